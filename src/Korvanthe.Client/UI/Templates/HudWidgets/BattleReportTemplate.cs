using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Widgets.Hud;

namespace Korvanthe.UI.Templates.HudWidgets;

/// <summary>
/// The battle report: the entry button, and the frosted card (960 × 860) over the battle with the title and the
/// seconds left, the stage line, the damage split and its bar, three character rows under a column header, the
/// note, and the close and refresh buttons. The card is shrunk to fit the battle area, so its texts are authored
/// large enough to stay readable there.
/// </summary>
public static class BattleReportTemplate
{
    public const int RowCount = 3;

    // At the default battle area the card shows at about 0.55 of its size; 46 stays above 24 on the canvas.
    private const int Body = 46;
    private const int Heading = 58;

    public static Node Build(Node? parent)
    {
        var root = new Node(BattleReportWidget.NodeName, parent);
        root.Rect.FillParent();

        var entry = KitButton.Create("Entry", root, "战报", UITheme.FontNormal, new Vector2(210, 68));

        var overlay = UINodes.Rect("Overlay", root);
        overlay.AddComponent<CanvasGroup>();
        Canvas.AddLayer(overlay, UISortOrder.BattleCards);
        var cardImage = UINodes.Image("Card", overlay, Color.White);
        cardImage.Sprite = GrowthUIFactory.StyleOf(overlay)?.card;
        cardImage.Type = cardImage.Sprite != null ? ImageType.Sliced : ImageType.Simple;
        // Dark and nearly opaque: the card's lines sit over a busy battle.
        cardImage.Color = cardImage.Sprite != null ? new Color(0.42f, 0.48f, 0.5f, 0.96f) : new Color(0.14f, 0.19f, 0.2f, 0.96f);
        cardImage.RaycastTarget = true;
        var card = cardImage.Node;
        card.Rect.SizeDelta = CardSize;

        var title = Text(card, "Title", 40, 22, 680, 74, Heading, GrowthUIFactory.Gold, BoxAlignment.MiddleLeft);
        var countdown = Text(card, "Countdown", 720, 22, 200, 74, Body, GrowthUIFactory.Muted, BoxAlignment.MiddleRight);
        var subtitle = Text(card, "Subtitle", 40, 98, 880, 56, Body, GrowthUIFactory.Muted, BoxAlignment.MiddleLeft);
        var damage = Text(card, "DamageTypes", 40, 156, 880, 56, Body, GrowthUIFactory.Text, BoxAlignment.MiddleLeft);
        damage.MinFontSize = Body - 4;
        damage.MaxFontSize = Body;
        damage.AutoSize = true;
        var bar = Box(card, "DamageBar", 40, 216, 880, 14);
        bar.AddComponent<Image>().Color = new Color(0.55f, 0.85f, 0.5f, 0.9f);
        var fill = UINodes.Image("PhysicalFill", bar, new Color(0.93f, 0.72f, 0.45f, 1f));
        fill.Node.Rect.FillParent();

        Text(card, "Header", 40, 238, 880, 52, Body, GrowthUIFactory.Muted, BoxAlignment.MiddleLeft).Text = "角色";
        Text(card, "HeaderDamage", 300, 238, 200, 52, Body, GrowthUIFactory.Muted, BoxAlignment.MiddleRight).Text = "伤害";
        Text(card, "HeaderHealing", 510, 238, 200, 52, Body, GrowthUIFactory.Muted, BoxAlignment.MiddleRight).Text = "治疗";
        Text(card, "HeaderShield", 720, 238, 200, 52, Body, GrowthUIFactory.Muted, BoxAlignment.MiddleRight).Text = "护盾";
        var rows = new List<BattleReportWidget.Row>();
        for (var i = 0; i < RowCount; i++)
        {
            rows.Add(Row(card, i, 292 + i * 100));
        }

        var note = Text(card, "Note", 40, 590, 880, 192, Body - 4, GrowthUIFactory.Text, BoxAlignment.UpperLeft);
        note.WordWrap = true;
        note.LineSpacing = 0;
        var close = KitButton.Create("Close", card, "关闭", Body, new Vector2(300, 72), UISoundCue.Back);
        Position(close.Node, 40, 784, 300, 72);
        var refresh = KitButton.Create("Refresh", card, "已是最新", Body, new Vector2(340, 72));
        Position(refresh.Node, 580, 784, 340, 72);
        overlay.SetActive(false);

        // Added while the overlay is hidden, so the glass takes nothing of the overlay's resting alpha.
        card.AddComponent<UIFrostedGlass>().SetCaptureGate(overlay.GetComponent<CanvasGroup>());

        var widget = root.AddComponent<BattleReportWidget>();
        widget.BindParts(new BattleReportWidget.Parts(entry, close, refresh, overlay, card, title, subtitle, damage, note, countdown, fill, rows));
        return root;
    }

    private static Vector2 CardSize => BattleReportWidget.CardSize;

    private static BattleReportWidget.Row Row(Node card, int index, float top)
    {
        var root = Box(card, "Row" + index, 40, top, 880, 100);
        var name = Text(root, "Name", 0, 0, 250, 52, Body, GrowthUIFactory.Text, BoxAlignment.MiddleLeft);
        var damage = Text(root, "Damage", 260, 0, 200, 52, Body, GrowthUIFactory.Text, BoxAlignment.MiddleRight);
        var healing = Text(root, "Healing", 470, 0, 200, 52, Body, GrowthUIFactory.Text, BoxAlignment.MiddleRight);
        var shield = Text(root, "Shield", 680, 0, 200, 52, Body, GrowthUIFactory.Text, BoxAlignment.MiddleRight);
        var mechanisms = Text(root, "Mechanisms", 0, 50, 880, 48, Body - 2, GrowthUIFactory.Muted, BoxAlignment.MiddleLeft);
        mechanisms.MinFontSize = Body - 4;
        mechanisms.MaxFontSize = Body - 2;
        mechanisms.AutoSize = true;
        return new BattleReportWidget.Row(root, name, damage, healing, shield, mechanisms);
    }

    // A box placed by its top-left corner, measured down from the top-left of its parent (the card's own space).
    private static Node Box(Node parent, string name, float x, float y, float width, float height) => UINodes.TopLeft(name, parent, x, y, width, height);

    private static void Position(Node node, float x, float y, float width, float height) => UINodes.SetRect(node, x, y, width, height);

    private static TextLabel Text(Node parent, string name, float x, float y, float width, float height, int size, Color color, BoxAlignment alignment)
    {
        var text = UINodes.Text(name, parent, string.Empty, size, color, alignment, wrap: false);
        Position(text.Node, x, y, width, height);
        return text;
    }
}
