/*
 * Pays growth materials into the save after a victory, for idle time, for a redeemed idle card and
 * in exchange for cores. Each public method takes the one-operation guard with TryEnter, releases
 * it in a finally block and ends a successful run with Complete. Idle time and the idle card share
 * ApplyOfflineMaterials, which changes the balances but neither guards nor publishes. Scrap and
 * manuals grow with the stage through StageGrowth, and grants go through AddCapped so that a
 * balance stops at the 32-bit maximum.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;

namespace Korvanthe.Game.Services;

public sealed partial class ProgressionService
{
    /// <summary>First-clear cores grow by chapter, counted in blocks of this many stages.</summary>
    private const int StagesPerChapter = 15;

    /// <summary>The rare extra signal of a victory never exceeds this chance, whatever the research.</summary>
    private const float RareSignalChanceCap = 0.05f;

    public GrowthResult GrantVictory(int stageId, bool firstClear)
    {
        if (!TryEnter(out var failure))
        {
            return failure;
        }

        try
        {
            // Refused before the victory count moves, so an invalid stage neither advances the
            // signal interval nor uses up a random step.
            if (stageId <= 0)
            {
                return GrowthResult.Fail("关卡无效。");
            }

            var rules = Rules;
            var data = Data;
            float m = StageGrowth(rules, stageId);
            // The product is truncated, so a factor of 1.55 on a base of 10 pays 15. A negative
            // base counts as zero.
            long scrap = (int)(m * Math.Max(0, rules.victoryScrapBase));
            long manuals = (int)(m * Math.Max(0, rules.victoryManualsBase));

            data.victoryCount = unchecked(data.victoryCount + 1);
            // With an interval of 5, the 5th, 10th and 15th counted victories bring one signal
            // each. An interval of zero or less turns this off and keeps the remainder from
            // dividing by zero.
            int intervalSignal = rules.victorySignalInterval > 0 && data.victoryCount % rules.victorySignalInterval == 0 ? 1 : 0;

            long cores = 0;
            long signals = intervalSignal;
            if (firstClear)
            {
                // Zero-based: stages 1 to 15 give 0 and stage 16 gives 1, so the per-chapter cores
                // start with the second block.
                int chapter = (stageId - 1) / StagesPerChapter;
                if (string.Equals(_config.GetStage(stageId)?.kind, "boss", StringComparison.Ordinal))
                {
                    cores = rules.firstClearBossCoresBase + (long)chapter * rules.firstClearCoresPerChapter;
                }

                // Ordinary first-clear cores that are not paid as cores become scrap and manuals.
                // With a base of 3 and 1 per chapter, a non-boss stage 16 has 4 to replace; at a
                // rate of 10 and a share of 0.5 that adds 20 scrap and 8 manuals. A boss stage
                // subtracts its own cores first.
                long replaced = Math.Max(0, rules.firstClearCoresBase + (long)chapter * rules.firstClearCoresPerChapter - cores);
                float share = Math.Clamp(rules.firstClearReplacementScrapShare, 0f, 1f);
                scrap += (long)(share * (float)(replaced * rules.coreToScrapRate));
                manuals += 2 * replaced;
                // This assigns rather than adds, so the interval signal must be counted in again
                // or a first clear would lose it.
                signals = Math.Max(0, rules.firstClearSignals) + intervalSignal;
            }

            // Drawn even when the chance is zero, so the saved sequence moves one step per
            // accepted victory whatever the research. The cap holds base chance and research
            // together: 0.03 plus 0.04 gives 0.05.
            var rng = NextRandom();
            float rare = MathF.Min(RareSignalChanceCap, MathF.Max(0f, rules.rareSignalChance) + CampResearch.Bonus(data, CampResearch.Signal, rules.researchSignalChanceMax));
            if (rare > 0f && rng.Chance(rare))
            {
                signals++;
            }

            data.scrap = AddCapped(data.scrap, scrap);
            data.manuals = AddCapped(data.manuals, manuals);
            data.cores = AddCapped(data.cores, cores);
            data.signals = AddCapped(data.signals, signals);

            var message = DisplayFormat.Text("胜利产出：{0} 零件、{1} 手册", scrap, manuals);
            if (cores > 0)
            {
                message += DisplayFormat.Text("、{0} 核心", cores);
            }

            if (signals > 0)
            {
                message += DisplayFormat.Text("、{0} 信号", signals);
            }

            return Complete(message + "。");
        }
        finally
        {
            Exit();
        }
    }

    public GrowthResult GrantOffline(long seconds, int stageId)
    {
        if (seconds <= 0)
        {
            return GrowthResult.Fail("离线时长无效。");
        }

        if (!TryEnter(out var failure))
        {
            return failure;
        }

        try
        {
            return Complete("离线产出：" + ApplyOfflineMaterials(seconds, stageId) + "。");
        }
        finally
        {
            Exit();
        }
    }

    public GrowthResult RedeemIdleCard(ConsumableKind kind)
    {
        int seconds = Consumables.IdleSeconds(kind);
        // Without the optional stage service there is no stage to value the idle time by, so the
        // card is refused before it is spent.
        if (seconds <= 0 || _stage == null)
        {
            return GrowthResult.Fail("当前无法兑换挂机收益。");
        }

        // The hard flag enters the gold only; the materials depend on the stage id and the time.
        int stageId = OfflineService.ResolveOfflineStageId(_stage, out bool hard);
        long gold = OfflineService.ComputeGold(_config, Data, stageId, seconds, hard);
        if (!TryEnter(out var failure))
        {
            return failure;
        }

        try
        {
            // The card is taken first, so when none is left the method returns before materials or
            // gold change.
            if (!Consumables.Consume(Data, kind))
            {
                return GrowthResult.Fail("挂机兑换卡不足。");
            }

            string materials = ApplyOfflineMaterials(seconds, stageId);
            using (DeferredSave.Open(_save))
            {
                _player.AddGold(gold);
            }

            return Complete(DisplayFormat.Text("兑换到账：{0} 金币、{1}。", gold, materials), save: true, consumablesChanged: true);
        }
        finally
        {
            Exit();
        }
    }

    /// <summary>
    /// Converts cores to scrap. The scrap is counted in 64 bits and an exchange whose scrap would pass the
    /// 32-bit count is refused, so the balance can never wrap to a negative number.
    /// </summary>
    public GrowthResult ExchangeCore(int count)
    {
        if (count <= 0)
        {
            return GrowthResult.Fail("数量无效。");
        }

        var data = Data;
        if (data.cores < count)
        {
            return GrowthResult.Fail("核心不足。");
        }

        // A rate below 1 counts as 1. With 2,147,483,600 scrap held, 10 cores at a rate of 10
        // would pass the maximum by 53 and are refused with the cores untouched.
        long gained = (long)count * Math.Max(1, Rules.coreToScrapRate);
        if (data.scrap + gained > int.MaxValue)
        {
            return GrowthResult.Fail("零件已达上限，无法兑换。");
        }

        if (!TryEnter(out var failure))
        {
            return failure;
        }

        try
        {
            data.cores -= count;
            data.scrap += (int)gained;
            return Complete(DisplayFormat.Text("已将 {0} 个核心兑换为 {1} 零件。", count, gained));
        }
        finally
        {
            Exit();
        }
    }

    /// <summary>The materials of idle time on a stage; the signal progress carries over between grants.</summary>
    internal string ApplyOfflineMaterials(long seconds, int stageId)
    {
        // GrantOffline and RedeemIdleCard already hold the guard here; entering it again would be
        // refused.
        var rules = Rules;
        var data = Data;
        // The limit, at least one second, cuts the time counted towards signals as well as the
        // hourly materials.
        seconds = Math.Min(seconds, Math.Max(1, rules.offlineMaxSeconds));
        float m = StageGrowth(rules, stageId);
        float hours = seconds / 3600f;
        long scrap = (int)(m * (hours * Math.Max(0, rules.offlineScrapPerHour)));
        long manuals = (int)(m * (hours * Math.Max(0, rules.offlineManualsPerHour)));
        data.scrap = AddCapped(data.scrap, scrap);
        data.manuals = AddCapped(data.manuals, manuals);

        long signals = 0;
        if (rules.offlineSignalSeconds > 0)
        {
            // Held at the 64-bit maximum: a damaged progress value must not wrap to a negative signal count.
            long progress = Math.Max(0, data.offlineSignalProgress);
            data.offlineSignalProgress = progress > long.MaxValue - seconds ? long.MaxValue : progress + seconds;
            // Whole signals are paid and the remainder waits for the next grant: at 3600 seconds
            // per signal, 3000 saved plus 1000 new pay one signal and leave 400.
            signals = data.offlineSignalProgress / rules.offlineSignalSeconds;
            data.offlineSignalProgress %= rules.offlineSignalSeconds;

            data.signals = AddCapped(data.signals, signals);
        }

        var text = DisplayFormat.Text("{0} 零件、{1} 手册", scrap, manuals);
        return signals > 0 ? text + DisplayFormat.Text("、{0} 信号", signals) : text;
    }

    /// <summary>
    /// A linear factor starting at 1 on the first stage: a growth of 0.05 gives 1.5 on stage 11.
    /// Negative growth counts as zero and leaves the factor at 1.
    /// </summary>
    private static float StageGrowth(GrowthConfig rules, int stageId) => MathF.Max(0f, rules.victoryStageGrowth) * Math.Max(0, stageId - 1) + 1f;
}
