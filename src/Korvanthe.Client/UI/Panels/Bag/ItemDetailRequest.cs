using Korvanthe.Engine.Graphics;

namespace Korvanthe.UI.Panels.Bag;

/// <summary>
/// The item detail popup's description of an item that is not a piece of equipment (a consumable, a beacon):
/// what it shows and at most one action that the caller supplies.
/// </summary>
public sealed class ItemDetailRequest
{
    /// <summary>The title shows "物品" when null.</summary>
    public string? Name { get; set; }

    public string Category { get; set; } = "道具";

    /// <summary>0 to 4: the colour of the metadata line and the frame, and the quality name.</summary>
    public int Quality { get; set; }

    /// <summary>The held count; the action is disabled at 0 or less, and an action that lowers it is announced as a use.</summary>
    public int Quantity { get; set; } = 1;

    public Sprite? Icon { get; set; }

    /// <summary>Shown in place of the picture when there is none.</summary>
    public string IconLabel { get; set; } = "物品";

    public string? Description { get; set; }

    public string? Status { get; set; }

    /// <summary>Without a label there is no action button.</summary>
    public string? ActionLabel { get; set; }

    public Action? OnAction { get; set; }

    /// <summary>Run instead of <see cref="OnAction"/> when set; reports whether the item was used.</summary>
    public Func<bool>? TryUse { get; set; }

    public bool CloseAfterAction { get; set; } = true;

    public bool HasAction => (TryUse != null || OnAction != null) && !string.IsNullOrEmpty(ActionLabel);
}
