/*
 * Carries out what the player taps on the discovery page and writes its odds section. Starting,
 * claiming, focusing and spending a beacon go through the growth service, and each outcome is
 * passed to the hub's Report. Using a beacon takes two taps, with the armed job remembered in the
 * hub's ConfirmUid, which UpdateJob also reads to label the row. Build calls BuildProbabilities
 * last, and that method uses OddsText only while the section is expanded.
 */
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Panels.Hub.Archive;

namespace Korvanthe.UI.Panels.Hub.Discovery;

public sealed partial class DiscoveryPage
{
    /// <summary>
    /// Indexed by quality, lowest first; its length also decides how many weights OddsText asks
    /// for.
    /// </summary>
    private static readonly string[] QualityLetters = ["白", "绿", "蓝", "紫", "橙"];

    private void StartJob(int kind) =>
        Hub.Report(Growth.StartDiscovery(kind), kind == 0 ? "SearchCard" : "RelicCard", UISoundCue.Confirm);

    /// <summary>Claims a job and, when the claim went through, shows what it brought.</summary>
    public void ClaimDiscovery(string? uid)
    {
        // The service drops the job from the queue, so find it first: the card describes the claimed job.
        var job = Data.jobs.Find(j => j.uid == uid);
        var result = Growth.ClaimDiscovery(uid);
        Hub.Report(result, null, UISoundCue.Confirm);
        if (result.Success && job != null)
        {
            var uidOfItem = job.equipment?.uid;
            // Only an item (kind 1) is looked up; other results count as received. An item without
            // a uid, or one the equipment service does not find after the claim, gives false.
            var inBag = job.ResultKind != 1 || (uidOfItem != null && Hub.Equipment?.GetByUid(uidOfItem) != null);
            _result?.Show(job, inBag);
        }
    }

    /// <summary>Balanced, then each owned character in table order, then balanced again.</summary>
    public void CycleFocus()
    {
        var all = Hub.Config?.AllCharacters ?? [];
        var current = Data.discoveryFocusCharacterId;
        // Stays 0 when the focus is balanced or its character is no longer in the table, so the
        // search begins at the first entry.
        var start = 0;
        if (!string.IsNullOrEmpty(current))
        {
            for (var i = 0; i < all.Count; i++)
            {
                if (all[i].id == current)
                {
                    start = i + 1;
                    break;
                }
            }
        }

        // Kept if no owned character follows, which returns the focus to balanced. With A, B and C
        // in the table and B not owned, taps go balanced, A, C, balanced.
        var next = string.Empty;
        for (var i = start; i < all.Count; i++)
        {
            var id = all[i].id;
            if (!string.IsNullOrEmpty(id) && Hub.Characters?.Owns(id) == true)
            {
                next = id;
                break;
            }
        }

        Hub.Report(Growth.SetDiscoveryFocus(next), "SearchCard", UISoundCue.Confirm);
    }

    /// <summary>
    /// A running job's row: the first tap arms the beacon and says what it costs, the second spends it.
    /// </summary>
    public void ConfirmBeacon(DiscoveryJob job)
    {
        ArgumentNullException.ThrowIfNull(job);
        if (Beacons <= 0)
        {
            return;
        }

        if (Hub.ConfirmUid != job.uid)
        {
            // Set before the rebuild, which redraws the rows and labels this one as armed. There
            // is one ConfirmUid, so arming another job disarms this one.
            Hub.ConfirmUid = job.uid;
            Hub.Rebuild(true);
            var what = job.kind == 0 ? "消耗一个信标，立即完成这次搜救。" : "消耗一个信标，立即完成这次遗物鉴定。";
            Hub.SetMessage(true, what + DisplayFormat.Text("再次点击确认使用（持有 {0}）", Beacons));
            return;
        }

        // Cleared before the beacon is used, so a further tap has to arm the job again.
        Hub.ConfirmUid = null;
        Hub.Report(Growth.UseBeacon(job.uid), job.kind == 0 ? "SearchCard" : "RelicCard", UISoundCue.Confirm);
    }

    /// <summary>The result card's view action: the workshop on an item, the archive page holding a record.</summary>
    public void ViewResult(DiscoveryJob job)
    {
        ArgumentNullException.ThrowIfNull(job);
        // Any other result kind leaves the hub where it is.
        switch (job.ResultKind)
        {
            case 1:
                Hub.ShowWorkshop(0, job.equipment?.uid);
                break;
            case 0:
                var archive = Hub.FindPage<ArchivePage>();
                // Turns the archive to the record's page before the hub shows it; if the page is
                // not found, the archive is still opened.
                archive?.ShowPageOf(job.record?.uid);
                Hub.Show(GrowthHubView.PageArchive);
                break;
        }
    }

    private void BuildProbabilities()
    {
        var data = Data;
        var rules = Growth.Rules;
        // Draws left are the threshold minus the misses counted so far, never below 0: a threshold
        // of 10 with a counter of 7 shows 3.
        Nodes.Pity.Text = DisplayFormat.Text("保底剩余   蓝 {0} 次 · 紫 {1} 次 · 橙 {2} 次",
            Math.Max(0, rules.rarePity - data.rarePityCounter),
            Math.Max(0, rules.epicPity - data.epicPityCounter),
            Math.Max(0, rules.legendaryPity - data.legendaryPityCounter));
        GrowthHubView.SetLabel(Nodes.ProbabilityToggle, ProbabilitiesExpanded ? "收起概率与说明" : Overview ? "概率与保底说明" : "查看概率与信号来源");
        // The list layout keeps the pity line visible at all times; the overview layout hides it
        // until the section is expanded.
        PageNodes.SetActive(Nodes.Pity.Node, !Overview || ProbabilitiesExpanded);
        PageNodes.SetActive(Nodes.Odds.Node, ProbabilitiesExpanded);
        PageNodes.SetActive(Nodes.Source.Node, ProbabilitiesExpanded);
        if (!ProbabilitiesExpanded)
        {
            return;
        }

        Nodes.Odds.Text = OddsText();
        // Without a configuration the level becomes unreachable, so the general text about signals
        // is used.
        var specialization = Hub.Config?.Equipment?.specializationMinLevel ?? int.MaxValue;
        Nodes.Source.Text = GrowthHubView.Cleared(this) >= specialization
            ? DisplayFormat.Text("定向搜救最多 {0} 次获得目标。专精武器还需最多 {1} 次遗物鉴定。任务开始时确定结果。",
                rules.focusedDiscoveryPity, Math.Max(1, rules.specializedRelicPity - data.specializedRelicMisses))
            : "推进关卡、持续战斗和离线收益均可获得信号。解码开始时确定结果，结束后领取。";
    }

    /// <summary>Each quality's share of the current weights; all weights at 0 read 0% each.</summary>
    public string OddsText()
    {
        var weights = new int[QualityLetters.Length];
        // A long, because five int weights can add up to more than an int holds.
        long sum = 0;
        for (var q = 0; q < weights.Length; q++)
        {
            // A negative weight counts as 0, so it cannot lower the sum and inflate the other
            // shares.
            weights[q] = Math.Max(0, Growth.DiscoveryQualityWeight(q));
            sum += weights[q];
        }

        var text = "当前基础概率  ";
        for (var q = 0; q < weights.Length; q++)
        {
            // The divisor is at least 1, which avoids dividing by zero when all weights are 0.
            // Weights of 3, 1, 0, 0, 0 give 75%, 25% and three times 0%. Each share is rounded by
            // itself, so the shown figures may not add up to exactly 100.
            var share = (float)(weights[q] * 100.0 / Math.Max(1, sum));
            text += QualityLetters[q] + " " + DisplayFormat.Number(share, "0.#") + "%  ";
        }

        return text;
    }
}
