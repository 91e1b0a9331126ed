/*
 * Keeps the growth state as plain fields that are saved as they stand, with starting values for a
 * new game. EnsureValid restores lengths, ranges and missing lists after a load, so a new field
 * with a limit needs its repair there too.
 */
namespace Korvanthe.Game.Save;

/// <summary>Growth materials, consumables, camp, random streams, pity counters, discovery and the archive.</summary>
public sealed partial class GrowthData
{
    /// <summary>
    /// Also the length the repair enforces: lowering it cuts the last slots from existing saves,
    /// raising it widens them.
    /// </summary>
    public const int ConsumableSlots = 6;

    /// <summary>Forge attempts kept for replaying a repeated attempt id; older ones are dropped.</summary>
    public const int MaxForgeAttempts = 32;

    public int scrap;
    public int manuals;
    public int cores;
    public int signals;
    public int[] consumables = new int[ConsumableSlots];
    public int[] equipmentEssence = new int[QualityGrades];
    public bool autoDismantleEnabled;
    public int autoDismantleMaxQuality;
    public CampData camp = new();
    public int randomSeed;
    public int randomSequence;
    public int rarePityCounter;
    public int epicPityCounter;
    public int legendaryPityCounter;
    public int signaturePityCounter;
    public int craftSignatureMisses;
    public int victoryCount;
    public int discoveryCount;
    public string discoveryFocusCharacterId = "";
    public int focusedDiscoveryMisses;
    public int focusedRelicMisses;
    public int specializedRelicMisses;
    public long offlineSignalProgress;
    /// <summary>
    /// Starts at 1, and the repair puts zero or negative values back to 1.
    /// </summary>
    public int nextDiscoveryUid = 1;
    public int forgeAttemptSequence;
    /// <summary>
    /// The repair trims from the front, so new attempts belong at the end.
    /// </summary>
    public List<ForgeAttemptRecord> forgeAttempts = new();
    public List<DiscoveryJob> jobs = new();
    public List<CharacterRecord> records = new();
    public int recordSortMode;

    /// <summary>Number of archive records worn by the character.</summary>
    public int EquippedRecordCount(string characterId)
    {
        // A list not yet repaired may be null and counts as empty.
        if (records == null)
        {
            return 0;
        }

        int count = 0;
        foreach (var record in records)
        {
            // Null entries are skipped, and ids are compared ordinally, so a difference in case is
            // a different character.
            if (record != null && record.equipped && string.Equals(record.characterId, characterId, StringComparison.Ordinal))
            {
                count++;
            }
        }

        return count;
    }
}
