/*
 * Pins how EnemyStatBuilder turns an enemy table row, a stage and a formula into a battle spec. A
 * positive target level switches scaling on: health and attack take the stage strength and growth,
 * defence takes its own growth, and speed stays as in the table. The battle mode then chooses
 * which stage and formula factors multiply in, and boss factors count only in Dungeon mode. Most
 * tests start from the Enemy and Stage helpers, which return new objects that a test may edit,
 * while Formula is shared and must stay unchanged.
 */
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Game.Stats;

namespace Korvanthe.Game.Tests.Rules;

public class EnemyStatBuilderTests
{
    /// <summary>
    /// The behaviour and damage type are strings here because the builder has to translate them
    /// into enum values.
    /// </summary>
    private static EnemyDef Enemy(bool boss = false) => new()
    {
        id = "e_crawler",
        name = "爬行者",
        level = 4,
        hp = 200,
        atk = 30,
        def = 10,
        spd = 90,
        defenseScale = 1.5f,
        isBoss = boss,
        behavior = "spitter",
        damageType = "infection",
        colorHex = "#80C040",
    };

    /// <summary>
    /// The stored boss reduction of 0.35 lies above the 0.2 cap on purpose, so a boss built from
    /// this stage shows the clamp.
    /// </summary>
    private static StageDef Stage(int targetLevel) => new()
    {
        id = 7,
        targetLevel = targetLevel,
        strength = 1.2f,
        hpScale = 2f,
        attackScale = 1.5f,
        baseHpMultiplier = 1.1f,
        baseAttackMultiplier = 0.9f,
        bossHpScale = 3f,
        bossAttackScale = 2f,
        bossDamageReduce = 0.35f,
    };

    /// <summary>
    /// One instance serves the whole class, so a test that needs another value should build its own
    /// FormulaDef.
    /// </summary>
    private static readonly FormulaDef Formula = new() { enemyStatGrowth = 0.12f, enemyDefenseGrowth = 0.1f, enemyHpScale = 1.25f, enemyAttackScale = 0.8f, baseHpScale = 0.7f, baseAttackScale = 0.6f };

    // strength = 1.2 x (1 + 0.12 x 5) = 1.92; defence factor = 1.5 x (1 + 0.1 x 5) = 2.25 at target level 6.
    [Theory]
    [InlineData(BattleMode.Dungeon, false, 1.25f * 2f * 1.92f * 200f, 1.5f * 0.8f * 1.92f * 30f, 0f)]
    [InlineData(BattleMode.Dungeon, true, 1.25f * 2f * 3f * 1.92f * 200f, 1.5f * 0.8f * 2f * 1.92f * 30f, 0.2f)]
    [InlineData(BattleMode.Base, false, 1.25f * 0.7f * 1.1f * 1.92f * 200f, 0.6f * 0.9f * 0.8f * 1.92f * 30f, 0f)]
    [InlineData(BattleMode.Base, true, 1.25f * 0.7f * 1.1f * 1.92f * 200f, 0.6f * 0.9f * 0.8f * 1.92f * 30f, 0f)]
    public void ScaledStagesScaleByModeAndBoss(BattleMode mode, bool boss, float hp, float atk, float damageReduce)
    {
        var spec = EnemyStatBuilder.Build(Enemy(boss), Stage(6), Formula, mode);

        Assert.Equal(6, spec.Level);
        // The tolerance is relative, because the expected products are multiplied in another order
        // than the builder's and may differ in the last bits. For the first row 1.25 x 2 x 1.92 x
        // 200 is 960, so about 0.01 is allowed.
        Assert.Equal(hp, spec.MaxHp, hp * 1e-5f);
        Assert.Equal(atk, spec.Atk, atk * 1e-5f);
        Assert.Equal(2.25f * 10f, spec.Def, 1e-4f);
        Assert.Equal(90f, spec.Spd);
        Assert.Equal(damageReduce, spec.DamageReduce);
        // Bosses take half the control effect in both modes, although Base mode ignores their
        // health, attack and damage reduction values.
        Assert.Equal(boss ? 0.5f : 1f, spec.ControlScale);
    }

    // Awkward numbers worked out step by step in single precision, so any other order of the products shows.
    [Theory]
    [InlineData(7, BattleMode.Dungeon, false, 7139.4917f, 215.784637f, 68.6399994f)]
    [InlineData(7, BattleMode.Dungeon, true, 22846.373f, 366.833862f, 68.6399994f)]
    [InlineData(23, BattleMode.Base, false, 5058.28271f, 170.06665f, 137.279999f)]
    [InlineData(23, BattleMode.Base, true, 5058.28271f, 170.06665f, 137.279999f)]
    [InlineData(23, BattleMode.Dungeon, true, 48349.3008f, 776.322754f, 137.279999f)]
    public void StageStatsAreExactInSinglePrecision(int targetLevel, BattleMode mode, bool boss, float hp, float atk, float def)
    {
        var enemy = new EnemyDef { id = "e_brute", level = 2, hp = 1234, atk = 87, def = 33, spd = 95, defenseScale = 1.3f, isBoss = boss };
        var stage = new StageDef
        {
            targetLevel = targetLevel, strength = 1.17f, hpScale = 2.3f, attackScale = 1.45f, baseHpMultiplier = 1.1f, baseAttackMultiplier = 0.9f,
            bossHpScale = 3.2f, bossAttackScale = 1.7f,
        };
        var formula = new FormulaDef { enemyStatGrowth = 0.12f, enemyDefenseGrowth = 0.1f, enemyHpScale = 1.25f, enemyAttackScale = 0.85f, baseHpScale = 0.7f, baseAttackScale = 0.6f };

        var spec = EnemyStatBuilder.Build(enemy, stage, formula, mode);

        // Tuple equality allows no tolerance, so regrouping the multiplications in the builder can
        // fail this test while the scaled test above still passes. Defence at target level 7 is 33
        // x 1.3 x 1.6 = 68.64, without the stage strength.
        Assert.Equal((targetLevel, hp, atk, def, 95f), (spec.Level, spec.MaxHp, spec.Atk, spec.Def, spec.Spd));
    }

    /// <summary>
    /// Target level 0 means no scaling: the level comes from the enemy row, and the formula may be
    /// null because it is not needed. Even a boss gets no damage reduction here, but its control
    /// scale is still halved.
    /// </summary>
    [Theory]
    [InlineData(BattleMode.Dungeon, true)]
    [InlineData(BattleMode.Base, false)]
    public void UnscaledStagesKeepTheTableNumbers(BattleMode mode, bool boss)
    {
        var spec = EnemyStatBuilder.Build(Enemy(boss), Stage(0), null, mode);

        Assert.Equal((4, 200f, 30f, 10f), (spec.Level, spec.MaxHp, spec.Atk, spec.Def));
        Assert.Equal(0f, spec.DamageReduce);
        Assert.Equal(boss ? 0.5f : 1f, spec.ControlScale);
    }

    /// <summary>
    /// A positive override replaces the formula's 0.7, while 0 means not set. The stage multiplier
    /// of 1.1 applies either way, so an override of 1.5 gives 1.25 x 1.65 x 240 = 495 health.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.7f * 1.1f)]
    [InlineData(1.5f, 1.5f * 1.1f)]
    public void BaseStagesUseTheirOverrideWhenPositive(float hpOverride, float stageHp)
    {
        var stage = Stage(1);
        stage.baseHpScaleOverride = hpOverride;

        var spec = EnemyStatBuilder.Build(Enemy(), stage, Formula, BattleMode.Base);

        Assert.Equal(1.25f * stageHp * (1.2f * 200f), spec.MaxHp, 1e-3f);
    }

    /// <summary>
    /// Growth counts levels above the first, so at level 1 only the fixed factors remain: 600
    /// health, and 15 defence without the 1.2 strength.
    /// </summary>
    [Fact]
    public void AtTargetLevelOneTheGrowthTermsVanish()
    {
        var spec = EnemyStatBuilder.Build(Enemy(), Stage(1), Formula, BattleMode.Dungeon);

        Assert.Equal(1.25f * 2f * (1.2f * 200f), spec.MaxHp);
        Assert.Equal(1.5f * 10f, spec.Def);
    }

    /// <summary>
    /// Values under the cap pass through, and a negative one becomes 0 so that it cannot raise the
    /// damage a boss takes.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 0.2f)]
    [InlineData(0.15f, 0.15f)]
    [InlineData(-0.3f, 0f)]
    public void BossDamageReductionIsBetweenZeroAndTheCap(float stored, float reduce)
    {
        var stage = Stage(3);
        stage.bossDamageReduce = stored;

        Assert.Equal(reduce, EnemyStatBuilder.Build(Enemy(true), stage, Formula, BattleMode.Dungeon).DamageReduce);
    }

    [Fact]
    public void EnemiesCarryTheirTableShapeAndFixedValues()
    {
        var spec = EnemyStatBuilder.Build(Enemy(), Stage(2), Formula, BattleMode.Dungeon);

        // The job is melee even for an enemy that behaves as a spitter; the tactic, not the job,
        // carries the behaviour.
        Assert.Equal(("e_crawler", "爬行者", "melee", "#80C040"), (spec.Id, spec.Name, spec.Job, spec.ColorHex));
        Assert.Equal(DamageKind.Infection, spec.DamageKind);
        Assert.Equal(BattleTactic.Spitter, spec.Tactic);
        Assert.Null(spec.Effects);
        Assert.Equal((1f, 0f, 0f), (spec.SpeedFactor, spec.Push, spec.HealingPower));
        Assert.Equal(0.6f, spec.MoveSpeed);
        Assert.Equal(SwordForm.None, spec.SwordForm);
    }

    /// <summary>
    /// Matching is case-sensitive, and an unknown or null name gives None instead of an error.
    /// </summary>
    [Theory]
    [InlineData("smart_flight", BattleTactic.SmartFlight)]
    [InlineData("rage_ambush", BattleTactic.RageAmbush)]
    [InlineData("spitter", BattleTactic.Spitter)]
    [InlineData("boss_phases", BattleTactic.BossPhases)]
    [InlineData("elite_spitter", BattleTactic.EliteSpitter)]
    [InlineData("Spitter", BattleTactic.None)]
    [InlineData(null, BattleTactic.None)]
    public void BehaviourNamesSelectTactics(string? behavior, BattleTactic tactic)
    {
        Assert.Equal(tactic, EnemyStatBuilder.ResolveTactic(behavior));
    }
}
