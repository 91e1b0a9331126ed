/*
 * Checks how a battle settles single hits: reductions and their caps, barriers, overkill, life
 * steal, last stands, multi-kills, level gaps, nested hooks and the pressure report. Every unit
 * here has speed 0, so nobody acts until a test calls ApplyEffectDamage directly or hands out a
 * turn through Act. Outcomes are read from unit state and from Drain, which empties the battle
 * log; a Drain before the action throws away earlier entries, so that Single finds only the entry
 * the action wrote. The two nested effects feed damage or a revival back into a hit that is still
 * being settled.
 */
using Korvanthe.Game.Battle;
using static Korvanthe.Game.Tests.Battle.Support.BattleFixtures;

namespace Korvanthe.Game.Tests.Battle;

public class BattleDamageTests
{
    /// <summary>One ally and one enemy that never act on their own; the test hands out the turns.</summary>
    private static BattleCore Duel(UnitSpec ally, UnitSpec enemy, float resistanceCap = 0.5f, float penetrationCap = 0.3f)
    {
        // The flat roll takes the random spread out of the damage, which lets the tests expect
        // exact numbers.
        var formula = Formula(flatRoll: true);
        formula.resistanceCap = resistanceCap;
        formula.resistancePenetrationCap = penetrationCap;
        return Build(Base(new[] { ally }, new[] { enemy }), formula: formula);
    }

    /// <summary>Gives the unit a full gauge and runs one step, in which it alone acts.</summary>
    private static void Act(BattleCore core, BattleUnit unit)
    {
        // A gauge of 100 is enough to act in this one short step. The others stay at speed 0 and
        // gain no gauge, so calling this twice gives the same unit two separate attacks.
        unit.ActionGauge = 100f;
        core.Tick(0.02f);
    }

    /// <summary>
    /// Each row isolates one rule. A hit of 0.4 still costs 1 health. Resistance 0.6 counts as the
    /// cap of 0.5, and even a cap of 0.9 lets no more than 0.75 through, leaving 25 of 100.
    /// Penetration 0.4 counts as 0.3, so 0.5 resistance becomes 0.2 and 80 lands; penetration 0.3
    /// against 0.2 stops at zero resistance and gives 100, not 110. A taken multiplier of 0.1
    /// counts as 0.2. The leading text only labels the row.
    /// </summary>
    [Theory]
    [InlineData("floor of one", 0.4f, 0f, 0f, 0.5f, 0f, 0.3f, 1f, 1f)]
    [InlineData("resistance above the cap", 100f, 0f, 0.6f, 0.5f, 0f, 0.3f, 1f, 50f)]
    [InlineData("cap above three quarters", 100f, 0f, 0.9f, 0.9f, 0f, 0.3f, 1f, 25f)]
    [InlineData("penetration above its cap", 100f, 0f, 0.5f, 0.5f, 0.4f, 0.3f, 1f, 80f)]
    [InlineData("penetration beyond resistance", 100f, 0f, 0.2f, 0.5f, 0.3f, 0.3f, 1f, 100f)]
    [InlineData("tactic multiplier floor", 100f, 0f, 0f, 0.5f, 0f, 0.3f, 0.1f, 20f)]
    [InlineData("damage reduce", 100f, 0.25f, 0f, 0.5f, 0f, 0.3f, 1f, 75f)]
    public void ReductionsApplyInOrderWithTheirCaps(string _, float amount, float reduce, float resistance, float cap, float penetration,
        float penetrationCap, float takenMultiplier, float expectedLoss)
    {
        var core = Duel(Unit("a", spd: 0f, penetration: penetration), Unit("e", spd: 0f, physicalResistance: resistance), cap, penetrationCap);
        var enemy = core.Enemies[0];
        enemy.DamageReduce = reduce;
        enemy.TacticDamageTakenMultiplier = takenMultiplier;
        Drain(core);

        core.ApplyEffectDamage(core.Allies[0], enemy, amount, false);

        Assert.Equal(expectedLoss, Drain(core).Single(e => e.Type == BattleLogType.Damage).Value, 3);
        Assert.Equal(1000f - expectedLoss, enemy.Hp, 3);
    }

    /// <summary>
    /// The attacker's damage kind selects both the resistance and the tally: 100 * (1 - 0.4) = 60
    /// lands, and the physical tally must stay at exactly zero.
    /// </summary>
    [Fact]
    public void InfectionHitsMeetInfectionResistanceAndCountAsInfectionTaken()
    {
        var core = Duel(Unit("a", spd: 0f, damageKind: DamageKind.Infection), Unit("e", spd: 0f, infectionResistance: 0.4f, physicalResistance: 0f));

        core.ApplyEffectDamage(core.Allies[0], core.Enemies[0], 100f, false);

        Assert.Equal(940f, core.Enemies[0].Hp, 3);
        Assert.Equal(60f, core.Enemies[0].Contribution.InfectionTaken, 3);
        Assert.Equal(0f, core.Enemies[0].Contribution.PhysicalTaken);
    }

    /// <summary>
    /// A hit of 50 against a barrier of 30 leaves 20 for health. The attacker's contribution counts
    /// both parts (50), while the battle's TotalDamage and the damage entry count just the 20 that
    /// got past the barrier.
    /// </summary>
    [Fact]
    public void BarrierAbsorbsFirstAndTheReportCountsBoth()
    {
        var core = Duel(Unit("a", spd: 0f), Unit("e", spd: 0f));
        var enemy = core.Enemies[0];
        Assert.Equal(30f, core.AddBarrier(enemy, 30f, 10f, 0.5f, null));
        Drain(core);

        core.ApplyEffectDamage(core.Allies[0], enemy, 50f, false);

        var log = Drain(core);
        // The barrier entry carries 0 after the hit, not the 30 absorbed; the absorbed amount is
        // found in the target's contribution.
        Assert.Equal(0f, log.Single(e => e.Type == BattleLogType.Barrier).Value);
        Assert.Equal(20f, log.Single(e => e.Type == BattleLogType.Damage).Value, 4);
        Assert.Equal(50f, core.Allies[0].Contribution.Damage, 4);
        Assert.Equal(30f, enemy.Contribution.ShieldAbsorbed, 4);
        Assert.Equal(20f, core.TotalDamage, 4);
    }

    /// <summary>
    /// A hit of 500 on a target with 100 health keeps two figures apart. The log, TotalDamage and
    /// DamageDealt take the full 500, but the contribution takes the 100 really lost, and life
    /// steal works from that: 100 * 0.18 = 18, where the full hit would have given 90.
    /// </summary>
    [Fact]
    public void OverkillIsLoggedInFullButOnlyHealthLostCountsAndFeedsLifeSteal()
    {
        var core = Duel(Unit("a", atk: 500f, spd: 0f, lifeSteal: 0.18f), Unit("e", hp: 100f, spd: 0f));
        var ally = core.Allies[0];
        // The attacker starts wounded because a heal at full health would have nothing to restore,
        // and the 18 points could not be seen.
        ally.Hp = 500f;
        Drain(core);

        Act(core, ally);

        var log = Drain(core);
        Assert.Equal(500f, log.Single(e => e.Type == BattleLogType.Damage).Value, 3);
        Assert.Equal(500f, core.TotalDamage, 3);
        Assert.Equal(500f, ally.DamageDealt, 3);
        Assert.Equal(100f, ally.Contribution.Damage, 3);
        var heal = log.Single(e => e.Type == BattleLogType.Heal);
        Assert.Equal(18f, heal.Value, 3);
        Assert.Equal(0, heal.DrainedUnitIndex);
        Assert.Equal(518f, ally.Hp, 3);
        Assert.Equal(1, ally.Contribution.Triggers[(int)BattleMechanism.LifeSteal]);
    }

    /// <summary>
    /// The hit deals 200. At 300 health the wounded rate replaces the normal one, 200 * 0.12 = 24,
    /// and is not added to it, which would give 34. At 600 the normal rate applies, 200 * 0.05 =
    /// 10. At 990 those 10 points fill the unit exactly to 1000.
    /// </summary>
    [Theory]
    [InlineData(300f, 24f)]
    [InlineData(600f, 10f)]
    [InlineData(990f, 10f)]
    public void WoundedAttackersStealMoreLifeUpToFullHealth(float hp, float healed)
    {
        var core = Duel(Unit("a", atk: 200f, spd: 0f, lifeSteal: 0.05f, woundedLifeSteal: 0.12f), Unit("e", spd: 0f));
        core.Allies[0].Hp = hp;

        Act(core, core.Allies[0]);

        Assert.Equal(hp + healed, core.Allies[0].Hp, 3);
    }

    /// <summary>
    /// Follows a last stand from the blow that starts it to the death that ends it. The blow of 100
    /// is cut to the 39 points between 40 health and 1, and the log shows 39 rather than the full
    /// hit.
    /// </summary>
    [Fact]
    public void SecondSwordFormTurnsAKillingBlowIntoALastStand()
    {
        var core = Duel(Unit("a", spd: 0f, swordForm: SwordForm.Second), Unit("e", spd: 0f));
        var ally = core.Allies[0];
        var enemy = core.Enemies[0];
        ally.Hp = 40f;
        Drain(core);

        core.ApplyEffectDamage(enemy, ally, 100f, false);

        Assert.Equal(1f, ally.Hp);
        Assert.Equal(BattleCore.LastStandSeconds, ally.LastStandRemaining);
        Assert.Equal(39f, Drain(core).Single(e => e.Type == BattleLogType.Damage).Value, 4);
        Assert.Equal(1, new CharacterBattleReport(ally).Triggers(BattleMechanism.LastStand));

        // Untouchable and unhealable while it lasts.
        Assert.Equal(0f, core.ApplyEffectDamage(enemy, ally, 100f, false));
        core.ApplyEffectHeal(null, ally, 100f);
        Assert.Equal(1f, ally.Hp);
        Assert.Empty(Drain(core));

        // The 501 steps of 0.02 seconds cover 10.02 seconds. The limit makes a stand that does not
        // expire fail at the assertion below instead of looping forever.
        for (int i = 0; i < 501 && !ally.LastStandExpired; i++)
        {
            core.Tick(0.02f);
        }

        Assert.True(ally.LastStandExpired);
        Assert.Equal(0f, ally.Hp);
        Assert.Equal(BattleOutcome.Defeat, core.Outcome);
        // The death is booked on the last stand itself, not on the enemy whose blow started it.
        // The expired stand also rules out a revival, so the final ReviveUnit call must be
        // refused.
        Assert.Equal("last_stand", core.Pressure.FirstAllyDeathSourceId);
        Assert.Equal("锁血结束", core.Pressure.FirstAllyDeathSourceName);
        Assert.False(core.ReviveUnit(ally, 1f));
    }

    /// <summary>
    /// With 1 health left the blow can take nothing away, so the stand begins but there is no loss
    /// to log.
    /// </summary>
    [Fact]
    public void LastStandAtOneHealthStartsWithoutAnEntry()
    {
        var core = Duel(Unit("a", spd: 0f, swordForm: SwordForm.Second), Unit("e", spd: 0f));
        var ally = core.Allies[0];
        ally.Hp = 1f;
        Drain(core);

        core.ApplyEffectDamage(core.Enemies[0], ally, 100f, false);

        Assert.Equal(1f, ally.Hp);
        Assert.True(ally.LastStandRemaining > 0f);
        Assert.Empty(Drain(core));
    }

    /// <summary>
    /// A sweep that kills two or three enemies writes one multi-kill entry, not one per kill or per
    /// pair.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    public void KillsOfOneSweepAreCountedOnceAsAMultiKill(int enemies, int multiKills)
    {
        var sweeper = Unit("a", atk: 1000f, spd: 0f, sweepRadius: 2f, swordForm: SwordForm.First);
        var core = Build(Base(new[] { sweeper }, Enumerable.Range(0, enemies).Select(i => Unit("e" + i, hp: 10f, spd: 0f))),
            formula: Formula(flatRoll: true));
        // Presets the attack counter so that the very next attack is a sweep; the IsSweep check
        // below confirms it, as otherwise a single-target hit would be tested.
        core.Allies[0].AttacksBeforeSweep = 2;
        Drain(core);

        Act(core, core.Allies[0]);

        var log = Drain(core);
        Assert.True(log.Single(e => e.Type == BattleLogType.ActionReady).IsSweep);
        Assert.Equal(multiKills, log.Count(e => e.Type == BattleLogType.MultiKill));
        Assert.Equal(BattleLogEntry.MultiKill(0), log.First(e => e.Type == BattleLogType.MultiKill));
    }

    /// <summary>
    /// Both enemies die, but one in each of two attacks, so kills must not be carried over from one
    /// attack to the next. The victory check proves that both kills took place.
    /// </summary>
    [Fact]
    public void KillsOfSeparateAttacksAreNoMultiKill()
    {
        var core = Build(Base(new[] { Unit("a", atk: 1000f, spd: 0f) }, new[] { Unit("e0", hp: 10f, spd: 0f), Unit("e1", hp: 10f, spd: 0f) }),
            formula: Formula(flatRoll: true));

        Act(core, core.Allies[0]);
        Act(core, core.Allies[0]);

        Assert.Equal(BattleOutcome.Victory, core.Outcome);
        Assert.DoesNotContain(Drain(core), e => e.Type == BattleLogType.MultiKill);
    }

    /// <summary>
    /// The base hit is 100 and each level of difference is worth 2 percent: 12 against 10 gives
    /// 104, and a gap of 15 gives 130 or 70 depending on the side.
    /// </summary>
    [Theory]
    [InlineData(20, 5, 130f)]
    [InlineData(5, 20, 70f)]
    [InlineData(12, 10, 104f)]
    public void LevelGapSuppressesWithinItsCap(int attackerLevel, int targetLevel, float expected)
    {
        var core = Duel(Unit("a", level: attackerLevel, spd: 0f), Unit("e", level: targetLevel, spd: 0f));

        Act(core, core.Allies[0]);

        Assert.Equal(expected, Drain(core).Single(e => e.Type == BattleLogType.Damage).Value, 3);
    }

    /// <summary>
    /// No formula is passed, so the default random roll is active. Defence 180 brings the hit to a
    /// middle value of 50, and 5 percent of that is 2.5 either way.
    /// </summary>
    [Fact]
    public void DefaultRollSpreadsFivePercentAroundTheDefenceCurve()
    {
        var values = new List<float>();
        for (int seed = 1; seed <= 20; seed++)
        {
            var core = Build(Base(new[] { Unit("a", spd: 0f) }, new[] { Unit("e", def: 180f, spd: 0f) }), seed);
            Act(core, core.Allies[0]);
            values.Add(Drain(core).Single(e => e.Type == BattleLogType.Damage).Value);
        }

        Assert.All(values, v => Assert.InRange(v, 47.5f, 52.5f));
        // Guards against a roll that stays in range only because it is constant or ignores the
        // seed.
        Assert.True(values.Distinct().Count() > 10);
    }

    /// <summary>
    /// The outer hit calls the hook, whose own hit calls it again, down to three calls. The third
    /// call's hit is the fourth in all: it costs health and is logged but calls no hook, which ends
    /// the recursion. Four hits of 10 take 40 health.
    /// </summary>
    [Fact]
    public void EffectHooksNestThreeLevelsAndTheFourthHitStillLands()
    {
        var echo = new EchoingWound();
        var core = Duel(Unit("a", spd: 0f), Unit("e", hp: 10_000f, spd: 0f, effects: new IBattleEffect[] { echo }));
        Drain(core);

        core.ApplyEffectDamage(core.Allies[0], core.Enemies[0], 10f, false);

        Assert.Equal(3, echo.Calls);
        Assert.Equal(4, Drain(core).Count(e => e.Type == BattleLogType.Damage));
        Assert.Equal(10_000f - 40f, core.Enemies[0].Hp, 2);
    }

    /// <summary>
    /// The exception leaves the hit halfway. Were the nesting count left raised, the next hit would
    /// start deeper and reach fewer than three calls.
    /// </summary>
    [Fact]
    public void FailingHookStillRestoresTheNestingCount()
    {
        var echo = new EchoingWound { FailFirst = true };
        var core = Duel(Unit("a", spd: 0f), Unit("e", hp: 10_000f, spd: 0f, effects: new IBattleEffect[] { echo }));

        Assert.Throws<InvalidOperationException>(() => core.ApplyEffectDamage(core.Allies[0], core.Enemies[0], 10f, false));
        echo.Calls = 0;
        core.ApplyEffectDamage(core.Allies[0], core.Enemies[0], 10f, false);

        Assert.Equal(3, echo.Calls);
    }

    /// <summary>Wounds its owner again each time it is wounded.</summary>
    private sealed class EchoingWound : BattleEffectBase
    {
        public int Calls { get; set; }

        public bool FailFirst { get; set; }

        public override void OnDamaged(BattleContext context, BattleUnit owner, BattleUnit? attacker, float damage)
        {
            if (FailFirst)
            {
                // Cleared before throwing, so that only one call fails and the following hit runs
                // normally.
                FailFirst = false;
                throw new InvalidOperationException("hook failed");
            }

            Calls++;
            // The echo has no attacker, and it re-enters OnDamaged before this call returns.
            context.DealDamage(null, owner, 10f, false);
        }
    }

    /// <summary>
    /// The hook runs before the death is settled. A revival inside it therefore leaves no death
    /// entry, no first-death record and no defeat, though the only ally had dropped to zero.
    /// </summary>
    [Fact]
    public void ReviveFromDeathHookPreventsTheDeath()
    {
        var phoenix = new RiseOnce();
        var core = Duel(Unit("a", spd: 0f, effects: new IBattleEffect[] { phoenix }), Unit("e", spd: 0f));
        var ally = core.Allies[0];
        Drain(core);

        core.ApplyEffectDamage(core.Enemies[0], ally, 5000f, false);

        // A requested share of 0 is raised to 1 percent, which is 10 of 1000 health.
        Assert.Equal(10f, ally.Hp, 3);
        Assert.Equal(BattleOutcome.Ongoing, core.Outcome);
        var log = Drain(core);
        Assert.DoesNotContain(log, e => e.Type == BattleLogType.Death);
        var heal = log.Single(e => e.Type == BattleLogType.Heal);
        Assert.Equal(-1, heal.ActorIndex);
        Assert.True(heal.TargetIsAlly);
        Assert.Null(core.Pressure.FirstAllyDeathId);

        // A living unit and a null unit are both refused.
        Assert.False(core.ReviveUnit(ally, 1f));
        Assert.False(core.ReviveUnit(null, 1f));
    }

    /// <summary>Brings its owner back once with the smallest share of health a revive allows.</summary>
    private sealed class RiseOnce : BattleEffectBase
    {
        private bool _used;

        public override void OnDeath(BattleContext context, BattleUnit owner)
        {
            if (!_used)
            {
                // Keeps the result of the revival, so a refused attempt would leave the effect
                // free to try again.
                _used = context.Revive(owner, 0f);
            }
        }
    }

    /// <summary>
    /// The tank counts as frontline and the healer as backline. The healer takes 20, then 5 from
    /// poison, then a blow of 5000 that counts only for the 975 health left, which makes 1000. The
    /// poison tick also counts as one of the three backline hits.
    /// </summary>
    [Fact]
    public void EnemyHitsOnAlliesFeedThePressureReport()
    {
        var core = Build(Base(new[] { Unit("guard", "tank", spd: 0f), Unit("medic", "healer", spd: 0f) }, new[] { Unit("e", spd: 0f) }),
            formula: Formula(flatRoll: true));
        var enemy = core.Enemies[0];

        core.ApplyEffectDamage(enemy, core.Allies[0], 30f, false);
        core.ApplyEffectDamage(enemy, core.Allies[1], 20f, false);
        core.ApplyDotDamage(enemy, core.Allies[1], 5f, StatusKind.Poison, "");
        core.ApplyEffectDamage(enemy, core.Allies[1], 5000f, false);

        var pressure = core.Pressure;
        Assert.Equal(1, pressure.FrontlineHits);
        Assert.Equal(30f, pressure.FrontlineDamageTaken, 3);
        Assert.Equal(3, pressure.BacklineHits);
        Assert.Equal(1000f, pressure.BacklineDamageTaken, 3);
        Assert.Equal(1000f, pressure.HealerDamageTaken, 3);
        Assert.Equal(5f, pressure.BacklineDotDamage, 3);
        Assert.Equal("e", pressure.LastAllyHitSourceId);
        Assert.Equal("medic", pressure.FirstAllyDeathId);
        Assert.Equal("e", pressure.FirstAllyDeathSourceId);
    }
}
