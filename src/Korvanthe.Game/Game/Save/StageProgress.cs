/*
 * Keeps two independent sets of stage progress, normal and hard, each a list of clear counts plus
 * the highest stage cleared. Adding or reading a count first passes through Grow, so the index
 * exists before it is used. Counts rise by one per clear, and the highest-stage marks are only
 * ever raised here.
 */
namespace Korvanthe.Game.Save;

/// <summary>
/// Stage progress with clear counters indexed by stage id (entry 0 unused). Reading a count grows the
/// list, so a stored list may be longer than the highest stage cleared.
/// </summary>
public sealed class StageProgress
{
    public int currentStage = 1;
    public int maxCleared;
    public List<int> clearCounts = new();
    public int difficulty;
    public List<int> hardClearCounts = new();
    public int hardMaxCleared;

    public void EnsureSize(int stageId)
    {
        clearCounts ??= new List<int>();
        Grow(clearCounts, stageId);
    }

    public void EnsureHardSize(int stageId)
    {
        hardClearCounts ??= new List<int>();
        Grow(hardClearCounts, stageId);
    }

    public int GetClearCount(int stageId)
    {
        // Ids of zero or below read as never cleared and leave the list alone.
        if (stageId <= 0)
        {
            return 0;
        }

        EnsureSize(stageId);
        return clearCounts[stageId];
    }

    public int GetHardClearCount(int stageId)
    {
        if (stageId <= 0)
        {
            return 0;
        }

        EnsureHardSize(stageId);
        return hardClearCounts[stageId];
    }

    public void AddClear(int stageId, bool advancesProgress)
    {
        EnsureSize(stageId);
        clearCounts[stageId]++;
        // A clear can be counted without advancing progress, and replaying a lower stage never
        // pulls the mark back.
        if (advancesProgress && maxCleared < stageId)
        {
            maxCleared = stageId;
        }
    }

    public void AddHardClear(int stageId)
    {
        EnsureHardSize(stageId);
        hardClearCounts[stageId]++;
        if (hardMaxCleared < stageId)
        {
            hardMaxCleared = stageId;
        }
    }

    private static void Grow(List<int> counts, int stageId)
    {
        // The list must reach index stageId, so an empty list asked for stage 3 gains four zeros,
        // entries 0 to 3.
        while (counts.Count <= stageId)
        {
            counts.Add(0);
        }
    }
}
