/*
 * Checks whom a unit chooses to act on, and how the flying, raging and boss tactics steer that
 * choice. Each test builds a small battle, then overwrites positions, health or tactic state on
 * the live units. After that it asks the core's comparison methods directly, makes one unit act
 * through Act and reads TargetIndex from the ActionReady entry, or advances time with Tick in
 * steps of 0.02. Reading that entry with Single also requires that exactly one action happened, so
 * a second actor would fail the test. Target indexes count within the list of the side being
 * targeted.
 */
using Korvanthe.Game.Battle;
using static Korvanthe.Game.Tests.Battle.Support.BattleFixtures;

namespace Korvanthe.Game.Tests.Battle;

public class BattleTargetingTests
{
    private static BattleCore Field(UnitSpec[] allies, UnitSpec[] enemies)
    {
        // All enemies arrive in a single wave, so core.Enemies keeps the indexes the tests pass
        // in. The flat-roll formula is shared with the other set-ups here.
        var core = Build(Dungeon(allies, new[] { new WaveSpec(enemies.ToList(), 17f, 0f) }), formula: Formula(flatRoll: true));
        foreach (var ally in core.Allies)
        {
            // An ally left with a charged gauge could act in the same step as the unit under test.
            ally.ActionGauge = 0f;
        }

        return core;
    }

    /// <summary>
    /// A recognised policy is used as given. Null and an unknown word such as "sideways" both fall
    /// back: enemies to nearest, ally tanks and warriors to front, ally archers and supports to
    /// weakest.
    /// </summary>
    [Theory]
    [InlineData(null, BattleSide.Enemy, "tank", "nearest")]
    [InlineData(null, BattleSide.Ally, "tank", "front")]
    [InlineData(null, BattleSide.Ally, "archer", "weakest")]
    [InlineData(null, BattleSide.Ally, "support", "weakest")]
    [InlineData(null, BattleSide.Ally, "warrior", "front")]
    [InlineData("backline", BattleSide.Ally, "tank", "backline")]
    [InlineData("sideways", BattleSide.Enemy, "tank", "nearest")]
    public void PolicyFallsBackBySideAndJob(string? policy, BattleSide side, string job, string expected)
    {
        var unit = new BattleUnit { TargetPolicy = policy, Side = side, Job = job };

        Assert.Equal(expected, BattleCore.ResolveTargetPolicy(unit));
    }

    [Fact]
    public void TiesKeepTheEarlierUnitAndWeakestFallsBackToTheBackline()
    {
        var core = Sandbox(allies: 1, enemies: 3);
        var attacker = core.Allies[0];
        var (a, b, c) = (core.Enemies[0], core.Enemies[1], core.Enemies[2]);
        // Seen from 5, a and b are both 2 away on opposite sides and c is 1 away. The tie
        // therefore returns false for the challenger, and only a strictly shorter distance
        // replaces the current choice.
        attacker.Pos = 5f;
        a.Pos = 7f;
        b.Pos = 3f;
        c.Pos = 6f;

        Assert.False(core.IsBetterTarget(attacker, b, a, BattleCore.PolicyNearest));
        Assert.True(core.IsBetterTarget(attacker, c, a, BattleCore.PolicyNearest));

        // With health equal at 500, the higher row decides, so c beats a and a does not beat c.
        // Units level on both row and health leave the earlier one in place.
        c.Row = 1;
        a.Hp = b.Hp = c.Hp = 500f;
        Assert.True(core.IsBetterTarget(attacker, c, a, BattleCore.PolicyWeakest));
        Assert.False(core.IsBetterTarget(attacker, a, c, BattleCore.PolicyWeakest));
        Assert.False(core.IsBetterTarget(attacker, b, a, BattleCore.PolicyWeakest));
        // Health is compared before row: b at 400 beats c at 500 although c stands further back.
        b.Hp = 400f;
        Assert.True(core.IsBetterTarget(attacker, b, c, BattleCore.PolicyWeakest));
    }

    [Fact]
    public void BaseTargetIsTheLowestRowThenTheLowestHealth()
    {
        // e0 has by far the least health but stands in row 1, so it loses before health is looked
        // at. Between the other two, 800 beats 900, which gives index 2.
        var core = Arena(Unit("e0", spd: 0f, row: 1, hp: 100f), Unit("e1", spd: 0f, hp: 900f), Unit("e2", spd: 0f, hp: 800f));

        Assert.Equal(2, Act(core, core.Allies[0]).Single(e => e.Type == BattleLogType.ActionReady).TargetIndex);
    }

    private static BattleCore Arena(params UnitSpec[] enemies)
        => Build(Base(new[] { Unit("a", spd: 0f) }, enemies), formula: Formula(flatRoll: true), click: Click(0f));

    [Theory]
    [InlineData("none", 2)]
    [InlineData("dead", 2)]
    [InlineData("out of reach", 2)]
    [InlineData("valid", 1)]
    public void FocusCountsOnlyForALivingReachableEnemy(string focus, int expectedTarget)
    {
        // Left to itself the ally picks e2 for its lower health in the front row. Index 1 can
        // therefore only come from a focus that was honoured, and index 2 shows that it was absent
        // or passed over.
        var core = Arena(Unit("e0", spd: 0f, row: 1), Unit("e1", spd: 0f), Unit("e2", spd: 0f, hp: 500f));
        if (focus != "none")
        {
            Assert.True(core.TryClick(1));
        }

        if (focus == "dead")
        {
            // The enemy dies after it was clicked, so the focus was valid when set and has to be
            // judged again when the target is chosen.
            core.ApplyEffectDamage(null, core.Enemies[1], 10_000f, false);
        }
        else if (focus == "out of reach")
        {
            core.Enemies[1].FlightHeight = 5f;
        }

        Assert.Equal(expectedTarget, Act(core, core.Allies[0]).Single(e => e.Type == BattleLogType.ActionReady).TargetIndex);
    }

    [Fact]
    public void EnemiesIgnoreTheFocus()
    {
        var core = Build(Base(new[] { Unit("a0", spd: 0f, hp: 900f), Unit("a1", spd: 0f) }, new[] { Unit("e", spd: 0f) }), click: Click(0f));
        core.TryClick(0);

        Assert.Equal(0, Act(core, core.Enemies[0]).Single(e => e.Type == BattleLogType.ActionReady).TargetIndex);
    }

    [Fact]
    public void HealerAttacksWhenNoAllyCanBeHealed()
    {
        var core = Build(Base(new[] { Unit("medic", "healer", spd: 0f), Unit("b", spd: 0f, swordForm: SwordForm.Second) },
            new[] { Unit("e", spd: 0f) }), formula: Formula(flatRoll: true));
        var wounded = core.Allies[1];
        // At 1 health this ally would be the natural patient, but its running last stand rules out
        // healing. The medic is unhurt, so its turn falls through to an attack.
        wounded.Hp = 1f;
        wounded.LastStandRemaining = 5f;

        var action = Act(core, core.Allies[0]).Single(e => e.Type == BattleLogType.ActionReady);

        Assert.False(action.TargetIsAlly);
    }

    [Fact]
    public void FlierWhoseFlightTargetIsOutOfRangeDoesNotAct()
    {
        var core = Field(new[] { Unit("near", spd: 0f), Unit("far", spd: 0f) },
            new[] { Unit("bat", spd: 0f, flightHeight: 1f, range: 1.5f) });
        var bat = core.Enemies[0];
        // The near ally is 1 away and within the range of 1.5, while the chosen flight target is 8
        // away. The bat sticks to its flight target instead of striking whoever is close.
        core.Allies[0].Pos = 9f;
        core.Allies[1].Pos = 2f;
        bat.Pos = 10f;
        bat.EncounterTarget = core.Allies[1];

        var log = Act(core, bat);

        Assert.DoesNotContain(log, e => e.Type == BattleLogType.ActionReady);
        // A refused turn is not spent: the gauge stays full.
        Assert.Equal(100f, bat.ActionGauge);
    }

    [Fact]
    public void SmartFlierWithoutABacklineTargetFliesLikeTheOldOnes()
    {
        var core = Field(new[] { Unit("wall", "tank", spd: 0f) },
            new[] { Unit("bat", spd: 0f, flightHeight: 1f, range: 2f, tactic: BattleTactic.SmartFlight) });
        var bat = core.Enemies[0];
        core.Allies[0].Pos = 9f;
        bat.Pos = 10f;
        // Starting in the bypass state proves that the action clears it when the only ally is a
        // tank and there is no backline to fly to.
        bat.TacticState = BattleTacticState.FlightBypass;

        var action = Act(core, bat).Single(e => e.Type == BattleLogType.ActionReady);

        Assert.Equal(0, action.TargetIndex);
        Assert.Equal(BattleTacticState.None, bat.TacticState);
    }

    [Fact]
    public void SmartFlierWeighsTheBacklineAgainstTheFront()
    {
        // A range of 20 covers both allies, so the scores decide the choice and reach does not.
        var core = Field(new[] { Unit("sword", spd: 0f), Unit("medic", "healer", spd: 0f) },
            new[] { Unit("bat", spd: 0f, flightHeight: 1f, range: 20f, tactic: BattleTactic.SmartFlight) });
        var bat = core.Enemies[0];
        core.Allies[0].Pos = 9f;
        core.Allies[1].Pos = 6f;
        bat.Pos = 12f;

        var action = Act(core, bat).Single(e => e.Type == BattleLogType.ActionReady);

        // Healer 1.6 + 0 - travel 6 / 0.1 capped at 0.25 = 1.35 against a front of 0.9 + 0.12 in range.
        Assert.Equal(1, action.TargetIndex);
        // The choice also commits the flier: its state, its encounter target and the battle's
        // decision counter are all updated during the same action.
        Assert.Equal(BattleTacticState.FlightBypass, bat.TacticState);
        Assert.Equal(1, core.Pressure.FlightBypassDecisions);
        Assert.Same(core.Allies[1], bat.EncounterTarget);
    }

    [Fact]
    public void BossFallingPastBothThresholdsTakesOnePhasePerUpdate()
    {
        var core = Field(new[] { Unit("a", spd: 0f) }, new[] { Unit("queen", hp: 10_000f, spd: 0f, tactic: BattleTactic.BossPhases) });
        var boss = core.Enemies[0];
        // 2000 of 10000 is 20 percent, below both phase thresholds at once.
        boss.Hp = 2000f;

        core.Tick(0.02f);
        Assert.Equal(BattleTacticState.BossPhaseTwo, boss.TacticState);
        Assert.Equal(0.92f, boss.TacticDamageTakenMultiplier);
        Assert.Equal(BattleCore.PolicyWeakest, boss.TargetPolicy);
        Assert.Equal(600f, boss.Barrier, 2);

        core.Tick(0.02f);
        Assert.Equal(BattleTacticState.BossPhaseThree, boss.TacticState);
        Assert.Equal(3, boss.TacticPhase);
        Assert.Equal(0.86f, boss.TacticDamageTakenMultiplier);
        Assert.Equal(BattleCore.PolicyBackline, boss.TargetPolicy);
        // Speed bonuses multiply across phases, 1.15 * 1.22 = 1.403, whereas the damage multiplier
        // is replaced: 0.86, not 0.92 * 0.86.
        Assert.Equal(1.15f * 1.22f, boss.SpdMul, 5);
        Assert.Equal(1400f, boss.Barrier, 2);
        Assert.Equal(1, core.Pressure.BossPhaseTwoTriggers);
        Assert.Equal(1, core.Pressure.BossPhaseThreeTriggers);
    }

    private static BattleCore RageField(bool guardBetween)
    {
        var allies = guardBetween
            ? new[] { Unit("medic", "healer", spd: 0f), Unit("wall", "tank", spd: 0f) }
            : new[] { Unit("medic", "healer", spd: 0f) };
        var core = Field(allies, new[] { Unit("rager", spd: 0f, moveSpeed: 1f, tactic: BattleTactic.RageAmbush) });
        core.Allies[0].Pos = 6f;
        if (guardBetween)
        {
            // The tank at 8 stands between the rager at 10.5 and the healer at 6, which is the one
            // difference between the two rager tests.
            core.Allies[1].Pos = 8f;
        }

        var rager = core.Enemies[0];
        rager.Pos = 10.5f;
        rager.Hp = 400f;
        return core;
    }

    [Fact]
    public void RagerNeverAmbushesPreyStandingInTheOpen()
    {
        var core = RageField(guardBetween: false);

        // 200 steps of 0.02 give the rager 4 seconds, long enough to enter its second phase and
        // still start no ambush.
        for (int i = 0; i < 200; i++)
        {
            core.Tick(0.02f);
        }

        Assert.Equal(BattleTacticState.RagePhaseTwo, core.Enemies[0].TacticState);
        Assert.Equal(0, core.Pressure.RageAmbushes);
    }

    [Fact]
    public void RagerDashesPastTheGuardAndStopsOnceItsPreyIsInRange()
    {
        var core = RageField(guardBetween: true);
        var rager = core.Enemies[0];
        var states = new List<BattleTacticState>();
        var lastStep = new List<BattleLogEntry>();

        // && binds tighter than ||, so the 200-step cap limits only the wait for an ambush. Once a
        // dash is running, the loop goes on until it ends.
        for (int i = 0; i < 200 && core.Pressure.RageAmbushes == 0 || rager.TacticState == BattleTacticState.RageDash; i++)
        {
            core.Tick(0.02f);
            states.Add(rager.TacticState);
            // Overwritten on each step, so after the loop it holds only the entries of the step in
            // which the dash ended.
            lastStep = Drain(core);
        }

        Assert.Contains(BattleTacticState.RageWindup, states);
        Assert.Contains(BattleTacticState.RageDash, states);
        Assert.Equal(BattleTacticState.RagePhaseTwo, rager.TacticState);
        Assert.True(rager.AmbushDashEndsAt > core.Elapsed, "the dash ended before its time ran out");
        Assert.True(BattleCore.InRange(rager, core.Allies[0]));
        Assert.True(rager.ContactSettleCount > 0);

        // The gauge is filled when the dash ends, so the rager strikes its prey in that very step.
        var strike = lastStep.Single(e => e.Type == BattleLogType.ActionReady);
        Assert.False(strike.ActorIsAlly);
        // Index 0 is the healer, so the strike lands on the prey and not on the guard it dashed
        // past.
        Assert.Equal(0, strike.TargetIndex);
        Assert.Equal(1.18f, rager.SpdMul, 5);
    }
}
