namespace Korvanthe.UI.Panels.Bag;

/// <summary>The character picker's open argument when the caller wants a wearer chosen rather than the piece equipped at once.</summary>
public sealed class EquipmentTargetRequest
{
    /// <summary>The piece to be equipped.</summary>
    public string? Uid { get; set; }

    /// <summary>Run with the chosen character's id.</summary>
    public Action<string>? OnSelected { get; set; }
}
