/*
 * Checks how a push is sized, when it is refused, and how bodies are kept apart afterwards or at
 * spawn. ApplyKnockback only stores a distance in KnockbackPending; ApplyPendingKnockback later
 * moves the target, and ResolveSeparation clears overlaps that remain. Most tests build a small
 * arena, overwrite the positions with Place and call one of these steps directly, so no battle
 * tick interferes. The recurring 0.72 is the distance at which two of these bodies come to rest
 * against each other.
 */
using Korvanthe.Game.Battle;
using static Korvanthe.Game.Tests.Battle.DungeonArena;

namespace Korvanthe.Game.Tests.Battle;

/// <summary>
/// Positions are one-dimensional. Allies are placed below the enemies here, so a push on an enemy
/// raises its position.
/// </summary>
public class KnockbackTests
{
    // Target at 10 pushed toward larger positions; a team-mate behind it (or none) decides the free room.
    [Theory]
    [InlineData(float.NaN, 0.5f)] // open field: room far beyond one grid
    [InlineData(10.72f, 0f)] // team-mate at the resting contact gap: no room at all
    [InlineData(11.3f, 0.25f)] // half a grid of room: half the push
    public void Push_is_scaled_by_the_room_behind_the_target(float mateAt, float expectedPending)
    {
        // In the last row the mate is 1.3 away. Taking off a body width of 0.8 leaves 0.5 of a
        // grid, which halves the push of 0.5 to 0.25; taking off the resting gap of 0.72 would
        // leave 0.58 and not match.
        var core = Build(new[] { Unit("a", knockback: 0.5f) }, new[] { Unit("t"), Unit("mate") });
        Place(core.Allies, 9f);
        Place(core.Enemies, 10f, float.IsNaN(mateAt) ? 16f : mateAt);

        core.ApplyKnockback(core.Allies[0], core.Enemies[0], true);

        Assert.Equal(expectedPending, core.Enemies[0].KnockbackPending, 4);
        Assert.Equal(expectedPending > 0f ? 1 : 0, core.Enemies[0].KnockbackTakenCount);
    }

    /// <summary>
    /// The guard bonus is applied and capped at 1 first, and resistance then scales the capped
    /// value. In the second row 0.8 x 1.5 = 1.2 becomes 1, and 1 x (1 - 0.25) gives 0.75; resisting
    /// before the cap would give 0.9.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.5f, 0f, 1f)] // min(1, 0.8 x 1.5) before resistance
    [InlineData(0.8f, 0.5f, 0.25f, 0.75f)]
    [InlineData(0.8f, 0.5f, 1.5f, 0f)] // resistance above 1 counts as 1 and stops everything
    [InlineData(0.4f, 0f, 0f, 0.4f)]
    public void Front_guard_push_and_resistance_shape_the_distance(float knockback, float push, float resistance, float expected)
    {
        var core = Build(new[] { Unit("g", Guard, knockback: knockback, push: push) }, new[] { Unit("t", knockbackResistance: resistance) });
        Place(core.Allies, 9f);
        Place(core.Enemies, 10f);

        core.ApplyKnockback(core.Allies[0], core.Enemies[0], true);

        Assert.Equal(expected, core.Enemies[0].KnockbackPending, 4);
    }

    [Fact]
    public void A_knocked_back_unit_is_immune_for_one_second_and_the_push_lands_at_the_next_update()
    {
        var core = Build(new[] { Unit("a", knockback: 0.5f) }, new[] { Unit("t") });
        Place(core.Allies, 9f);
        Place(core.Enemies, 10f);
        BattleUnit attacker = core.Allies[0];
        BattleUnit target = core.Enemies[0];

        core.ApplyKnockback(attacker, target, true);
        // The second hit falls within the immunity of the first, so the pending push stays at 0.5
        // instead of growing to 1.
        core.ApplyKnockback(attacker, target, true);
        Assert.Equal(0.5f, target.KnockbackPending, 4);
        Assert.Equal(10f, target.Pos);
        Assert.Same(attacker, target.LastKnockbackSource);

        core.ApplyPendingKnockback();
        Assert.Equal(10.5f, target.Pos, 4);
        Assert.Equal(0f, target.KnockbackPending);

        // After 0.98 seconds the target is still immune and the count stays at 1. The further 0.02
        // completes the second, and the next hit counts.
        core.TickKnockbackCooldown(0.98f);
        core.ApplyKnockback(attacker, target, true);
        Assert.Equal(1, target.KnockbackTakenCount);

        core.TickKnockbackCooldown(0.02f);
        core.ApplyKnockback(attacker, target, true);
        Assert.Equal(2, target.KnockbackTakenCount);
    }

    /// <summary>
    /// The last argument of ApplyKnockback tells whether the attacker must be alive. It has no
    /// bearing on the target, which must be alive in either case.
    /// </summary>
    [Fact]
    public void Dead_units_are_never_pushed_and_a_dead_attacker_pushes_only_when_allowed()
    {
        var core = Build(new[] { Unit("a", knockback: 0.5f) }, new[] { Unit("t"), Unit("u") });
        Place(core.Allies, 9f);
        Place(core.Enemies, 10f, 14f);
        BattleUnit attacker = core.Allies[0];

        core.ApplyKnockback(attacker, core.Enemies[0], true);
        // The target dies between the hit and the landing, so the stored push is dropped: it is
        // reset to 0 without moving the body.
        core.Enemies[0].Hp = 0f;
        core.ApplyPendingKnockback();
        Assert.Equal(10f, core.Enemies[0].Pos);
        Assert.Equal(0f, core.Enemies[0].KnockbackPending);

        core.ApplyKnockback(attacker, core.Enemies[0], false);
        Assert.Equal(0f, core.Enemies[0].KnockbackPending);

        attacker.Hp = 0f;
        // The second enemy has not been hit yet and so has no immunity; only the attacker's death
        // and the flag decide these two calls.
        core.ApplyKnockback(attacker, core.Enemies[1], true);
        Assert.Equal(0f, core.Enemies[1].KnockbackPending);
        core.ApplyKnockback(attacker, core.Enemies[1], false);
        Assert.True(core.Enemies[1].KnockbackPending > 0f);
    }

    [Fact]
    public void A_pending_push_shortened_by_bodies_reports_the_distance_actually_moved()
    {
        var core = Build(new[] { Unit("a", knockback: 0.5f) }, new[] { Unit("t"), Unit("late") });
        Place(core.Allies, 9f);
        Place(core.Enemies, 10f, 16f);
        BattleUnit target = core.Enemies[0];

        core.ApplyKnockback(core.Allies[0], target, true);
        core.Enemies[1].Pos = 11f; // steps in behind the target before the push lands

        core.ApplyPendingKnockback();

        // With the late unit at 11 the target has to stop at 10.28, so 0.28 of the stored 0.5 is
        // used and reported.
        Assert.Equal(11f - 0.72f, target.Pos, 4);
        Assert.Equal(0.28f, target.LastKnockbackDistance, 4);
    }

    [Theory]
    [InlineData(10f, 10.2f, 10f, 10.72f)] // the higher one goes up
    [InlineData(17.9f, 18f, 17.28f, 18f)] // the higher one is at its bound: the lower one goes down
    public void Overlapping_bodies_are_pushed_a_contact_gap_apart(float lower, float upper, float expectedLower, float expectedUpper)
    {
        var core = Build(new[] { Unit("a") }, new[] { Unit("e1"), Unit("e2") });
        Place(core.Allies, 2f);
        Place(core.Enemies, lower, upper);
        // The counts are summed because the body that moves differs between the rows; exactly one
        // of the two may settle.
        int settledBefore = core.Enemies[0].ContactSettleCount + core.Enemies[1].ContactSettleCount;
        // Clears a snapshot request left from setting up, so that the flag checked at the end can
        // only come from the separation.
        core.ConsumePositionSnapshot();

        core.ResolveSeparation();

        Assert.Equal(expectedLower, core.Enemies[0].Pos, 4);
        Assert.Equal(expectedUpper, core.Enemies[1].Pos, 4);
        Assert.Equal(settledBefore + 1, core.Enemies[0].ContactSettleCount + core.Enemies[1].ContactSettleCount);
        Assert.True(core.PositionSnapshotDue);
    }

    [Fact]
    public void Allies_passing_each_other_are_left_overlapping()
    {
        var core = Build(new[] { Unit("a"), Unit("b") }, new[] { Unit("e") });
        Place(core.Allies, 5f, 5.3f);
        Place(core.Enemies, 15f);

        // At 0.3 apart these two would normally be separated. The recorded pass exempts the pair,
        // and it is found again with the two units named in reverse order.
        core.RecordAllyPasses(core.Allies[0], 5.3f, 7f);
        core.ResolveSeparation();

        Assert.True(core.IsAllyPassing(core.Allies[1], core.Allies[0]));
        Assert.Equal(5f, core.Allies[0].Pos);
        Assert.Equal(5.3f, core.Allies[1].Pos);
    }

    [Fact]
    public void A_wave_enemy_whose_spawn_point_is_taken_stands_one_contact_gap_beyond()
    {
        // Place is not called for the enemies, so these are the positions given at spawn: each
        // later one moves up by 0.72 from the last body in its way.
        var core = Build(new[] { Unit("a") }, new[] { Unit("e1"), Unit("e2"), Unit("e3") }, spawnPos: 12f);

        Assert.Equal(12f, core.Enemies[0].Pos, 4);
        Assert.Equal(12.72f, core.Enemies[1].Pos, 4);
        Assert.Equal(13.44f, core.Enemies[2].Pos, 4);
    }

    /// <summary>
    /// In the second row the spots at 12.97 and 11.53 both lie outside 12 to 12.5, so the newcomer
    /// overlaps the occupant at 12.25. In the third, 30 is first clamped to 18 and then handled
    /// like the first row.
    /// </summary>
    [Theory]
    [InlineData(0f, 18f, 18f, 18f, 17.28f)] // the spot above is out of bounds: one gap below
    [InlineData(12f, 12.5f, 12.25f, 12.25f, 12.25f)] // no spot is free: the clamped spawn point
    [InlineData(0f, 18f, 18f, 30f, 17.28f)] // the spawn point is clamped first
    public void Spawn_placement_falls_back_below_then_to_the_anchor(float min, float max, float occupied, float spawn, float expected)
    {
        var core = Build(new[] { Unit("a") }, new[] { Unit("e1") }, spawnPos: occupied, enemyMin: min, enemyMax: max);
        core.Enemies[0].Pos = occupied;
        // The newcomer is not added to the core. Its body of 0.8 gives the 0.72 gap to the
        // occupant, and its index differs from that of the enemy already there.
        var newcomer = new BattleUnit { Side = BattleSide.Enemy, Body = 0.8f, Hp = 1f, Index = 1 };

        Assert.Equal(expected, core.FindSpawnPosition(newcomer, spawn, includeAllies: false), 4);
    }
}
