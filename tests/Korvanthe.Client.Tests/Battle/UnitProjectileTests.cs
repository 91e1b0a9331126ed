/*
 * Flies single projectiles and checks their path, timing and callbacks. Most tests build a shot
 * with Make, call Launch with start, end, delay and callbacks, then push time forward by calling
 * Advance by hand, which makes distances exact: speed times step. The pooled test lets the stage
 * step the shot instead. A launched flight is expected to end in one report, landed or cancelled,
 * and the counters in the tests hold it to that.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle;

public sealed class UnitProjectileTests
{
    /// <summary>
    /// Makes a shot on its own node under the stage field. Speed is in units per second, so 600
    /// covers 30 units in a step of 0.05.
    /// </summary>
    private static UnitProjectile Make(BattleStageFixture stage, Trajectory trajectory, float speed = 600f, float arcHeight = 0f, bool active = true)
    {
        var node = new Node("Shot", stage.Field);
        // The active state is set before the projectile is attached, so the component joins a node
        // already in the wanted state.
        node.SetActive(active);
        var projectile = new UnitProjectile { Trajectory = trajectory, Speed = speed, ArcHeight = arcHeight };
        node.AddComponent(projectile);
        return projectile;
    }

    [Fact]
    public void A_straight_shot_lands_exactly_on_the_target_in_the_frame_its_step_reaches_it()
    {
        using var stage = new BattleStageFixture();
        var shot = Make(stage, Trajectory.Straight, speed: 600f);
        var landed = 0;
        shot.Launch(Vector2.Zero, new Vector2(100f, 0f), 0f, 1f, () => landed++, () => Assert.Fail("cancelled"), null, BattleSoundCue.None, false);

        var frames = 0;
        // The cap of 60 steps keeps a shot that never lands from looping forever; the assertions
        // then fail instead.
        while (landed == 0 && frames < 60)
        {
            shot.Advance(0.05f);
            frames++;
        }

        Assert.Equal(1, landed);
        // Steps of 30 units reach 30, 60 and 90; the fourth would reach 120 but is cut short at
        // 100. Landing therefore happens in that step, without overshoot.
        Assert.Equal(4, frames);
        Assert.Equal(new Vector2(100f, 0f), shot.Position);
    }

    /// <summary>
    /// An arc is kept only for a grounded target that is not above the launch point. A rise of
    /// 0.005 still counts as level while 0.02 does not, so tiny differences in position don't
    /// flatten the flight.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, Trajectory.Arc)]
    [InlineData(true, 0f, Trajectory.Straight)]
    [InlineData(false, 0.02f, Trajectory.Straight)]
    [InlineData(false, 0.005f, Trajectory.Arc)]
    public void An_arc_flies_straight_at_an_airborne_target_or_one_above_the_launch(bool airborne, float rise, Trajectory expected)
    {
        using var stage = new BattleStageFixture();
        var shot = Make(stage, Trajectory.Arc, arcHeight: 80f);

        shot.Launch(Vector2.Zero, new Vector2(300f, rise), 0f, 1f, null, null, null, BattleSoundCue.None, airborne);

        // FlightTrajectory is the path chosen for this launch and may differ from the Trajectory
        // set on the shot.
        Assert.Equal(expected, shot.FlightTrajectory);
    }

    [Fact]
    public void An_arc_starts_level_and_stands_a_quarter_down_and_its_height_up_half_way()
    {
        using var stage = new BattleStageFixture();
        var shot = Make(stage, Trajectory.Arc, arcHeight: 80f);
        shot.Launch(new Vector2(10f, 20f), new Vector2(210f, -80f), 0f, 1f, null, null, null, BattleSoundCue.None, false);

        // The end lies 200 across and 100 down. At the start the tangent has no vertical part, so
        // neither the drop nor the lift tilts the shot as it leaves.
        Assert.Equal(new Vector2(200f, 0f), shot.ArcTangent(0f));
        var half = shot.ArcPosition(0.5f);
        Assert.Equal(110f, half.X, 3);
        // Half way, the drop has used a quarter of its 100, as a squared fraction does (0.5 ×
        // 0.5), and the arc adds its full height: 20 - 25 + 80 = 75.
        Assert.Equal(20f - 100f / 4f + 80f, half.Y, 3);
    }

    [Fact]
    public void A_shot_follows_a_target_that_moves_and_lands_where_the_target_is_now()
    {
        using var stage = new BattleStageFixture();
        var target = new Node("Target", stage.Field);
        target.Rect.AnchoredPosition = new Vector2(300f, 0f);
        var shot = Make(stage, Trajectory.Straight, speed: 900f);
        var landed = false;
        // Passing the target's rect makes the flight follow it; the end point given beside it is
        // only where the target stands at launch.
        shot.Launch(Vector2.Zero, new Vector2(300f, 0f), 0f, 1f, () => landed = true, null, target.Rect, BattleSoundCue.None, false);

        shot.Advance(0.1f);
        // The first step has covered 90 of 300 units, so the target moves while the shot is in the
        // air and the rest of the path must bend upwards.
        target.Rect.AnchoredPosition = new Vector2(300f, 120f);
        for (var i = 0; i < 30 && !landed; i++)
        {
            shot.Advance(0.05f);
        }

        Assert.True(landed);
        Assert.Equal(300f, shot.Position.X, 2);
        Assert.Equal(120f, shot.Position.Y, 2);
    }

    /// <summary>
    /// Four ways to end a flight early. At speed 10 the target 500 units away would take 50
    /// seconds, so landing cannot happen by accident within the few seconds simulated.
    /// </summary>
    [Theory]
    [InlineData("target gone")]
    [InlineData("too old")]
    [InlineData("disabled")]
    [InlineData("launched again")]
    public void A_flight_that_cannot_land_reports_cancelled_once_and_never_landed(string how)
    {
        using var stage = new BattleStageFixture();
        var target = new Node("Target", stage.Field);
        target.Rect.AnchoredPosition = new Vector2(500f, 0f);
        var shot = Make(stage, Trajectory.Straight, speed: 10f);
        int landed = 0, cancelled = 0;
        shot.Launch(Vector2.Zero, new Vector2(500f, 0f), 0f, 1f, () => landed++, () => cancelled++, target.Rect, BattleSoundCue.None, false);

        switch (how)
        {
            case "target gone":
                target.SetActive(false);
                shot.Advance(0.02f);
                break;
            case "too old":
                // Thirty steps of 0.1 add up to 3 seconds in the air, enough to pass the age limit
                // while the target is still far off.
                for (var i = 0; i < 30; i++)
                {
                    shot.Advance(0.1f);
                }

                break;
            case "disabled":
                shot.Node.SetActive(false);
                break;
            default:
                // The second launch has no callbacks of its own, so the one cancellation counted
                // must come from the flight it replaces.
                shot.Launch(Vector2.Zero, new Vector2(5f, 0f), 0f, 1f, null, null, null, BattleSoundCue.None, false);
                break;
        }

        // One more step after the flight has ended would expose a second report.
        shot.Advance(0.02f);
        Assert.Equal(0, landed);
        Assert.Equal(1, cancelled);
    }

    [Fact]
    public void A_delayed_shot_stays_hidden_and_silent_until_its_delay_runs_out()
    {
        using var stage = new BattleStageFixture();
        var shot = Make(stage, Trajectory.Straight, speed: 100f);
        shot.Launch(Vector2.Zero, new Vector2(500f, 0f), 0.3f, 1f, null, null, null, BattleSoundCue.ArrowLaunch, false);

        shot.Advance(0.29f);
        Assert.Equal(0f, shot.Visibility);
        Assert.Equal(Vector2.Zero, shot.Position);
        // The sound player may not exist before a sound is requested, so a missing player counts
        // as nothing pending. After the delay it must exist.
        Assert.False(BattleSoundPlayer.Of(stage.Host)?.IsPending(BattleSoundCue.ArrowLaunch) ?? false);

        // The total is now 0.31 seconds, just past the delay of 0.3. Showing the shot, requesting
        // its sound and the first movement all happen in this same step.
        shot.Advance(0.02f);
        Assert.Equal(1f, shot.Visibility);
        Assert.True(BattleSoundPlayer.Of(stage.Host)!.IsPending(BattleSoundCue.ArrowLaunch));
        Assert.True(shot.Position.X > 0f);
    }

    [Fact]
    public void Launch_frames_hold_the_shot_at_the_muzzle_for_their_length()
    {
        using var stage = new BattleStageFixture();
        var shot = Make(stage, Trajectory.Straight, speed: 1000f);
        var sprite = UnitArtLibrary.Portrait("c_melee");
        shot.AnimatedImage = shot.Node.AddComponent<Korvanthe.Engine.Graphics.Image>();
        // The same sprite is repeated because only the number of frames matters for the hold.
        shot.LaunchFrames = Enumerable.Repeat(sprite, 6).ToArray();
        shot.Launch(Vector2.Zero, new Vector2(900f, 0f), 0f, 1f, null, null, null, BattleSoundCue.None, false);

        shot.Advance(0.19f);
        Assert.Equal(Vector2.Zero, shot.Position);
        shot.Advance(0.02f);
        // After 0.21 seconds the shot has moved 10 units at 1000 per second, which is 0.01 seconds
        // of flight. The six frames thus held it for 0.2 seconds, one thirtieth each.
        Assert.Equal(10f, shot.Position.X, 2);
    }

    [Fact]
    public void A_template_stored_inactive_is_shown_on_launch_so_its_impact_resolves()
    {
        using var stage = new BattleStageFixture();
        var template = new NodeTemplate("Hidden shot", parent =>
        {
            var node = new Node("Hidden", parent);
            node.AddComponent(new UnitProjectile { Trajectory = Trajectory.Straight, Speed = 2000f });
            node.SetActive(false);
            return node;
        });
        // The setup callback hands the shot the action that returns it to the pool, which it uses
        // once its flight is over.
        var pool = new BattleEffectPool<UnitProjectile>(stage.Field, static (p, r) => p.SetRecycle(r), 32);
        var shot = pool.Get(template, stage.Field);
        // The pool hands the shot out still inactive, so waking it is left to Launch. Without
        // that, stepping the stage would never move it and the landing would not come.
        Assert.False(shot.Node.ActiveSelf);
        var landed = false;

        shot.Launch(Vector2.Zero, new Vector2(200f, 0f), 0f, 1f, () => landed = true, null, null, BattleSoundCue.None, false);
        stage.StepUntil(() => landed, 1.0);

        Assert.True(landed);
        // Landing must also give the shot back; a shot that stayed out would keep the count at 1.
        Assert.Equal(0, pool.ActiveCount);
    }

    [Fact]
    public void An_arrow_body_of_twenty_units_gets_wind_streaks_of_the_shortest_length()
    {
        using var stage = new BattleStageFixture();
        var shot = Make(stage, Trajectory.Straight, speed: 100f);
        // The body size is set before the launch, so the wind streaks can be measured from it.
        shot.Rect.SizeDelta = new Vector2(20f, 6f);

        shot.Launch(Vector2.Zero, new Vector2(500f, 0f), 0f, 1f, null, null, null, BattleSoundCue.ArrowLaunch, false);
        shot.Advance(0.02f);

        Assert.NotNull(shot.ArrowWind);
        // A body 20 wide gets streaks of 32, longer than itself, because the length has a lower
        // bound.
        Assert.Equal(32f, shot.ArrowWind!.Length);
        Assert.True(shot.ArrowWind.Enabled);
    }
}
