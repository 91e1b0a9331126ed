namespace Korvanthe.Game.Save;

/// <summary>One rolled affix of an item; an empty <see cref="id"/> means no affix.</summary>
public sealed class AffixRoll
{
    public int tier;
    public string? id;
    public string? name;
    public string? attr;
    public float value;
    public bool percent;
}
