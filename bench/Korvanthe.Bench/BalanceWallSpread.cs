using System.Globalization;

namespace Korvanthe.Bench;

/// <summary>
/// The walls of many seeds side by side: for every stage, the wait before its first clear (since the new clear
/// before it, normal or hard) in each seed, as a median, a ninetieth percentile and the longest. A wall that is
/// long in every seed asks for a different number than one that is long in a few unlucky ones.
/// </summary>
internal static class BalanceWallSpread
{
    private const double ShownFromMinutes = 30;

    /// <summary>Each seed's first clears in the order they fell, as (stage, minute); hard stages start with H.</summary>
    public static IEnumerable<string> Lines(IReadOnlyDictionary<int, IReadOnlyList<(string Stage, double Minute)>> clearsBySeed)
    {
        var waits = new Dictionary<string, List<(double Wait, int Seed)>>();
        var order = new List<string>();
        foreach (var (seed, clears) in clearsBySeed.OrderBy(p => p.Key))
        {
            var before = 0.0;
            foreach (var (stage, minute) in clears)
            {
                if (!waits.TryGetValue(stage, out var list))
                {
                    waits[stage] = list = new List<(double, int)>();
                    order.Add(stage);
                }

                list.Add((minute - before, seed));
                before = minute;
            }
        }

        yield return $"waits before a first clear over the seeds, for stages where one reached {ShownFromMinutes:0} min: stage | seeds | median | 90th percentile | longest (seed)";
        foreach (var stage in order.OrderBy(s => s.StartsWith('H') ? 1 : 0).ThenBy(s => int.Parse(s.TrimStart('H'), CultureInfo.InvariantCulture)))
        {
            var sorted = waits[stage].OrderBy(w => w.Wait).ToList();
            var longest = sorted[^1];
            if (longest.Wait < ShownFromMinutes)
            {
                continue;
            }

            yield return string.Create(CultureInfo.InvariantCulture,
                $"{stage,4} | {sorted.Count,3} | {At(sorted, 0.5),5:0} | {At(sorted, 0.9),5:0} | {longest.Wait,5:0} ({longest.Seed})");
        }
    }

    private static double At(List<(double Wait, int Seed)> sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)].Wait;
}
