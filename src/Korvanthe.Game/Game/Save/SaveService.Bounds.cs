using System.Globalization;
using Korvanthe.Game.Config;
using Korvanthe.Platform;

namespace Korvanthe.Game.Save;

/// <summary>
/// What the tables bound in a document, applied alike to the main file when it loads and to a restored
/// snapshot: a hand-made or damaged save cannot hold more than the game can use, so whatever loads can be
/// written back and exported at a size the game allows.
/// </summary>
public sealed partial class SaveService
{
    /// <summary>
    /// Characters whose id the tables do not know are dropped (one pass, one log line): nothing can show or use
    /// them, and each would be written back as a whole record. Without tables, or tables that know no character
    /// at all, nothing is dropped. Runs before normalising, so the later passes see only the kept characters.
    /// </summary>
    private static bool DropUnknownCharacters(SaveData data, IConfigService? config)
    {
        if (config == null || data.characters == null)
        {
            return false;
        }

        var known = KnownCharacterIds(config);
        if (known.Count == 0)
        {
            return false;
        }

        string? firstUnknown = null;
        var removed = data.characters.RemoveAll(character =>
        {
            if (character?.id is not { Length: > 0 } id || known.Contains(id))
            {
                return false;
            }

            firstUnknown ??= id;
            return true;
        });
        if (removed > 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[SaveService] 存档中有 {0} 个当前版本没有的角色（如 {1}），已舍弃。", removed, firstUnknown));
        }

        return removed > 0;
    }

    private static HashSet<string> KnownCharacterIds(IConfigService config)
    {
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in config.AllCharacters)
        {
            if (!string.IsNullOrEmpty(row?.id))
            {
                known.Add(row.id);
            }
        }

        return known;
    }

    /// <summary>Jobs past what the document's camp can run at once are dropped (the first ones are kept).</summary>
    private bool DropJobsBeyondCapacity(SaveData data)
    {
        var rules = _config?.Growth;
        var jobs = data.growth.jobs;
        if (rules == null)
        {
            return false;
        }

        var capacity = Math.Max(0, rules.DiscoveryCapacity(data.growth));
        if (jobs.Count <= capacity)
        {
            return false;
        }

        Log.Warning(string.Format(CultureInfo.InvariantCulture, "[SaveService] 存档有 {0} 个探索任务，超过容量 {1}，多出的已舍弃。", jobs.Count, capacity));
        jobs.RemoveRange(capacity, jobs.Count - capacity);
        return true;
    }
}
