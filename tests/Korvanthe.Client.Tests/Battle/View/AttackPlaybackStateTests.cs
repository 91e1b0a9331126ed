/*
 * Plays one scripted action per scene and checks the exact sequence of playback states it goes
 * through, ending in Landed, Missed or Dropped. Cases pairs each scene with its expected states;
 * the test sets up the units, starts a battle, triggers the action through Act and, in some
 * scenes, interferes before the end. PlaybackMoved fills the list of states seen, so the handler
 * has to be attached before the action starts.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Services;
using Korvanthe.UI.Widgets.Battle;
using static Korvanthe.UI.Widgets.Battle.AttackPlaybackState;

namespace Korvanthe.Client.Tests.Battle.View;

/// <summary>The states one action's playback passes through, from the actor's attack to the report of its impact.</summary>
public sealed class AttackPlaybackStateTests
{
    public enum Scene
    {
        ArrowLands,
        UnpaintedSwingLandsByTheClock,
        SwingMissesATargetThatStepsAway,
        SweeperDiesMidSweep,
        ArrowLostToANewBattle,
    }

    public static TheoryData<Scene, AttackPlaybackState[]> Cases => new()
    {
        { Scene.ArrowLands, [Armed, Released, InFlight, Landed] },
        { Scene.UnpaintedSwingLandsByTheClock, [Armed, Released, Landed] },
        { Scene.SwingMissesATargetThatStepsAway, [Armed, Released, Missed] },
        { Scene.SweeperDiesMidSweep, [Armed, Released, Dropped] },
        { Scene.ArrowLostToANewBattle, [Armed, Released, InFlight, Dropped] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_actions_playback_moves_through_its_states_in_order(Scene scene, AttackPlaybackState[] expected)
    {
        using var view = new ScriptedViewFixture();
        // Armed is seeded by hand because the handler records only the moves that follow it; the
        // expected lists hold it once.
        var seen = new List<AttackPlaybackState> { Armed };
        const int impact = 9;
        view.View.PlaybackMoved += (action, state) =>
        {
            if (action.ImpactId == impact)
            {
                seen.Add(state);
            }
        };

        switch (scene)
        {
            case Scene.ArrowLands:
            case Scene.ArrowLostToANewBattle:
                view.Battle.AddAlly("c_melee", row: 1);
                view.Battle.AddEnemy("e_zombie");
                view.Start(BattleMode.Base);
                view.Act(true, 0, false, 0, impact);
                if (scene == Scene.ArrowLostToANewBattle)
                {
                    // The new battle must start while the arrow is in flight, or InFlight would be
                    // absent from the states. While Projectiles is null the comparison is false
                    // and the wait goes on.
                    view.StepUntil(() => view.View.Projectiles?.ActiveCount > 0, 2);
                    view.Start(BattleMode.Base);
                }

                break;
            case Scene.UnpaintedSwingLandsByTheClock:
                view.Battle.AddAlly("x_unpainted");
                view.Battle.AddEnemy("e_zombie");
                view.Start(BattleMode.Base);
                view.Act(true, 0, false, 0, impact);
                break;
            case Scene.SwingMissesATargetThatStepsAway:
                view.Battle.AddEnemy("e_zombie", pos: 5f, range: 1f);
                var guard = view.Battle.AddAlly("c_melee", pos: 4f, row: 1);
                view.Start(BattleMode.Dungeon);
                view.ReportPositions(0.1f);
                view.Act(false, 0, true, 0, impact);
                // The enemy at 5 with range 1 just reaches the guard at 4 when it acts; moving the
                // guard to 2.5 makes the distance 2.5, so the swing misses.
                guard.Pos = 2.5f;
                break;
            case Scene.SweeperDiesMidSweep:
                view.Battle.AddAlly("c_kikuri").SweepRadius = 1f;
                view.Battle.AddEnemy("e_zombie");
                view.Start(BattleMode.Base);
                view.Act(true, 0, false, 0, impact, sweep: true);
                view.StepUntil(() => view.Battle.Resolutions.Count >= 1, 5);
                // The sweeper dies only after one resolution has been recorded, which places the
                // death inside the sweep rather than before it.
                view.View.SlotOf(true, 0)!.SetDead();
                break;
        }

        view.Host.StepFrames(120);

        Assert.Equal(expected, seen);
        // However the action ended, no impact may be left waiting.
        Assert.Equal(0, view.View.PendingImpactCount);
    }
}
