using Korvanthe.Core.Utils;
using Korvanthe.Game.Save;

namespace Korvanthe.UI.Panels.Hub.Discovery;

/// <summary>
/// The overview layout: each card shows the progress of its earliest job, a claim button while it has finished
/// jobs, and a shared primary start button; the job list then only holds running jobs, and only with beacons.
/// </summary>
public sealed partial class DiscoveryPage
{
    /// <summary>The page uses the overview layout (its template made the overview's nodes).</summary>
    public bool Overview => Nodes.Overview != null;

    /// <summary>Of the jobs of one kind: how many, how many are finished, and the one that finishes first.</summary>
    public DiscoveryJob? NextDiscovery(int kind, out int count, out int ready)
    {
        count = 0;
        ready = 0;
        DiscoveryJob? next = null;
        foreach (var job in Data.jobs)
        {
            if (job.kind != kind)
            {
                continue;
            }

            count++;
            if (Remaining(job) == 0)
            {
                ready++;
            }

            if (next == null || job.readyAtUnix < next.readyAtUnix)
            {
                next = job;
            }
        }

        return next;
    }

    /// <summary>Claims the card's earliest job when it has finished.</summary>
    public void ClaimNext(int kind)
    {
        var job = NextDiscovery(kind, out _, out _);
        if (job != null && Remaining(job) == 0)
        {
            ClaimDiscovery(job.uid);
        }
    }

    private void AttachOverview(DiscoveryOverviewNodes overview)
    {
        GrowthHubView.Wire(overview.Search.Claim, () => ClaimNext(0));
        GrowthHubView.Wire(overview.Relic.Claim, () => ClaimNext(1));
        GrowthHubView.Wire(overview.StartDiscovery, () => StartJob(0));
    }

    /// <summary>The cards' progress, timers and buttons and the primary start; runs at every build and every second.</summary>
    public void RefreshOverview()
    {
        if (Nodes.Overview is not { } overview)
        {
            return;
        }

        var capacity = Growth.DiscoveryCapacity;
        var jobs = Data.jobs.Count;
        var signalsShort = Data.signals < Growth.Rules.discoverySignalCost;
        var full = jobs >= capacity;
        var canStart = !signalsShort && !full;
        OverviewCard(Nodes.SearchCard, overview.Search, 0, capacity, canStart, signalsShort, full);
        OverviewCard(Nodes.RelicCard, overview.Relic, 1, capacity, canStart, signalsShort, full);

        var primary = overview.StartDiscovery;
        primary.Interactable = canStart;
        GrowthHubView.SetLabel(primary, full ? "解码队列已满" : signalsShort ? "信号不足" : "开始搜救");
        overview.QueueStatus.Text = DisplayFormat.Text("共享队列 {0}/{1}  ·  每次消耗信号 ×{2}", jobs, capacity, Growth.Rules.discoverySignalCost);
    }

    private void OverviewCard(DiscoveryCardNodes card, DiscoveryProgressNodes progress, int kind, int capacity, bool canStart, bool signalsShort, bool full)
    {
        var job = NextDiscovery(kind, out var count, out var ready);
        var secs = job == null ? 0 : Remaining(job);
        var max = job == null ? 0f : secs == 0 ? 1f : job.durationSeconds <= 0 ? 0.35f : Math.Clamp(1f - (float)secs / job.durationSeconds, 0f, 1f);
        progress.Fill.Rect.AnchorMax = new System.Numerics.Vector2(max, 1f);

        progress.Counter.Text = count + "/" + capacity;
        progress.Timer.Text = job == null ? "等待信号" : ready == 0 ? Clock("剩余 {0:00}:{1:00}", secs) : ready + " 项发现待领取";
        card.Cost.Text = DiscoveryCostText(kind);
        PageNodes.SetActive(card.Cost.Node, ready == 0);
        var start = card.Start;
        PageNodes.SetActive(start.Node, ready == 0);
        start.Interactable = canStart;
        GrowthHubView.SetLabel(start, !full ? (signalsShort ? "信号不足" : count == 0 ? "开始解码" : "追加解码") : count == 0 ? "队列已满" : "解码中");

        PageNodes.SetActive(progress.Claim.Node, ready > 0);
        GrowthHubView.SetLabel(progress.Claim, "领取发现");
    }
}
