/*
 * Builds an enemy's UnitSpec from its row, the stage and the shared formula. Build takes one of
 * two paths: a stage target level of zero or less keeps the row's own level and stats, while a
 * positive one multiplies health, attack and defence by stage and formula factors. Dungeon mode
 * uses the stage scales as they stand and is the one mode with boss health, attack and damage
 * reduction; other modes combine a base scale with a multiplier. Both paths meet in one
 * constructor call, where ResolveTactic turns the behaviour text into an enum value. No state is
 * kept between calls.
 */
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;

namespace Korvanthe.Game.Stats;

/// <summary>
/// The battle spec of one enemy on one stage: the stage's target level, not the enemy's own, drives the
/// scaling, so one enemy row gives different numbers on every stage. Single precision in the documented order.
/// </summary>
public static class EnemyStatBuilder
{
    public const string EnemyJob = "melee";

    /// <summary>The most a boss's damage reduction can be in a dungeon battle.</summary>
    public const float MaxBossDamageReduce = 0.2f;

    /// <summary>
    /// Reaches bosses in every mode and on both level paths, unlike the dungeon-only boss scales;
    /// other enemies get 1.
    /// </summary>
    private const float BossControlScale = 0.5f;

    public static UnitSpec Build(EnemyDef enemy, StageDef stage, FormulaDef? formula, BattleMode mode)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        ArgumentNullException.ThrowIfNull(stage);

        int level = stage.targetLevel;
        float hpScale = 1f;
        float attackScale = 1f;
        float strength = 1f;
        float defenseFactor = 1f;
        float damageReduce = 0f;
        // On this path the factors stay at 1 and defenseScale is not applied, so formula may be
        // null; a positive target level requires it.
        if (level <= 0)
        {
            level = enemy.level;
        }
        else
        {
            ArgumentNullException.ThrowIfNull(formula);
            bool dungeon = mode == BattleMode.Dungeon;
            float stageHp;
            float stageAtk;
            if (dungeon)
            {
                stageHp = stage.hpScale;
                stageAtk = stage.attackScale;
            }
            else
            {
                // A positive override replaces the formula's base scale, but the multiplier still
                // applies: base 2, override 0 and multiplier 1.5 give 3, while override 4 gives 6.
                stageHp = (stage.baseHpScaleOverride > 0f ? stage.baseHpScaleOverride : formula.baseHpScale) * stage.baseHpMultiplier;
                stageAtk = (stage.baseAttackScaleOverride > 0f ? stage.baseAttackScaleOverride : formula.baseAttackScale) * stage.baseAttackMultiplier;
            }

            hpScale = formula.enemyHpScale * stageHp;
            attackScale = stageAtk * formula.enemyAttackScale;
            // Growth counts the levels above 1: strength 1, growth 0.1 and level 11 give 1 * (1 +
            // 0.1 * 10) = 2. Strength lifts health and attack alike; defence has its own rate.
            strength = stage.strength * (1f + formula.enemyStatGrowth * (level - 1));
            defenseFactor = enemy.defenseScale * (1f + formula.enemyDefenseGrowth * (level - 1));
            if (dungeon && enemy.isBoss)
            {
                hpScale *= stage.bossHpScale;
                attackScale *= stage.bossAttackScale;

                // A negative reduction in a table would make the boss take extra damage; it counts as none.
                damageReduce = Math.Clamp(stage.bossDamageReduce, 0f, MaxBossDamageReduce);
            }
        }

        return new UnitSpec(
            enemy.id ?? "",
            enemy.name ?? "",
            level,
            enemy.row,
            EnemyJob,
            hpScale * (strength * enemy.hp),
            attackScale * (strength * enemy.atk),
            defenseFactor * enemy.def,
            enemy.spd,
            enemy.critRate,
            enemy.critDmg,
            enemy.colorHex ?? "",
            scale: enemy.scale,
            effects: null,
            speedFactor: 1f,
            range: enemy.range,
            moveSpeed: enemy.moveSpeed,
            knockback: enemy.knockback,
            push: 0f,
            body: enemy.body,
            blockable: enemy.blockable,
            targetPolicy: enemy.targetPolicy,
            flightHeight: enemy.flightHeight,
            airReach: enemy.airReach,
            blockHeight: enemy.blockHeight,
            preferAirTargets: enemy.preferAirTargets,
            knockbackResistance: enemy.knockbackResistance,
            damageReduce: damageReduce,
            healingPower: 0f,
            damageKind: enemy.damageType == "infection" ? DamageKind.Infection : DamageKind.Physical,
            physicalResistance: enemy.physicalResistance,
            infectionResistance: enemy.infectionResistance,
            resistancePenetration: 0f,
            controlScale: enemy.isBoss ? BossControlScale : 1f,
            tactic: ResolveTactic(enemy.behavior),
            phaseThreshold: enemy.phaseThreshold,
            ambushCooldown: enemy.ambushCooldown,
            ambushMoveMultiplier: enemy.ambushMoveMultiplier);
    }

    /// <summary>
    /// Matching is exact and case-sensitive; null or an unknown name gives None instead of an
    /// exception.
    /// </summary>
    public static BattleTactic ResolveTactic(string? behavior) => behavior switch
    {
        "smart_flight" => BattleTactic.SmartFlight,
        "rage_ambush" => BattleTactic.RageAmbush,
        "spitter" => BattleTactic.Spitter,
        "boss_phases" => BattleTactic.BossPhases,
        "elite_spitter" => BattleTactic.EliteSpitter,
        _ => BattleTactic.None,
    };
}
