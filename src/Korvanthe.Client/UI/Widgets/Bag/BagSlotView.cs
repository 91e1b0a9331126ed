using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Save;

namespace Korvanthe.UI.Widgets.Bag;

/// <summary>
/// One cell of the bag's grid: a piece of equipment or a consumable on a quality frame, with its level, the
/// markers of the bag (selected, worn with the wearer's name, locked, better than what the target wears, unseen)
/// and a long press. The cell keeps a copy of what it last showed only to pulse when that changes.
/// </summary>
public sealed class BagSlotView : Component
{
    private static readonly Vector2 Arrival = new(0, -10);

    public static readonly Color SetColour = UITheme.Success;

    private BagSlotNodes? _nodes;
    private Action? _onClick;
    private ShownPiece _shown;

    public BagSlotNodes Nodes => _nodes ?? throw new InvalidOperationException("[BagSlotView] 格子还没有绑定节点。");

    /// <summary>The uid of the piece shown, or null for a consumable or an empty cell.</summary>
    public string? Uid => _shown.Uid;

    public bool IsSelected => Nodes.SelectedMarker.ActiveSelf;

    public bool ShowsUpgrade => Nodes.UpgradeMarker.ActiveSelf;

    public void Bind(BagSlotNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
        nodes.Button.Clicked.AddListener(() => _onClick?.Invoke());
    }

    /// <summary>Shows a piece (null for an empty cell); <paramref name="animateChange"/> pulses the frame when the piece differs from the last one.</summary>
    public void Bind(EquipmentInstance? item, string? caption, Action? onClick, bool animateChange)
    {
        var nodes = Nodes;
        nodes.EquippedMarker.SetActive(item is { IsEquipped: true });
        var changed = _shown.Take(item, animateChange, out var pulse);
        if (changed)
        {
            UIElementFeedback.Cancel(nodes.Frame);
        }

        nodes.Caption.Text = caption ?? string.Empty;
        // A piece of a set names its slot in the set colour, so sets stand out on the page.
        nodes.Caption.Color = item != null && !string.IsNullOrEmpty(item.setId) ? SetColour : UITheme.TextSecondary;
        nodes.Frame.Color = item != null ? UITheme.QualityColor(item.quality) : UITheme.QualityWhite.WithAlpha(0.35f);
        var icon = item != null ? EquipmentIconTable.Resolve(Host, item) : null;
        nodes.Icon.Sprite = icon;
        nodes.Icon.Color = Color.White;
        nodes.Icon.Enabled = icon != null;
        if (item != null)
        {
            NumberLabel.ShowWhole(nodes.Level, item.level, "Lv.");
        }
        else
        {
            nodes.Level.Text = string.Empty;
        }
        nodes.Level.Color = item != null ? UITheme.QualityColor(item.quality) : UITheme.TextDisabled;
        nodes.EmptyHint.SetActive(item == null);
        if (pulse)
        {
            UIElementFeedback.Play(nodes.Frame, icon != null ? nodes.Icon.Rect : null, Arrival);
        }

        _onClick = onClick;
    }

    /// <summary>Shows a consumable: its picture, the caption with its count, and the frame of its grade.</summary>
    public void BindConsumable(Sprite? sprite, string caption, int quality, Action? onClick)
    {
        SetBagMarkers(null, false, null);
        Bind(null, null, onClick, false);
        var nodes = Nodes;
        nodes.EmptyHint.SetActive(false);
        nodes.Frame.Color = UITheme.QualityColor(quality);
        nodes.Icon.Sprite = sprite;
        nodes.Icon.Enabled = sprite != null;
        nodes.Level.Text = caption;
        nodes.Level.Color = UITheme.TextPrimary;
    }

    public void SetSelection(bool selected) => Nodes.SelectedMarker.SetActive(selected);

    public void SetUpgrade(bool upgrade) => Nodes.UpgradeMarker.SetActive(upgrade);

    /// <summary>
    /// The wearer's badge (null for none), the lock badge and the long press (null switches it off). The band
    /// across the top already says the piece is worn, so it names only the wearer; a wearer the table lacks
    /// reads "已穿戴".
    /// </summary>
    public void SetBagMarkers(string? owner, bool locked, Action? onHold)
    {
        var nodes = Nodes;
        UILongPress.Bind(nodes.Button, onHold, _shown.Uid);
        if (owner != null)
        {
            nodes.OwnerBadge.Text = owner;
        }

        nodes.LockBadge.Node.SetActive(locked);
    }

    /// <summary>The red dot of a piece the player has not looked at yet.</summary>
    public void SetUnread(bool unread) => UINotificationDot.Show(this, unread);

    /// <summary>Runs the click as a tap on the cell would.</summary>
    public void Click() => _onClick?.Invoke();
}
