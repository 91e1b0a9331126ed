using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using static Korvanthe.Game.Tests.Battle.DungeonArena;

namespace Korvanthe.Game.Tests.Battle;

/// <summary>
/// A ready ally that cannot reach its target from where it stands is given a spot from which it can, even
/// inside another ally, and no dungeon battle runs for ever.
/// </summary>
public class AllyReachTests
{
    // A shield bearer and a short sword, shaped like the shipped ones: the sword's reach (1.4) is below the two
    // contact gaps it would stand behind (0.81 + 0.81).
    private static UnitSpec Warden(float hp = 30000f) => new("warden", "WARDEN", 30, 0, Guard, hp, 60f, 60f, 96f, 0f, 0.5f, "#ffffff",
        range: 1f, moveSpeed: 1.6f, body: 1f, knockback: 0.6f, push: 0.5f, blockHeight: 1.6f);

    private static UnitSpec Kikuri() => new("c_kikuri", "KIKURI", 30, 0, Melee, 8000f, 120f, 30f, 128f, 0f, 0.5f, "#ffffff",
        range: 1.4f, moveSpeed: 2.8f, body: 0.8f, knockback: 0.2f, sweepRadius: 1.2f, sweepMultiplier: 2.2f,
        attackSeconds: 0.4f, sweepSeconds: 2.4f, swordForm: SwordForm.First);

    private static UnitSpec Brute() => new("brute", "BRUTE", 30, 0, Melee, 60000f, 40f, 20f, 90f, 0f, 0.5f, "#ffffff",
        range: 1f, moveSpeed: 0.6f, body: 1f);

    [Fact]
    public void A_short_sword_behind_a_guard_in_contact_steps_into_the_guard_just_far_enough_to_reach()
    {
        var core = Build(new[] { Warden(), Kikuri() }, new[] { Unit("t", moveSpeed: 0f, atk: 0f) });
        BattleUnit guard = core.Allies[0];
        BattleUnit sword = core.Allies[1];
        BattleUnit target = core.Enemies[0];
        Place(core.Enemies, 9f);
        Place(core.Allies, 9f - 0.81f, 9f - 1.62f);

        for (int step = 0; step < 50; step++)
        {
            core.MoveUnits(0.02f);
            core.ResolveSeparation();
        }

        Assert.Equal(9f - 0.81f, guard.Pos, 3);

        // It stops within one step (2.8 x 0.02) of the edge of its reach, inside the guard, and stays there.
        Assert.InRange(target.Pos - sword.Pos, 1.4f - 0.056f, 1.4f);
        Assert.True(sword.Pos > guard.Pos - 0.81f);
        Assert.True(core.IsAllyPassing(sword, guard), "separation and the body limit leave the overlap alone");
    }

    public static TheoryData<string> Shapes => new() { "half-done swap", "flier over an archer" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_ready_guard_parked_out_of_reach_walks_into_the_ally_in_its_way(string shape)
    {
        BattleCore core;
        if (shape == "half-done swap")
        {
            // The swap was handed to passing: the guard overlaps the fighter now in contact with the target, the
            // spot ahead is the enemy's and the one behind the healer's.
            core = Build(new[] { Unit("g", Guard), Unit("f"), Unit("h", Healer, range: 3f) }, new[] { Unit("t", moveSpeed: 0f, atk: 0f) });
            Place(core.Enemies, 9f);
            Place(core.Allies, 7.9f, 8.28f, 7.18f);
            core.RecordAllyPasses(core.Allies[0], 7.95f, 9.5f);
            Assert.True(core.IsAllyPassing(core.Allies[0], core.Allies[1]));
        }
        else
        {
            // The guard can hit the bat but not walk through the archer shooting it; the bat shares no lane with anyone.
            core = Build(new[] { Unit("g", Guard), Unit("bow", Archer, range: 4f, airReach: 3f) },
                new[] { Unit("bat", flightHeight: 1f, moveSpeed: 0f, atk: 0f, body: 0.6f) });
            Place(core.Enemies, 8.5f);
            Place(core.Allies, 7.28f, 8f);
        }

        BattleUnit guard = core.Allies[0];
        BattleUnit target = core.Enemies[0];
        Assert.False(BattleCore.InRange(guard, target));

        for (int step = 0; step < 50; step++)
        {
            core.MoveUnits(0.02f);
        }

        Assert.True(BattleCore.InRange(guard, target));
        Assert.InRange(target.Pos - guard.Pos, 1f - 0.02f, 1f); // at the edge of its reach, not past it
    }

    [Fact]
    public void A_guard_marching_on_a_flier_it_can_only_block_goes_for_an_enemy_it_can_hit()
    {
        // The moth is the guard's nearest target, but above its reach: the grunt beyond is one it can hit.
        var core = Build(new[] { Unit("g", Guard, blockHeight: 2f) },
            new[] { Unit("moth", flightHeight: 1.5f, moveSpeed: 0f, atk: 0f), Unit("grunt", moveSpeed: 0f, atk: 0f) });
        Place(core.Enemies, 8f, 10f);
        Place(core.Allies, 5f);
        BattleUnit guard = core.Allies[0];

        for (int step = 0; step < 300; step++)
        {
            core.MoveUnits(0.02f);
        }

        Assert.True(BattleCore.InRange(guard, core.Enemies[1]));
    }

    [Theory]
    [InlineData(1.0f, 1.0f, 1.3f, 1.035f, true)] // range 1 against a boss body: the contact gap is 1.035
    [InlineData(1.0f, 1.0f, 1.3f, 1.05f, false)] // just short of contact
    [InlineData(1.0f, 1.0f, 0.8f, 1.0f, true)] // plain range
    public void A_unit_always_reaches_a_body_it_stands_against(float range, float body, float targetBody, float distance, bool reaches)
    {
        var core = Build(new[] { Unit("g", Guard, range: range, body: body) }, new[] { Unit("boss", body: targetBody) });
        Place(core.Allies, 5f);
        Place(core.Enemies, 5f + distance);

        Assert.Equal(reaches, BattleCore.InRange(core.Allies[0], core.Enemies[0]));
    }

    /// <summary>
    /// A guard and 菊理 against one ground enemy, from the opening march to long after contact; with the view's
    /// hold, each swing holds its unit for the swing's length.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_ally_waits_out_of_reach_with_a_full_gauge_while_its_target_lives(bool holdEachSwing)
    {
        var setup = new BattleSetup { Mode = BattleMode.Dungeon };
        setup.Allies.Add(Warden());
        setup.Allies.Add(Kikuri());
        setup.Waves.Add(new WaveSpec(new List<UnitSpec> { Brute() }, 12f, 0f));
        var core = new BattleCore(setup, new FormulaDef(), new ClickDef(), 5);
        var heldUntil = new float[core.Allies.Count];
        if (holdEachSwing)
        {
            core.SetMovementHoldProvider((isAlly, index) => isAlly && core.Elapsed < heldUntil[index]);
        }

        var watch = new OutOfReachWatch(core);
        while (core.Outcome == BattleOutcome.Ongoing && core.Elapsed < 60f)
        {
            core.Tick(0.02f);
            while (core.TryDequeueLog(out var entry))
            {
                if (entry.Type == BattleLogType.ActionReady && entry.ActorIsAlly)
                {
                    BattleUnit actor = core.Allies[entry.ActorIndex];
                    heldUntil[entry.ActorIndex] = core.Elapsed + MathF.Max(0.5f, entry.IsSweep ? actor.SweepSeconds : actor.AttackSeconds);
                }
            }

            watch.Look();
        }

        Assert.True(core.Enemies[0].IsAlive, "the enemy outlives the watch, so every wait was one with a living target");
        Assert.True(watch.WorstWait <= 1f, $"{core.Allies[Array.IndexOf(watch.Longest, watch.WorstWait)].Id} waited {watch.WorstWait} s");
        Assert.True(core.Allies[1].Contribution.Damage > 0f);
    }

    [Fact]
    public void A_dungeon_wave_nobody_can_beat_loses_the_battle_a_time_limit_after_its_spawn()
    {
        // A moth above every reach, and a second wave that the ally's march toward it calls in.
        var formula = new FormulaDef { battleTimeLimit = 10f };
        var setup = new BattleSetup { Mode = BattleMode.Dungeon };
        setup.Allies.Add(Unit("sword", moveSpeed: 2f, maxHp: 100000f));
        setup.Waves.Add(new WaveSpec(new List<UnitSpec> { Unit("moth", flightHeight: 1.5f, moveSpeed: 0f, atk: 1f) }, 12f, 0f));
        setup.Waves.Add(new WaveSpec(new List<UnitSpec> { Unit("moth2", flightHeight: 1.5f, moveSpeed: 0f, atk: 1f) }, 14f, 3f));
        var core = new BattleCore(setup, formula, new ClickDef(), 3);

        while (core.Outcome == BattleOutcome.Ongoing && core.Elapsed < 100f)
        {
            core.Tick(0.1f);
        }

        Assert.Equal(BattleOutcome.Defeat, core.Outcome);
        Assert.True(core.AllWavesSpawned);
        Assert.True(core.LastWaveSpawnAt > 3f, "the second wave came in after its delay");
        Assert.Equal(core.LastWaveSpawnAt + 10f, core.Elapsed, 1);
    }
}
