/*
 * Builds the whole character training page and returns its root with a bound TrainPanel on it.
 * Build makes the window, then the main page as one scrolling column, then four sub views as later
 * siblings, hidden until needed. JobTabs and Hero create parts of the main page, SimpleView makes
 * the plain affinity view, and the other three sub views come from their own templates. Everything
 * the panel works with is gathered in local variables and passed to it in a single TrainNodes
 * record at the end. BackButton and JobKeys also serve the sub view templates.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Characters;
using Korvanthe.UI.Templates.Bag;
using Korvanthe.UI.Templates.Framework;
using Korvanthe.UI.Templates.Hud;
using Korvanthe.UI.Widgets.Bag;
using Korvanthe.UI.Widgets.Battle;
using Korvanthe.UI.Widgets.Characters;

namespace Korvanthe.UI.Templates.Characters;

/// <summary>
/// The 角色 tab below the tray: the window body "Window/Panel" holds the main page (job tabs, the portrait with
/// name, level, job and the level-up, the six equipment slots, the sub-view buttons, the stat summary and the
/// tap attack, in one scrolling column) and the sub views laid over it.
/// </summary>
public static class TrainTemplate
{
    /// <summary>
    /// The window's insets from the screen edges; TrayGap is added to HudLayout.PageTop, so the
    /// window starts just below the tray.
    /// </summary>
    public const float SideMargin = 20f;
    public const float BottomMargin = 16f;
    public const float TrayGap = 12f;
    public const float PortraitWidth = 280f;
    public const float HeroHeight = 340f;

    /// <summary>The job tabs in display order: the table's job groups.</summary>
    public static IReadOnlyList<string> JobKeys { get; } = new[] { "输出", "守卫", "治疗", "弓手", "辅助" };

    /// <summary>
    /// Name is both the node's name and the key under which Build looks the button up for
    /// TrainNodes, so renaming one here without its lookup there throws KeyNotFoundException. The
    /// order is the order on screen.
    /// </summary>
    private static readonly (string Name, string Label)[] ViewButtons =
    {
        ("TalentButton", "天赋"), ("AffinityButton", "好感"), ("StatsButton", "属性"), ("AscendButton", "突破"), ("TeamButton", "编队"), ("OpenBagButton", "背包"),
    };

    public static Node Build(Node? parent)
    {
        // The root takes its name from the class, and the path to the body begins with it, so
        // renaming TrainPanel changes that path too.
        var root = new Node(nameof(TrainPanel), parent);
        root.Rect.FillParent();
        var window = UINodes.Stretch("Window", root, SideMargin, HudLayout.PageTop + TrayGap, SideMargin, BottomMargin);
        var background = UINodes.Stretch("Background", window);
        // The plate takes touches over the full window, so a tap between the controls lands on it
        // and not on what lies behind.
        UINodes.AddImage(background, Color.White, InterfaceResources.Art.PanelPlate, sliced: true, takesTouches: true);
        // The scenery finds the body as "TrainPanel/Window/Panel".
        var body = UINodes.Stretch("Panel", window, 28, 24, 28, 24);

        var main = UINodes.Stretch("MainView", body);
        var list = KitList.Create("MainScroll", main, 0);
        var content = list.Content;

        var tabs = JobTabs(content);
        var hero = Hero(content);
        var slotsRow = UINodes.Row("Equipment", content, ItemSlotTemplate.DefaultSize, 10);
        var slots = new List<ItemSlotView>();
        // The index is the slot's identity: the list keeps the order Slot0 to Slot5, and the panel
        // receives it without any other key.
        for (var i = 0; i < 6; i++)
        {
            var slot = ItemSlotTemplate.Build("Slot" + i, slotsRow);
            UINodes.Layout(slot.Node, ItemSlotTemplate.DefaultSize, ItemSlotTemplate.DefaultSize);
            slots.Add(slot);
        }

        var viewsRow = UINodes.Row("Views", content, 88, 10);
        var views = new Dictionary<string, Button>();
        foreach (var (name, label) in ViewButtons)
        {
            // A width of 0 leaves the sharing of the row to its layout; only the height of 88 is
            // asked for.
            var button = KitButton.Create(name, viewsRow, label, UITheme.FontNormal, new Vector2(0, 88), UISoundCue.None);
            views[name] = button.Button;
        }

        var statsCard = KitCard.Create("StatsCard", content);
        var stats = UINodes.Text("StatsText", statsCard.Node, "", 28, UITheme.TextPrimary, BoxAlignment.UpperLeft, wrap: false);
        stats.LineSpacing = 6;
        // A fixed height for the whole summary, since the text is empty at build time and gives
        // nothing to measure.
        UINodes.Layout(stats.Node, 230);

        var clickRow = UINodes.Row("Click", content, 92, 16);
        var clickPower = UINodes.Text("ClickPowerText", clickRow, "", UITheme.FontNormal, UITheme.TextPrimary, BoxAlignment.MiddleLeft, wrap: false);
        UINodes.Layout(clickPower.Node, 92, -1, 1);
        var clickUpgrade = KitButton.Create("ClickUpgradeButton", clickRow, "升级", 28, new Vector2(440, 92), UISoundCue.None);

        // From here on the sub views are added to the body after MainView, which puts them over
        // it.
        var affinity = SimpleView(body, "AffinityView", "好感", "与角色的羁绊故事还在整理中。", out var affinityBack);
        // CharacterStatsTemplate returns the view component, so this wrapper is the node that the
        // panel gets for showing and hiding the sheet. Its back button is already bound inside,
        // unlike those of the affinity and ascend views, which come out as parameters.
        var statsView = UINodes.Stretch("StatsView", body);
        CharacterStatsTemplate.Build(statsView);
        statsView.SetActive(false);
        var ascend = CharacterAscendTemplate.Build("AscendView", body, out var ascendBack);
        // Hidden only once it is fully built and bound, as are the stat sheet and the team view.
        ascend.SetActive(false);
        var team = TeamFormationTemplate.Build("TeamView", body);
        team.Node.SetActive(false);

        var panel = new TrainPanel
        {
            PortraitTable = UnitArtLibrary.Table,

            // A slot opens the bag on its piece's category, with the piece selected when one is worn there.
            BagArgumentForSlot = (uid, slot) =>
            {
                // Runs when a slot is opened, not at build time, so it sees the services of that
                // moment. If no config service is registered, CategoryOfSlot gets null for the
                // config.
                var category = Korvanthe.UI.Panels.Bag.BagPanel.CategoryOfSlot(Korvanthe.Core.Services.HostServices.Services(root).TryGet<Korvanthe.Game.Config.IConfigService>(out var config) ? config : null, slot);
                // With a worn piece the argument carries its uid and the category; for an empty
                // slot, where uid is null, it is the category alone.
                return uid != null ? new Korvanthe.UI.Panels.Bag.BagPanel.EquipmentSelection(uid, category) : category;
            },
        };
        // The arguments go by position and many share the type Button or Node, so two swapped ones
        // would still compile; check the order against TrainNodes when adding one.
        panel.Bind(new TrainNodes(body, main, tabs, hero.Name, hero.Level, hero.Job, hero.Portrait, hero.Swipe, slots,
            views["TalentButton"], views["AffinityButton"], views["StatsButton"], views["AscendButton"], views["TeamButton"],
            affinity, statsView, ascend, affinityBack, ascendBack, team, stats, hero.LevelUp.Button, hero.LevelUp.Label,
            views["OpenBagButton"], clickPower, clickUpgrade.Button, clickUpgrade.Label));
        // The component joins the tree last, when all its nodes exist and are bound.
        root.AddComponent(panel);
        return root;
    }

    private static IReadOnlyList<JobTabView> JobTabs(Node content)
    {
        var row = UINodes.Row("JobTabs", content, 76, 10);
        var tabs = new List<JobTabView>();
        foreach (var key in JobKeys)
        {
            // The key serves as the label too. Unlike the formation filters, this row has no entry
            // for all jobs, so each tab here names one.
            tabs.Add(JobTabTemplate.Build("Job_" + key, row, key, key, 76));
        }

        return tabs;
    }

    /// <summary>
    /// Returns its parts as a tuple, because the row itself is of no use to the panel.
    /// </summary>
    private static (TextLabel Name, TextLabel Level, TextLabel Job, Image Portrait, SwipeArea Swipe, KitButton LevelUp) Hero(Node content)
    {
        var row = UINodes.Row("Hero", content, HeroHeight, 24);
        var frame = UINodes.Rect("PortraitFrame", row);
        UINodes.Layout(frame, HeroHeight, PortraitWidth);
        UINodes.AddImage(frame, UITheme.BackgroundDeep.WithAlpha(0.8f), InterfaceResources.Art.ButtonPlate, sliced: true);
        frame.AddComponent<RectClip>();
        // Unlike the portraits in the other templates here, this one takes touches, because the
        // SwipeArea on its node needs them to follow a drag.
        var portrait = UINodes.Picture("Portrait", frame, null, Color.White, takesTouches: true);
        portrait.Rect.FillParent();
        portrait.PreserveAspect = true;
        var swipe = portrait.Node.AddComponent<SwipeArea>();

        var info = UINodes.Rect("Info", row);
        // The frame has the fixed PortraitWidth, and the info column takes the rest of the row.
        UINodes.Layout(info, HeroHeight, -1, 1);
        UINodes.Vertical(info, 8, new Padding(0, 0, 12, 0));
        var name = UINodes.Text("CharacterName", info, "", UITheme.FontTitle + 8, UITheme.TextPrimary, BoxAlignment.MiddleLeft, wrap: false);
        UINodes.Layout(name.Node, 70);
        var level = UINodes.Text("CharacterLevel", info, "", UITheme.FontLarge, UITheme.Accent, BoxAlignment.MiddleLeft, wrap: false);
        UINodes.Layout(level.Node, 52);
        var job = UINodes.Text("CharacterJob", info, "", UITheme.FontNormal, UITheme.TextSecondary, BoxAlignment.MiddleLeft, wrap: false);
        UINodes.Layout(job.Node, 46);
        UINodes.Layout(UINodes.Text("SwipeHint", info, "左右滑动头像切换角色", UITheme.FontSmall, UITheme.TextDisabled, BoxAlignment.MiddleLeft, wrap: false).Node, 40);
        var levelUp = KitButton.Create("LevelUpButton", info, "升级", UITheme.FontNormal, new Vector2(0, 96), UISoundCue.None);
        levelUp.Selected = true;
        return (name, level, job, portrait, swipe, levelUp);
    }

    /// <summary>A sub view with a title, a quiet line and a back button at its top left.</summary>
    private static Node SimpleView(Node body, string name, string title, string line, out Button back)
    {
        // The view comes back already hidden, so the caller must not hide it again but has to
        // connect the back button it receives.
        var view = UINodes.Stretch(name, body);
        UINodes.AddImage(view, UITheme.BackgroundDeep.WithAlpha(0.6f), InterfaceResources.Art.ButtonPlate, sliced: true);
        back = BackButton(view);
        UINodes.Text("Title", UINodes.Band("TitleLine", view, 12, 70), title, UITheme.FontTitle, UITheme.TextPrimary, BoxAlignment.MiddleCenter, wrap: false).Rect.FillParent();
        UINodes.Text("Line", UINodes.Place("Body", view, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 60)), line, UITheme.FontNormal, UITheme.TextSecondary, BoxAlignment.MiddleCenter, wrap: false).Rect.FillParent();
        view.SetActive(false);
        return view;
    }

    /// <summary>The "返回" button at a sub view's top left.</summary>
    public static Button BackButton(Node view)
    {
        // The button covers 164 x 80 from the corner. The stat sheet and the formation view start
        // their next band at 92 to stay clear of it, so a taller button means changing those
        // offsets as well.
        var back = KitButton.Create("Back", view, "返回", UITheme.FontLarge, new Vector2(164, 80), UISoundCue.None);
        var rect = back.Node.Rect;
        // The anchor and the pivot are both the top left corner, so a position of zero sets the
        // button exactly into it.
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(0, 0);
        return back.Button;
    }
}
