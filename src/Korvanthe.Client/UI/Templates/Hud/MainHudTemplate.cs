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
using Korvanthe.UI.Templates.Framework;

namespace Korvanthe.UI.Templates.Hud;

/// <summary>
/// The main screen's node tree: the battle area between the top bar and the tray (with its backdrop, the speed
/// button and the offline bubble), the top bar "TopInfo" with the stage line, the level line and the balances,
/// and the tray "Background" with its five tab buttons under "Buttons".
/// </summary>
public static class MainHudTemplate
{
    public const float TabWidth = UITheme.RefWidth / 5f;
    public const float BubbleWidth = 330f;
    public const float BubbleHeight = 116f;

    private static readonly Vector2 LabelRest = new(0, 26);

    private static readonly Color GoldColor = Color.FromBytes(0xFF, 0xD3, 0x6B);
    private static readonly Color DiamondColor = Color.FromBytes(0xB8, 0xEE, 0xFF);

    public static Node Build(Node? parent, HudArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var root = new Node(nameof(MainHudPanel), parent);
        root.Rect.FillParent();
        var hud = new MainHudPanel();

        BuildBattleArea(root, art, hud);
        BuildTopInfo(root, art, hud);
        BuildTray(root, art, hud);

        root.AddComponent(hud);
        return root;
    }

    private static void BuildBattleArea(Node root, HudArt art, MainHudPanel hud)
    {
        var area = TopBand(root, MainHudPanel.BattleAreaName, HudLayout.TopBarHeight, HudLayout.BattleAreaHeight);
        var backdrop = TemplateNodes.Stretch(area, "Backdrop", 0, 0, 0, 0);
        TemplateNodes.Picture(backdrop, art.BattleBackdrop, Color.White);

        var speed = TemplateNodes.Place(area, "SpeedButton", Vector2.One, new Vector2(-28, -28), new Vector2(150, 84));
        hud.speedButton = TemplateNodes.PlateButton(speed, InterfaceResources.Art.ButtonPlate, UITheme.SurfaceLight, "x1", UITheme.FontLarge, UITheme.TextPrimary);
        hud.speedText = speed.FindChild("Label")!.GetComponent<TextLabel>();

        var bubble = TemplateNodes.Place(area, "OfflineBubble", new Vector2(0, 1), new Vector2(28, -28), new Vector2(BubbleWidth, BubbleHeight));
        var plate = TemplateNodes.Picture(bubble, art.Bubble, Color.White, sliced: true, takesTouches: true);
        hud.offlineBubbleButton = bubble.AddComponent<Button>();
        hud.offlineBubbleButton.TargetGraphic = plate;
        var caption = TemplateNodes.Place(bubble, "Caption", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(BubbleWidth - 40, 40));
        TemplateNodes.Label(caption, "离线收益 · 点击领取", UITheme.FontSmall, UITheme.Accent, BoxAlignment.MiddleCenter);
        var elapsed = TemplateNodes.Place(bubble, "Elapsed", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(BubbleWidth - 40, 44));
        hud.offlineBubbleText = TemplateNodes.Label(elapsed, string.Empty, UITheme.FontNormal, UITheme.TextPrimary, BoxAlignment.MiddleCenter);
        bubble.SetActive(false);
    }

    private static void BuildTopInfo(Node root, HudArt art, MainHudPanel hud)
    {
        var bar = TopBand(root, MainHudPanel.TopInfoName, 0, HudLayout.TopBarHeight);
        TemplateNodes.Picture(bar, art.TopBar, Color.White, sliced: true, takesTouches: true);

        var title = TemplateNodes.Place(bar, "StageTitle", new Vector2(0, 1), new Vector2(36, -26), new Vector2(640, 56));
        hud.stageTitleText = TemplateNodes.Label(title, string.Empty, UITheme.FontLarge, UITheme.TextPrimary, BoxAlignment.MiddleLeft);
        var subtitle = TemplateNodes.Place(bar, "StageSubtitle", new Vector2(0, 1), new Vector2(36, -86), new Vector2(660, 40));
        hud.stageSubtitleText = TemplateNodes.Label(subtitle, string.Empty, UITheme.FontSmall, UITheme.TextSecondary, BoxAlignment.MiddleLeft);
        var level = TemplateNodes.Place(bar, "PlayerLevel", new Vector2(0, 1), new Vector2(36, -136), new Vector2(660, 40));
        hud.playerLevelText = TemplateNodes.Label(level, string.Empty, UITheme.FontSmall, UITheme.Primary, BoxAlignment.MiddleLeft);

        hud.goldText = Balance(bar, "Gold", UICurrencyFeedback.IconName, art.Coin, GoldColor, -30);
        hud.diamondText = Balance(bar, "Diamond", "DiamondIcon", art.Diamond, DiamondColor, -104);
    }

    // A balance: the number right-aligned, its icon at the left of the same box.
    private static TextLabel Balance(Node bar, string name, string iconName, Sprite icon, Color color, float y)
    {
        var box = TemplateNodes.Place(bar, name, Vector2.One, new Vector2(-36, y), new Vector2(320, 60));
        var plate = TemplateNodes.Stretch(box, "Plate", 0, 0, 0, 0);
        TemplateNodes.Picture(plate, InterfaceResources.Art.ButtonPlate, UITheme.BackgroundDeep.WithAlpha(0.75f), sliced: true);
        var value = TemplateNodes.Stretch(box, name + "Text", 70, 0, 22, 0);
        var label = TemplateNodes.Label(value, "0", UITheme.FontLarge, color, BoxAlignment.MiddleRight);
        var iconNode = TemplateNodes.Place(value, iconName, new Vector2(0, 0.5f), new Vector2(-60, 0), new Vector2(52, 52));
        TemplateNodes.Picture(iconNode, icon, Color.White).PreserveAspect = true;
        return label;
    }

    private static void BuildTray(Node root, HudArt art, MainHudPanel hud)
    {
        const float trayTop = HudLayout.TopBarHeight + HudLayout.BattleAreaHeight;
        var tray = TopBand(root, MainHudPanel.TrayBackgroundName, trayTop, HudLayout.TrayHeight);
        TemplateNodes.Picture(tray, art.Tray, Color.White, sliced: true, takesTouches: true);
        hud.navigationTraySurface = tray.AddComponent<UINavigationTraySurface>();

        var buttons = TopBand(root, MainHudPanel.TrayButtonsName, trayTop, HudLayout.TrayHeight);

        hud.trainButton = Tab(buttons, "TrainButton", "角色", art.TabIcons[0], 0);
        hud.bagButton = Tab(buttons, "BagButton", "背包", art.TabIcons[1], 1);
        hud.dungeonButton = Tab(buttons, "DungeonButton", "副本", art.TabIcons[2], 2);
        hud.gachaButton = Tab(buttons, "GachaButton", "后勤", art.TabIcons[3], 3);
        hud.settingsButton = Tab(buttons, "SettingsButton", "设置", art.TabIcons[4], 4);
    }

    // A band across the whole width, its top edge this far below the top of the screen.
    private static Node TopBand(Node root, string name, float top, float height)
    {
        var node = TemplateNodes.Place(root, name, new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(0, height));
        node.Rect.AnchorMin = new Vector2(0, 1);
        node.Rect.AnchorMax = Vector2.One;
        return node;
    }

    private static Button Tab(Node buttons, string name, string text, Sprite icon, int index)
    {
        var plates = InterfaceResources.Art;
        var node = TemplateNodes.Place(buttons, name, new Vector2(0, 0.5f), new Vector2(index * TabWidth + 10, 0), new Vector2(TabWidth - 20, 204));
        var plate = TemplateNodes.Picture(node, plates.TabInitial, Color.White, sliced: true, takesTouches: true);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = plate;
        var iconNode = TemplateNodes.Place(node, "Icon", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(88, 88));
        TemplateNodes.Picture(iconNode, icon, UITheme.TextPrimary.WithAlpha(0.8f)).PreserveAspect = true;
        var label = TemplateNodes.Place(node, "Label", new Vector2(0.5f, 0), LabelRest, new Vector2(TabWidth - 30, 48));
        TemplateNodes.Label(label, text, UITheme.FontNormal, UITheme.TextPrimary, BoxAlignment.MiddleCenter);
        node.AddComponent(new TabButtonVisual
        {
            targetImage = plate,
            initialSprite = plates.TabInitial,
            pressedSprite = plates.TabPressed,
            selectedSprite = plates.TabSelected,
            label = label.Rect,
            initialLabelPosition = LabelRest,
            selectedLabelPosition = LabelRest + new Vector2(0, 6),
            animateDrawer = true,
        });
        return button;
    }
}
