using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Templates.Framework;

namespace Korvanthe.UI.Kit;

/// <summary>
/// A tray tab: the tab plate (initial, pressed and selected looks), its "Icon" near the top, its "Label" near the
/// bottom that rises a little when the tab is chosen, the drawer slide of <see cref="TabButtonVisual"/> and the
/// red notice dot. A screen sets whether it is chosen, whether the dot shows, and what a click does.
/// </summary>
public sealed class KitTabButton : Component
{
    public const float IconSize = 88f;
    public const float IconTop = 30f;
    public const float LabelHeight = 48f;
    public const float LabelSideMargin = 5f;
    public const float LabelRise = 6f;

    /// <summary>Where the label rests, measured up from the tab's bottom edge.</summary>
    public static readonly Vector2 LabelRest = new(0, 26);

    private Button _button = null!;
    private TabButtonVisual _visual = null!;
    private Image _icon = null!;
    private TextLabel _label = null!;
    private bool _notice;

    public Button Button => _button;

    /// <summary>The tab's own look: sprites, label travel and the drawer slide.</summary>
    public TabButtonVisual Visual => _visual;

    public Image Icon => _icon;

    public TextLabel Label => _label;

    public bool Selected => _visual.IsSelected;

    /// <summary>The red dot at the corner: something new waits behind this tab.</summary>
    public bool Notice
    {
        get => _notice;
        set
        {
            _notice = value;
            UINotificationDot.Show(_button, value);
        }
    }

    /// <summary>A tab of the given size whose left-middle sits at <paramref name="position"/> from its parent's left-middle.</summary>
    public static KitTabButton Create(string name, Node parent, Vector2 position, Vector2 size, string label, Sprite? icon)
    {
        var art = InterfaceResources.Art;
        var node = UINodes.Place(name, parent, new Vector2(0, 0.5f), position, size);
        var plate = UINodes.AddImage(node, Color.White, art.TabInitial, sliced: true, takesTouches: true);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = plate;
        var iconImage = UINodes.AddImage(
            UINodes.Place("Icon", node, new Vector2(0.5f, 1), new Vector2(0, -IconTop), new Vector2(IconSize, IconSize)),
            UITheme.TextPrimary.WithAlpha(0.8f),
            icon);
        iconImage.PreserveAspect = true;
        var labelNode = UINodes.Place("Label", node, new Vector2(0.5f, 0), LabelRest, new Vector2(size.X - 2 * LabelSideMargin, LabelHeight));
        var text = UINodes.AddText(labelNode, label, UITheme.FontNormal, UITheme.TextPrimary, BoxAlignment.MiddleCenter, wrap: false);
        var visual = node.AddComponent(new TabButtonVisual
        {
            TargetImage = plate,
            InitialSprite = art.TabInitial,
            PressedSprite = art.TabPressed,
            SelectedSprite = art.TabSelected,
            Label = labelNode.Rect,
            InitialLabelPosition = LabelRest,
            SelectedLabelPosition = LabelRest + new Vector2(0, LabelRise),
            AnimateDrawer = true,
        });

        var tab = node.AddComponent<KitTabButton>();
        tab._button = button;
        tab._visual = visual;
        tab._icon = iconImage;
        tab._label = text;
        return tab;
    }

    /// <summary>Shows the tab as chosen or not; the drawer slides when <paramref name="animate"/> and the tab is shown.</summary>
    public void SetSelected(bool selected, bool animate = false) => _visual.SetSelected(selected, animate);
}
