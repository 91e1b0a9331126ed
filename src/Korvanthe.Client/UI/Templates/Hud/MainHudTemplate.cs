/*
 * Builds the main screen's nodes in code and hands the live parts to a MainHudPanel. Build makes a
 * root that fills its parent, then runs one helper each for the battle area, the top bar and the
 * tray. Each helper places its band by the HudLayout heights and returns the parts the panel
 * needs, which Build gathers into a MainHudNodes and binds. Texts and balances get only starting
 * values here; nothing in this class updates them later.
 */
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Templates.Battle;
using Korvanthe.UI.Templates.Framework;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Templates.Hud;

/// <summary>
/// The main screen's node tree: the battle area between the top bar and the tray (with its backdrop, the speed
/// button and the offline bubble), the top bar "TopInfo" with the stage line, the level line and the balances,
/// and the tray "Background" with its five tab buttons under "Buttons".
/// </summary>
public static class MainHudTemplate
{
    /// <summary>
    /// A fifth of the reference width, so five tabs side by side span it exactly; a sixth entry in
    /// MainHudTabs.All would start at 5 × TabWidth, past the right edge.
    /// </summary>
    public const float TabWidth = UITheme.RefWidth / 5f;
    public const float BubbleWidth = 330f;
    public const float BubbleHeight = 116f;

    public const float TabHeight = 204f;

    private static readonly Color GoldColor = Color.FromBytes(0xFF, 0xD3, 0x6B);
    private static readonly Color DiamondColor = Color.FromBytes(0xB8, 0xEE, 0xFF);

    /// <summary>The plate buttons over the battle area, one line each: node name, label, the corner it hangs from, offset and size.</summary>
    public static readonly IReadOnlyList<(string Name, string Label, Vector2 Anchor, Vector2 Position, Vector2 Size)> BattleAreaButtons =
    [
        (MainHudPanel.SpeedButtonName, "x1", Vector2.One, new Vector2(-28, -28), new Vector2(150, 84)),
        (MainHudPanel.DebugButtonName, "调试", Vector2.One, new Vector2(-28, -124), new Vector2(150, 84)),
    ];

    /// <summary>
    /// A null art throws before any node is made, so that failure leaves nothing attached to the
    /// parent.
    /// </summary>
    public static Node Build(Node? parent, HudArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var root = new Node(nameof(MainHudPanel), parent);
        root.Rect.FillParent();

        var (battleView, buttons, bubble) = BuildBattleArea(root, art);
        var top = BuildTopInfo(root, art);
        var (traySurface, tabs) = BuildTray(root, art);

        var hud = new MainHudPanel { DefaultTab = MainHudPanel.TabKind.Train };
        hud.Bind(new MainHudNodes(
            battleView,
            buttons,
            bubble.Button,
            bubble.Elapsed,
            top.Title,
            top.Subtitle,
            top.Level,
            top.Gold,
            top.Diamond,
            traySurface,
            tabs));
        // The panel is bound before it joins the tree, so it already holds its nodes when it is
        // attached.
        root.AddComponent(hud);
        return root;
    }

    /// <summary>
    /// The buttons come back keyed by node name, so a lookup must use the same MainHudPanel
    /// constants that BattleAreaButtons uses.
    /// </summary>
    private static (BattleView View, Dictionary<string, Button> Buttons, (Button Button, TextLabel Elapsed) Bubble) BuildBattleArea(Node root, HudArt art)
    {
        var area = UINodes.Band(MainHudPanel.BattleAreaName, root, HudLayout.TopBarHeight, HudLayout.BattleAreaHeight);
        UINodes.AddImage(UINodes.Stretch("Backdrop", area), Color.White, art.BattleBackdrop);
        var view = BattleViewTemplate.Build(area, HudLayout.BattleAreaHeight);

        var buttons = new Dictionary<string, Button>();
        foreach (var (name, label, anchor, position, size) in BattleAreaButtons)
        {
            // The indexer overwrites: two entries with one name would leave two nodes on screen
            // but only the later button in the dictionary. The offsets must also leave room for
            // the heights: the speed button covers 28 to 112 below the area's top, and the debug
            // button starts at 124.
            buttons[name] = UINodes.PlateButton(name, area, anchor, position, size,
                InterfaceResources.Art.ButtonPlate, UITheme.SurfaceLight, label, UITheme.FontLarge, UITheme.TextPrimary);
        }

        var bubble = UINodes.Place("OfflineBubble", area, new Vector2(0, 1), new Vector2(28, -28), new Vector2(BubbleWidth, BubbleHeight));
        var plate = UINodes.AddImage(bubble, Color.White, art.Bubble, sliced: true, takesTouches: true);
        var bubbleButton = bubble.AddComponent<Button>();
        bubbleButton.TargetGraphic = plate;
        // The caption takes 14 to 54 from the bubble's top and the elapsed time the 58 above its
        // bottom edge, which leaves 4 of the 116 between them.
        UINodes.AddText(UINodes.Place("Caption", bubble, new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(BubbleWidth - 40, 40)),
            "离线收益 · 点击领取", UITheme.FontSmall, UITheme.Accent, BoxAlignment.MiddleCenter, wrap: false);
        var elapsed = UINodes.AddText(UINodes.Place("Elapsed", bubble, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(BubbleWidth - 40, 44)),
            string.Empty, UITheme.FontNormal, UITheme.TextPrimary, BoxAlignment.MiddleCenter, wrap: false);
        // Hiding the bubble's own node hides plate, caption and time together, so one SetActive
        // call shows or hides the whole bubble.
        bubble.SetActive(false);
        return (view, buttons, (bubbleButton, elapsed));
    }

    private static (TextLabel Title, TextLabel Subtitle, TextLabel Level, TextLabel Gold, TextLabel Diamond) BuildTopInfo(Node root, HudArt art)
    {
        var bar = UINodes.Band(MainHudPanel.TopInfoName, root, 0, HudLayout.TopBarHeight);
        UINodes.AddImage(bar, Color.White, art.TopBar, sliced: true, takesTouches: true);

        // The three lines stack without touching: measured down from the bar's top they cover 26
        // to 82, 86 to 126 and 136 to 176. A taller line means moving those below it.
        var title = Line(bar, "StageTitle", -26, 640, 56, UITheme.FontLarge, UITheme.TextPrimary);
        var subtitle = Line(bar, "StageSubtitle", -86, 660, 40, UITheme.FontSmall, UITheme.TextSecondary);
        var level = Line(bar, "PlayerLevel", -136, 660, 40, UITheme.FontSmall, UITheme.Primary);
        // Each balance box is 60 high, so gold covers 30 to 90 and diamond starts at 104. The gold
        // icon's node name comes from UICurrencyFeedback and must stay tied to that constant.
        var gold = Balance(bar, "Gold", UICurrencyFeedback.IconName, art.Coin, GoldColor, -30);
        var diamond = Balance(bar, "Diamond", "DiamondIcon", art.Diamond, DiamondColor, -104);
        return (title, subtitle, level, gold, diamond);
    }

    // A line of the top bar, left-aligned at the bar's left edge.
    private static TextLabel Line(Node bar, string name, float y, float width, float height, float size, Color color) =>
        UINodes.AddText(UINodes.Place(name, bar, new Vector2(0, 1), new Vector2(36, y), new Vector2(width, height)),
            string.Empty, size, color, BoxAlignment.MiddleLeft, wrap: false);

    // A balance: the number right-aligned, its icon at the left of the same box.
    private static TextLabel Balance(Node bar, string name, string iconName, Sprite icon, Color color, float y)
    {
        var box = UINodes.Place(name, bar, Vector2.One, new Vector2(-36, y), new Vector2(320, 60));
        UINodes.AddImage(UINodes.Stretch("Plate", box), UITheme.BackgroundDeep.WithAlpha(0.75f), InterfaceResources.Art.ButtonPlate, sliced: true);
        // The insets of 70 and 22 leave 228 of the box's 320 for the number.
        var value = UINodes.Stretch(name + "Text", box, 70, 0, 22, 0);
        var label = UINodes.AddText(value, "0", UITheme.FontLarge, color, BoxAlignment.MiddleRight, wrap: false);
        // The icon is a child of the text node, so its offset of -60 moves it back into the left
        // inset: it covers 10 to 62 from the box's left edge, 8 short of the number.
        UINodes.AddImage(UINodes.Place(iconName, value, new Vector2(0, 0.5f), new Vector2(-60, 0), new Vector2(52, 52)), Color.White, icon).PreserveAspect = true;
        return label;
    }

    private static (UINavigationTraySurface Surface, Dictionary<MainHudPanel.TabKind, KitTabButton> Tabs) BuildTray(Node root, HudArt art)
    {
        const float trayTop = HudLayout.TopBarHeight + HudLayout.BattleAreaHeight;
        var tray = UINodes.Band(MainHudPanel.TrayBackgroundName, root, trayTop, HudLayout.TrayHeight);
        UINodes.AddImage(tray, Color.White, art.Tray, sliced: true, takesTouches: true);
        var surface = tray.AddComponent<UINavigationTraySurface>();

        // The buttons get a band of their own over the same rectangle, beside the tray and not
        // under it, so they are not children of the node that carries the surface.
        var buttons = UINodes.Band(MainHudPanel.TrayButtonsName, root, trayTop, HudLayout.TrayHeight);
        var tabs = new Dictionary<MainHudPanel.TabKind, KitTabButton>();
        for (var i = 0; i < MainHudTabs.All.Count; i++)
        {
            var tab = MainHudTabs.All[i];
            // The index pairs a tab with its icon, so art.TabIcons must follow the order of
            // MainHudTabs.All and be at least as long, or the loop throws. Each button keeps 10
            // free at both sides: tab 0 ends at TabWidth - 10 and tab 1 starts at TabWidth + 10.
            tabs[tab.Kind] = KitTabButton.Create(tab.NodeName, buttons, new Vector2(i * TabWidth + 10, 0), new Vector2(TabWidth - 20, TabHeight), tab.Label, art.TabIcons[i]);
        }

        return (surface, tabs);
    }
}
