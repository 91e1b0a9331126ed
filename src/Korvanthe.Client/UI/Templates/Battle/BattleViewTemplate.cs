using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Templates.Battle;

/// <summary>
/// The battle view's node tree inside the battle area: a clipped viewport holding the battlefield content
/// (which a dungeon battle scrolls) with the chapter scenery, its parallax layers and the dungeon map's markers,
/// the hand-placed anchors of base battles on the scenery's feet line, and the hint line along the bottom.
/// Allies stand on the left facing right, enemies on the right.
/// </summary>
public static class BattleViewTemplate
{
    public const string ViewName = "BattleView";
    public const string AnchorsName = "SlotAnchors";
    public const string HintName = "Hint";

    public static readonly Vector2 AnchorSize = UnitSlotTemplate.Size;

    // Feet positions (x from the left edge, y above the feet line) of the base battles' anchors, in two depth
    // rows far enough apart that the labels and bars above the heads never cover each other. The first anchors
    // taken stand in the far row; those taken later stand nearer and are drawn over them.
    private static readonly Vector2[] AllyFront = { new(430f, 12f), new(350f, -58f) };
    private static readonly Vector2[] AllyBack = { new(250f, 12f), new(170f, -58f), new(90f, 12f) };
    private static readonly Vector2[] EnemyFront = { new(640f, 12f), new(810f, 12f), new(980f, 12f) };
    private static readonly Vector2[] EnemyBack = { new(725f, -58f), new(895f, -58f), new(555f, -58f) };

    /// <summary>The ally slot: the unit slot with a tap target, so a tap on an ally can make the camera follow her.</summary>
    public static NodeTemplate AllySlotTemplate { get; } = new("AllyUnitSlot", parent => UnitSlotTemplate.Build(parent, enemy: false, tapTarget: true).Node);

    /// <summary>
    /// Builds the view filling <paramref name="area"/> (<paramref name="height"/> pixels high): the clipped viewport,
    /// the battlefield with the chapter scenery and the dungeon map, and the base battles' anchors. The view is bound
    /// to the battle later by its owner.
    /// </summary>
    public static BattleView Build(Node area, float height)
    {
        ArgumentNullException.ThrowIfNull(area);
        var root = new Node(ViewName, area) { Layer = area.Layer };
        root.Rect.FillParent();
        var mapWidth = UITheme.RefWidth * BattleView.DefaultMapScreens;
        var (viewport, content) = BattlefieldFrame.Build(root, new Vector2(UITheme.RefWidth, height), mapWidth);
        viewport.Rect.FillParent();
        ChapterSceneryTemplate.Populate(content, mapWidth, height, area.Scene?.Host.Resources);

        var anchors = new Node(AnchorsName, content) { Layer = root.Layer };
        anchors.Rect.FillParent();
        var view = new BattleView(new BattleViewNodes(
            viewport.Rect,
            content.Rect,
            content.Rect,
            SceneryLayer(content, "Layer_Far"),
            SceneryLayer(content, "Layer_Mid"),
            SceneryLayer(content, "Layer_Near"),
            Hint(root),
            new[] { Layout(anchors, "Allies", AllyFront, AllyBack) },
            new[] { Layout(anchors, "Enemies", EnemyFront, EnemyBack) },
            AllySlotTemplate,
            UnitSlotTemplate.EnemyTemplate))
        {
            ArtTable = UnitArtLibrary.Table,
            RewardCoinSprite = RewardPictures.Coin,
        };
        root.AddComponent(view);
        return view;
    }

    private static RectTransform SceneryLayer(Node content, string name) =>
        content.FindDescendant(name)?.Rect ?? throw new InvalidOperationException("[BattleViewTemplate] the chapter scenery has no " + name + ".");

    private static SlotSet Layout(Node anchors, string name, Vector2[] front, Vector2[] back) => new()
    {
        Name = name,
        FrontSlots = Anchors(anchors, name + "Front", front),
        BackSlots = Anchors(anchors, name + "Back", back),
    };

    private static RectTransform?[] Anchors(Node parent, string prefix, Vector2[] feet)
    {
        var result = new RectTransform?[feet.Length];
        for (var i = 0; i < feet.Length; i++)
        {
            var node = new Node(prefix + i, parent) { Layer = parent.Layer };
            var r = node.Rect;
            // Anchored on the feet line from the bottom-left; the slot's centre is half its height above its feet.
            r.AnchorMin = r.AnchorMax = new Vector2(0f, SceneryLayout.FeetLine);
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.SizeDelta = AnchorSize;
            r.AnchoredPosition = new Vector2(feet[i].X, feet[i].Y + AnchorSize.Y / 2f);
            result[i] = r;
        }

        return result;
    }

    private static TextLabel Hint(Node root)
    {
        var plate = new Node(HintName, root) { Layer = root.Layer };
        var r = plate.Rect;
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0f);
        r.Pivot = new Vector2(0.5f, 0f);
        r.SizeDelta = new Vector2(560f, 48f);
        r.AnchoredPosition = new Vector2(0f, 14f);
        var image = plate.AddComponent<Image>();
        image.Sprite = BattlePlates.Rounded;
        image.Type = ImageType.Sliced;
        image.Color = UITheme.BackgroundDeep.WithAlpha(0.55f);
        image.RaycastTarget = false;
        var text = new Node("Text", plate) { Layer = root.Layer };
        text.Rect.FillParent();
        var label = text.AddComponent<TextLabel>();
        label.FontSize = UITheme.FontSmall;
        label.Color = UITheme.TextSecondary;
        label.Alignment = BoxAlignment.MiddleCenter;
        label.WordWrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        label.RaycastTarget = false;
        return label;
    }
}
