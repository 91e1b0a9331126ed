using Korvanthe.Game.Config;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

public sealed partial class ProgressionService
{
    /// <summary>Fusion takes exactly this many equal records.</summary>
    public const int RecordsPerFusion = 5;

    /// <summary>Legendary records are the top of the archive and fuse no further.</summary>
    private const int HighestFusableQuality = 3;

    public CharacterRecord? PreviewRecordFusion(IReadOnlyList<string>? uids) => FusionResult(uids, out _);

    public GrowthResult FuseRecords(IReadOnlyList<string>? uids)
    {
        return Guarded(() =>
        {
            var fused = FusionResult(uids, out var chosen);
            if (fused == null)
            {
                return GrowthResult.Fail("需要五本同角色、同品质且未锁定、未装备的档案。");
            }

            fused.uid = "r-fusion-" + Guid.NewGuid().ToString("N");
            var records = Data.records;
            foreach (var record in chosen)
            {
                records.Remove(record);
            }

            InsertRecord(fused);
            return Complete("合成获得 " + DescribeRecord(fused) + "。", save: true);
        });
    }

    /// <summary>
    /// The record that five equal records fuse into: the next quality, each bonus the best of the five
    /// moved to the same relative place in the next quality's range (never lower than it was), and the
    /// trait of the best-scored input. Null when the five cannot be fused.
    /// </summary>
    private CharacterRecord? FusionResult(IReadOnlyList<string>? uids, out List<CharacterRecord> chosen)
    {
        chosen = new List<CharacterRecord>(RecordsPerFusion);
        if (uids == null || uids.Count != RecordsPerFusion)
        {
            return null;
        }

        foreach (var uid in uids)
        {
            var record = FindRecord(uid);
            if (record == null || record.equipped || record.locked || chosen.Contains(record) || string.IsNullOrEmpty(record.characterId)
                || record.quality < 0 || record.quality > HighestFusableQuality)
            {
                return null;
            }

            if (chosen.Count > 0 && (!string.Equals(record.characterId, chosen[0].characterId, StringComparison.Ordinal) || record.quality != chosen[0].quality))
            {
                return null;
            }

            chosen.Add(record);
        }

        var rules = Rules;
        int quality = chosen[0].quality;
        float oldMin = GrowthConfig.At(rules.recordBonusMin, quality, 0f);
        float oldMax = GrowthConfig.At(rules.recordBonusMax, quality, oldMin);
        float newMin = GrowthConfig.At(rules.recordBonusMin, quality + 1, oldMin);
        float newMax = MathF.Max(newMin, GrowthConfig.At(rules.recordBonusMax, quality + 1, newMin));
        var lead = chosen[0];
        foreach (var record in chosen)
        {
            if (record.PotentialScore > lead.PotentialScore)
            {
                lead = record;
            }
        }

        return new CharacterRecord
        {
            characterId = lead.characterId,
            quality = quality + 1,
            hpBonus = RaisedBonus(chosen, r => r.hpBonus, oldMin, oldMax, newMin, newMax),
            atkBonus = RaisedBonus(chosen, r => r.atkBonus, oldMin, oldMax, newMin, newMax),
            defBonus = RaisedBonus(chosen, r => r.defBonus, oldMin, oldMax, newMin, newMax),
            traitId = lead.traitId,
        };
    }

    /// <summary>The best of the inputs' bonus moved to its relative place in the next quality's range; it never drops, except to the new maximum.</summary>
    private static float RaisedBonus(List<CharacterRecord> inputs, Func<CharacterRecord, float> bonus, float oldMin, float oldMax, float newMin, float newMax)
    {
        float best = 0f;
        foreach (var record in inputs)
        {
            best = MathF.Max(best, bonus(record));
        }

        float place = Math.Clamp((best - oldMin) / MathF.Max(0.0001f, oldMax - oldMin), 0f, 1f);
        return MathF.Min(newMax, MathF.Max(best, newMin + place * (newMax - newMin)));
    }
}
