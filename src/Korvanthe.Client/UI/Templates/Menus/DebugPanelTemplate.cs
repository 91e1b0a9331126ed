/*
 * Builds the debug popup and binds its controls to a DebugPanel on the root. Build lays a
 * full-screen backdrop first, then a window holding the card, and places everything on the card by
 * centre coordinates with y growing upwards. The action buttons come from two parallel arrays and
 * reach the panel by position through DebugPanelNodes. A UIPopupPlacement is added last, with the
 * card as the part to fit and the root as its reference area.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Menus;
using static Korvanthe.UI.Templates.Menus.MenuNodes;

namespace Korvanthe.UI.Templates.Menus;

/// <summary>The nodes of the debug panel: its status text, the reset hint and its nine buttons.</summary>
public sealed record DebugPanelNodes(
    Button CloseButton,
    Button BackdropButton,
    Button SimulateOffline2hButton,
    Button SimulateOffline10hButton,
    Button AddGoldButton,
    Button AddDiamondButton,
    Button SaveNowButton,
    Button UnlockAllCharactersButton,
    Button ClearStageButton,
    Button ResetSaveButton,
    TextLabel StatusText,
    TextLabel ResetHint);

/// <summary>
/// The debug popup: a dimmed backdrop that closes it, and a card with the title, the status of the save and the
/// battle on a darker plate, and the eight actions in two columns (the reset last, with its hint below).
/// </summary>
public static class DebugPanelTemplate
{
    public const string Path = "UI/Panels/DebugPanel";
    public const float CardWidth = 940;
    public const float CardHeight = 1180;
    public const int ButtonFont = 34;
    public static readonly Vector2 ActionSize = new(410, 100);
    public static readonly Color CardColor = new(0.149f, 0.184f, 0.204f, 1f);
    public static readonly Color StatusPlate = new(0.09f, 0.12f, 0.13f, 1f);

    public static Node Build(Node? parent)
    {
        var root = new Node(nameof(DebugPanel), parent);
        root.Rect.FillParent();
        var backdrop = UINodes.Image("Backdrop", root, new Color(0, 0.025f, 0.035f, 0.72f));
        backdrop.Rect.FillParent();
        backdrop.RaycastTarget = true;
        var backdropButton = backdrop.Node.AddComponent<Button>();
        backdropButton.ColorTint = false;
        OverlapsOnPurpose.Mark(backdrop.Node, PopupFrame.VeilOverlap);

        var window = UINodes.Stretch("Window", root, 0, 0, 0, 0);
        var card = Plate(window, "Card", CardColor, 0, 0, CardWidth, CardHeight);
        // The card takes touches itself, so a tap between its buttons does not fall through to the
        // backdrop and close the popup.
        card.RaycastTarget = true;
        var cardNode = card.Node;
        // Half the card's height less half the edge's own 6 puts the centre at 587, so the strip
        // ends flush with the card's top at 590.
        Plate(cardNode, "TopEdge", GrowthUIFactory.Gold, 0, CardHeight / 2 - 3, CardWidth, 6);
        Text(cardNode, "Title", "调试面板", 52, GrowthUIFactory.Gold, BoxAlignment.MiddleLeft, -150, 515, 560, 80, 40);
        var close = Action(cardNode, "CloseButton", "关闭", 330, 515, new Vector2(200, 84));

        Plate(cardNode, "StatusPlate", StatusPlate, 0, 280, 860, 360);
        var status = UINodes.Text("StatusText", cardNode, string.Empty, 30, GrowthUIFactory.Text, BoxAlignment.UpperLeft);
        // The text box is 20 narrower than the plate at each side and 15 shorter at top and
        // bottom.
        Place(status, 0, 280, 820, 330);
        ShrinkToFit(status, 24, 30);

        string[] labels = { "模拟离线 2 小时", "模拟离线 10 小时", "金币 +10000", "钻石 +5000", "立即存档", "解锁全部角色", "通关当前关卡", DebugPanel.ResetLabel };
        // Each name belongs to the label at the same index, and the DebugPanelNodes call below
        // reads the buttons in this order. They share one type, so a swapped entry still compiles
        // but wires the wrong action.
        string[] names = { "SimulateOffline2hButton", "SimulateOffline10hButton", "AddGoldButton", "AddDiamondButton", "SaveNowButton", "UnlockAllCharactersButton", "ClearStageButton", "ResetSaveButton" };
        var buttons = new Button[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            // Even indexes go left, odd ones right, and the integer division gives both of a pair
            // the same row: i = 5 lands at x 215, y 10 - 2 × 128 = -246. Rows 128 apart leave 28
            // between buttons 100 high.
            buttons[i] = Action(cardNode, names[i], labels[i], i % 2 == 0 ? -215 : 215, 10 - i / 2 * 128, ActionSize);
        }

        var hint = Text(cardNode, "ResetHint", DebugPanel.ResetHintText, 28, GrowthUIFactory.Danger, BoxAlignment.MiddleCenter, 0, -480, 860, 60, 24);
        // The hint starts hidden; its space below the last row, from -450 to -510, stays reserved.
        hint.Node.SetActive(false);

        var nodes = new DebugPanelNodes(close, backdropButton, buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5], buttons[6], buttons[7], status, hint);
        root.AddComponent<DebugPanel>().Bind(nodes);
        var placement = root.AddComponent<UIPopupPlacement>();
        placement.FitRoot = card.Rect;
        placement.ReferenceArea = root.Rect;
        return root;
    }

    private static Button Action(Node card, string name, string label, float x, float y, Vector2 size) =>
        Place(MenuNodes.Button(name, card, label, ButtonFont, size, UISoundCue.None), x, y, size.X, size.Y);
}
