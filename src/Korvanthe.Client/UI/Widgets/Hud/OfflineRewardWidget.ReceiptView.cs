/*
 * Shows the text of a claimed offline reward on a card over the whole screen. ShowReceipt builds
 * the node tree on first use, then only replaces the text and brings the receipt to the front. The
 * veil and the confirm button both lead to HideReceipt, which leaves the tree in place for the
 * next showing. _receipt, _receiptMotion and _receiptText are filled together by BuildReceipt, so
 * a receipt that is not null implies the other two.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Templates;

namespace Korvanthe.UI.Widgets.Hud;

// The receipt lives under the root canvas, over everything, and outlives nothing: the widget destroys it.
public sealed partial class OfflineRewardWidget
{
    public const string ReceiptName = "OfflineRewardReceipt";
    public static readonly Vector2 ReceiptCardSize = new(620, 520);

    // Nearly opaque: the tab bar and the battle must not show crisply between the receipt's lines.
    private const float ReceiptCardAlpha = 0.97f;

    /// <summary>
    /// Null until BuildReceipt has finished, and still null if it found no canvas.
    /// </summary>
    private Node? _receipt;
    private UIPanelTransition? _receiptMotion;
    private TextLabel? _receiptText;

    public bool IsReceiptShown => _receipt is { ActiveSelf: true };

    public string ReceiptLines => _receiptText?.Text ?? string.Empty;

    public void ShowReceipt(string text)
    {
        if (_receipt == null)
        {
            BuildReceipt();
        }

        // Still null when there is no root canvas: nothing is shown, and the next call tries to
        // build again.
        if (_receipt == null)
        {
            return;
        }

        _receiptText!.Text = text;
        // Activated before the transition starts. When the application does not run for this
        // widget, the receipt simply appears without one.
        _receipt.SetActive(true);
        _receipt.SetAsLastSibling();
        if (UIApplication.RunsFor(this))
        {
            _receiptMotion?.Show();
        }
    }

    /// <summary>
    /// Without a running application, an active receipt or a transition it hides at once; otherwise
    /// the node stays active until the transition's callback.
    /// </summary>
    public void HideReceipt()
    {
        if (_receipt == null)
        {
            return;
        }

        if (!UIApplication.RunsFor(this) || !_receipt.ActiveSelf || _receiptMotion == null)
        {
            _receipt.SetActive(false);
            return;
        }

        // The callback runs later and should switch off the node this hide began with, whatever
        // the field holds by then.
        var receipt = _receipt;
        _receiptMotion.Hide(() => receipt.SetActive(false));
    }

    /// <summary>
    /// Assigns _receipt last, after the tree is complete and hidden. Leaving early for lack of a
    /// canvas creates no nodes.
    /// </summary>
    private void BuildReceipt()
    {
        var canvas = RootCanvas();
        if (canvas == null)
        {
            return;
        }

        var receipt = UINodes.Rect(ReceiptName, canvas);
        receipt.Rect.FillParent();

        // Its veil covers the whole screen, the battle's damage numbers included.
        Canvas.AddLayer(receipt, UISortOrder.Dialogs);
        var veil = receipt.AddComponent<Image>();
        veil.Color = new Color(0.025f, 0.045f, 0.05f, 0.35f);
        veil.RaycastTarget = true;
        receipt.AddComponent<CanvasGroup>();
        var veilButton = receipt.AddComponent<Button>();
        veilButton.TargetGraphic = veil;
        veilButton.ColorTint = false;
        veilButton.Clicked.AddListener(HideReceipt);
        OverlapsOnPurpose.Mark(receipt, PopupFrame.VeilOverlap);

        var card = UINodes.Image("Panel", receipt, new Color(0.19f, 0.23f, 0.22f, ReceiptCardAlpha));
        card.RaycastTarget = true;
        var cardRect = card.Node.Rect;
        cardRect.SizeDelta = ReceiptCardSize;
        // Takes the battle report's card sprite first, then the growth style's; with neither, the
        // flat colour set above remains.
        var sprite = BattleReportWidget.CardSprite(Host) ?? GrowthUIFactory.StyleOf(Node)?.card;
        if (sprite != null)
        {
            card.Sprite = sprite;
            card.Type = sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
            card.Color = new Color(1, 1, 1, ReceiptCardAlpha);
        }

        // The card swallows its taps, so only the veil around it closes the receipt.
        card.Node.AddComponent<Button>().ColorTint = false;
        OverlapsOnPurpose.Mark(card.Node, "the card takes the taps between its lines so the veil does not close it; its own button lies over it");

        Line(card.Node, "Title", "离线补给已领取", 42, GrowthUIFactory.Gold, new Vector2(520, 64), 183);
        Line(card.Node, "Subtitle", "离线收获已入库", 28, GrowthUIFactory.Muted, new Vector2(500, 40), 132);
        var divider = UINodes.Image("Divider", card.Node, new Color(0.78f, 0.72f, 0.53f, 0.6f));
        divider.Node.Rect.SizeDelta = new Vector2(440, 2);
        divider.Node.Rect.AnchoredPosition = new Vector2(0, 103);
        // The box reaches from 102 down to -118, between the divider at 103 and the confirm
        // button, whose top is at -152.
        _receiptText = Line(card.Node, "Rewards", string.Empty, 32, GrowthUIFactory.Text, new Vector2(480, 220), -8);
        _receiptText.LineSpacing = 8;
        // Line turns wrapping off, so it is switched on again here. Together with auto-sizing down
        // to 24 it helps a receipt with all seven of ReceiptText's lines fit the box.
        _receiptText.WordWrap = true;
        _receiptText.MinFontSize = 24;
        _receiptText.MaxFontSize = 32;
        _receiptText.AutoSize = true;
        var confirm = KitButton.Create("Confirm", card.Node, "确定", 32, new Vector2(240, 76)).OnClick(HideReceipt);
        confirm.Node.Rect.AnchoredPosition = new Vector2(0, -190);

        _receiptMotion = receipt.AddComponent<UIPanelTransition>();
        _receiptMotion.ConfigurePopup(cardRect, new Vector2(0, 8));
        _receiptMotion.Initialize(true);
        receipt.SetActive(false);

        // Added while the receipt is hidden: the glass hides its gate for the capture when it is enabled, and the
        // transition must have taken the gate's resting alpha before that.
        var glass = card.Node.AddComponent<UIFrostedGlass>();
        glass.SetCaptureGate(receipt.GetComponent<CanvasGroup>());
        _receipt = receipt;
    }

    /// <summary>
    /// Climbs from the HUD to the top and keeps the last canvas it met, so a canvas nested in
    /// another yields the outer one. Null when neither the HUD nor an ancestor has one.
    /// </summary>
    private Node? RootCanvas()
    {
        Node? top = null;
        for (var node = _hud; node != null; node = node.Parent)
        {
            if (node.GetComponent<Canvas>() != null)
            {
                top = node;
            }
        }

        return top;
    }

    /// <summary>
    /// Creates one centred line, with y counted from the card's middle, and returns the label so
    /// the caller can keep it or adjust it.
    /// </summary>
    private static TextLabel Line(Node card, string name, string text, int size, Color color, Vector2 box, float y)
    {
        var label = UINodes.Text(name, card, text, size, color, BoxAlignment.MiddleCenter);
        label.Node.Rect.SizeDelta = box;
        label.Node.Rect.AnchoredPosition = new Vector2(0, y);
        label.WordWrap = false;
        return label;
    }
}
