/*
 * Pins where dungeon movement lets a unit stand, by placing units by hand, calling one movement
 * method or a whole MoveUnits step, and comparing positions. Two figures explain most expected
 * values. A free step covers moveSpeed times the elapsed time, so speed 1 over 0.02 seconds moves
 * 0.02. Two default bodies of 0.8 keep a contact gap of 0.72, nine tenths of their width. Units
 * that should not interfere are parked far away, usually at 17.
 */
using Korvanthe.Game.Battle;
using static Korvanthe.Game.Tests.Battle.DungeonArena;

namespace Korvanthe.Game.Tests.Battle;

public class DungeonMovementTests
{
    [Fact]
    public void A_unit_that_cannot_walk_never_moves_and_the_view_is_never_asked()
    {
        var core = Build(new[] { Unit("still", moveSpeed: 0f) }, new[] { Unit("e") });
        Place(core.Allies, 3f);
        int asked = 0;
        core.SetMovementHoldProvider((_, _) => { asked++; return false; });

        core.MoveToward(core.Allies[0], 8f, 0.02f);

        Assert.Equal(3f, core.Allies[0].Pos);
        // Zero speed ends the move before the hold provider is consulted.
        Assert.Equal(0, asked);
    }

    [Theory]
    [InlineData(true, 3f)]
    [InlineData(false, 3.04f)]
    public void The_view_can_hold_a_unit_in_place(bool hold, float expected)
    {
        // The walker sits at index 1 so that the provider's index argument is really tested. A
        // free step is 2 * 0.02 = 0.04, and the provider is asked exactly once whether it holds or
        // not.
        var core = Build(new[] { Unit("a"), Unit("walker", moveSpeed: 2f) }, new[] { Unit("e") });
        Place(core.Allies, 1f, 3f);
        var asked = new List<(bool IsAlly, int Index)>();
        core.SetMovementHoldProvider((isAlly, index) => { asked.Add((isAlly, index)); return hold; });

        core.MoveToward(core.Allies[1], 8f, 0.02f);

        Assert.Equal(expected, core.Allies[1].Pos, 4);
        Assert.Equal(new[] { (true, 1) }, asked);
    }

    [Fact]
    public void A_body_stops_a_unit_but_never_pushes_it_back()
    {
        var core = Build(new[] { Unit("a") }, new[] { Unit("e") });
        Place(core.Allies, 5f);
        Place(core.Enemies, 5.5f); // closer than the contact gap already

        // The bodies are 0.5 apart, so keeping the full gap would mean retreating to 4.78. The
        // unit stays at 5 instead.
        core.MoveToward(core.Allies[0], 8f, 0.02f);
        Assert.Equal(5f, core.Allies[0].Pos);

        core.Enemies[0].Pos = 6f;
        Assert.Equal(6f - 0.72f, core.ClampBodyMovement(core.Allies[0], 8f, 8f), 4);
    }

    [Fact]
    public void Two_allies_walking_to_one_spot_end_a_contact_gap_apart()
    {
        var core = Build(new[] { Unit("front"), Unit("rear") }, new[] { Unit("e") });
        Place(core.Allies, 5f, 4f);
        Place(core.Enemies, 17f);

        // 400 steps of 0.02 at speed 1 allow 8 units of travel, far more than either ally needs,
        // so the positions have settled. The absolute difference leaves open which of them ends up
        // in front.
        for (int step = 0; step < 400; step++)
        {
            core.MoveToward(core.Allies[0], 8f, 0.02f);
            core.MoveToward(core.Allies[1], 8f, 0.02f);
        }

        Assert.Equal(0.72f, MathF.Abs(core.Allies[0].Pos - core.Allies[1].Pos), 3);
    }

    [Fact]
    public void An_ally_walks_through_an_ally_toward_a_goal_beyond_it_and_is_recorded_as_passing()
    {
        var core = Build(new[] { Unit("mover", moveSpeed: 5f), Unit("other", moveSpeed: 0f) }, new[] { Unit("e") });
        Place(core.Allies, 4f, 4.5f);
        Place(core.Enemies, 17f);

        // One step is 5 * 0.02 = 0.1. The allies start only 0.5 apart, inside the contact gap, yet
        // the step is taken in full because the goal at 7 lies beyond the other ally.
        core.MoveToward(core.Allies[0], 7f, 0.02f);

        Assert.Equal(4.1f, core.Allies[0].Pos, 4);
        Assert.True(core.IsAllyPassing(core.Allies[0], core.Allies[1]));
    }

    // A passing ally whose goal falls inside the ally it passes goes to the far side when that spot is free
    // of enemies, else back to the near side.
    [Theory]
    [InlineData(17f, 6.02f)]
    [InlineData(6.3f, 4.58f)]
    public void A_pass_never_ends_inside_the_passed_ally(float enemyAt, float expected)
    {
        var core = Build(new[] { Unit("mover"), Unit("other", moveSpeed: 0f) }, new[] { Unit("e") });
        Place(core.Allies, 5f, 5.3f);
        Place(core.Enemies, enemyAt);
        // The pass has to be on record before it can be finished. The goal 5.4 is only 0.1 from
        // the ally at 5.3, so the candidates are 5.3 + 0.72 = 6.02 and 5.3 - 0.72 = 4.58. An enemy
        // at 6.3 would be 0.28 from the far spot, which rules it out.
        core.RecordAllyPasses(core.Allies[0], 5.3f, 7f);

        Assert.Equal(expected, core.FinishAllyPass(core.Allies[0], 5.4f), 4);
    }

    [Fact]
    public void A_flier_crosses_ground_bodies_but_stops_in_front_of_a_guard_that_reaches_its_height()
    {
        var core = Build(new[] { Unit("flier", flightHeight: 1f) },
            new[] { Unit("grunt"), Unit("shield", Guard, blockHeight: 1f), Unit("airguard", Guard, flightHeight: 1f) });
        BattleUnit flier = core.Allies[0];
        Place(core.Allies, 5f);
        Place(core.Enemies, 6f, 8f, 17f);

        // The body clamp ignores both the grunt at 6 and the ground guard at 8, even though 7.5 is
        // only 0.5 short of that guard. The guard's block comes from LimitByRaisedShields alone,
        // which keeps the full 0.8 instead of 0.72.
        Assert.Equal(7.5f, core.ClampBodyMovement(flier, 7.5f, 7.5f), 4);
        Assert.Equal(8f - 0.8f, BattleCore.LimitByRaisedShields(flier, 10f, core.Enemies), 4);

        // A guard flying at its own height collides with it as a body instead.
        core.Enemies[2].Pos = 7.5f;
        Assert.Equal(7.5f - 0.72f, core.ClampBodyMovement(flier, 10f, 10f), 4);
    }

    [Fact]
    public void A_dashing_rager_ignores_bodies_and_is_clamped_only_to_its_bounds()
    {
        var core = Build(new[] { Unit("a"), Unit("b") }, new[] { Unit("rager", tactic: BattleTactic.RageAmbush) }, enemyMin: 1f, enemyMax: 18f);
        Place(core.Allies, 4f, 3f);
        Place(core.Enemies, 6f);
        BattleUnit rager = core.Enemies[0];
        rager.TacticState = BattleTacticState.RageDash;

        // The path from 6 crosses both allies and ends 0.5 from the one at 3, inside the normal
        // gap. Only the lower bound of 1 stops the second call.
        Assert.Equal(2.5f, core.ClampBodyMovement(rager, 2.5f), 4);
        Assert.Equal(1f, core.ClampBodyMovement(rager, -3f), 4);
    }

    [Theory]
    [InlineData(3f, 9.5f)]
    [InlineData(12f, 12f)] // never walks back toward the rally point
    public void An_ally_with_nothing_to_march_on_waits_at_the_rally_point(float at, float expected)
    {
        var core = Build(new[] { Unit("a") }, new[] { Unit("far", moveSpeed: 0f) }, spawnPos: 17f);
        core.Allies[0].Pos = at;

        Assert.Equal(expected, core.MarchWaitingPosition(core.Allies[0]), 4);
    }

    [Fact]
    public void A_guard_holds_while_the_target_it_knocked_back_is_still_immune()
    {
        var core = Build(new[] { Unit("g", Guard, moveSpeed: 1f, knockback: 0.5f) }, new[] { Unit("e", moveSpeed: 0f) });
        BattleUnit guard = core.Allies[0];
        BattleUnit enemy = core.Enemies[0];
        Place(core.Allies, 5f);
        Place(core.Enemies, 8f);
        enemy.LastKnockbackSource = guard;
        enemy.KnockbackCooldown = 0.5f;

        core.MoveUnits(0.02f);
        Assert.Equal(5f, guard.Pos);

        // The knockback source stays set, so the cooldown alone releases the guard, which then
        // takes a normal step of 0.02.
        enemy.KnockbackCooldown = 0f;
        core.MoveUnits(0.02f);
        Assert.Equal(5.02f, guard.Pos, 4);
    }

    [Fact]
    public void Nobody_walks_into_the_spawn_point_of_the_next_wave()
    {
        var core = Build(new[] { Unit("a", moveSpeed: 2f) }, new[] { Unit("first", moveSpeed: 0f) },
            adjust: setup => setup.Waves.Add(new WaveSpec(new List<UnitSpec> { Unit("next") }, 10f, 100f)));
        BattleUnit ally = core.Allies[0];
        ally.Pos = 11f;
        // With the only enemy dead there is nobody to march on, and the spawn point at 10 of the
        // wave still to come decides where the ally goes. It moves back by 2 * 0.02 = 0.04.
        core.Enemies[0].Hp = 0f;

        core.MoveUnits(0.02f);

        Assert.Equal(11f - 0.04f, ally.Pos, 4); // walks back toward 10 - (0.8 + 0.8) / 2
    }
}
