using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Save;

namespace Korvanthe.UI.Widgets.Bag;

/// <summary>
/// The square slot of one equipment item or consumable: quality frame, icon, caption, level line and markers
/// (selected, worn, upgrade, empty), and in the bag an owner badge and a lock badge. It owns no data: it keeps a
/// copy of what it last showed only to pulse when that changes.
/// </summary>
public sealed partial class ItemSlotView : Component
{
    private static readonly Vector2 ArrivalOffset = new(0, -10);

    private ItemSlotNodes? _nodes;
    private Action? _onClick;
    private ShownPiece _shown;
    private Button? _boundButton;
    private Action? _handleClick;
    private Sprite? _fallbackIcon;
    private bool _iconCaptured;

    /// <summary>The equipment slot number this slot stands for in the train tab; -1 takes the slot of the same position in the table.</summary>
    public int SlotIndex { get; set; } = -1;

    /// <summary>When set, the view colours the caption and level line itself.</summary>
    public bool OverrideTextColor { get; set; }

    public ItemSlotNodes Nodes => _nodes ?? throw new InvalidOperationException("[ItemSlotView] 槽位还没有绑定节点。");

    /// <summary>How many times the change pulse started (a slot's own count, for its tests and the gallery).</summary>
    public int PulseCount { get; private set; }

    /// <summary>The uid of the shown item, or null for an empty slot.</summary>
    public string? ShownUid => _shown.Uid;

    public void Bind(ItemSlotNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
    }

    /// <summary>Shows an item (null for an empty slot) under a caption; the frame pulses when the item changed and <paramref name="animateChange"/> asks for it.</summary>
    public void Bind(EquipmentInstance? item, string? label, Action? onClick, bool animateChange)
    {
        var nodes = Nodes;
        EnsureSurface();
        nodes.EquippedMarker.SetActive(item != null && item.IsEquipped);
        var changed = _shown.Take(item, animateChange, out var pulse);
        if (changed)
        {
            UIElementFeedback.Cancel(nodes.Frame);
        }

        nodes.NameText.Text = label ?? "";
        if (OverrideTextColor)
        {
            // An empty slot's caption says which piece belongs there: quieter than a name, still readable.
            nodes.NameText.Color = item != null ? UITheme.TextPrimary : UITheme.TextSecondary;
        }

        nodes.Frame.Enabled = true;
        nodes.Frame.Color = item != null ? UITheme.QualityColor(item.quality) : UITheme.QualityWhite;
        var icon = nodes.Icon;
        if (!_iconCaptured)
        {
            _fallbackIcon = icon.Sprite;
            _iconCaptured = true;
        }

        icon.Sprite = (item != null ? EquipmentIconTable.Resolve(Host, item) : null) ?? _fallbackIcon;
        icon.PreserveAspect = true;
        icon.Color = Color.White;
        // Without any picture (no icon and no fallback) an item shows its frame and lines, not a blank square.
        icon.Enabled = item != null && icon.Sprite != null;
        if (item != null)
        {
            icon.Node.SetActive(true);
        }

        nodes.LevelText.Text = item != null ? "Lv." + item.level.ToString(Korvanthe.Core.Utils.DisplayFormat.Culture) : "";
        if (OverrideTextColor)
        {
            nodes.LevelText.Color = item != null ? UITheme.QualityColor(item.quality) : UITheme.TextDisabled;
        }

        nodes.EmptyHint.SetActive(item == null);
        if (pulse)
        {
            PulseCount++;
            UIElementFeedback.Play(nodes.Frame, item != null && icon.Sprite != null ? icon.Rect : null, ArrivalOffset);
        }

        BindButton(onClick);
    }

    /// <summary>Shows a consumable: its picture, quality frame and caption, with no bag markers.</summary>
    public void BindConsumable(Sprite? sprite, string? caption, int quality, Action? onClick)
    {
        SetBagMarkers(null, false, null);
        Bind(null, null, onClick, false);
        var nodes = Nodes;
        nodes.EmptyHint.SetActive(false);
        nodes.Frame.Color = UITheme.QualityColor(quality);
        if (sprite != null)
        {
            nodes.Icon.Sprite = sprite;
            nodes.Icon.Enabled = true;
            nodes.Icon.Node.SetActive(true);
        }

        nodes.LevelText.Text = caption ?? "";
    }

    public void SetSelection(bool selected)
    {
        Nodes.SelectedMarker.SetActive(selected);
        EnsureSurface()?.SetSelected(selected, false);
    }

    public void SetUpgrade(bool upgrade) => Nodes.UpgradeMarker.SetActive(upgrade);

    /// <summary>The slot's surface finish on its own image, or null when the slot node has none.</summary>
    public UISurfaceFinish? EnsureSurface()
    {
        var image = Node.GetComponent<Image>();
        if (image == null)
        {
            return null;
        }

        UIButtonSurface.Configure(Nodes.Button, image, UISurfaceStyle.Slot);
        return UISurfaceFinish.Configure(image, UISurfaceStyle.Slot);
    }

    public void HandleClick() => _onClick?.Invoke();

    private void BindButton(Action? onClick)
    {
        var button = Nodes.Button;
        UIButtonFeedback.Ensure(button);
        _onClick = onClick;
        if (button == _boundButton)
        {
            return;
        }

        _handleClick ??= HandleClick;
        _boundButton?.Clicked.RemoveListener(_handleClick);
        _boundButton = button;
        button.Clicked.AddListener(_handleClick);
    }
}
