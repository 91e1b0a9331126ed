namespace Korvanthe.UI.Panels.Bag;

/// <summary>
/// Asks the character picker for a character instead of letting it equip: the picker lists who may wear the
/// piece <see cref="Uid"/>, closes on a pick and hands the chosen id to <see cref="OnSelected"/>.
/// </summary>
public sealed class EquipmentTargetRequest
{
    public string? Uid { get; init; }

    public Action<string>? OnSelected { get; init; }
}
