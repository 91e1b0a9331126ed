/*
 * Checks how a unit slot moves along x: walking speed, knockback, battle speed, being held by an
 * attack, and the wobble in a queue. Placed gives each test an enemy slot at x 0 with a walk of
 * 300, a knockback speed of 960 and a slowing distance of 60. A test sets a target through
 * SetMoveTargetX and, where distance matters, advances time with UpdateGridMove or the stage and
 * compares CurrentLocalX with values worked out from those settings.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Randomness;
using Korvanthe.Game.Battle;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle;

public sealed class UnitSlotMovementTests
{
    private static UnitSlotView Placed(BattleStageFixture stage, string id = "e_zombie")
    {
        var slot = stage.Slot(id, ally: false);
        slot.ConfigureGridMove(300f, 960f, 60f);
        slot.SnapToLocalPosition(new Vector2(0f, 100f));
        // A fixed seed makes the slot's random draws repeat from run to run.
        slot.MovementRandom = new SeededRandom(3);
        return slot;
    }

    /// <summary>
    /// The speed is distance over interval: 30 / 0.1 gives 300, while 60 / 0.1 gives 600 and is cut
    /// to 300 unless the slot is dashing. An interval of 0 must still give the finite walk speed.
    /// </summary>
    [Theory]
    [InlineData(30f, 0.1f, false, 300f)]
    [InlineData(60f, 0.1f, false, 300f)]
    [InlineData(60f, 0.1f, true, 600f)]
    [InlineData(10f, 0f, false, 300f)]
    public void A_snapshot_sets_the_walking_speed_capped_at_the_walk_or_four_times_it_when_dashing(float ahead, float interval, bool rushing, float expected)
    {
        using var stage = new BattleStageFixture();
        var slot = Placed(stage);

        slot.SetMoveTargetX(ahead, interval, 0, rushing, 0);

        Assert.Equal(expected, slot.SnapshotWalkSpeed, 2);
    }

    [Fact]
    public void A_knockback_slides_fast_and_slows_to_walking_over_its_last_sixty_pixels()
    {
        using var stage = new BattleStageFixture();
        var slot = Placed(stage);

        slot.SetMoveTargetX(240f, 0.1f, 1, false, 0);
        Assert.True(slot.KnockbackMove);
        slot.UpdateGridMove(0.1f);
        // One step of 0.1 at 960 covers 96, which is still more than 60 short of 240, so no
        // slowing has begun.
        Assert.Equal(96f, slot.CurrentLocalX, 2);
        for (var i = 0; i < 100 && slot.CurrentLocalX < 240f; i++)
        {
            slot.UpdateGridMove(0.01f);
        }

        Assert.Equal(240f, slot.CurrentLocalX, 2);
        Assert.False(slot.IsMoving);
    }

    [Fact]
    public void At_triple_speed_the_slot_covers_three_times_the_ground_in_the_same_real_time()
    {
        using var stage = new BattleStageFixture();
        var slot = Placed(stage);
        slot.ApplyMoveSpeedScale(3f);
        slot.SetMoveTargetX(-600f, 1f, 0, false, 0);

        slot.UpdateGridMove(0.1f);

        // 600 in one second is capped at 300, then tripled to 900, so 0.1 covers 90.
        Assert.Equal(-90f, slot.CurrentLocalX, 2);
    }

    [Fact]
    public void A_slot_held_by_its_attack_keeps_its_place_and_then_walks_at_the_plain_speed()
    {
        using var stage = new BattleStageFixture();
        var slot = Placed(stage, "e_zombie");
        var actor = new BattleUnit { Side = BattleSide.Enemy, Hp = 10, MaxHp = 10, Pos = 5f, Range = 1f };
        var target = new BattleUnit { Side = BattleSide.Ally, Hp = 10, MaxHp = 10, Pos = 4.5f };
        slot.PlayAttack(actor, target, false, false);
        slot.SetMoveTargetX(-30f, 0.1f, 0, false, 0);

        slot.UpdateGridMove(0.05f);
        Assert.Equal(0f, slot.CurrentLocalX);

        stage.StepUntil(() => slot.CurrentLocalX < 0f, 1.0);
        Assert.True(slot.CurrentLocalX > -30f);
        var before = slot.CurrentLocalX;
        slot.UpdateGridMove(0.02f);
        // A step of 0.02 at 300 covers 6. The time spent held must not be made up with a faster
        // walk, and the target at -30 bounds the step.
        Assert.Equal(MathF.Max(before - 6f, -30f), slot.CurrentLocalX, 2);
        Assert.True(slot.IsMoving);
    }

    [Fact]
    public void A_queued_enemy_that_has_stood_still_wobbles_but_never_to_the_right_of_its_place()
    {
        using var stage = new BattleStageFixture();
        var slot = Placed(stage);
        slot.SetQueuedBehind(true);
        var offsets = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            stage.Host.Step();
            slot.SetMoveTargetX(0.3f, 0.1f, 0, false, 0);
            offsets.Add(slot.PushOffset);
        }

        Assert.All(offsets, o => Assert.True(o <= 0f));
        // An offset stuck at 0 would satisfy the check above, so some real wobble is required too.
        Assert.Contains(offsets, o => o < -1f);
    }
}
