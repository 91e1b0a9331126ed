/*
 * Tests the discovery page in its overview layout, where the search and relic cards carry job
 * progress and claims themselves. `OpenOverview` swaps the layout into the hub's page list before
 * the tab is built and seeds signals and beacons. The tests start jobs with button presses, then
 * edit the stored jobs to finish them without waiting, and force a rebuild so that the cards read
 * the edited times.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Services;
using Korvanthe.UI.Panels.Hub;
using Korvanthe.UI.Panels.Hub.Discovery;
using Korvanthe.UI.Templates.Hub;
using static Korvanthe.Client.Tests.UI.Panels.Hub.HubPageDriver;

namespace Korvanthe.Client.Tests.UI.Panels.Hub;

/// <summary>The discovery page's overview layout: card progress, claims from the cards and the shared start.</summary>
public sealed class DiscoveryOverviewTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    private IProgressionService Growth => _fixture.Service<IProgressionService>();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// `with` copies the page entry and `ToList` collects a new list, so the shared
    /// `GrowthHubPages.All` keeps its normal layout for other tests. Entries for other pages pass
    /// through unchanged.
    /// </summary>
    private GrowthHubView OpenOverview(int signals, int beacons)
    {
        // The hub with its discovery page in the overview layout, in place before the game's scene loads.
        var pages = GrowthHubPages.All.Select(p => p.Page == GrowthHubView.PageDiscovery
            ? p with { Build = page => DiscoveryPageTemplate.Build(page, overview: true) } : p).ToList();
        return OpenTab(_fixture, parent => GachaPanelTemplate.Build(parent, withHub: true, pages), save => Seed(save, signals, beacons)).GrowthHub!;
    }

    [Fact]
    public void WithoutBeaconsTheCardsAloneShowProgressAndAFinishedCardOffersItsClaim()
    {
        var hub = OpenOverview(signals: 5, beacons: 0);
        var root = hub.Nodes.DiscoveryPage;
        Assert.True(Assert.IsType<DiscoveryPage>(hub.PageView(0)).Overview);
        // The shared button starts a search, which becomes jobs[0]; the relic press then adds
        // jobs[1].
        Press(_fixture, root, "PrimaryAction/StartDiscovery");
        Press(_fixture, root, "RelicCard/Action/Relic");
        var jobs = Growth.Data.jobs;
        // A ready time five seconds in the past counts as finished. Only the search is moved, so
        // the relic keeps running.
        jobs[0].readyAtUnix = TimeUtil.NowUnixSeconds - 5;
        jobs[1].durationSeconds = 0;
        hub.Rebuild(true);

        Assert.False(root.Find("Jobs")!.ActiveSelf);
        var search = root.Find("SearchCard")!;
        // On a finished card the claim takes the place of both the search button and its cost.
        Assert.True(search.Find("Action/Claim")!.ActiveSelf);
        Assert.False(search.Find("Action/Search")!.ActiveSelf);
        Assert.False(search.Find("Action/Cost")!.ActiveSelf);
        Assert.Equal("1 项发现待领取", Text(search, "Status/Timer"));
        // The bar is drawn through the right anchor of its fill, so 1 means the full width of the
        // track.
        Assert.Equal(1f, search.Find("Progress/Track/Fill")!.Rect.AnchorMax.X);

        // A running job without a duration shows a partial bar; the full queue names each card's state.
        var relic = root.Find("RelicCard")!;
        Assert.Equal(0.35f, relic.Find("Progress/Track/Fill")!.Rect.AnchorMax.X);
        Assert.Equal("解码中", Label(relic, "Action/Relic"));
        // Two jobs fill the queue here, and a finished job keeps its place until it is claimed.
        Assert.Equal("解码队列已满", Label(root, "PrimaryAction/StartDiscovery"));
        Assert.StartsWith("剩余 ", Text(relic, "Status/Timer"));

        Press(_fixture, search, "Action/Claim");
        Assert.Single(Growth.Data.jobs);
        Assert.True(Assert.IsType<DiscoveryPage>(hub.PageView(0)).Result!.IsShowing);
    }

    [Fact]
    public void TwoFinishedSearchesClaimTheOneThatFinishedFirstAndBeaconsListOnlyRunningJobs()
    {
        var hub = OpenOverview(signals: 5, beacons: 1);
        var root = hub.Nodes.DiscoveryPage;
        Press(_fixture, root, "PrimaryAction/StartDiscovery");
        Press(_fixture, root, "PrimaryAction/StartDiscovery");
        var jobs = Growth.Data.jobs;
        // The uids are kept before the claim removes one job. The job started first is made to
        // finish last: 5 seconds ago against 50.
        var (late, early) = (jobs[0].uid, jobs[1].uid);
        jobs[0].readyAtUnix = TimeUtil.NowUnixSeconds - 5;
        jobs[1].readyAtUnix = TimeUtil.NowUnixSeconds - 50;
        hub.Rebuild(true);

        var search = root.Find("SearchCard")!;
        Assert.Equal("2 项发现待领取", Text(search, "Status/Timer"));
        // Both jobs are finished, so even with a beacon in stock the list has no row to show.
        Assert.DoesNotContain(root.Find("Jobs")!.Children, c => c.ActiveSelf);

        Press(_fixture, search, "Action/Claim");
        // The claimed job was second in the list, so claiming by list order would leave the wrong
        // uid here.
        Assert.Equal([late], Growth.Data.jobs.Select(j => j.uid));
        // With equal uids the check above could not tell which job was claimed.
        Assert.NotEqual(late, early);
    }
}
