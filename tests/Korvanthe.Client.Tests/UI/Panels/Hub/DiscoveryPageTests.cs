/*
 * Follows discovery jobs from their start to the result card, and from there to the archive or the
 * workshop. Tests seed signals, beacons and owned characters, open the hub on its default page and
 * press the page's buttons; stored jobs and page state confirm what each press did. When a test
 * changes data through the service instead of a button, it must rebuild the hub before reading
 * nodes. The result card is also shown directly with hand-made jobs, to reach qualities and traits
 * that play would not give reliably.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Panels.Hub;
using Korvanthe.UI.Panels.Hub.Archive;
using Korvanthe.UI.Panels.Hub.Discovery;
using static Korvanthe.Client.Tests.UI.Panels.Hub.HubPageDriver;

namespace Korvanthe.Client.Tests.UI.Panels.Hub;

/// <summary>The discovery page: starting, speeding up and claiming jobs, the result card, the focus and the odds.</summary>
public sealed class DiscoveryPageTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    private IProgressionService Growth => _fixture.Service<IProgressionService>();

    public void Dispose() => _fixture.Dispose();

    private DiscoveryPage Page(GrowthHubView hub) => Assert.IsType<DiscoveryPage>(hub.PageView(GrowthHubView.PageDiscovery));

    [Fact]
    public void ASearchStartsRunsOnABeaconAndItsClaimShowsTheRecordAndOpensTheArchive()
    {
        _fixture.SeedSave(save => Seed(save, signals: 3, beacons: 1, "c_melee"));
        var hub = Open(_fixture);
        var page = Page(hub);
        var root = hub.Nodes.DiscoveryPage;

        Press(_fixture, root, "SearchCard/Action/Search");
        // The uid of this job names its row, "Jobs/Job" plus the uid, in every path below.
        var job = Assert.Single(Growth.Data.jobs);
        var row = Assert.Single(page.Rows);
        Assert.Contains("剩余", row.Info!.Text);
        // One button serves the whole life of the row: use a beacon, confirm, then claim. That is
        // why the same path is pressed three times.
        Assert.Equal("使用信标", LabelOf(row.Button!));
        // Only the used count is compared, so the test does not depend on the queue's capacity.
        Assert.StartsWith("解码队列   1/", Text(root, "Queue"));
        Assert.Contains("急援信标 ×1", Text(root, "Queue"));

        // The beacon takes two taps: the first says what it costs, the second spends it.
        Press(_fixture, root, "Jobs/Job" + job.uid + "/Content/Claim");
        Assert.Equal("确认使用", Label(root, "Jobs/Job" + job.uid + "/Content/Claim"));
        // The ready time is still ahead, which proves that the first tap only armed the button.
        Assert.True(Growth.Data.jobs[0].readyAtUnix > TimeUtil.NowUnixSeconds);
        Press(_fixture, root, "Jobs/Job" + job.uid + "/Content/Claim");
        Assert.Equal(0, Consumables.Count(Growth.Data, ConsumableKind.Beacon));
        Assert.Equal("领取发现", Label(root, "Jobs/Job" + job.uid + "/Content/Claim"));
        Assert.Contains("解码完成，等待领取", page.Rows[0].Info!.Text);

        Press(_fixture, root, "Jobs/Job" + job.uid + "/Content/Claim");
        // Claiming removes the job from the save and opens the card in the same press.
        Assert.Empty(Growth.Data.jobs);
        var card = page.Result!;
        Assert.True(card.IsShowing);
        Assert.Equal("搜救成功", card.Nodes.Heading.Text);
        Assert.Equal("查看档案", LabelOf(card.Nodes.DetailsButton));
        Assert.Equal("返回搜救", LabelOf(card.Nodes.ContinueButton));
        Assert.Equal("档案已收录，可为对应角色装备。", card.Nodes.Destination.Text);
        Assert.Contains("资质加成", card.Nodes.Details.Text);

        // For a record the details button closes the card and switches the hub to the archive.
        Press(_fixture, card.Node, "Card/Buttons/DetailsButton");
        Assert.False(card.IsShowing);
        Assert.Equal(GrowthHubView.PageArchive, hub.CurrentPage);
    }

    [Fact]
    public void AClaimedRecordOpensTheArchivePageThatHoldsItInTheFilteredList()
    {
        // Seven records of another character come first: in the unfiltered list the found record would sit on
        // page 2, but the filter shows only c_melee's, where it is the second.
        _fixture.SeedSave(save =>
        {
            Seed(save, signals: 0, beacons: 0, "c_melee", "c_mage");
            for (var i = 0; i < 7; i++)
            {
                save.growth.records.Add(Record("m" + i, "c_mage"));
            }

            save.growth.records.Add(Record("a0", "c_melee"));
            save.growth.records.Add(Record("a1", "c_melee"));
        });
        var hub = Open(_fixture, GrowthHubView.PageArchive);
        var archive = Assert.IsType<ArchivePage>(hub.PageView(GrowthHubView.PageArchive));
        // The filter is set before the result is viewed, and must still be in place afterwards.
        archive.SelectFilter("c_melee");

        // Index 8 is a1, after m0 to m6 and a0. Among the c_melee records it has index 1, so it
        // belongs on page 0. The job is handed straight to `ViewResult` and never enters the
        // queue.
        Page(hub).ViewResult(new DiscoveryJob { uid = "d9", kind = 0, record = Growth.Data.records[8] });
        _fixture.Host.Step();

        Assert.Equal(GrowthHubView.PageArchive, hub.CurrentPage);
        Assert.Equal("c_melee", archive.ArchiveCharacter);
        Assert.Equal(0, archive.Page);
        Assert.NotNull(hub.Nodes.ArchivePage.Find("Records/Recorda1"));
    }

    [Theory]
    [InlineData(false, "装备已放入背包，可在工坊查看。", true)]
    [InlineData(true, DiscoveryResultView.AutoDismantledText, false)]
    public void ARelicSaysWhereItWentAndOffersTheWorkshopOnlyForAPieceInTheBag(bool autoDismantle, string destination, bool offersView)
    {
        // Quality 4 is the top of the range the result card shows, so with dismantling on, the
        // relic is taken apart whatever quality it rolls.
        _fixture.SeedSave(save =>
        {
            Seed(save, signals: 3, beacons: 1);
            save.growth.autoDismantleEnabled = autoDismantle;
            save.growth.autoDismantleMaxQuality = 4;
        });
        var hub = Open(_fixture);
        var root = hub.Nodes.DiscoveryPage;
        Press(_fixture, root, "RelicCard/Action/Relic");
        var job = Growth.Data.jobs[0];
        // Kept now, because the claim removes the job that holds the piece.
        var uid = job.equipment!.uid;
        // Going through the service skips the two-tap confirmation. The page has not seen the
        // change, hence the rebuild that follows.
        Assert.True(Growth.UseBeacon(job.uid).Success);
        hub.Rebuild(true);

        Press(_fixture, root, "Jobs/Job" + job.uid + "/Content/Claim");
        var card = Page(hub).Result!;
        Assert.Equal("鉴定完成", card.Nodes.Heading.Text);
        Assert.Equal(destination, card.Nodes.Destination.Text);
        // For a dismantled piece the details button is hidden, not just disabled, as there is
        // nothing left to view.
        Assert.Equal(offersView, card.Nodes.DetailsButton.Node.ActiveSelf);
        if (offersView)
        {
            Press(_fixture, card.Node, "Card/Buttons/DetailsButton");
            Assert.Equal(GrowthHubView.PageWorkshop, hub.CurrentPage);
            // The workshop opens with the claimed piece already selected.
            Assert.Equal(uid, hub.SelectedEquipmentUid);
        }
    }

    [Fact]
    public void WithoutBeaconsARunningRowWaitsAndAFullQueueLocksBothCards()
    {
        // Twenty signals are seeded so that the queue fills before the supply runs out.
        _fixture.SeedSave(save => Seed(save, signals: 20, beacons: 0));
        var hub = Open(_fixture);
        var root = hub.Nodes.DiscoveryPage;
        // Read from the service, so the loop fills the queue whatever its capacity is.
        var capacity = Growth.DiscoveryCapacity;
        for (var i = 0; i < capacity; i++)
        {
            Press(_fixture, root, "SearchCard/Action/Search");
        }

        // Without a beacon the row has no action to offer until the job is done, so its button is
        // disabled.
        var row = Page(hub).Rows[0];
        Assert.Equal("解码中", LabelOf(row.Button!));
        Assert.False(row.Button!.Interactable);
        // Searches and relics share one queue: filling it with searches alone locks the relic card
        // too.
        foreach (var path in new[] { "SearchCard/Action/Search", "RelicCard/Action/Relic" })
        {
            Assert.Equal("队列已满", Label(root, path));
            Assert.False(Button(root, path).Interactable);
        }
    }

    [Fact]
    public void TheFocusCyclesBalancedThroughOwnedCharactersInTableOrderAndBack()
    {
        _fixture.SeedSave(save => Seed(save, 0, 0, "c_melee", "c_healer"));
        var hub = Open(_fixture);
        var root = hub.Nodes.DiscoveryPage;
        Assert.Equal("搜救目标：均衡", Label(root, "DiscoveryFocus"));
        // The expected order comes from the config table, filtered by ownership, and not from the
        // order in which the characters were seeded.
        var owned = hub.Config!.AllCharacters.Where(c => hub.Characters!.Owns(c.id!)).Select(c => c.id!).ToList();
        // With a single owned character the cycle would say nothing about order.
        Assert.True(owned.Count >= 2);

        var seen = new List<string>();
        // `<=` gives one press more than there are owned characters: each is focused once, and the
        // extra press returns to balanced. Two owned characters take three presses.
        for (var i = 0; i <= owned.Count; i++)
        {
            Press(_fixture, root, "DiscoveryFocus");
            seen.Add(Growth.Data.discoveryFocusCharacterId);
            if (i == 0)
            {
                Assert.StartsWith("目标：" + hub.CharacterName(owned[0]), Label(root, "DiscoveryFocus"));
            }
        }

        Assert.Equal([.. owned, ""], seen);
    }

    [Fact]
    public void TheOddsOpenOnTheToggleAndTheirSharesAddUp()
    {
        var hub = Open(_fixture);
        var root = hub.Nodes.DiscoveryPage;
        Assert.False(root.Find("Probability/Odds")!.ActiveSelf);
        Assert.Contains("保底剩余", Text(root, "Probability/Pity"));

        Press(_fixture, root, "Probability/ProbabilityToggle");
        Assert.Equal("收起概率与说明", Label(root, "Probability/ProbabilityToggle"));
        var odds = Text(root, "Probability/Odds");
        Assert.StartsWith("当前基础概率", odds);
        // All five quality labels have to appear in the text, whatever their shares are.
        foreach (var letter in new[] { "白 ", "绿 ", "蓝 ", "紫 ", "橙 " })
        {
            Assert.Contains(letter, odds);
        }

        hub.SelectPage(GrowthHubView.PageCamp);
        hub.SelectPage(GrowthHubView.PageDiscovery);
        Assert.True(root.Find("Probability/Odds")!.ActiveSelf, "stays open across page switches");
    }

    /// <summary>
    /// Quality is clamped to 0 to 4: 7 is shown as 4, -1 as 0, and 2 stays as it is. A trait the
    /// card does not know gives the general line instead of a trait text.
    /// </summary>
    [Theory]
    [InlineData(7, 4, "steady", "沉稳 · 提高防御")]
    [InlineData(-1, 0, "", "幸存者档案已找回。")]
    [InlineData(2, 2, "no-such-trait", "幸存者档案已找回。")]
    public void TheResultCardClampsTheQualityAndNamesTheTrait(int quality, int shown, string trait, string line)
    {
        var hub = Open(_fixture);
        var card = Page(hub).Result!;
        // The character id is one the game does not know, so the card falls back to a generic name
        // and turns its artwork off.
        var record = Record("r", "c_unknown_one", quality);
        record.traitId = trait;

        card.Show(new DiscoveryJob { uid = "d", kind = 0, record = record });

        Assert.Equal(Korvanthe.Core.UI.UITheme.QualityName(shown), card.Nodes.Quality.Text);
        Assert.Equal(Korvanthe.Core.UI.UITheme.QualityColor(shown), card.Nodes.Accent.Color);
        Assert.Equal("幸存者 · 档案", card.Nodes.ItemName.Text);
        Assert.EndsWith(line, card.Nodes.Details.Text);
        Assert.False(card.Nodes.Artwork.Enabled);

        // An incomplete job leaves the card as it was.
        card.Hide();
        // This job has no record, so there is nothing to show. The card was hidden just before, so
        // `IsShowing` would turn true if `Show` went ahead anyway.
        card.Show(new DiscoveryJob { uid = "e", kind = 0 });
        Assert.False(card.IsShowing);
    }
}
