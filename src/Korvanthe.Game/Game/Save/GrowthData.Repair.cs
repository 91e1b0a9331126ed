/*
 * Brings loaded growth data back to a state other code can index and count with. EnsureValid
 * replaces missing objects first, then fixes array lengths before it touches their elements, and
 * last removes unusable list entries, logging how many. Valid data passes through unchanged, so
 * repeated calls do no harm.
 */
using System.Globalization;
using Korvanthe.Game.Config;
using Korvanthe.Platform;

namespace Korvanthe.Game.Save;

public sealed partial class GrowthData
{
    private const int QualityGrades = GameConst.QualityCount;

    /// <summary>Repairs missing parts and out-of-range values in place; runs on every load and whenever the growth data is handed out.</summary>
    public void EnsureValid()
    {
        camp ??= new CampData();
        craftSignatureMisses = Math.Max(0, craftSignatureMisses);

        // Fixed arrays are cut as well as widened: extra entries a file brings would be carried in every save.
        if (camp.researchLevels == null || camp.researchLevels.Length != CampResearch.Count)
        {
            camp.researchLevels = SaveService.Resize(camp.researchLevels, CampResearch.Count);
        }

        for (int i = 0; i < CampResearch.Count; i++)
        {
            // Each research line has its own maximum, so the limit is asked for by index; the
            // length was fixed above, so every index exists.
            camp.researchLevels[i] = Math.Clamp(camp.researchLevels[i], 0, CampResearch.MaxLevelFor(i));
        }

        jobs ??= new List<DiscoveryJob>();
        records ??= new List<CharacterRecord>();
        if (recordSortMode is < 0 or > 2)
        {
            recordSortMode = 0;
        }

        if (consumables == null || consumables.Length != ConsumableSlots)
        {
            consumables = SaveService.Resize(consumables, ConsumableSlots);
        }

        RaiseToZero(consumables);

        if (equipmentEssence == null || equipmentEssence.Length != QualityGrades)
        {
            equipmentEssence = SaveService.Resize(equipmentEssence, QualityGrades);
        }

        RaiseToZero(equipmentEssence);

        if (autoDismantleMaxQuality is < 0 or >= QualityGrades)
        {
            // An unknown quality switches automatic dismantling off instead of being clamped,
            // since a clamp to the top grade would widen what gets dismantled.
            autoDismantleEnabled = false;
            autoDismantleMaxQuality = 0;
        }

        if (nextDiscoveryUid <= 0)
        {
            nextDiscoveryUid = 1;
        }

        forgeAttemptSequence = Math.Max(0, forgeAttemptSequence);

        forgeAttempts ??= new List<ForgeAttemptRecord>();
        // Each list is cleaned in one pass, so a save full of broken entries loads in linear time.
        ReportDropped("forgeAttempts", forgeAttempts.RemoveAll(attempt => attempt == null || string.IsNullOrEmpty(attempt.attemptId)));

        if (forgeAttempts.Count > MaxForgeAttempts)
        {
            // Cuts from the front, so the entries at the end survive: of 40, the first 8 go.
            // Broken entries were removed before, so they take up none of the 32 places.
            forgeAttempts.RemoveRange(0, forgeAttempts.Count - MaxForgeAttempts);
        }

        discoveryFocusCharacterId ??= "";
        focusedDiscoveryMisses = Math.Max(0, focusedDiscoveryMisses);
        focusedRelicMisses = Math.Max(0, focusedRelicMisses);
        specializedRelicMisses = Math.Max(0, specializedRelicMisses);

        // A job needs an id and at least one result; with neither a record nor equipment there is
        // nothing to hand out.
        ReportDropped("jobs", jobs.RemoveAll(job => job == null || string.IsNullOrEmpty(job.uid) || (job.record == null && job.equipment == null)));
        ReportDropped("records", records.RemoveAll(record => record == null || string.IsNullOrEmpty(record.uid) || string.IsNullOrEmpty(record.characterId)));
    }

    private static void ReportDropped(string list, int count)
    {
        // Silent at zero, because the repair runs often and would otherwise fill the log.
        if (count > 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[SaveService] 存档 growth.{0} 中有 {1} 条无效记录，已移除。", list, count));
        }
    }

    private static void RaiseToZero(int[] values)
    {
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = Math.Max(0, values[i]);
        }
    }
}
