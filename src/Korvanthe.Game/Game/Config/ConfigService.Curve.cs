namespace Korvanthe.Game.Config;

// The stage curve: every stage's enemy scales, level, rewards and drop weights, and its hard copy.
// All arithmetic is single precision in the order written; whole numbers round half to even.
public sealed partial class ConfigService
{
    private static readonly int[] EliteSpitterStages = { 26, 34, 39, 44 };

    /// <summary>Applies the curve to every stage and rebuilds the hard copies; a disabled curve changes nothing.</summary>
    public void ApplyStageCurve(StageCurveDef curve)
    {
        if (curve == null || !curve.enabled || _stageList.Count == 0)
        {
            return;
        }

        foreach (var stage in _stageList)
        {
            if (stage != null)
            {
                ApplyCurveToStage(stage, curve);
            }
        }

        _stagesHard.Clear();
        foreach (var stage in _stageList)
        {
            if (stage != null)
            {
                _stagesHard[stage.id] = ToHardStage(stage, curve);
            }
        }
    }

    private void ApplyCurveToStage(StageDef stage, StageCurveDef curve)
    {
        var n = Math.Max(stage.id - 1, 0);
        var t = n / Math.Max(curve.tierSize, 1);
        var pain = curve.painStages != null && curve.painStages.Contains(stage.id);

        stage.hpScale = (MathF.Max(curve.hpMultiplier, 0.01f)
                * (MathF.Pow(MathF.Max(curve.tierHpJump, 1f), t) * (curve.hpBase * MathF.Pow(curve.hpGrowth, n))))
            * (pain ? curve.painHpMult : curve.breatherHpMult);
        stage.attackScale = (MathF.Max(curve.atkMultiplier, 0.01f)
                * (MathF.Pow(MathF.Max(curve.tierAtkJump, 1f), t) * (curve.atkBase * MathF.Pow(curve.atkGrowth, n))))
            * (pain ? curve.painAtkMult : 1f);

        ApplyPacing(stage, curve.pacing);
        if (curve.pacing != null && curve.pacing.Count > 0)
        {
            // Paced dungeon scales also cap the base battles, so a camp defence is never harder than its expedition.
            stage.baseHpScaleOverride = MathF.Min(stage.hpScale, Formula.baseHpScale);
            stage.baseAttackScaleOverride = MathF.Min(stage.attackScale, Formula.baseAttackScale);
        }

        stage.strength = 1f;
        stage.targetLevel = Math.Clamp(RoundHalfEven(curve.targetLevelBase + curve.targetLevelSlope * n), 1, Math.Max(curve.targetLevelMax, 1));

        var gold = curve.goldBase * MathF.Pow(curve.goldGrowth, n);
        var exp = curve.expBase * MathF.Pow(curve.expGrowth, n);
        stage.gold = Math.Max(1, RoundHalfEven(gold));
        stage.exp = Math.Max(1, RoundHalfEven(exp));
        stage.firstClearGold = Math.Max(stage.gold, RoundHalfEven(gold * curve.firstClearGoldMult));
        stage.firstClearExp = Math.Max(stage.exp, RoundHalfEven(exp * curve.firstClearExpMult));

        var chapter = ChapterIndex(stage, curve);
        var drop = PickByChapter(chapter, curve.chapter1Quality, curve.chapter2Quality, curve.chapter3Quality);
        if (drop != null && drop.Count > 0)
        {
            stage.dropQualityWeights = new List<int>(drop);
        }

        var firstClear = PickByChapter(chapter, curve.chapter1FirstClear, curve.chapter2FirstClear, curve.chapter3FirstClear);
        if (firstClear != null && firstClear.Count > 0)
        {
            stage.firstClearDropQualityWeights = new List<int>(firstClear);
        }
    }

    /// <summary>
    /// Replaces the stage's dungeon scales by the pacing points: the nearest point on either side,
    /// blended in a straight line; before the first point the first one, after the last the last one.
    /// </summary>
    public static void ApplyPacing(StageDef stage, List<StagePacingKey>? pacing)
    {
        if (stage == null || pacing == null || pacing.Count == 0)
        {
            return;
        }

        var s = stage.id;
        StagePacingKey? lower = null;
        StagePacingKey? upper = null;
        foreach (var key in pacing)
        {
            if (key == null || key.stage < 1)
            {
                continue;
            }

            if (key.stage <= s && (lower == null || key.stage > lower.stage))
            {
                lower = key;
            }

            if (key.stage >= s && (upper == null || key.stage < upper.stage))
            {
                upper = key;
            }
        }

        var from = lower ?? upper;
        if (from == null)
        {
            return;
        }

        var to = upper ?? from;
        var f = from.stage == to.stage
            ? 0f
            : Math.Clamp((float)(s - from.stage) / (to.stage - from.stage), 0f, 1f);
        stage.hpScale = MathF.Max(0.01f, from.hpScale + (to.hpScale - from.hpScale) * f);
        stage.attackScale = MathF.Max(0.01f, from.attackScale + f * (to.attackScale - from.attackScale));
    }

    /// <summary>The list of a chapter (index 0 first); later chapters fall back to the second list when the third is empty.</summary>
    public static List<int>? PickByChapter(int chapterIndex, List<int>? first, List<int>? second, List<int>? third)
    {
        if (chapterIndex <= 0)
        {
            return first;
        }

        if (chapterIndex == 1)
        {
            return second;
        }

        return third != null && third.Count > 0 ? third : second;
    }

    /// <summary>A new hard stage from a normal one: stronger enemies, larger rewards, hard drops and, on four stages, an elite spitter.</summary>
    public static StageDef ToHardStage(StageDef stage, StageCurveDef curve)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(curve);

        var g = MathF.Max(curve.hardGoldMult, 1f);
        var e = MathF.Max(curve.hardExpMult, 1f);
        var hard = new StageDef
        {
            id = stage.id,
            name = stage.name,
            targetLevel = stage.targetLevel,
            strength = stage.strength,
            baseHpScaleOverride = stage.baseHpScaleOverride,
            baseAttackScaleOverride = stage.baseAttackScaleOverride,
            bossHpScale = stage.bossHpScale,
            bossAttackScale = stage.bossAttackScale,
            bossDamageReduce = stage.bossDamageReduce,
            firstClearDropChance = stage.firstClearDropChance,
            chapterId = stage.chapterId,
            description = stage.description,
            kind = stage.kind,
            recommendPower = stage.recommendPower,
            mode = stage.mode,
            mapScreens = stage.mapScreens,
            allyStartPos = stage.allyStartPos,
            hpScale = stage.hpScale * MathF.Max(curve.hardHpMult, 0.05f),
            attackScale = stage.attackScale * MathF.Max(curve.hardAtkMult, 0.05f),
            baseHpMultiplier = stage.baseHpMultiplier * MathF.Max(curve.hardBaseHpMult, 0.05f),
            baseAttackMultiplier = stage.baseAttackMultiplier * MathF.Max(curve.hardBaseAtkMult, 0.05f),
            firstClearGold = RoundHalfEven(g * stage.firstClearGold),
            firstClearExp = RoundHalfEven(e * stage.firstClearExp),
            gold = RoundHalfEven(g * stage.gold),
            exp = RoundHalfEven(e * stage.exp),
            dropChance = curve.hardDropChance > 0f ? curve.hardDropChance : stage.dropChance,
            firstClearDropQualityWeights = new List<int>(stage.firstClearDropQualityWeights ?? new List<int>()),
            dropQualityWeights = new List<int>(stage.dropQualityWeights ?? new List<int>()),
            enemies = stage.enemies,
            waves = stage.waves,
        };

        var hardDrop = PickByChapter(ChapterIndex(stage, curve), curve.chapter1HardQuality, curve.chapter2HardQuality, curve.chapter3HardQuality);
        if (hardDrop != null && hardDrop.Count > 0)
        {
            hard.dropQualityWeights = new List<int>(hardDrop);
        }

        if (Array.IndexOf(EliteSpitterStages, stage.id) >= 0 && stage.waves != null && stage.waves.Count > 0)
        {
            var addEscort = stage.id == 34 || stage.id == 39;
            for (var i = stage.waves.Count - 1; i >= 0; i--)
            {
                var changed = EliteSpitterWave(stage.waves[i], addEscort);
                if (!ReferenceEquals(changed, stage.waves[i]))
                {
                    hard.waves = new List<WaveDef>(stage.waves) { [i] = changed! };
                    break;
                }
            }
        }

        return hard;
    }

    /// <summary>
    /// The wave with its first spitter made elite, or with an elite added at the end when it has none and
    /// <paramref name="addEscort"/> is set; otherwise the same wave. The given wave is never changed.
    /// </summary>
    public static WaveDef? EliteSpitterWave(WaveDef? wave, bool addEscort)
    {
        if (wave == null)
        {
            return null;
        }

        if (wave.enemies == null)
        {
            return wave;
        }

        var found = wave.enemies.FindIndex(entry => entry != null && entry.id == "e_spitter");
        if (found < 0 && !addEscort)
        {
            return wave;
        }

        var elite = new WaveDef { spawnPos = wave.spawnPos, delay = wave.delay, enemies = new List<WaveEnemyDef>(wave.enemies) };
        var entry = new WaveEnemyDef { id = EliteSpitterId };
        if (found >= 0)
        {
            elite.enemies[found] = entry;
        }
        else
        {
            elite.enemies.Add(entry);
        }

        return elite;
    }

    private static int ChapterIndex(StageDef stage, StageCurveDef curve)
    {
        if (stage.chapterId >= 1)
        {
            return stage.chapterId - 1;
        }

        return Math.Max(0, Math.Max(stage.id - 1, 0) / Math.Max(curve.chapterSize, 1));
    }

    /// <summary>Half to even on the double value of a single, saturating at the ends of the 32-bit range.</summary>
    private static int RoundHalfEven(float value)
    {
        var rounded = Math.Round((double)value, MidpointRounding.ToEven);
        if (double.IsNaN(rounded))
        {
            return 0;
        }

        if (rounded >= int.MaxValue)
        {
            return int.MaxValue;
        }

        return rounded <= int.MinValue ? int.MinValue : (int)rounded;
    }
}
