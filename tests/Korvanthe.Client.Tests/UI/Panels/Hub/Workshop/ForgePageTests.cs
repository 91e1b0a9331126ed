/*
 * Tests the forge section from the tap on the anvil to the call on the progression service. The
 * Forge helper opens the page on one item and puts a recording wrapper between the hub and its
 * real service, so calls have real effects and can also be inspected. A strike first becomes
 * pending on Timing and reaches the service only at contact, so tests must step the clock between
 * the tap and the check. Accuracy depends on the time since ResetStrike, which makes frame length
 * and the number of steps part of the set-up.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Gallery.Hub;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hub.Workshop;
using static Korvanthe.Client.Tests.UI.Panels.Hub.Workshop.WorkshopFixture;

namespace Korvanthe.Client.Tests.UI.Panels.Hub.Workshop;

/// <summary>The forge section: strikes timed on the anvil and run through the service, its quotes, oil, repair and reforge.</summary>
public sealed class ForgePageTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The same moment is reached at three frame rates, so the accuracy must depend on elapsed time
    /// and not on the number of frames.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void AStrikeForgesAtContactWithTheAccuracyOfTheTapUnderAFreshAttemptId(int fps)
    {
        var (page, record) = Forge(HubGallerySaves.SpareBowUid);
        _fixture.Host.FrameSeconds = 1f / fps;
        var timing = page.Nodes.Forge.Timing;
        timing.ResetStrike();
        var reset = _fixture.Host.Clock.UnscaledTime;
        // Stops a third of a second after the reset: 10 frames at 30 fps, 20 at 60 and 48 at 144.
        // The quarter-frame margin keeps rounding in the clock from adding one more frame, which
        // would move the marker on.
        while (_fixture.Host.Clock.UnscaledTime - reset < 1.0 / 3.0 - 0.25 / fps)
        {
            _fixture.Host.Step();
        }

        // The hub rebuilds each frame while costs change; the strike is the player's tap on the anvil now.
        timing.StrikeButton.Clicked.Invoke();
        // The tap alone must not forge. The call comes with the contact, which the 0.2 seconds
        // below leave room for.
        Assert.Empty(record.CallsOf(nameof(IProgressionService.Forge)));
        _fixture.Host.StepSeconds(0.2);

        var forge = Assert.Single(record.CallsOf(nameof(IProgressionService.Forge)));
        // Recorded arguments are read by position: 0 is the item, 1 the mode, 3 the accuracy, 4
        // the attempt id and 5 whether oil is used. A change to the order of the Forge parameters
        // breaks these indices.
        Assert.Equal(HubGallerySaves.SpareBowUid, forge[0]);
        Assert.Equal(ForgeMode.Normal, forge[1]);
        // The accuracy is the one at the tap. The marker kept its timing until then, so a third of
        // a second gives 0.9, twice the 0.45 reached after a sixth.
        Assert.Equal(0.9f, (float)forge[3]!, 3);
        var attempt = Assert.IsType<string>(forge[4]);
        Assert.Matches("^[0-9a-f]{32}$", attempt);
        Assert.False((bool)forge[5]!);
        Assert.NotNull(page.LastForgeStrike);
        Assert.Equal(attempt, page.LastForgeStrike!.attemptId);
        // The line of number changes is visible exactly when the strike has a text for it, so both
        // outcomes are accepted.
        Assert.True(page.Nodes.Forge.NumberChanges.Node.ActiveSelf == !string.IsNullOrEmpty(page.LastForgeStrike.numericChanges));

        // The next strike, after the recoil, carries another id.
        _fixture.Host.StepSeconds(0.4);
        Press(_fixture, page.Nodes.Forge.NormalForge);
        _fixture.Host.StepSeconds(0.2);
        var ids = record.CallsOf(nameof(IProgressionService.Forge)).Select(args => (string)args[4]!).ToList();
        // Two calls must carry two different ids; a reused id would leave only one after Distinct.
        Assert.Equal(2, ids.Distinct().Count());
    }

    [Fact]
    public void OverLimitTemperingOffTheGoldZoneIsRefusedAndOnItSwings()
    {
        var (page, _) = Forge(HubGallerySaves.BowUid, save =>
        {
            // The bow is brought to the state in which the extreme button offers the first tier of
            // over-limit tempering, including a hard clear of stage 45.
            var bow = save.inventory[0];
            bow.enhancement = 10;
            bow.attunement = 3;
            bow.craftsmanship = 1.3f;
            // The array must be sized before index 45 is written.
            save.stage.EnsureHardSize(45);
            save.stage.hardClearCounts[45] = 1;
        });
        var timing = page.Nodes.Forge.Timing;
        Assert.StartsWith("过限淬炼 · 第 1 段", Label(page.Nodes.Forge.ExtremeForge));

        // A sixth of a second after the reset the marker is at 0.225 of the rail: accuracy 0.45.
        timing.ResetStrike();
        _fixture.Host.StepFrames(10);
        Assert.True(timing.Accuracy < 0.7f);
        // Called directly instead of through the button, so that the refusal itself is tested: no
        // swing begins, and the reason appears both in the hub message and as a toast.
        page.ExecuteForge(ForgeMode.Extreme);
        Assert.False(timing.ContactPending);
        Assert.Equal(ForgeQuote.GoldZoneRefusal, page.Hub.Nodes.ChromeMessage.Text);
        Assert.Contains(ForgeQuote.GoldZoneRefusal, _fixture.Toasts());

        // A third of a second: accuracy 0.9, in the gold zone.
        _fixture.Host.StepFrames(10);
        page.ExecuteForge(ForgeMode.Extreme);
        Assert.True(timing.ContactPending);
    }

    [Fact]
    public void TheSpaceBarStrikesLikeATapOnTheAnvil()
    {
        var (page, record) = Forge(HubGallerySaves.SpareBowUid);

        _fixture.Host.PressKey(Korvanthe.Engine.Input.Key.Space);
        Assert.True(page.Nodes.Forge.Timing.ContactPending);
        _fixture.Host.StepSeconds(0.2);

        Assert.Equal(ForgeMode.Normal, Assert.Single(record.CallsOf(nameof(IProgressionService.Forge)))[1]);
    }

    [Fact]
    public void TheSpaceBarBehindAPopupStrikesNothingAndSpendsNothing()
    {
        // The seeded reward gives the popup something to show when it is opened.
        var (page, record) = Forge(HubGallerySaves.SpareBowUid, save =>
            save.pendingOfflineRewards.Add(new PendingOfflineReward { stageId = 8, seconds = 18_000, elapsedSeconds = 18_000, gold = 24_680, exp = 3_150 }));
        var ui = _fixture.Service<IUIService>();
        Assert.NotNull(ui.Open<Korvanthe.UI.Panels.Hud.OfflineRewardPanel>());
        _fixture.Host.StepSeconds(1);
        var save = _fixture.Service<ISaveService>().Data;
        // The tuple copies the two numbers, so later changes to the live save cannot alter what is
        // compared.
        var before = (save.player.gold, save.growth.scrap);

        _fixture.Host.PressKey(Korvanthe.Engine.Input.Key.Space);
        // Longer than the 0.2 seconds in which strikes land in the other tests, so a strike that
        // had wrongly started would have been recorded by now.
        _fixture.Host.StepSeconds(0.3);

        Assert.False(page.Nodes.Forge.Timing.ContactPending);
        Assert.Empty(record.CallsOf(nameof(IProgressionService.Forge)));
        Assert.Equal(before, (save.player.gold, save.growth.scrap));

        // With the popup gone the bench is in front again and the key strikes.
        ui.Close<Korvanthe.UI.Panels.Hud.OfflineRewardPanel>();
        _fixture.Host.StepSeconds(1);
        _fixture.Host.PressKey(Korvanthe.Engine.Input.Key.Space);
        Assert.True(page.Nodes.Forge.Timing.ContactPending);
    }

    [Fact]
    public void QuickStrikesBuildTheComboThroughTheService()
    {
        var (page, _) = Forge(HubGallerySaves.SpareBowUid);
        var timing = page.Nodes.Forge.Timing;
        // Taps 0.4 seconds apart are far enough for each strike to finish and close enough to keep
        // the combo going.
        for (var i = 0; i < 3; i++)
        {
            timing.StrikeButton.Clicked.Invoke();
            _fixture.Host.StepSeconds(0.4);
        }

        Assert.Equal(3, timing.Combo);
        // Together with the 0.4 seconds after the third tap this makes a gap of 1.7 seconds, so
        // the next strike starts again at 1 instead of reaching 4.
        _fixture.Host.StepSeconds(1.3);
        timing.StrikeButton.Clicked.Invoke();
        _fixture.Host.StepSeconds(0.2);
        Assert.Equal(1, timing.Combo);
    }

    [Fact]
    public void TheQuotesFollowTheAccuracyNormalAtHalfAndExtremeAtTheMarker()
    {
        var (page, record) = Forge(HubGallerySaves.BowUid);
        // Quotes asked for while the page was opening are dropped, which leaves only those of the
        // rebuild below.
        record.Calls.Clear();
        var timing = page.Nodes.Forge.Timing;

        page.Hub.Rebuild(true);

        var quotes = record.CallsOf(nameof(IProgressionService.GetForgeQuote)).ToList();
        // The normal quote uses a fixed accuracy of one half wherever the marker is. The extreme
        // quote is asked for once and follows the marker.
        Assert.Contains(quotes, q => (ForgeMode)q[1]! == ForgeMode.Normal && (float)q[3]! == 0.5f);
        var extreme = Assert.Single(quotes, q => (ForgeMode)q[1]! == ForgeMode.Extreme);
        Assert.Equal(timing.Accuracy, (float)extreme[3]!, 4);
        var growth = _fixture.Service<IProgressionService>();
        // Asks for the same quote the page used, so the expected chance is computed by the service
        // and not written into the test.
        var normal = growth.GetForgeQuote(HubGallerySaves.BowUid, ForgeMode.Normal, 0, 0.5f);
        Assert.StartsWith(Korvanthe.Core.Utils.DisplayFormat.Text("普通 {0:P0}  ", normal.Chance), page.Nodes.Forge.Cost.Text);
        Assert.Equal(Korvanthe.Core.Utils.DisplayFormat.Text("普通锻造 · {0:P0}", normal.Chance), Label(page.Nodes.Forge.NormalForge));
    }

    [Fact]
    public void TheThirdHammersAffixChoiceShowsTheAffixesAndEmptyPlaces()
    {
        var (page, _) = Forge(HubGallerySaves.SpareBowUid);
        var affixes = page.Nodes.Forge.Affixes;

        // The first affix can be chosen and the second cannot, while the fourth place has no affix
        // and says so. The choice starts at index 0.
        Assert.True(affixes[0].Interactable);
        Assert.False(affixes[1].Interactable);
        Assert.Equal("空词条", Label(affixes[3]));
        Assert.EndsWith("  +310", Label(affixes[0]));
        Assert.Equal(0, page.RefineIndex);
    }

    [Fact]
    public void ForgeOilIsSpentByAnAcceptedStrikeAndSwitchesOff()
    {
        var (page, record) = Forge(HubGallerySaves.SpareBowUid);
        var oil = page.Nodes.Forge.ForgeOil;
        Assert.Equal("启用防裂油 · 持有 2", Label(oil));

        // The first press only switches the oil on, and the label then offers to cancel it.
        Press(_fixture, oil);
        Assert.Equal("已启用防裂油 · 点击取消", Label(oil));
        Press(_fixture, page.Nodes.Forge.NormalForge);
        _fixture.Host.StepSeconds(0.2);

        Assert.True((bool)Assert.Single(record.CallsOf(nameof(IProgressionService.Forge)))[5]!);
        // The strike carried the oil flag and cleared the choice, so a second strike would not use
        // oil unless it is switched on again. The label is matched only up to the count.
        Assert.Null(page.Hub.OilUid);
        Assert.StartsWith("启用防裂油 · 持有 ", Label(oil));
    }

    [Fact]
    public void ACrackedPieceIsRepairedThroughTheService()
    {
        var (page, record) = Forge("hub-boots");
        var f = page.Nodes.Forge;
        // Cracks short of breaking offer the repair but not the reforge, which is kept for broken
        // pieces.
        Assert.True(f.RepairForge.Node.ActiveSelf);
        Assert.False(f.ReforgeBroken.Node.ActiveSelf);
        Assert.Contains("裂纹 2/3", f.Effect.Text);

        Press(_fixture, f.RepairForge);

        Assert.Equal(0, Item(_fixture, "hub-boots").forgeCracks);
        // Repair carries an attempt id in the same form as a strike, 32 lower-case hexadecimal
        // digits, here as the second argument.
        Assert.Matches("^[0-9a-f]{32}$", (string)Assert.Single(record.CallsOf(nameof(IProgressionService.RepairForge)))[1]!);
        Assert.Equal(GrowthUIFactory.Accent, page.Hub.Nodes.ChromeMessage.Color);
    }

    [Fact]
    public void ABrokenPieceCannotBeStruckAndIsReforgedThroughTheService()
    {
        var (page, record) = Forge(HubGallerySaves.BrokenUid);
        var f = page.Nodes.Forge;
        Assert.False(f.NormalForge.Interactable);
        Assert.False(f.ExtremeForge.Interactable);
        Assert.EndsWith("装备已损坏。修复保留当前成长；完全重铸清空共鸣与精工。", f.Effect.Text);
        Assert.True(f.ReforgeBroken.Node.ActiveSelf);
        // Swing itself refuses a broken piece by returning false, so disabled buttons are not the
        // only thing that stops a strike.
        Assert.False(f.Timing.Swing(() => { }));

        Press(_fixture, f.ReforgeBroken);

        Assert.False(Item(_fixture, HubGallerySaves.BrokenUid).forgeBroken);
        Assert.Single(record.CallsOf(nameof(IProgressionService.ReforgeBroken)));
        // After the reforge the button may still be disabled for another reason, but its label
        // must no longer ask for a repair first.
        Assert.True(f.NormalForge.Interactable || Label(f.NormalForge) != "先修复装备");
    }

    [Fact]
    public void TheSignatureViewHidesTheNormalStrikesAndBackReturnsToThem()
    {
        var (page, _) = Forge(HubGallerySaves.BowUid);
        var f = page.Nodes.Forge;
        Assert.True(f.OpenSignatureForge.Node.ActiveSelf, "the bow carries an unempowered signature");

        Press(_fixture, f.OpenSignatureForge);
        Assert.True(page.Hub.SignatureForge);
        Assert.True(f.Header.ActiveSelf);
        // The signature view takes the place of the normal strikes and hides the operation tabs,
        // so Back is the way out that is tested here.
        Assert.False(f.NormalForge.Node.ActiveSelf);
        Assert.False(page.Nodes.OperationTabs.ActiveSelf);
        Assert.True(f.SignatureUpgradeInfo.Node.ActiveSelf);
        Assert.Equal(1f, page.Hub.Nodes.ChromeScroll.VerticalNormalizedPosition, 3);

        Press(_fixture, f.Back);
        Assert.False(page.Hub.SignatureForge);
        Assert.True(f.NormalForge.Node.ActiveSelf);
    }

    [Fact]
    public void ClosingTheTabDropsAPendingStrike()
    {
        var (page, record) = Forge(HubGallerySaves.SpareBowUid);
        page.Nodes.Forge.Timing.StrikeButton.Clicked.Invoke();
        // Confirms that a strike really is under way; otherwise the empty record at the end would
        // prove nothing.
        Assert.True(page.Nodes.Forge.Timing.ContactPending);

        // The tab is left before any frame has run since the tap, so contact cannot have happened
        // yet. The 0.3 seconds then pass the moment at which it would have.
        _fixture.Host.ClickNamed("BagButton");
        _fixture.Host.StepSeconds(0.3);

        Assert.Empty(record.CallsOf(nameof(IProgressionService.Forge)));
    }

    /// <summary>
    /// Returns the page together with the record of the calls its hub makes.
    /// </summary>
    private (WorkshopPage Page, RecordingProgression Record) Forge(string uid, Action<SaveData>? change = null)
    {
        var page = OpenItem(_fixture, uid, WorkshopPage.OperationForge, change);
        var hub = page.Hub;
        var (service, record) = RecordingProgression.Over(hub.Growth!);
        // The hub is initialised again with the recorder in place of its service and everything
        // else unchanged. Calls made while the page was opening are not in the record, but those
        // of the following rebuild are.
        hub.Initialize(service, _fixture.Host.Services().Get<IConfigService>(), hub.Characters, hub.Equipment, hub.UI, hub.Player);
        hub.Rebuild(true);
        _fixture.Host.Step();
        return (page, record);
    }
}
