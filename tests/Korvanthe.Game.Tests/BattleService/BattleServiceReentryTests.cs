/*
 * Checks that the battle service copes when a handler of one of its events stops the battle or
 * starts another in the middle of a frame. Most tests subscribe an Intervention, which acts once
 * and records how many events the bus held afterwards; the events behind that mark then show
 * whether the old battle published anything more. Two further tests cover a stop after a failed
 * start, and a battle begun while an endless floor is still being rewarded.
 */
using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;

namespace Korvanthe.Game.Tests.BattleService;

using BattleService = Korvanthe.Game.Services.BattleService;

/// <summary>Handlers of the battle's own events that stop the battle or start another one while the service publishes.</summary>
public class BattleServiceReentryTests
{
    private const float Step = 0.02f;

    public static TheoryData<string, bool> Triggers => new()
    {
        // the event whose first handler call acts, and whether it starts a new battle (else it stops the battle)
        { nameof(UnitDamaged), false },
        { nameof(UnitDamaged), true },
        { nameof(BattleTimeAdvanced), false },
        { nameof(BattleTimeAdvanced), true },
        { nameof(BattleEnded), false },
        { nameof(BattleEnded), true },
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void AHandlerThatStopsOrReplacesTheBattleEndsTheOldBattlesFrameThere(string trigger, bool replace)
    {
        var session = new BattleSession();
        var battle = session.Battle;
        var bus = session.Bus;
        Assert.True(battle.StartEncounter(3, 0));
        // Built and subscribed only after the battle has started, so the handler can act only on
        // events of a running or ending battle.
        var handler = new Intervention(session, replace);
        switch (trigger)
        {
            case nameof(UnitDamaged):
                bus.Subscribe<UnitDamaged>(_ => handler.Act());
                break;
            case nameof(BattleTimeAdvanced):
                bus.Subscribe<BattleTimeAdvanced>(_ => handler.Act());
                break;
            default:
                bus.Subscribe<BattleEnded>(_ => handler.Act());
                break;
        }

        // Allows up to 1000 seconds of frames, since a BattleEnded handler is reached only once
        // the whole battle is fought.
        for (int frame = 0; frame < 20_000 && handler.Mark < 0; frame++)
        {
            battle.Tick(0.05f);
        }

        int mark = handler.Mark;
        Assert.True(mark >= 0);
        // Nothing more of the old battle reaches the bus once the handler has done away with it.
        Assert.DoesNotContain(bus.Published.Skip(mark), IsOfABattle);

        // Longer than the pause before a restart, shorter than the new battle.
        for (int frame = 0; frame < 32; frame++)
        {
            battle.Tick(0.05f);
        }

        if (replace)
        {
            Assert.True(battle.IsRunning);
            Assert.Equal(2, battle.BattleSequence);
            Assert.Equal(2, bus.OfType<BattleStarted>().Count());
            Assert.All(bus.Published.Skip(mark).OfType<UnitActed>(), e => Assert.Equal(2, e.BattleSequence));
            // The new battle's clock holds just the 32 frames ticked since, 1.6 seconds. Time left
            // over from the interrupted frame must not flow into it.
            Assert.Equal(32 * 0.05f, battle.Elapsed, Step);
        }
        else
        {
            Assert.False(battle.IsRunning);
            Assert.Null(battle.Allies);
            Assert.Single(bus.OfType<BattleStarted>());
            Assert.DoesNotContain(bus.Published.Skip(mark), IsOfABattle);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EntriesLeftOverFromTheDecidingFrameFollowAndAHandlerAmongThemMayStopOrReplaceTheBattle(bool replace)
    {
        var session = new BattleSession(StageOverrideConfig.WithCrowdOnStage3(BattleSession.ShippedConfig));
        var battle = session.Battle;
        var bus = session.Bus;
        Assert.True(battle.StartEncounter(3, 0));
        while (battle.IsRunning)
        {
            // Frames of 12 seconds on the crowded stage log more than one drain takes, so entries
            // are still waiting when the battle is decided.
            battle.Tick(600 * Step);
        }

        Assert.Equal(BattleOutcome.Defeat, battle.Outcome);
        int decided = bus.Published.Count;
        var handler = new Intervention(session, replace);
        // Subscribed after the decision, so the handler can be called only for an entry that was
        // left over. The next frame is far shorter than the restart pause, so no automatic restart
        // can blur the result.
        bus.Subscribe<UnitDamaged>(_ => handler.Act());

        battle.Tick(0.05f);

        int mark = handler.Mark;
        Assert.True(mark > decided, "the deciding frame's leftovers reached the bus in the next frame");
        Assert.DoesNotContain(bus.Published.Skip(mark), IsOfABattle);
        Assert.Equal(replace, battle.IsRunning);
        Assert.Equal(replace ? 2 : 1, bus.OfType<BattleStarted>().Count());
    }

    [Fact]
    public void AStoppedServiceDoesNotPickUpAStartThatFailedBeforeTheStop()
    {
        var session = new BattleSession();
        var battle = session.Battle;
        // Emptying all three places makes the start below fail and leaves it blocked.
        for (int place = 0; place < 3; place++)
        {
            Assert.True(session.Characters.SetTeamSlot(place, ""));
        }

        battle.StartBattle(session.Stage.CurrentStageId);
        Assert.True(battle.StartBlocked);

        battle.Stop();
        // Filling the line-up is what normally makes a blocked start try again, so the stop must
        // have dropped that pending start.
        session.Characters.AutoFillTeam();
        battle.Tick(0.05f);

        Assert.False(battle.IsRunning);
        Assert.Empty(session.Bus.OfType<BattleStarted>());
    }

    [Fact]
    public void TheEndOfAnEndlessFloorDescribesThatFloorEvenWhenItsRewardsHandlerStartsAnotherBattle()
    {
        var session = BattleServiceFrameTests.EndlessSession(cleared: 4);
        var battle = session.Battle;
        bool started = false;
        // The reward's diamonds arrive before BattleEnded is published, so the new battle is
        // already running by then. The flag keeps later diamond changes from starting yet another.
        session.Bus.Subscribe<DiamondChanged>(_ =>
        {
            if (!started)
            {
                started = true;
                Assert.True(battle.StartEncounter(3, 0));
            }
        });

        Assert.True(battle.StartEndless(5));
        Assert.True(session.View.RunUntil(() => session.Bus.OfType<BattleEnded>().Any(), new[] { 0.05f }));

        var ended = session.Bus.OfType<BattleEnded>().Single();
        Assert.True(started);
        // The event still carries the finished floor, stage 45 and floor 5 on hard, although the
        // service itself has moved on to stage 3.
        Assert.Equal((45, 5, 1, true), (ended.StageId, ended.EndlessFloor, ended.Difficulty, ended.Victory));
        Assert.Equal(3, battle.StageId);
        Assert.True(battle.IsRunning);
    }

    /// <summary>A handler's one intervention: stops the battle or starts stage 3 anew, and marks how far the bus had got.</summary>
    private sealed class Intervention
    {
        private readonly BattleSession _session;
        private readonly bool _replace;

        public Intervention(BattleSession session, bool replace)
        {
            _session = session;
            _replace = replace;
        }

        /// <summary>Events published before the intervention ended; -1 until it ran.</summary>
        public int Mark { get; private set; } = -1;

        public void Act()
        {
            // Only the first call acts; later events, including those of the replacement battle,
            // pass through untouched.
            if (Mark >= 0)
            {
                return;
            }

            if (_replace)
            {
                Assert.True(_session.Battle.StartEncounter(3, 0));
            }
            else
            {
                _session.Battle.Stop();
            }

            // Taken after the stop or start, so whatever the new battle publishes while starting
            // lies before the mark and is not mistaken for the old battle's events.
            Mark = _session.Bus.Published.Count;
        }
    }

    /// <summary>
    /// BattleStarted is left out on purpose of the check for stray events; the tests count it
    /// separately.
    /// </summary>
    private static bool IsOfABattle(object e)
        => e is UnitActed or UnitDamaged or UnitHealed or UnitDied or UnitBarrierChanged or BattleTimeAdvanced or BattlePositions or BattleEnded
            or AllyStatsChanged;
}
