/*
 * Draws the handbook window from the service's state and turns clicks on it into claims. Refresh
 * is the one redraw path: it sets the dots, tabs and chapter arrows, then hands over either to
 * DrawEmptyPage or to DrawRow for each row. Page 0 is the main goals, 1 the daily goals and 2 the
 * events, and together with the chapter this number decides what a row index means. A row click
 * runs through OnTaskClicked to Claim, which asks the service and ends in Refresh again.
 */
using System.Numerics;
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Templates.Menus;

namespace Korvanthe.UI.Widgets.Menus;

// The window's pages: the main goals by chapter, the daily tasks, and the events page with the sign-in.
public sealed partial class HandbookWidget
{
    public const string EmptyEventsText = "暂无限时活动";
    public const string EmptyGoalsText = "暂无主线目标";

    /// <summary>The titles of the five daily goals.</summary>
    public static readonly string[] TaskNames = { "完成战斗", "完成战斗", "完成战斗", "提升角色等级", "领取离线收益" };

    /// <summary>
    /// The row that can be acted on gets CurrentRow and a gold edge; the others get these two muted
    /// colours.
    /// </summary>
    private static readonly Color CurrentRow = Color.FromBytes(54, 68, 63);
    private static readonly Color OtherRow = Color.FromBytes(46, 54, 54);
    private static readonly Color OtherEdge = new(0.31f, 0.365f, 0.349f, 1f);

    /// <summary>Redraws the entrance's dot and, while the window is shown, the whole window.</summary>
    public void Refresh()
    {
        if (_service == null)
        {
            return;
        }

        if (_entrance != null)
        {
            UINotificationDot.Show(_entrance.Entrance, _service.EntranceNotice);
        }

        // The entrance's dot above is updated even with the window closed; everything below needs
        // the built, visible window.
        if (_modal == null || !IsShown)
        {
            return;
        }

        var m = _modal;
        UINotificationDot.Show(m.Tabs[0], _service.MainPageNotice);
        UINotificationDot.Show(m.Tabs[1], _service.DailyPageNotice);
        UINotificationDot.Show(m.Tabs[2], _service.WelcomeReady);
        for (var i = 0; i < m.Tabs.Length; i++)
        {
            GrowthUIFactory.SetSelected(m.Tabs[i], i == _page);
        }

        // LastChapter is an index, so the arrows appear from two chapters on: ten goals give 1,
        // five goals give 0 and no paging.
        var paging = _page == 0 && LastChapter > 0;
        m.PreviousChapter.Node.SetActive(paging);
        m.NextChapter.Node.SetActive(paging);
        m.PreviousChapter.Interactable = _chapter > 0;
        m.NextChapter.Interactable = _chapter < LastChapter;

        // Without main goals in the table there is no chapter to show: the main page is an empty page too.
        if (_page == 2 || (_page == 0 && LastChapter < 0))
        {
            DrawEmptyPage(m);
            return;
        }

        // DrawEmptyPage centres the heading and moves it down, so its alignment and place are put
        // back before a goal page is drawn.
        m.Heading.Alignment = Korvanthe.Engine.Layout.BoxAlignment.MiddleLeft;
        MenuNodes.Place(m.Heading, -101, 210, 570, 55);
        m.Heading.Text = _page == 0 ? ChapterTitle(_chapter) : "每日行动";
        m.Description.Text = _page == 0 ? "依次领取目标奖励，可与关卡首通奖励分别领取。" : "北京时间 00:00 刷新";
        _welcome?.Node.SetActive(false);
        m.OpenBook.Node.SetActive(false);
        m.Summary.Node.SetActive(true);
        m.Description.Node.SetActive(true);

        // With paging the rows stand closer together: the fifth row lands at 78 - 4 × 105 = -342
        // instead of -378.
        var step = paging ? -105f : -114f;
        var claimed = 0;
        for (var i = 0; i < m.Rows.Length; i++)
        {
            var row = m.Rows[i];
            row.Row.SetActive(true);
            MenuNodes.Place(row.Row, 0, 78 + i * step, HandbookTemplate.RowWidth, HandbookTemplate.RowHeight);
            if (DrawRow(row, i))
            {
                claimed++;
            }
        }

        // The count covers the drawn rows only. With seven main goals claimed, the second chapter
        // (goals 5 to 9) reads 2 / 5.
        m.Summary.Text = DisplayFormat.Text("已领取  {0} / {1}", claimed, 5);
    }

    /// <summary>A chapter's heading.</summary>
    public static string ChapterTitle(int chapter) => chapter switch
    {
        0 => "第一章 · 生存之路",
        1 => "第二章 · 山野防线",
        2 => "第三章 · 湖岸围困",
        _ => DisplayFormat.Text("第 {0} 章", chapter + 1),
    };

    /// <summary>What a main or daily goal pays, in one or two lines.</summary>
    public string RewardText(bool main, int goal)
    {
        // The method is public and needs the service for its numbers, so a call before Init
        // throws; the callers in this class check the service first.
        var service = _service ?? throw new InvalidOperationException("[HandbookWidget] 没有手册服务。");
        // Stays null for daily goals and for main goals without a chapter reward; a main goal then
        // pays the general mainGold from the rules.
        var chapter = main ? service.ChapterReward(goal) : null;
        var first = main
            ? DisplayFormat.Text("金币 +{0}", chapter?.gold ?? service.Rules.mainGold)
            : DisplayFormat.Text("钻石 +{0}", service.Rules.dailyDiamond);
        var kind = service.RewardItem(main, goal);
        // Two idle cards get a short label here, other kinds their consumable name. An empty name
        // means no item is mentioned.
        var item = kind switch
        {
            ConsumableKind.Idle30 => "挂机卡·30分",
            ConsumableKind.Idle120 => "挂机卡·2小时",
            _ => Consumables.Name(kind),
        };
        // Without a chapter reward the text stays on one line, the currency followed by the item.
        if (chapter == null)
        {
            return string.IsNullOrEmpty(item) ? first : first + " · " + item + " ×1";
        }

        if (chapter.scrap > 0)
        {
            first += DisplayFormat.Text(" · 零件 +{0}", chapter.scrap);
        }

        if (chapter.manuals > 0)
        {
            first += DisplayFormat.Text(" · 手册 +{0}", chapter.manuals);
        }

        // Gold, scrap and manuals share the first line; cores and the item go to the second. The
        // line break is also the signal by which DrawRow picks its two-line layout, so changing
        // the separator changes the layout.
        var second = chapter.cores > 0 ? DisplayFormat.Text("核心 +{0}", chapter.cores) : string.Empty;
        if (!string.IsNullOrEmpty(item))
        {
            second += (second.Length > 0 ? " · " : string.Empty) + item + " ×1";
        }

        return second.Length == 0 ? first : first + "\n" + second;
    }

    /// <summary>
    /// Turns a row index into a goal and decides between claiming and leaving for the stages. Daily
    /// rows go straight to Claim, since their button shows only when the goal is ready.
    /// </summary>
    public void OnTaskClicked(int index)
    {
        if (_service == null)
        {
            return;
        }

        if (_page == 1)
        {
            Claim(index);
            return;
        }

        // Row 2 of chapter 1 is goal 1 × 5 + 2 = 7. Main goals are claimed in order, so a click on
        // one other than the current goal is ignored.
        var goal = _chapter * 5 + index;
        if (_page != 0 || goal != _service.MainIndex)
        {
            return;
        }

        // The current goal is not finished yet: its button reads as the way to the stages, so the
        // window closes before the callback runs.
        if (!_service.MainReady)
        {
            Close();
            _goStages?.Invoke();
            return;
        }

        Claim(goal);
    }

    /// <summary>
    /// The service's ClaimMain takes no goal, so on the main page the argument only selects the
    /// reward text and must be the current goal. On the daily page it is also the goal claimed.
    /// </summary>
    public void Claim(int goal)
    {
        if (_service == null)
        {
            return;
        }

        var main = _page == 0;
        // Composed before the claim changes the service's state, so the toast names the reward as
        // it was offered.
        var reward = RewardText(main, goal);
        string refusal;
        var claimed = main ? _service.ClaimMain(out refusal) : _service.ClaimDaily(goal, out refusal);
        // The UI service is optional: without it the claim still goes through, only the toast is
        // missing.
        this.Services().TryGet<IUIService>(out var ui);
        if (claimed)
        {
            UISoundPlayer.Play(Host, UISoundCue.Reward, 1f);
            ui?.Toast("领取奖励 · " + reward.Replace("\n", " · ", StringComparison.Ordinal), false);
        }
        else if (refusal.Length > 0)
        {
            // A goal that is no longer ready says nothing; a full consumable says why the reward waits.
            ui?.Toast(refusal, true);
        }

        Refresh();
    }

    /// <summary>
    /// The page is set before the read is reported, so a redraw raised by ReadPage already shows
    /// the new page.
    /// </summary>
    private void SelectPage(int page)
    {
        _page = page;
        _service?.ReadPage(page);
        Refresh();
    }

    /// <summary>
    /// Serves two cases: the events page, with the sign-in view or an empty notice, and the main
    /// page when the table has no full chapter.
    /// </summary>
    private void DrawEmptyPage(HandbookModalNodes m)
    {
        var events = _page == 2;
        if (events && _welcome != null)
        {
            _welcome.Node.SetActive(true);
            _welcome.Refresh();
            m.OpenBook.Node.SetActive(false);
            m.Heading.Node.SetActive(false);
        }
        else
        {
            _welcome?.Node.SetActive(false);
            m.OpenBook.Node.SetActive(true);
            // Without the open-book frame the large picture falls back to the sprite the window's
            // small book already has.
            MenuNodes.ShowPicture(m.OpenBook, MenuTemplates.HandbookFrame(2) ?? m.Book.Sprite);
            m.Heading.Node.SetActive(true);
            m.Heading.Text = events ? EmptyEventsText : EmptyGoalsText;
            m.Heading.Alignment = Korvanthe.Engine.Layout.BoxAlignment.MiddleCenter;
            MenuNodes.Place(m.Heading, 0, -94, 570, 55);
        }

        // Refresh switches the summary, the description and the rows on again when a goal page is
        // drawn.
        m.Summary.Node.SetActive(false);
        m.Description.Node.SetActive(false);
        foreach (var row in m.Rows)
        {
            row.Row.SetActive(false);
        }
    }

    // Draws one row and answers whether its goal is claimed.
    private bool DrawRow(HandbookTaskRow row, int i)
    {
        var service = _service!;
        var main = _page == 0;
        var goal = main ? _chapter * 5 + i : i;
        int target, progress;
        bool claimed, current, ready;
        string title;
        if (main)
        {
            // A goal past the end of the list gets target 0 instead of an index error. Progress is
            // capped at the target, so 12 against 10 shows 10 / 10.
            target = goal < service.MainStages.Count ? service.MainStages[goal] : 0;
            progress = Math.Min(service.MainProgress, target);
            // The order of claiming makes one index enough: with MainIndex 7, goals 0 to 6 are
            // claimed, 7 is current and later ones are locked.
            claimed = goal < service.MainIndex;
            current = goal == service.MainIndex;
            ready = current && service.MainReady;
            title = DisplayFormat.Text("通关第 {0} 关", target) + (i == 4 && _chapter > 0 ? " · 章末" : string.Empty);
        }
        else
        {
            target = i < service.DailyTargets.Count ? service.DailyTargets[i] : 0;
            progress = service.DailyProgress(i);
            claimed = service.DailyClaimed(i);
            // For a daily goal current and ready are the same, so an unfinished one shows a status
            // text and no button.
            current = service.DailyReady(i);
            ready = current;
            title = i < TaskNames.Length ? TaskNames[i] : string.Empty;
        }

        row.Title.Text = title;
        row.Title.Color = claimed ? GrowthUIFactory.Muted : GrowthUIFactory.Text;
        row.Reward.Text = RewardText(main, goal);
        // Chapters after the first cap the reward at 24, which equals the minimum, so their text
        // has one fixed size; the first chapter may shrink from 28.8 to 24.
        var compact = main && _chapter > 0;
        row.Reward.MaxFontSize = compact ? 24f : 28.8f;
        row.Reward.FontSize = row.Reward.MaxFontSize;
        row.Reward.MinFontSize = 24f;
        // A chapter reward's two lines need the row's whole lower half: the title keeps to the top band, and the
        // count and its bar move up beside the title, side by side, clear of the reward's lines.
        var twoLines = row.Reward.Text.Contains('\n', StringComparison.Ordinal);
        MenuNodes.Place(row.Title, -186, twoLines ? 32 : 18, 350, twoLines ? 40 : 52);
        MenuNodes.Place(row.Reward, twoLines ? -115 : -186, twoLines ? -20 : -24, twoLines ? 492 : 350, twoLines ? 64 : compact ? 55 : 40);
        row.Reward.LineSpacing = twoLines ? -6 : 0;
        MenuNodes.Place(row.Count, twoLines ? 32 : 72, twoLines ? 32 : 11, twoLines ? 100 : 140, 40);
        var track = twoLines ? 90 : 118;
        // The parent of the progress node is the track. Track and bar take the same width, because
        // the fill is a scale of the full bar.
        MenuNodes.Place(row.Progress.Node.Parent!, twoLines ? 145 : 72, twoLines ? 32 : -18, track, 6);
        row.Progress.Rect.SizeDelta = new Vector2(track, 6);
        row.Reward.Color = claimed ? GrowthUIFactory.Muted : GrowthUIFactory.Gold;
        row.Count.Text = DisplayFormat.Text("{0} / {1}", progress, target);
        // The divisor is at least 1, so target 0 does not divide by zero. Progress 3 of 4 gives
        // 0.75, and more than the target stays at a full bar.
        var fill = Math.Clamp(progress / (float)Math.Max(1, target), 0f, 1f);
        row.Progress.Rect.LocalScale = new Vector3(fill, 1f, 1f);
        row.Progress.Color = ready ? GrowthUIFactory.Gold : GrowthUIFactory.Accent;
        row.Background.Color = current ? CurrentRow : OtherRow;
        row.Accent.Color = current ? GrowthUIFactory.Gold : OtherEdge;
        row.Status.Node.SetActive(!current);
        // Seen only on rows that are not current: claimed, locked for a main goal, or still in
        // progress for a daily one.
        row.Status.Text = claimed ? "已领取" : main ? "待解锁" : "进行中";
        row.Action.Node.SetActive(current);
        GrowthUIFactory.SetLabel(row.Action, ready ? "领取" : "前往副本");
        UINotificationDot.Show(row.Action, ready);
        return claimed;
    }
}
