/*
 * Runs two overlays of the settings page: a dialog that redeems a typed gift code, and a ledger
 * that lists the achievements under a filter. Each set of nodes is built on Node the first time it
 * is opened, kept in a field, and afterwards only shown and hidden. In the dialog, typing decides
 * whether the submit button is enabled, and the enter key obeys the same flag, so both ways into
 * Submit share one condition. The ledger holds no achievement state: RefreshAchievements throws
 * its cards away and builds them again from the service that Build looked up.
 */
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Text;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Templates.Menus;
using static Korvanthe.UI.Templates.Menus.SettingsTemplate;

namespace Korvanthe.UI.Widgets.Menus;

// The gift-code dialog and the achievements ledger, each built on its first opening.
public sealed partial class SettingsControlsView
{
    public const string DemoGiftMessage = "请在正式游戏中兑换";
    public const string UnrecordedTime = "未记录";
    /// <summary>
    /// 9999-12-31 23:59:59 UTC, the largest second that DateTimeOffset.FromUnixTimeSeconds accepts.
    /// </summary>
    public const long LastRecordableSecond = 253_402_300_799L;

    // About the characters of one line of a requirement at its size on the ledger's card.
    private const int RequirementLineLength = 30;
    private const float LongRequirementExtra = 120;

    private static readonly Color AchievedCard = Color.FromBytes(53, 67, 58);

    private GiftDialogNodes? _gift;
    private LedgerNodes? _ledger;
    /// <summary>
    /// 1 keeps the achieved goals and 2 the unachieved ones; any other value, the initial 0
    /// included, lists them all. Closing the ledger does not reset it, so the next opening shows
    /// the last choice.
    /// </summary>
    private int _achievementFilter;

    public GiftDialogNodes? Gift => _gift;

    public LedgerNodes? Ledger => _ledger;

    public int AchievementFilter => _achievementFilter;

    public void OpenGift()
    {
        if (_gift == null)
        {
            _gift = SettingsDialogsTemplate.BuildGift(Node);
            _gift.Input.ValueChanged.AddListener(OnCodeTyped);
            _gift.Input.EditEnded.AddListener(OnCodeEntered);
            _gift.Cancel.Clicked.AddListener(CloseGift);
            _gift.Submit.Clicked.AddListener(Submit);
        }

        // The silent setter does not raise ValueChanged, so OnCodeTyped does not run and the
        // result line and the button have to be reset here as well.
        _gift.Input.SetTextWithoutNotify(string.Empty);
        _gift.Result.Text = string.Empty;
        _gift.Submit.Interactable = false;
        _gift.Dialog.SetActive(true);
        _gift.Dialog.SetAsLastSibling();
        _gift.Input.Focus();
    }

    /// <summary>
    /// OnDestroy calls this too, so it has to accept a dialog that was never built or is already
    /// hidden.
    /// </summary>
    public void CloseGift()
    {
        if (_gift == null || !_gift.Dialog.ActiveSelf)
        {
            return;
        }

        // This can raise EditEnded while the dialog is still active, so OnCodeEntered has to tell
        // a closing dialog from a pressed enter key.
        _gift.Input.EndEdit();
        _gift.Dialog.SetActive(false);
    }

    /// <summary>Redeems what was typed: a success clears the input, any refusal keeps it for correcting.</summary>
    public void Submit()
    {
        if (_gift == null)
        {
            return;
        }

        // This text stands when no GiftCodeService is registered; a registered one replaces it
        // with its own message, for a success and a refusal alike.
        var message = DemoGiftMessage;
        var redeemed = false;
        if (this.Services().TryGet<GiftCodeService>(out var gifts))
        {
            redeemed = gifts.TryRedeem(_gift.Input.Text, out message);
        }

        _gift.Result.Text = message;
        if (redeemed)
        {
            // A notifying setter would run OnCodeTyped, which blanks the result line and would
            // wipe the success message set just above. Because the clear is silent, the button is
            // disabled by hand.
            _gift.Input.SetTextWithoutNotify(string.Empty);
            _gift.Submit.Interactable = false;
            _gift.Result.Color = GrowthUIFactory.Accent;
            UISoundPlayer.Play(Host, UISoundCue.Reward);
        }
        else
        {
            _gift.Result.Color = GrowthUIFactory.Danger;
            UISoundPlayer.Play(Host, UISoundCue.Error);
        }
    }

    public void OpenAchievements()
    {
        if (_ledger == null)
        {
            _ledger = SettingsDialogsTemplate.BuildLedger(Node);
            for (var i = 0; i < _ledger.Filters.Length; i++)
            {
                // Each listener needs its own copy. A captured loop variable would hold
                // Filters.Length by the time of a click, and no button would select its own
                // filter.
                var filter = i;
                _ledger.Filters[i].Clicked.AddListener(() =>
                {
                    _achievementFilter = filter;
                    RefreshAchievements();
                });
            }

            _ledger.Close.Clicked.AddListener(CloseAchievements);
        }

        _ledger.Dialog.SetAsLastSibling();
        _ledger.Dialog.SetActive(true);
        RefreshAchievements();
    }

    public void CloseAchievements() => _ledger?.Dialog.SetActive(false);

    /// <summary>
    /// Does nothing until the ledger has been opened once and an achievement service was found. It
    /// runs on each opening and each filter click.
    /// </summary>
    public void RefreshAchievements()
    {
        if (_ledger == null || _achievements == null)
        {
            return;
        }

        for (var i = 0; i < _ledger.Filters.Length; i++)
        {
            GrowthUIFactory.SetSelected(_ledger.Filters[i], i == _achievementFilter);
        }

        _ledger.List.Clear();
        var achieved = 0;
        var shown = 0;
        foreach (var goal in AchievementService.Catalog)
        {
            var record = _achievements.Find(goal);
            // A goal can be done without a record, when only HistoricallyCleared vouches for it.
            // Its card then counts as achieved but has no times and no repeat line.
            var done = record != null || _achievements.HistoricallyCleared(goal);
            if (done)
            {
                // Counted before the filter is applied, so the total does not depend on the
                // filter: with 3 of 10 goals achieved, filter 2 lists 7 cards under "3 / 10".
                achieved++;
            }

            if ((_achievementFilter == 1 && !done) || (_achievementFilter == 2 && done))
            {
                continue;
            }

            AchievementCard(goal, record, done);
            shown++;
        }

        _ledger.Count.Text = DisplayFormat.Text("{0} / {1}", achieved, AchievementService.Catalog.Count);
        _ledger.Empty.Node.SetActive(shown == 0);
        // The cards were just replaced, so the layout is brought up to date before the scroll
        // position is set against the new content. Stopping the movement first keeps left-over
        // momentum from carrying the list away again.
        Node.Scene?.Host.ForceLayout();
        _ledger.List.ScrollView.StopMovement();
        _ledger.List.ScrollView.VerticalNormalizedPosition = 1f;
    }

    /// <summary>A Unix second in the device's local time, or "未记录" outside 1 to the last second of the year 9999.</summary>
    public static string AchievementTime(long unix)
    {
        // A time left at 0 reads as unrecorded. The upper bound also keeps the value within what
        // FromUnixTimeSeconds accepts, so the fallback in the catch block does not fail on its
        // range.
        if (unix < 1 || unix > LastRecordableSecond)
        {
            return UnrecordedTime;
        }

        try
        {
            return DisplayFormat.LocalTime(unix, "yyyy-MM-dd HH:mm:ss");
        }
        catch (ArgumentOutOfRangeException)
        {
            // The last hours of the year 9999 have no local time east of UTC; the UTC time stands in.
            return DisplayFormat.Date(DateTimeOffset.FromUnixTimeSeconds(unix).UtcDateTime, "yyyy-MM-dd HH:mm:ss");
        }
    }

    /// <summary>The repeat line of a record: the count, with the best critical hit or the fastest time for those kinds.</summary>
    public static string RepeatLine(AchievementService.Goal kind, AchievementRecord record) =>
        DisplayFormat.Text("达成 {0} 场{1}", record.count, kind switch
        {
            AchievementService.Goal.Critical => DisplayFormat.Text(" · 最高 {0:N0}", record.bestValue),
            AchievementService.Goal.Speed => DisplayFormat.Text(" · 最快 {0:F1} 秒", record.bestValue),
            _ => string.Empty,
        });

    private void AchievementCard(AchievementService.Definition goal, AchievementRecord? record, bool done)
    {
        var card = UINodes.Image(goal.Id, _ledger!.List.Content, done ? AchievedCard : Slate);
        // A long requirement takes two lines, and its card grows by them.
        var longRequirement = goal.Requirement.Length > RequirementLineLength;
        // A record needs room for the repeat line, hence 165 instead of 116. A requirement of 31
        // characters on a card with a record gives 165 + 120 = 285.
        UINodes.Layout(card.Node, (record != null ? 165 : 116) + (longRequirement ? LongRequirementExtra : 0));
        var node = card.Node;
        MenuNodes.Fit(UINodes.Image("Edge", node, done ? Brass : GrowthUIFactory.Muted).Node, 0, 0, 0.008f, 1);
        var title = Label(node, "AchievementName", goal.Title, 0.035f, 0.67f, 0.78f, 0.97f, 34, BoxAlignment.MiddleLeft);
        title.Color = done ? Brass : Ivory;
        var status = Label(node, "Status", done ? "已达成" : "未达成", 0.77f, 0.67f, 0.965f, 0.97f, 25, BoxAlignment.MiddleRight);
        status.Color = done ? GrowthUIFactory.Accent : GrowthUIFactory.Muted;
        var condition = Label(node, "Condition", goal.Requirement, 0.035f, 0.39f, 0.965f, 0.67f, 29, BoxAlignment.MiddleLeft);
        if (longRequirement)
        {
            condition.WordWrap = true;
            condition.LineSpacing = -6;
            MenuNodes.ShrinkToFit(condition, 24, 29);
        }
        // Three cases: a record shows its first and latest time, a goal done without one says that
        // its time is unknown, and anything else is still locked.
        var times = record != null
            ? "首次 " + AchievementTime(record.firstUnix) + "    最近 " + AchievementTime(record.lastUnix)
            : done ? "旧档已达成 · 时间未记录" : "待解锁";
        // With a record this line stops at 0.19 to leave the strip below for the repeat line;
        // without one it reaches down to 0.08.
        var timeLine = Label(node, "Times", times, 0.035f, record != null ? 0.19f : 0.08f, 0.965f, 0.39f, 25, BoxAlignment.MiddleLeft);
        timeLine.Color = GrowthUIFactory.Muted;
        if (record != null)
        {
            var repeat = Label(node, "Repeated", RepeatLine(goal.Kind, record), 0.035f, 0.015f, 0.965f, 0.19f, 25, BoxAlignment.MiddleLeft);
            repeat.Color = GrowthUIFactory.Accent;
        }
    }

    private void OnCodeTyped(string text)
    {
        if (_gift == null)
        {
            return;
        }

        // Any edit also drops the previous result, so a refusal does not stay beside a code that
        // has since changed.
        _gift.Submit.Interactable = !string.IsNullOrWhiteSpace(text);
        _gift.Result.Text = string.Empty;
    }

    // Only the enter key redeems (and only a code that is not blank); an edit that ends because the dialog
    // closes or another control took the pointer redeems nothing.
    private void OnCodeEntered(string text)
    {
        // A view outside a scene yields null here, and the comparison with true turns that into
        // "not pressed".
        var entered = Node.Scene?.Host.Input.WasPressed(Korvanthe.Engine.Input.Key.Enter) == true;
        if (entered && _gift != null && _gift.Dialog.ActiveSelf && _gift.Submit.Interactable)
        {
            Submit();
        }
    }
}
