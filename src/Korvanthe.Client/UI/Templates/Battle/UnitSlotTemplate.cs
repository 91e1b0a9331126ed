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
/// The unit slot's node tree, 160 x 200: the art root, a placeholder body, a slim health bar (frame, fill,
/// number) over the name and level above the head, and on enemies a tap target over the whole slot.
/// </summary>
public static class UnitSlotTemplate
{
    public const string Path = "UI/Battle/UnitSlot";
    public const string FloatingTextPath = "UI/Battle/FloatingText";
    public static readonly Vector2 Size = new(160f, 200f);

    /// <summary>The sort order of the slots' number layers: above the battlefield's own canvas, below every window.</summary>
    public const int NumbersSortOrder = UISortOrder.BattleOverlay;

    /// <summary>The name-and-health row: the bar over the name and level.</summary>
    public static readonly Vector2 HudSize = new(150f, 58f);

    /// <summary>
    /// Where the row's bottom stands from the slot's top edge: just over the head of a figure of ordinary
    /// height (about 150 above the feet); the slot raises it for larger figures.
    /// </summary>
    public const float HudBaseY = -36f;

    /// <summary>Floating numbers start above the head, not over the face.</summary>
    public const float NumbersSpawnHeight = 186f;

    private static readonly Color BarBack = new(0.07f, 0.06f, 0.12f, 0.85f);

    public static void Register(ResourceLoader resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(FloatingTextPath, FloatingTextTemplate.Template);
        resources.RegisterTemplate(Path, Template);
    }

    public static NodeTemplate Template { get; } = new("UnitSlot", parent => Build(parent, enemy: false).Node);

    public static NodeTemplate EnemyTemplate { get; } = new("EnemyUnitSlot", parent => Build(parent, enemy: true).Node);

    /// <summary>Builds a slot; <paramref name="tapTarget"/> (an enemy's always has one) adds the tap target over the whole slot.</summary>
    public static UnitSlotView Build(Node? parent, bool enemy, bool tapTarget = false)
    {
        var root = new Node(enemy ? "EnemySlot" : "AllySlot", parent);
        root.Rect.SizeDelta = Size;
        root.Rect.Pivot = new Vector2(0.5f, 0f);

        var bodyNode = BottomCentred(new Node("Body", root), new Vector2(90f, 150f), new Vector2(0f, 6f));
        var body = bodyNode.AddComponent<Image>();
        body.Sprite = BattlePlates.Rounded;
        body.Type = ImageType.Sliced;
        body.RaycastTarget = false;

        // The art's feet stand on the slot's bottom edge.
        var artNode = BottomCentred(new Node("Art", root), new Vector2(UnitPictures.FrameWidth, UnitPictures.FrameHeight), new Vector2(0f, -UnitPictures.FeetInset));

        // The name-and-health row sits just over a figure of ordinary height: the bar on top, the name and level
        // under it on a dark plate, so that every text reads over any scenery.
        var hud = new Node("Hud", root);
        hud.Rect.AnchorMin = new Vector2(0.5f, 1f);
        hud.Rect.AnchorMax = new Vector2(0.5f, 1f);
        hud.Rect.Pivot = new Vector2(0.5f, 0f);
        hud.Rect.SizeDelta = HudSize;
        hud.Rect.AnchoredPosition = new Vector2(0f, HudBaseY);

        var namePlate = BottomCentred(new Node("NamePlate", hud), new Vector2(166f, 28f), Vector2.Zero);
        var namePlateImage = namePlate.AddComponent<Image>();
        namePlateImage.Sprite = BattlePlates.Rounded;
        namePlateImage.Type = ImageType.Sliced;
        namePlateImage.Color = BattleTextStyle.PlateColor;
        namePlateImage.RaycastTarget = false;

        var name = Label(hud, "Name", new Vector2(0f, 0f), new Vector2(100f, 28f), UITheme.FontSmall, BoxAlignment.MiddleLeft, new Vector2(-31f, 0f));
        var level = Label(hud, "Level", new Vector2(0f, 0f), new Vector2(62f, 28f), UITheme.FontSmall, BoxAlignment.MiddleRight, new Vector2(50f, 0f));

        var frame = BottomCentred(new Node("HpFrame", hud), new Vector2(150f, 28f), new Vector2(0f, 30f));
        var frameImage = frame.AddComponent<Image>();
        frameImage.Sprite = BattlePlates.Bar;
        frameImage.Type = ImageType.Sliced;
        frameImage.Color = BarBack;
        frameImage.RaycastTarget = false;

        var fillNode = new Node("HpFill", frame);
        fillNode.Rect.AnchorMin = Vector2.Zero;
        fillNode.Rect.AnchorMax = Vector2.One;
        fillNode.Rect.OffsetMin = new Vector2(2f, 2f);
        fillNode.Rect.OffsetMax = new Vector2(-2f, -2f);
        var fill = fillNode.AddComponent<Image>();
        fill.Sprite = BattlePlates.Bar;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.Color = enemy ? new Color(0.9f, 0.3f, 0.32f) : new Color(0.36f, 0.86f, 0.5f);
        fill.RaycastTarget = false;

        // The number draws over the fill, the trail and the barrier strip, which the slot adds under the fill later.
        var hpText = Label(frame, "HpText", Vector2.Zero, new Vector2(150f, 28f), UITheme.FontSmall, BoxAlignment.MiddleCenter, Vector2.Zero);
        hpText.Rect.AnchorMin = Vector2.Zero;
        hpText.Rect.AnchorMax = Vector2.One;
        hpText.Rect.SizeDelta = Vector2.Zero;
        hpText.Color = UITheme.TextPrimary;

        // Numbers draw in a pass of their own above every unit, so a neighbour's figure never covers them.
        var numbers = new Node("FloatingTextRoot", root);
        numbers.Rect.AnchorMin = numbers.Rect.AnchorMax = new Vector2(0.5f, 0f);
        numbers.Rect.SizeDelta = Vector2.Zero;
        Canvas.AddLayer(numbers, NumbersSortOrder);

        Button? tapButton = null;
        if (tapTarget || enemy)
        {
            var tap = new Node("Tap", root);
            tap.Rect.FillParent();
            var target = tap.AddComponent<Image>();
            target.Color = Color.Clear;
            tapButton = tap.AddComponent<Button>();
            tapButton.ColorTint = false;
            OverlapsOnPurpose.Mark(tap, "units of a crowded front stand over each other and walk under the battle area's buttons; what is drawn in front takes the tap");
        }

        var slot = root.AddComponent(new UnitSlotView(new UnitSlotNodes(numbers.Rect, hud.Rect, body, artNode.Rect, namePlate.Rect, name, level, fill, hpText, tapButton)));
        slot.FloatingTextTemplate = FloatingTextTemplate.Template;
        slot.AutoSpawnHeight = NumbersSpawnHeight;
        slot.HudBaseY = HudBaseY;
        return slot;
    }

    /// <summary>Anchors a node at the bottom centre of its parent, pivot at its own bottom centre.</summary>
    private static Node BottomCentred(Node node, Vector2 size, Vector2 position)
    {
        var r = node.Rect;
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0f);
        r.Pivot = new Vector2(0.5f, 0f);
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return node;
    }

    private static TextLabel Label(Node parent, string name, Vector2 position, Vector2 size, int fontSize, BoxAlignment alignment, Vector2 shift)
    {
        var node = BottomCentred(new Node(name, parent), size, position + shift);
        var label = node.AddComponent<TextLabel>();
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.WordWrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        label.RaycastTarget = false;
        return label;
    }
}
