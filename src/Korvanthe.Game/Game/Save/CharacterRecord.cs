using System.Text.Json.Serialization;

namespace Korvanthe.Game.Save;

/// <summary>A character record of the archive; worn by its character it adds stat bonuses.</summary>
public sealed class CharacterRecord
{
    public string? uid;
    public string? characterId;
    public int quality;
    public float hpBonus;
    public float atkBonus;
    public float defBonus;
    public string? traitId;
    public bool equipped;
    public bool locked;

    /// <summary>Archive score: the non-negative bonuses summed in single precision, per mille, halves away from zero.</summary>
    [JsonIgnore]
    public int PotentialScore
    {
        get
        {
            float sum = MathF.Max(0f, hpBonus) + MathF.Max(0f, atkBonus) + MathF.Max(0f, defBonus);
            return (int)Math.Round((double)sum * 1000.0, MidpointRounding.AwayFromZero);
        }
    }
}
