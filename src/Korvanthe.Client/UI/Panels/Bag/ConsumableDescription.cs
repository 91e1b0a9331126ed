using Korvanthe.Engine.Graphics;

namespace Korvanthe.UI.Panels.Bag;

/// <summary>
/// What the bag tells about one consumable: its name, grade, count, picture and text, and the one action it
/// offers. The detail pane shows it; without a pane the bag hands it to its item popup.
/// </summary>
public sealed class ConsumableDescription
{
    public string? Name { get; set; }

    public string Category { get; set; } = "道具";

    public int Quality { get; set; }

    public int Quantity { get; set; } = 1;

    public Sprite? Icon { get; set; }

    public string IconLabel { get; set; } = "物品";

    public string? Description { get; set; }

    public string? Status { get; set; }

    public string? ActionLabel { get; set; }

    public Action? OnAction { get; set; }

    /// <summary>Whether a popup showing this closes once the action ran.</summary>
    public bool CloseAfterAction { get; set; } = true;
}
