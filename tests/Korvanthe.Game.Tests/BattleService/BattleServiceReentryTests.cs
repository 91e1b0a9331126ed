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
        int mark = -1;
        void Act()
        {
            if (mark >= 0)
            {
                return;
            }

            if (replace)
            {
                Assert.True(battle.StartEncounter(3, 0));
            }
            else
            {
                battle.Stop();
            }

            mark = bus.Published.Count;
        }

        switch (trigger)
        {
            case nameof(UnitDamaged):
                bus.Subscribe<UnitDamaged>(_ => Act());
                break;
            case nameof(BattleTimeAdvanced):
                bus.Subscribe<BattleTimeAdvanced>(_ => Act());
                break;
            default:
                bus.Subscribe<BattleEnded>(_ => Act());
                break;
        }

        for (int frame = 0; frame < 20_000 && mark < 0; frame++)
        {
            battle.Tick(0.05f);
        }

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
        var config = new StageOverrideConfig(BattleSession.ShippedConfig);
        // A crowd that neither falls nor hurts keeps every step busy until the time runs out.
        var crowd = config.Variant(3, "base", Enumerable.Repeat("e_zombie", 300).ToArray());
        crowd.baseHpMultiplier = 1000f;
        crowd.baseAttackMultiplier = 0.0001f;
        config.With(3, crowd);
        var session = new BattleSession(config);
        var battle = session.Battle;
        var bus = session.Bus;
        Assert.True(battle.StartEncounter(3, 0));
        while (battle.IsRunning)
        {
            battle.Tick(600 * Step);
        }

        Assert.Equal(BattleOutcome.Defeat, battle.Outcome);
        int decided = bus.Published.Count;
        int mark = -1;
        bus.Subscribe<UnitDamaged>(_ =>
        {
            if (mark >= 0)
            {
                return;
            }

            if (replace)
            {
                Assert.True(battle.StartEncounter(3, 0));
            }
            else
            {
                battle.Stop();
            }

            mark = bus.Published.Count;
        });

        battle.Tick(0.05f);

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
        for (int place = 0; place < 3; place++)
        {
            Assert.True(session.Characters.SetTeamSlot(place, ""));
        }

        battle.StartBattle(session.Stage.CurrentStageId);
        Assert.True(battle.StartBlocked);

        battle.Stop();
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
        Assert.Equal((45, 5, 1, true), (ended.StageId, ended.EndlessFloor, ended.Difficulty, ended.Victory));
        Assert.Equal(3, battle.StageId);
        Assert.True(battle.IsRunning);
    }

    private static bool IsOfABattle(object e)
        => e is UnitActed or UnitDamaged or UnitHealed or UnitDied or UnitBarrierChanged or BattleTimeAdvanced or BattlePositions or BattleEnded
            or AllyStatsChanged;
}
