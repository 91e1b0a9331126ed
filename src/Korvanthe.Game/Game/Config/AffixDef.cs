namespace Korvanthe.Game.Config;

/// <summary>One rollable equipment affix.</summary>
public sealed class AffixDef
{
    public int minLevel;
    public int minQuality;
    public int tier;
    public string? id;
    public string? name;

    /// <summary>"hp", "atk", "def", "spd", "critRate", "critDmg", "heal" and the percent-only stats.</summary>
    public string? attr;
    public float valueMin;
    public float valueMax;
    public float qualityGrowth;
    public float levelGrowth;
    public float valueCap;

    /// <summary>The value is a share rather than a flat amount.</summary>
    public bool percent;
    public int weight;
}
