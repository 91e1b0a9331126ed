/*
 * Runs timed discovery jobs from start to claim. Starting a job takes signals, rolls the quality
 * and builds the complete record or relic at once, storing it in the job with its ready time.
 * Waiting or spending a beacon therefore changes when the result can be claimed, not what it is.
 * Claiming removes the job and hands the stored result to the records, the bag or automatic
 * dismantling. Each state change runs through Guarded, after checks that can refuse without
 * entering it.
 */
using System.Globalization;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

public sealed partial class ProgressionService
{
    public const int SearchJob = 0;
    public const int RelicJob = 1;

    /// <summary>Radio and research together never shorten a job by more than half.</summary>
    private const float DiscoveryReductionCap = 0.5f;

    /// <summary>Once deep decoding is researched every weight is scaled by this, which keeps the odds but lets the factor show.</summary>
    private const int DeepDecodingWeightScale = 100;

    public int DiscoveryDuration(int kind)
    {
        var rules = Rules;
        var data = Data;
        // The first job has a fixed length that ignores its kind, research and campaign progress.
        if (data.discoveryCount == 0)
        {
            return Math.Max(0, rules.firstSearchSeconds);
        }

        float time = Progress() switch
        {
            DiscoveryProgress.Late => rules.lateDiscoveryTimeMultiplier,
            DiscoveryProgress.Mid => rules.midDiscoveryTimeMultiplier,
            _ => 1f,
        };
        float kindFactor = kind == RelicJob ? rules.relicTimeMultiplier : 1f;
        // The lower bound of 0 stops negative settings from lengthening a job.
        float reduction = MathF.Min(DiscoveryReductionCap, MathF.Max(0f, rules.radioSearchReduction * data.camp.radio
            + CampResearch.Bonus(data, CampResearch.Discovery, rules.researchDiscoverySpeedMax)));
        // Multipliers below 1 count as 1, so they cannot shorten a job. With 1000 base seconds, a
        // time multiplier of 1.5, no kind factor and a reduction of 0.25, the job takes 1125
        // seconds.
        float seconds = (1f - reduction) * (MathF.Max(1f, time) * Math.Max(0, rules.searchSeconds) * MathF.Max(1f, kindFactor));
        // The test precedes the cast because converting a float beyond the int range gives no
        // dependable value.
        return seconds >= int.MaxValue ? int.MaxValue : (int)seconds;
    }

    public int DiscoveryCapacity => Rules.DiscoveryCapacity(Data);

    public int DiscoveryQualityWeight(int quality)
    {
        var rules = Rules;
        var data = Data;
        int weight = Math.Max(0, GrowthConfig.At(rules.qualityWeights, quality, 0));
        // The first job uses the plain configured weights, without progress or research.
        if (data.discoveryCount == 0)
        {
            return weight;
        }

        if (quality >= 2)
        {
            float progress = Progress() switch
            {
                DiscoveryProgress.Late => rules.lateDiscoveryQualityMultiplier,
                DiscoveryProgress.Mid => rules.midDiscoveryQualityMultiplier,
                _ => 1f,
            };
            weight = RoundedWeight(MathF.Max(1f, progress) * weight);
        }

        int deep = CampResearch.Level(data, CampResearch.DeepDecoding);
        if (deep == 0)
        {
            return weight;
        }

        // Qualities below 2 are scaled as well, or the odds would shift by the scale itself. At
        // level 2 with 0.1 per level, a weight of 5 becomes 600 for quality 2 and above, but 500
        // below it.
        float factor = quality >= 2 ? MathF.Max(0f, rules.deepDecodingQualityPerLevel) * deep + 1f : 1f;
        return RoundedWeight(factor * weight * DeepDecodingWeightScale);
    }

    public int RecordQualityPity => Data.rarePityCounter;

    /// <summary>
    /// Checks kind, queue space, signals and the needed tables before anything is spent. The
    /// finding is fixed here, so later changes of focus or research do not alter a job already
    /// started.
    /// </summary>
    public GrowthResult StartDiscovery(int kind)
    {
        if (kind is not (SearchJob or RelicJob))
        {
            return GrowthResult.Fail("探索类型无效。");
        }

        var rules = Rules;
        var data = Data;
        if (data.jobs.Count >= DiscoveryCapacity)
        {
            return GrowthResult.Fail("探索队列已满。");
        }

        if (data.signals < rules.discoverySignalCost)
        {
            return GrowthResult.Fail("信号不足。");
        }

        if (kind == RelicJob && (_config.Equipment?.slots == null || _config.Equipment.slots.Count == 0))
        {
            return GrowthResult.Fail("装备表为空，无法鉴定遗物。");
        }

        if (kind == SearchJob && _config.AllCharacters.Count == 0)
        {
            return GrowthResult.Fail("角色表为空，无法搜救档案。");
        }

        return Guarded(() =>
        {
            data.signals -= rules.discoverySignalCost;

            // The quality roll and the result's own draws both start from this generator's state.
            var rng = NextRandom();
            int quality = RollDiscoveryQuality(rng);
            bool special = false;
            if (kind == RelicJob)
            {
                var table = _config.Equipment;
                // With a pity of 10, nine misses make the tenth relic special, provided the
                // campaign has reached the specialization level. A pity of 1 or less makes each
                // relic special from that level on.
                special = MaxCleared() >= table.specializationMinLevel
                    && data.specializedRelicMisses >= Math.Max(1, rules.specializedRelicPity) - 1;
                // The quality is raised after the roll, so the pity counters have to be reset here
                // by hand. A roll that was already high enough is left alone.
                if (special && quality < table.specializationMinQuality)
                {
                    quality = table.specializationMinQuality;
                    data.rarePityCounter = 0;
                    data.epicPityCounter = 0;
                }
            }

            string uid = NextDiscoveryUid();
            int duration = DiscoveryDuration(kind);
            var job = new DiscoveryJob { uid = uid, kind = kind, readyAtUnix = Now() + duration, durationSeconds = duration };
            if (kind == RelicJob)
            {
                job.equipment = BuildRelic(rng, quality, special);
                if (job.equipment == null)
                {
                    // The signal goes back, but the roll, the pity counters and the uid stay used: written, so a
                    // restart does not bring the same roll back.
                    data.signals += rules.discoverySignalCost;
                    _save.MarkDirty();
                    return GrowthResult.Fail("遗物生成失败。");
                }
            }
            else
            {
                job.record = BuildRecord(rng, uid, quality);
            }

            // The count rises after the roll and the duration were taken, because both treat 0 as
            // the first job. A failed relic returns earlier, so the next attempt still counts as
            // first.
            data.discoveryCount = SaturatingIncrement(data.discoveryCount);
            data.jobs.Add(job);
            return Complete("已开始解码未知信号，结束后可领取发现。", save: true);
        });
    }

    public GrowthResult UseBeacon(string? uid)
    {
        var job = FindJob(uid);
        // A job without a usable result is refused here, so no beacon is spent on something that
        // cannot be claimed.
        if (job == null || job.ResultKind < 0)
        {
            return GrowthResult.Fail("任务不存在或结果不完整。");
        }

        long now = Now();
        if (now >= job.readyAtUnix)
        {
            return GrowthResult.Fail("任务已完成，可直接领取。");
        }

        return Guarded(() =>
        {
            // The beacon is taken before the job changes, so a player without one leaves the job
            // as it was.
            if (!Consumables.Consume(Data, ConsumableKind.Beacon))
            {
                return GrowthResult.Fail("急援信标不足。");
            }

            // ClaimDiscovery accepts a job once the clock is no longer below this time, so it can
            // be claimed at once.
            job.readyAtUnix = now;
            return Complete("已使用急援信标，发现待领取。", save: true, consumablesChanged: true);
        });
    }

    public GrowthResult SetDiscoveryFocus(string? characterId)
    {
        var id = characterId ?? "";
        if (id.Length > 0 && !_characters.Owns(id))
        {
            return GrowthResult.Fail("只能选择已拥有的角色。");
        }

        if (id.Length > 0 && CharacterDefinition(id) == null)
        {
            return GrowthResult.Fail("角色配置不存在。");
        }

        // Choosing the current focus again succeeds with an empty message and without a save; null
        // and the empty text count as the same choice.
        if (string.Equals(id, Data.discoveryFocusCharacterId ?? "", StringComparison.Ordinal))
        {
            return GrowthResult.Ok("");
        }

        return Guarded(() =>
        {
            Data.discoveryFocusCharacterId = id;
            return Complete(id.Length > 0 ? "搜救目标已更改，不影响已开始的解码结果。" : "搜救目标已切换为均衡。", save: true);
        });
    }

    public GrowthResult ClaimDiscovery(string? uid)
    {
        var job = FindJob(uid);
        if (job == null)
        {
            return GrowthResult.Fail("探索任务不存在或已领取。");
        }

        if (Now() < job.readyAtUnix)
        {
            return GrowthResult.Fail("探索尚未完成。");
        }

        int result = job.ResultKind;
        // The job stays in the queue, still holding its slot, so the claim can be repeated.
        if (result < 0)
        {
            return GrowthResult.Fail("探索结果不完整，已保留任务，请稍后重试。");
        }

        return Guarded(() => result == SearchJob ? ClaimRecord(job, job.record!) : ClaimRelic(job, job.equipment!));
    }

    private GrowthResult ClaimRecord(DiscoveryJob job, CharacterRecord record)
    {
        // The duplicate check comes before the removal, so a refused claim keeps its job;
        // ClaimRelic follows the same order.
        if (FindRecord(record.uid) != null)
        {
            return GrowthResult.Fail("档案已存在。");
        }

        Data.jobs.Remove(job);
        InsertRecord(record);
        return Complete("探索完成：" + DescribeRecord(record), save: true);
    }

    private GrowthResult ClaimRelic(DiscoveryJob job, EquipmentInstance relic)
    {
        if (_equipment.GetByUid(relic.uid) != null)
        {
            return GrowthResult.Fail("装备已存在。");
        }

        Data.jobs.Remove(job);
        // Automatic dismantling is tried before the bag. A relic it takes is never added or
        // announced, so that branch does not report an equipment change.
        var dismantled = AutoDismantleLoot(relic);
        if (dismantled != null)
        {
            var text = DescribeEquipment(relic) + DisplayFormat.Text(" · 已自动分解，金币 +{0}、零件 +{1}", dismantled.Gold, dismantled.Scrap);
            return Complete("探索完成：" + text, save: true);
        }

        Announce(relic);
        return Complete("探索完成：" + DescribeEquipment(relic), equipmentChanged: true, save: true);
    }

    /// <summary>The first job with that uid; none for an empty uid.</summary>
    internal DiscoveryJob? FindJob(string? uid)
    {
        if (string.IsNullOrEmpty(uid))
        {
            return null;
        }

        return Data.jobs.Find(job => job != null && string.Equals(job.uid, uid, StringComparison.Ordinal));
    }

    private string NextDiscoveryUid()
    {
        var data = Data;
        string uid = "d" + data.nextDiscoveryUid.ToString(CultureInfo.InvariantCulture);
        // The counter wraps at its limit instead of throwing, even in a checked build.
        data.nextDiscoveryUid = unchecked(data.nextDiscoveryUid + 1);
        return uid;
    }

    private enum DiscoveryProgress
    {
        Early,
        Mid,
        Late,
    }

    /// <summary>Jobs grow longer and richer as the campaign moves past the first chapter and then past the second.</summary>
    private DiscoveryProgress Progress()
    {
        int cleared = MaxCleared();
        // Stage 15 is still Early, 16 to 30 are Mid, and Late starts at 31.
        return cleared > 30 ? DiscoveryProgress.Late : cleared >= 16 ? DiscoveryProgress.Mid : DiscoveryProgress.Early;
    }

    /// <summary>
    /// Halves round up for these non-negative weights, so 2.5 becomes 3, and the cap keeps the cast
    /// within the int range.
    /// </summary>
    private static int RoundedWeight(float weight) => (int)Math.Min(int.MaxValue, Math.Round(weight, MidpointRounding.AwayFromZero));

    /// <summary>
    /// Stopping at the maximum keeps the job count from wrapping to a negative number.
    /// </summary>
    private static int SaturatingIncrement(int counter) => counter == int.MaxValue ? counter : counter + 1;
}
