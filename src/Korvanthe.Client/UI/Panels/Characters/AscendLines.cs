namespace Korvanthe.UI.Panels.Characters;

/// <summary>What the ascend view shows for one character in one mode.</summary>
public sealed class AscendLines
{
    public string Name { get; set; } = "";

    public string Level { get; set; } = "";

    public string Power { get; set; } = "";

    public string Hp { get; set; } = "";

    public string Attack { get; set; } = "";

    public string Defense { get; set; } = "";

    public string Cost { get; set; } = "";

    public string Gold { get; set; } = "";

    public string Action { get; set; } = "";

    public bool ActionEnabled { get; set; }

    /// <summary>The action opens the conditions overlay instead of breaking through.</summary>
    public bool ShowAdvancedConditions { get; set; }

    /// <summary>The overlay's conditions text; empty when nothing blocks.</summary>
    public string AdvancedConditions { get; set; } = "";

    /// <summary>The shown character's id; null in the empty state.</summary>
    public string? CharacterId { get; set; }

    /// <summary>The grade the character has reached, for the overlay's challenge stage.</summary>
    public int Grade { get; set; }
}
