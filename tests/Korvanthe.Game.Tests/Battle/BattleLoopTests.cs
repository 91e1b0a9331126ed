/*
 * Checks the battle loop from construction to the final report: fixed time steps, turn order, wave
 * spawning, starting positions, the end of the battle and the random stream. Tests drive a core
 * with Tick or with direct damage, then compare its state and drained log. Time advances in steps
 * of 0.02 s, so durations are often given as step counts with one extra step for rounding. Direct
 * damage of 10,000 serves as a certain kill, and full gauges set by hand force a turn in the next
 * step.
 */
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Platform;
using static Korvanthe.Game.Tests.Battle.Support.BattleFixtures;

namespace Korvanthe.Game.Tests.Battle;

public class BattleLoopTests
{
    [Fact]
    public void TickRunsWholeStepsCarriesTheRemainderAndCapsEachCall()
    {
        var core = Sandbox();

        // 0.05 s holds two whole steps and leaves 0.01 s over. The next call adds 0.01 s, which
        // completes a third step and brings the time to 0.06 s.
        core.Tick(0.05f);
        Assert.Equal(0.04f, core.Elapsed, 5);
        core.Tick(0.01f);
        Assert.Equal(0.06f, core.Elapsed, 5);

        // 20 s would need 1000 steps, but one call runs at most 600, which is 12 s.
        core.Tick(20f);
        Assert.Equal(0.06f + 600 * 0.02f, core.Elapsed, 2);

        // The eight seconds left over are worked off by the next call.
        core.Tick(0f);
        // The expected time is about 20.06 s; the range leaves room for a step lost to rounding.
        // The second call with zero has no whole step left to run, so the time stays in the same
        // range.
        Assert.InRange(core.Elapsed, 20.02f, 20.07f);
        core.Tick(0f);
        Assert.InRange(core.Elapsed, 20.02f, 20.07f);
    }

    [Fact]
    public void BaseTimeLimitIsLostInTheStepThatReachesIt()
    {
        // The sum of 0.02 steps in single precision falls just short of 120 after 6000 steps.
        var core = Sandbox();
        for (int i = 0; i < 6000; i++)
        {
            core.Tick(0.02f);
        }

        Assert.Equal(BattleOutcome.Ongoing, core.Outcome);
        Assert.True(core.Elapsed < 120f);

        core.Tick(0.02f);
        Assert.Equal(BattleOutcome.Defeat, core.Outcome);
        // Both sides still stand, so the defeat can only come from the clock.
        Assert.True(core.Allies[0].IsAlive && core.Enemies[0].IsAlive);

        float elapsed = core.Elapsed;
        // Once there is an outcome, Tick no longer advances the time, and the end entry stays the
        // last one in the log.
        core.Tick(5f);
        Assert.Equal(elapsed, core.Elapsed);
        Assert.Equal(BattleLogEntry.End(BattleOutcome.Defeat), Drain(core)[^1]);
    }

    [Fact]
    public void OnEqualFullGaugesOnlyTheAllyActsAndTheEnemyKeepsItsGauge()
    {
        var core = Sandbox();
        var ally = core.Allies[0];
        var enemy = core.Enemies[0];
        ally.ActionGauge = 100f;
        enemy.ActionGauge = 100f;
        Drain(core);

        // Only one unit acts per step here. On a tie the ally goes first and pays its full 100,
        // while the enemy's gauge stays untouched.
        core.Tick(0.02f);

        var actions = Drain(core).Where(e => e.Type == BattleLogType.ActionReady).ToList();
        Assert.Single(actions);
        Assert.True(actions[0].ActorIsAlly);
        Assert.Equal(0f, ally.ActionGauge, 4);
        Assert.Equal(100f, enemy.ActionGauge);

        // The enemy still holds its 100, so it takes the very next step without refilling.
        core.Tick(0.02f);
        var next = Drain(core).Single(e => e.Type == BattleLogType.ActionReady);
        Assert.False(next.ActorIsAlly);
    }

    [Fact]
    public void ParalysisCostsTheTurnAndFreezeStopsTheGauge()
    {
        var core = Build(Base(new[] { Unit("a", spd: 100f) }, new[] { Unit("e", spd: 100f) }));
        var ally = core.Allies[0];
        var enemy = core.Enemies[0];
        Assert.True(core.ApplyControl(ally, StatusKind.Paralysis, 1f, null, null));
        Assert.True(core.ApplyControl(enemy, StatusKind.Freeze, 1f, null, null));
        ally.ActionGauge = 100f;
        float frozenGauge = enemy.ActionGauge;
        Drain(core);

        core.Tick(0.02f);

        Assert.DoesNotContain(Drain(core), e => e.Type == BattleLogType.ActionReady);
        // The lost turn still costs 100 of the gauge, while the gain of the step remains: speed
        // 100 fills 0.4 per 0.02 s.
        Assert.Equal(0.4f, ally.ActionGauge, 4);
        Assert.Equal(frozenGauge, enemy.ActionGauge);
    }

    [Fact]
    public void BattleDecidedInOneActionIsWonWhenBothLastUnitsFall()
    {
        var core = Build(Base(new[] { Unit("a", hp: 50f, spd: 0f) }, new[] { Unit("e", hp: 100f, atk: 5000f, spd: 0f) }),
            formula: Formula(flatRoll: true));
        // The enemy's blow of 5000 attack fells the ally with 50 health, and the ally's death hook
        // then fells the enemy, so both sides are empty within a single step.
        core.Allies[0].Effects = new IBattleEffect[] { new RecoilOnDeath() };
        core.Enemies[0].ActionGauge = 100f;

        core.Tick(0.02f);

        Assert.False(core.Allies[0].IsAlive);
        Assert.False(core.Enemies[0].IsAlive);
        // With nobody left on either side, victory takes precedence over defeat.
        Assert.Equal(BattleOutcome.Victory, core.Outcome);
        Assert.Single(Drain(core), e => e.Type == BattleLogType.BattleEnd);
    }

    /// <summary>Takes every enemy down with its owner.</summary>
    private sealed class RecoilOnDeath : BattleEffectBase
    {
        /// <summary>
        /// Runs as part of the owner's death, inside the same step as the killing blow. The null
        /// source means that no unit is behind the damage.
        /// </summary>
        public override void OnDeath(BattleContext context, BattleUnit owner)
        {
            foreach (var enemy in context.Enemies)
            {
                context.DealDamage(null, enemy, 10_000f, false);
            }
        }
    }

    [Fact]
    public void DungeonAlliesStartReadyWhileEnemiesDrawAPartialGauge()
    {
        var setup = Dungeon(new[] { Unit("a"), Unit("b") }, new[] { new WaveSpec(new List<UnitSpec> { Unit("e"), Unit("f") }, 12f, 0f) });
        var core = Build(setup);
        // Both builds use the same default seed and the same four units, so their random draws can
        // be compared one by one.
        var baseCore = Build(Base(new[] { Unit("a"), Unit("b") }, new[] { Unit("e"), Unit("f") }));

        Assert.All(core.Allies, a => Assert.Equal(100f, a.ActionGauge));
        Assert.All(core.Enemies, e => Assert.InRange(e.ActionGauge, 0f, 30f));
        // One draw per ally either way: the enemies' gauges line up with the base battle's.
        Assert.Equal(baseCore.Enemies.Select(e => e.ActionGauge), core.Enemies.Select(e => e.ActionGauge));
    }

    [Fact]
    public void DelayedFirstWaveSpawnsWhenItsCountdownRunsOut()
    {
        var setup = Dungeon(new[] { Unit("a") }, new[] { new WaveSpec(new List<UnitSpec> { Unit("e") }, 15f, 2f) });
        var core = Build(setup);
        Assert.Empty(core.Enemies);
        // An empty field is no victory while a wave is still to come.
        Assert.False(core.AllWavesSpawned);

        int steps = 0;
        while (core.Enemies.Count == 0)
        {
            core.Tick(0.02f);
            steps++;
        }

        // 2 s of delay make 100 steps; rounding in the countdown can cost one more.
        Assert.InRange(steps, 100, 101);
        Assert.True(core.AllWavesSpawned);
        // The spawn changes who stands where, so a position snapshot must be waiting to be
        // consumed.
        Assert.True(core.ConsumePositionSnapshot());
        Assert.Equal(BattleOutcome.Ongoing, core.Outcome);
    }

    [Fact]
    public void NextWaveCountdownStartsAtOnceWhenTheFieldIsCleared()
    {
        var setup = Dungeon(new[] { Unit("a", spd: 0f) }, new[]
        {
            new WaveSpec(new List<UnitSpec> { Unit("e", spd: 0f) }, 16f, 0f),
            new WaveSpec(new List<UnitSpec> { Unit("f", spd: 0f) }, 16f, 0.5f),
        });
        var core = Build(setup);
        // Clears the field directly, without a tick, so the countdown of 0.5 s has its whole
        // length ahead when the loop begins.
        core.ApplyEffectDamage(null, core.Enemies[0], 10_000f, false);
        Assert.Equal(BattleOutcome.Ongoing, core.Outcome);

        for (int i = 0; i < 26; i++)
        {
            core.Tick(0.02f);
        }

        // The dead enemy of the first wave keeps its slot, so indexes stay stable and the newcomer
        // is found at 1.
        Assert.Equal(2, core.Enemies.Count);
        Assert.Null(core.Enemies[1].EncounterTarget);
    }

    /// <summary>
    /// Allies stand 0.72 apart. A start of 0 puts the front at 3, and the third then stands at 3 -
    /// 1.44 = 1.56. A start of 1 would push the third below 0.5, so the front moves up to 0.5 +
    /// 1.44 = 1.94.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 2.28f, 1.56f)]
    [InlineData(1f, 1.94f, 1.22f, 0.5f)]
    public void InitialFormationStepsBackByTheContactGap(float start, float first, float second, float third)
    {
        var setup = Base(new[] { Unit("a"), Unit("b"), Unit("c") }, new[] { Unit("e") });
        setup.AllyStartPos = start;

        var core = Build(setup);

        Assert.Equal(first, core.Allies[0].Pos, 4);
        Assert.Equal(second, core.Allies[1].Pos, 4);
        Assert.Equal(third, core.Allies[2].Pos, 4);
        Assert.Equal(12f, core.Enemies[0].Pos, 4);
    }

    [Fact]
    public void BattlefieldBoundsFallBackToTheWholeMap()
    {
        // The spawn position of 40, the width of 0 and the ally minimum of 30 are all out of range
        // for a map that ends at 18.
        var setup = Dungeon(new[] { Unit("a") }, new[] { new WaveSpec(new List<UnitSpec> { Unit("e") }, 40f, 0f) });
        setup.MapWidth = 0f;
        setup.AllyActivityMin = 30f;

        var core = Build(setup);

        // The minimum of 30 is pulled down to 18, which is also the upper end. The allies' range
        // shrinks to that single point, so 99 and -5 both give 18, whereas enemies may still go
        // down to 0.
        Assert.Equal(18f, core.ClampPos(99f, BattleSide.Ally));
        Assert.Equal(18f, core.ClampPos(-5f, BattleSide.Ally));
        Assert.Equal(0f, core.ClampPos(-5f, BattleSide.Enemy));
        Assert.Equal(18f, core.Enemies[0].Pos);
        Assert.Equal(18f, core.RightHalfRallyPosition);
    }

    [Fact]
    public void BattleWithoutAnyEnemyIsRefusedWithALoggedError()
    {
        using var capture = Log.Capture();

        // There are two ways to have no enemy: a slot that holds only a default spec, and a wave
        // whose unit list is null.
        var baseSetup = Base(new[] { Unit("a") }, new[] { default(UnitSpec) });
        var dungeonSetup = Dungeon(new[] { Unit("a") }, new[] { new WaveSpec(null, 12f, 0f) });

        Assert.False(BattleCore.HasEnemies(baseSetup));
        Assert.False(BattleCore.HasEnemies(dungeonSetup));
        Assert.Equal("setup", Assert.Throws<ArgumentException>(() => Build(baseSetup)).ParamName);
        Assert.Throws<ArgumentException>(() => Build(dungeonSetup));
        Assert.Contains(capture.Errors, l => l.StartsWith("[BattleCore]") && l.Contains("without any enemy"));
    }

    [Theory]
    [InlineData("setup")]
    [InlineData("formula")]
    [InlineData("click")]
    public void ConstructionNamesTheMissingArgument(string missing)
    {
        var setup = Base(new[] { Unit("a") }, new[] { Unit("e") });

        // One argument is null in each run, so the reported name must belong to that argument and
        // not to whichever is checked first.
        var error = Assert.Throws<ArgumentNullException>(() => new BattleCore(
            missing == "setup" ? null! : setup,
            missing == "formula" ? null! : Formula(),
            missing == "click" ? null! : Click(),
            1));

        Assert.Equal(missing, error.ParamName);
    }

    [Fact]
    public void FinishLogsEveryDeadUnitThenTheEnd()
    {
        var core = Sandbox(allies: 2, enemies: 2);
        core.ApplyEffectDamage(null, core.Allies[1], 10_000f, false);
        core.ApplyEffectDamage(null, core.Enemies[0], 10_000f, false);
        // Throws away what the first two deaths logged, so their entries in the tail below must be
        // written by the finish itself.
        Drain(core);

        core.ApplyEffectDamage(null, core.Enemies[1], 10_000f, false);

        var log = Drain(core);
        Assert.Equal(BattleOutcome.Victory, core.Outcome);
        // Dead allies come before dead enemies, each side by index, and the end entry closes the
        // log. Ally 0 survived and is not listed.
        Assert.Equal(new[]
        {
            BattleLogEntry.Death(1, true), BattleLogEntry.Death(0, false), BattleLogEntry.Death(1, false),
            BattleLogEntry.End(BattleOutcome.Victory),
        }, log.Skip(log.Count - 4));
    }

    /// <summary>
    /// Hooks still unwinding when the battle ends must not reach the battle service after the end: a counter
    /// that kills the sweeper at the first contact, with and without confirmed impacts, and a death hook that
    /// takes the last enemy down with the dying ally.
    /// </summary>
    [Theory]
    [InlineData("counter kills the sweeper", false)]
    [InlineData("counter kills the sweeper", true)]
    [InlineData("death hook wins the battle", false)]
    public void NothingIsLoggedAfterTheEndEntry(string scenario, bool confirm)
    {
        BattleCore core;
        if (scenario == "counter kills the sweeper")
        {
            var rules = new GrowthCombatRules { riposteDamage = 100f };
            // With 5000 health each, the three enemies outlast the sweep, so the battle ends
            // through the riposte that kills the sweeper.
            var setup = Base(new[] { Unit("sweeper", spd: 0f, sweepRadius: 3f, swordForm: SwordForm.First) },
                Enumerable.Range(0, 3).Select(i => Unit("e" + i, spd: 0f, hp: 5000f,
                    effects: new IBattleEffect[] { new GrowthBattleEffect(rules, "e", 0, 0, 0, ArchiveTraits.Riposte, false, false, false, 0) })),
                confirm);
            core = Build(setup, formula: Formula(flatRoll: true));
            core.Allies[0].AttacksBeforeSweep = 2; // the next attack sweeps
            core.Allies[0].ActionGauge = 100f;
        }
        else
        {
            core = Build(Base(new[] { Unit("a", hp: 50f, spd: 0f) }, new[] { Unit("e", hp: 100f, atk: 5000f, spd: 0f) }),
                formula: Formula(flatRoll: true));
            core.Allies[0].Effects = new IBattleEffect[] { new RecoilOnDeath() };
            core.Enemies[0].ActionGauge = 100f;
        }

        core.Tick(0.02f);
        var log = Drain(core);
        var action = log.Single(e => e.Type == BattleLogType.ActionReady);
        if (confirm)
        {
            // With confirmation on, the step only announces the attack. Nothing has landed yet, so
            // the battle must still be open.
            Assert.Equal(BattleOutcome.Ongoing, core.Outcome);
            // Every contact is reported, even those after the sweeper's death. The late ones must
            // not add entries behind the end.
            for (int contact = 0; contact < BattleCore.SweepContactCount; contact++)
            {
                core.ResolveAttackImpact(action.ImpactId, true, contact);
            }

            log.AddRange(Drain(core));
        }

        Assert.NotEqual(BattleOutcome.Ongoing, core.Outcome);
        Assert.Equal(BattleLogEntry.End(core.Outcome), log[^1]);
        Assert.Single(log, e => e.Type == BattleLogType.BattleEnd);
        // Guards against an empty pass: without a hit, the assertions on the end would not show
        // that hooks were unwinding.
        Assert.Contains(log, e => e.Type == BattleLogType.Damage);
    }

    [Fact]
    public void CopyPositionsWritesLivingAlliesThenEnemiesWhileThereIsRoom()
    {
        var core = Sandbox(allies: 3, enemies: 3);
        // Five units are left alive for three slots, so the test covers both the skipped dead ally
        // and the cut at the end of the buffer.
        core.ApplyEffectDamage(null, core.Allies[1], 10_000f, false);
        var buffer = new UnitPosition[3];

        int written = core.CopyPositions(buffer);

        Assert.Equal(3, written);
        Assert.Equal(new[] { (true, 0), (true, 2), (false, 0) }, buffer.Select(p => (p.IsAlly, p.Index)));
        // The slot in the buffer is not the unit's index: ally 2 moves up to slot 1 because ally 1
        // is dead.
        Assert.Equal(core.Allies[2].Pos, buffer[1].Pos);
        Assert.Equal(0, core.CopyPositions(null));
    }

    [Fact]
    public void EffectsDrawFromTheBattlesOwnStreamAfterOneDrawPerUnit()
    {
        var core = Build(Base(new[] { Unit("a"), Unit("b") }, new[] { Unit("e") }), seed: 42);
        // A second generator with the same seed must repeat each draw in the same order; one extra
        // or missing draw in the battle shifts all later values.
        var reference = new Korvanthe.Core.Utils.DeterministicRandom(42);
        var gauges = new[] { reference.Range(0f, 30f), reference.Range(0f, 30f), reference.Range(0f, 30f) };

        Assert.Equal(gauges, core.Allies.Concat(core.Enemies).Select(u => u.ActionGauge));
        Assert.Equal(reference.NextFloat(), core.NextRandomFloat());
        Assert.Equal(reference.Range(2, 9), core.NextRandomInt(2, 9));
        Assert.Equal(reference.Range(1f, 2f), core.NextRandomFloat(1f, 2f));
        // An empty range returns its lower bound without drawing. The reference makes no call
        // here, so the comparison that follows would fail if a value had been used up.
        Assert.Equal(3, core.NextRandomInt(3, 3));
        Assert.Equal(reference.NextFloat(), core.NextRandomFloat());
    }

    [Fact]
    public void ReportFreezesTheBattleAsItEnded()
    {
        var core = Sandbox(allies: 2, enemies: 1);
        // The enemy is named as the source, so the damage taken and the first ally death have
        // something to be recorded against.
        core.ApplyEffectDamage(core.Enemies[0], core.Allies[1], 10_000f, false);
        core.Tick(0.1f);
        core.ApplyEffectDamage(core.Allies[0], core.Enemies[0], 10_000f, false);

        var report = core.CreateReport(12, 1, 0);
        // Changes the live counters after the report was made; the report must keep its own copy.
        core.Pressure.FrontlineHits = 99;

        Assert.True(report.Victory);
        Assert.Equal(12, report.StageId);
        Assert.Equal(1, report.Difficulty);
        Assert.Equal(BattleMode.Base, report.Mode);
        Assert.Equal(core.Elapsed, report.Duration);
        Assert.Equal(new[] { true, false }, report.Characters.Select(c => c.Survived));
        // Damage is counted only up to the health that was there: the blow of 10,000 on 1000
        // health scores 1000.
        Assert.Equal(1000f, report.Characters[0].Damage, 3);
        Assert.Equal("a1", report.Pressure.FirstAllyDeathId);
        Assert.Equal(1000f, report.PhysicalTaken, 3);
        Assert.NotEqual(99, report.Pressure.FrontlineHits);
    }
}
