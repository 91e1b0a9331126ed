/*
 * Builds the widgets picture from the kit's own controls, placed by fixed rectangles from the top
 * of the page to the bottom. Widgets calls Page first, which prepares the interface, and only then
 * reads InterfaceResources.Art for the plates. Controls are made by their Create methods and then
 * put into a sample state through properties or Show. The names of the main controls are repeated
 * in WidgetNodes, which Shots passes along with the picture, so a renamed control must be renamed
 * in both places.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Templates;
using Korvanthe.UI.Templates.Framework;

namespace Korvanthe.UI.Gallery;

public sealed partial class KitGallerySection
{
    /// <summary>What the widgets of a screen show: the nodes the headless run checks.</summary>
    public static readonly IReadOnlyList<string> WidgetNodes =
        ["TabTrain", "TabBag", "TabStages", "Confirm", "Chosen", "Locked", "AllyHp", "EnemyHp", "Notice", "Volume", "Music", "Code", "Records"];

    /// <summary>The kit's own widgets as a screen adds them: tray tabs with a notice dot, buttons, health bars with a trail, a plated label, a slider, a switch and an entry.</summary>
    private static void Widgets(GalleryStage stage)
    {
        var page = Page(stage, "界面组件", "标签页、按钮、血条、标签、滑块、开关与输入框");
        var art = InterfaceResources.Art;

        var tray = UINodes.TopLeft("Tray", page, 48, 200, 984, 220);
        UINodes.AddImage(tray, UITheme.Surface, art.PanelPlate, sliced: true);
        (string Name, string Label, int Icon)[] tabs = [("TabTrain", "角色", 0), ("TabBag", "背包", 1), ("TabStages", "副本", 2)];
        for (var i = 0; i < tabs.Length; i++)
        {
            // Tabs are 300 wide at a step of 320 from 24, so they start at 24, 344 and 664, and
            // the last ends at 964, inside the 984-wide tray.
            var tab = KitTabButton.Create(tabs[i].Name, tray, new Vector2(24 + i * 320, 0), new Vector2(300, 200), tabs[i].Label, GameTemplates.HudArt.TabIcons[tabs[i].Icon]);
            // Selection and the notice dot sit on different tabs, the first and the second, so
            // each look can be seen alone.
            tab.SetSelected(i == 0);
            tab.Notice = i == 1;
        }

        var buttons = UINodes.TopLeft("Buttons", page, 48, 460, 984, 96);
        UINodes.Horizontal(buttons, 24);
        KitButton.Create("Confirm", buttons, "确认", GrowthUIFactory.ButtonSize, new Vector2(300, 88), UISoundCue.Confirm);
        KitButton.Create("Chosen", buttons, "已选择", GrowthUIFactory.ButtonSize, new Vector2(300, 88)).Selected = true;
        KitButton.Create("Locked", buttons, "资源不足", GrowthUIFactory.ButtonSize, new Vector2(300, 88)).Interactable = false;

        var bars = UINodes.TopLeft("Bars", page, 48, 600, 984, 120);
        var ally = KitHealthBar.Create("AllyHp", bars, new Vector2(460, 44), isAlly: true, fontSize: 28);
        // Offsets of -250 and 250 put the two bars 500 apart; at a width of 460 that leaves a gap
        // of 40 between them.
        ally.Node.Rect.AnchoredPosition = new Vector2(-250, 0);
        // The trail holds long enough to be seen at the picture's last frame.
        ally.TrailHoldSeconds = 10f;
        // The hold time is set before this damaging change, so it is in place when the trail is
        // needed; the enemy bar passes damaged: false.
        ally.SetHealth(3_200, 0.7f, damaged: true);
        var enemy = KitHealthBar.Create("EnemyHp", bars, new Vector2(460, 44), isAlly: false, fontSize: 28);
        enemy.Node.Rect.AnchoredPosition = new Vector2(250, 0);
        enemy.SetHealth(12_800, 0.3f, damaged: false);

        var notice = KitLabel.Create("Notice", page, "点击敌人造成额外伤害", UITheme.FontNormal, UITheme.TextPrimary);
        UINodes.SetRect(notice.Node, 240, 760, 600, 72);

        var volume = KitSlider.Create("Volume", page, new Vector2(700, 72), 0, 100);
        // 190 plus half of 700 gives 540, the middle of the 984-wide blocks that start at 48; the
        // notice and the code field are centred the same way.
        UINodes.SetRect(volume.Node, 190, 880, 700, 72);
        volume.Show(65);

        var music = KitToggle.Create("Music", page, new Vector2(400, 72), "背景音乐");
        UINodes.SetRect(music.Node, 190, 990, 400, 72);
        music.Show(true);

        var code = KitInputField.Create("Code", page, new Vector2(700, 96), "输入兑换码");
        UINodes.SetRect(code.Node, 190, 1100, 700, 96);

        var frame = UINodes.TopLeft("ListFrame", page, 48, 1240, 984, 620);
        UINodes.AddImage(frame, UITheme.BackgroundDeep.WithAlpha(0.6f), art.PanelPlate, sliced: true);
        var list = KitList.Create("Records", frame, 0);
        // Clear of the frame's rounded edge at the top and the bottom.
        list.Node.Rect.OffsetMin = new Vector2(16, 14);
        list.Node.Rect.OffsetMax = new Vector2(-16, -14);
        string[] records = ["档案记录 1 · 已解读", "档案记录 2 · 已解读", "档案记录 3 · 未解读", "档案记录 4 · 未解读"];
        foreach (var record in records)
        {
            var card = KitCard.Create("Record", list.Content, 120);
            UINodes.Layout(UINodes.Text("Name", card.Node, record, GrowthUIFactory.BodySize, GrowthUIFactory.Text, Engine.Layout.BoxAlignment.MiddleLeft, wrap: false).Node, 72);
        }
    }
}
