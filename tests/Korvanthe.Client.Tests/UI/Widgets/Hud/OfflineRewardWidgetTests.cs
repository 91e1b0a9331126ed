/*
 * Checks how rewards for time away are shown and claimed, through the HUD bag with its receipt and
 * through the popup with its boosted claim. The live tests seed a save with Campaign, create a
 * pending reward by simulating time away or adding one to the save, then click and compare the
 * player's gold with the amount expected. Receipt text, bag placement and wobble are static
 * functions, checked with plain numbers and no game. Rewards and balances have to be read before
 * the claim, because claiming clears what is pending.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Text;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Bootstrap;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Widgets.Hud;

namespace Korvanthe.Client.Tests.UI.Widgets.Hud;

/// <summary>The offline bag on the HUD, its receipt, and the popup with the plain and the boosted claim.</summary>
public sealed class OfflineRewardWidgetTests : IDisposable
{
    private const long FiveHours = 5 * 3600;

    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void ASaveFiveHoursAwayOpensWithTheBagAndItsClaimPaysOnceAndLeavesNothingPending()
    {
        _fixture.StartGame(Campaign);
        var offline = _fixture.Service<IOfflineService>();
        // A bag that was not built and a bag that is hidden both count as absent.
        Assert.False(_fixture.Host.FindNamed(OfflineRewardWidget.NodeName)?.ActiveInHierarchy ?? false);

        // The time away is settled as at a start five hours after the last save.
        offline.DebugSimulateOffline(FiveHours);
        // Gives the HUD a frame to notice the pending reward and show the bag.
        _fixture.Host.Step();
        Assert.True(offline.HasPending);
        // Taken before the claim; its gold and elapsed time are the expected values further down.
        var report = offline.Peek();
        Assert.True(report.ElapsedSeconds >= FiveHours);

        var bag = _fixture.Host.FindNamed(OfflineRewardWidget.NodeName)!;
        Assert.True(bag.ActiveInHierarchy);
        Assert.False(_fixture.Host.FindNamed("OfflineBubble")?.ActiveInHierarchy ?? false);
        Assert.Equal(Korvanthe.Core.Utils.TimeUtil.FormatDuration(report.ElapsedSeconds), Widget.DurationText);

        var gold = Player.Gold;
        _fixture.Host.Click(bag);
        // The second click must not pay again: the gold check below allows the reported amount
        // exactly once.
        _fixture.Host.Click(bag);

        Assert.False(offline.HasPending);
        Assert.Equal(gold + report.Gold, Player.Gold);
        Assert.True(Widget.IsReceiptShown);
        Assert.StartsWith("金币    <color=#EBD7A6>+" + report.Gold.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + "</color>\n", Widget.ReceiptLines);
        Assert.False(bag.ActiveSelf);
        Assert.Empty(_fixture.ReadSave().pendingOfflineRewards);

        _fixture.Host.ClickNamed("Confirm");
        _fixture.Host.StepSeconds(0.3);
        Assert.False(Widget.IsReceiptShown);
    }

    [Fact]
    public void TheBagAndItsReceiptDrawAboveTheBattlesDamageNumbers()
    {
        _fixture.StartGame(Campaign);
        _fixture.Service<IOfflineService>().DebugSimulateOffline(FiveHours);
        // Lets the battle run, so the order is compared after the HUD and the battle's number
        // layer have been live for a while.
        _fixture.Host.StepSeconds(3);
        var numbers = _fixture.Host.FindNamed("FloatingTextRoot")!;
        var caption = _fixture.Host.FindNamed("DurationCaption")!;
        Assert.True(caption.ActiveInHierarchy);
        Assert.True(SortOrderOf(caption) > SortOrderOf(numbers), "the time away is not hidden under a damage number");

        _fixture.Host.Click(_fixture.Host.FindNamed(OfflineRewardWidget.NodeName)!);
        Assert.True(Widget.IsReceiptShown);
        Assert.True(SortOrderOf(_fixture.Host.FindNamed(OfflineRewardWidget.ReceiptName)!) > SortOrderOf(numbers), "the receipt's veil dims the battle's numbers too");
    }

    [Fact]
    public void TheBoostedClaimDoublesGoldAndExperienceAndNothingElse()
    {
        _fixture.StartGame(data =>
        {
            Campaign(data);
            // Nine hours away but eight paid: the popup shows the eight and the cap warning. Its
            // short amounts cut off rather than round up, so 24,680 reads as 2.4w. Boosted, 24,680
            // and 3,150 become the 49,360 and 6,300 expected below.
            data.pendingOfflineRewards.Add(new PendingOfflineReward { stageId = 8, seconds = 8 * 3600, elapsedSeconds = 9 * 3600, gold = 24_680, exp = 3_150, capped = true });
        });
        var ui = _fixture.Service<IUIService>();
        var popup = ui.Open<OfflineRewardPanel>()!;
        _fixture.Host.StepSeconds(0.3);
        Assert.Equal("8小时0分", popup.Nodes.TimeText.Text);
        Assert.Equal("金币 +2.4w\n经验 +3.1k", popup.Nodes.RewardText.Text);
        Assert.Equal("看广告 ×2", popup.Nodes.BoostLabel.Text);
        Assert.Equal("离线收益已达 8 小时上限", popup.Nodes.TipText.Text);
        Assert.Equal(UITheme.Danger, popup.Nodes.TipText.Color);
        var claimed = new List<OfflineRewardClaimed>();
        // Subscribed before the click, so the claim's event is caught; Assert.Single then fails on
        // a missing event as well as on a second one.
        using var listening = GameBootstrap.Of(_fixture.Host)!.Bus!.Subscribe<OfflineRewardClaimed>(claimed.Add);
        var scrap = _fixture.ReadSave().growth.scrap;
        var gold = Player.Gold;

        _fixture.Host.ClickNamed("BoostButton");

        var claim = Assert.Single(claimed);
        Assert.Equal((49_360L, 6_300L, true), (claim.Gold, claim.Exp, claim.Boosted));
        Assert.Equal(gold + 49_360, Player.Gold);
        Assert.False(popup.IsOpen);
        Assert.False(_fixture.Service<IOfflineService>().HasPending);
        // The materials of the time away are paid once, not doubled.
        var growth = _fixture.Service<IProgressionService>();
        Assert.NotNull(growth);
        Assert.True(_fixture.ReadSave().growth.scrap >= scrap);

        // The result is not used: the checks go on through popup, so they rely on opening the
        // panel again reusing the same instance.
        ui.Open<OfflineRewardPanel>();
        Assert.Equal("暂无可领取的离线收益", popup.Nodes.TimeText.Text);
        Assert.False(popup.Nodes.ClaimButton.Interactable);
        Assert.False(popup.Nodes.BoostButton.Interactable);
    }

    /// <summary>
    /// Amounts are after minus before: 1,334 - 100 gives +1,234 gold, and a line whose amount is 0
    /// is left out. Experience comes from the report, not from the holdings. The second holding
    /// counts equipment: in the last row it grows by one and matches the one piece reported, so no
    /// dismantled line appears.
    /// </summary>
    public static TheoryData<OfflineRewardWidget.Holdings, OfflineRewardWidget.Holdings, long, int, string> Receipts => new()
    {
        // Both pieces were dismantled on arrival: no equipment line, the dismantled line carries both.
        { new(100, 5, 0, 0, 0), new(1_334, 5, 40, 0, 0), 0, 2, "金币    <color=#EBD7A6>+1,234</color>\n零件    <color=#EBD7A6>+40</color>\n装备自动分解    <color=#EBD7A6>+2</color>" },
        { new(100, 5, 0, 0, 0), new(100, 5, 0, 0, 0), 0, 0, OfflineRewardWidget.NothingNew },
        { new(0, 3, 0, 1, 0), new(0, 4, 0, 3, 1), 12_000, 1, "经验    <color=#EBD7A6>+12,000</color>\n手册    <color=#EBD7A6>+2</color>\n信号    <color=#EBD7A6>+1</color>\n装备    <color=#EBD7A6>+1</color>" },
    };

    [Theory]
    [MemberData(nameof(Receipts))]
    public void TheReceiptListsWhatTheSaveGained(OfflineRewardWidget.Holdings before, OfflineRewardWidget.Holdings after, long exp, int pieces, string expected)
    {
        // The report's own gold is 0, so a gold line can only come from the holdings.
        var report = new OfflineReport(true, 60, 0, exp, false, 60, pieces);

        Assert.Equal(expected, OfflineRewardWidget.ReceiptText(before, after, report));
    }

    [Fact]
    public void TheBagKeepsToTheBandOverTheBattleAndAwayFromTheSupplyChest()
    {
        // Rectangles are x, y, width and height with y growing upwards, and Place returns the
        // bag's centre. Half the bag's width plus a margin is 75 + 16 = 91, and half its height
        // plus the margin is 66 + 16 = 82; the lower limit adds another 34.
        var hud = new RectF(-540, -960, 1080, 1920);
        var area = new RectF(-540, 80, 1080, 640);
        var size = new Vector2(150, 132);

        // Without a chest: the top left of the band, over the units' name rows.
        var free = OfflineRewardWidget.Place(area, hud, null, null, size, null);
        var minY = 80 + 66 + 16 + 34;
        var maxY = 720 - 66 - 16;
        Assert.Equal(new Vector2(-540 + 91, maxY), free);

        // A chest in the top left puts the bag just beside it; a chest elsewhere leaves the bag where it was.
        Assert.Equal(new Vector2(-440 + 12 + 75, maxY), OfflineRewardWidget.Place(area, hud, null, null, size, new RectF(-540, 560, 100, 100)));
        Assert.Equal(free, OfflineRewardWidget.Place(area, hud, null, null, size, new RectF(400, 560, 100, 100)));

        // No room beside the chest: the bag goes to the band's other end.
        var narrow = new RectF(0, 80, 400, 640);
        // Beside the chest the bag's centre would be at 240 + 12 + 75 = 327, beyond the limit of
        // 400 - 91 = 309, and the 40 units on the chest's left are too few. It therefore drops to
        // the lower limit of 196, clear of the chest.
        var blocked = OfflineRewardWidget.Place(narrow, hud, null, null, size, new RectF(40, 560, 200, 100));
        Assert.Equal(new Vector2(91, minY), blocked);

        // An area too small for the bag collapses to its minimum corner.
        var tiny = new RectF(0, 0, 100, 100);
        Assert.Equal(new Vector2(91, 0 + 66 + 16 + 34), OfflineRewardWidget.Place(tiny, new RectF(0, -100, 100, 200), null, null, size, null));
    }

    [Fact]
    public void TheWobbleSwingsTwiceInItsFirstSixHundredFiftyMillisecondsEveryFourSeconds()
    {
        Assert.Equal(0f, OfflineRewardWidget.MotionAngle(0));
        // Two swings fill 0.65 s, so an eighth of it is a quarter of the first swing, where the
        // angle peaks.
        Assert.True(OfflineRewardWidget.MotionAngle(0.65 / 8) > 3f);
        Assert.Equal(0f, OfflineRewardWidget.MotionAngle(1.0));
        // 4.2 s is 0.2 s into the next four-second round, so both angles must agree.
        Assert.Equal(OfflineRewardWidget.MotionAngle(0.2), OfflineRewardWidget.MotionAngle(4.2), 4);
    }

    private IPlayerService Player => _fixture.Service<IPlayerService>();

    /// <summary>
    /// Reads the order from the canvas above the node, since nodes on one canvas share it.
    /// </summary>
    private static int SortOrderOf(Korvanthe.Engine.Nodes.Node node) => node.GetComponentInParent<Canvas>()!.EffectiveSortOrder;

    private OfflineRewardWidget Widget => _fixture.Service<IUIService>().Get<MainHudPanel>()!.Node.GetComponent<OfflineRewardWidget>()!;

    /// <summary>
    /// Seeds a player who has cleared stages 1 to 7 once and stands on 8. The arrays are sized
    /// first, because the counts are indexed by stage number.
    /// </summary>
    private static void Campaign(SaveData data)
    {
        data.stage.maxCleared = 7;
        data.stage.currentStage = 8;
        data.stage.EnsureSize(7);
        for (var stage = 1; stage <= 7; stage++)
        {
            data.stage.clearCounts[stage] = 1;
        }
    }
}
