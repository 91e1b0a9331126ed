using Korvanthe.Game.Config;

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
            autoDismantleEnabled = false;
            autoDismantleMaxQuality = 0;
        }

        if (nextDiscoveryUid <= 0)
        {
            nextDiscoveryUid = 1;
        }

        forgeAttemptSequence = Math.Max(0, forgeAttemptSequence);

        forgeAttempts ??= new List<ForgeAttemptRecord>();
        for (int i = forgeAttempts.Count - 1; i >= 0; i--)
        {
            if (forgeAttempts[i] == null || string.IsNullOrEmpty(forgeAttempts[i].attemptId))
            {
                forgeAttempts.RemoveAt(i);
            }
        }

        if (forgeAttempts.Count > MaxForgeAttempts)
        {
            forgeAttempts.RemoveRange(0, forgeAttempts.Count - MaxForgeAttempts);
        }

        discoveryFocusCharacterId ??= "";
        focusedDiscoveryMisses = Math.Max(0, focusedDiscoveryMisses);
        focusedRelicMisses = Math.Max(0, focusedRelicMisses);
        specializedRelicMisses = Math.Max(0, specializedRelicMisses);

        for (int i = jobs.Count - 1; i >= 0; i--)
        {
            var job = jobs[i];
            if (job == null || string.IsNullOrEmpty(job.uid) || (job.record == null && job.equipment == null))
            {
                jobs.RemoveAt(i);
            }
        }

        for (int i = records.Count - 1; i >= 0; i--)
        {
            var record = records[i];
            if (record == null || string.IsNullOrEmpty(record.uid) || string.IsNullOrEmpty(record.characterId))
            {
                records.RemoveAt(i);
            }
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
