/*
 * Drives the battle service frame by frame and checks what a frame does to battle time, published
 * events and restarts. Each test builds its own BattleSession, starts a battle, and advances it by
 * calling Tick directly where the frame length matters, or through the session's view with
 * RunUntil where only the end state does. Results are read from the service's properties and from
 * the events recorded on the session's bus. Stage 3 serves as the base battle, whose time runs
 * from the first frame, and stage 1 as the dungeon, which has an opening to get through first.
 */
using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;

namespace Korvanthe.Game.Tests.BattleService;

using BattleService = Korvanthe.Game.Services.BattleService;

/// <summary>The frame step: scaled and clamped time, the time the online supply hears, draining, confirmations and restarts.</summary>
public class BattleServiceFrameTests
{
    /// <summary>
    /// Serves both as a frame length and as the tolerance when battle times are compared.
    /// </summary>
    private const float Step = 0.02f;

    [Fact]
    public void ADungeonSkipsItsFirstFrameThenOpensForHalfASecondOfClampedTime()
    {
        var session = new BattleSession();
        var battle = session.Battle;
        Assert.True(battle.StartEncounter(1, 0));
        Assert.Equal(BattleMode.Dungeon, battle.Mode);

        // The first frame is swallowed whatever its length. The four that follow ask for 3 seconds
        // each but count 0.1, which makes 0.4 of the 0.5 second opening, so the battle clock must
        // still read 0.
        battle.Tick(1f / 60f);
        Assert.Equal(0f, battle.Elapsed);
        for (int frame = 0; frame < 4; frame++)
        {
            battle.Tick(3f);
            Assert.Equal(0f, battle.Elapsed);
        }

        // The fifth clamped tenth ends the opening (a sixth when rounding leaves a sliver of it); then each frame moves a tenth.
        battle.Tick(3f);
        if (battle.Elapsed == 0f)
        {
            battle.Tick(3f);
        }

        Assert.Equal(0f, battle.Elapsed);
        battle.Tick(3f);
        Assert.Equal(BattleService.MaxDungeonFrameDelta, battle.Elapsed, Step);
        battle.Tick(3f);
        Assert.Equal(2 * BattleService.MaxDungeonFrameDelta, battle.Elapsed, Step);

        // The contrast: a base battle has neither the opening nor the clamp, so its very first 3
        // second frame moves the clock by 3 seconds.
        var baseSession = new BattleSession();
        Assert.True(baseSession.Battle.StartEncounter(3, 0));
        baseSession.Battle.Tick(3f);
        Assert.Equal(3f, baseSession.Battle.Elapsed, Step);
    }

    [Fact]
    public void TapsWaitForTheDungeonToOpen()
    {
        var session = new BattleSession();
        var battle = session.Battle;
        Assert.True(battle.StartEncounter(1, 0));

        // A tap during the opening is refused silently: it returns false but publishes no
        // ClickRejected.
        Assert.False(battle.ClickEnemy(0));
        battle.Tick(0.1f);
        Assert.False(battle.ClickEnemy(0));
        Assert.Empty(session.Bus.OfType<ClickRejected>());
        Assert.True(session.View.RunUntil(() => battle.Elapsed > 1f, new[] { 0.05f }));
        Assert.True(battle.ClickEnemy(0));

        // Once the dungeon is open, a tap on an enemy index that does not exist is refused with an
        // event, the only one in this test.
        Assert.False(battle.ClickEnemy(99));
        Assert.Single(session.Bus.OfType<ClickRejected>());
    }

    [Fact]
    public void TheViewsMovementHoldReachesTheRunningAndEveryLaterBattle()
    {
        var session = new BattleSession();
        var battle = session.Battle;
        var asked = new List<(bool IsAlly, int Index)>();
        Assert.True(battle.StartEncounter(1, 0));
        battle.SetMovementHoldProvider((isAlly, index) =>
        {
            asked.Add((isAlly, index));
            return isAlly;
        });

        // The first pass runs the battle that was already going when the provider was set; the
        // second runs the one started at the end of the first pass, with no new call to
        // SetMovementHoldProvider.
        for (int pass = 0; pass < 2; pass++)
        {
            // The list must be built now. A lazy query would read the positions only at the
            // comparison and would equal itself even if the allies had moved.
            var start = battle.Allies!.Select(a => a.Pos).ToList();
            Assert.True(session.View.RunUntil(() => battle.Elapsed > 3f, new[] { 0.05f }));
            Assert.Equal(start, battle.Allies!.Select(a => a.Pos));
            Assert.Contains(asked, a => a.IsAlly);
            // Emptied so that the second pass can pass only if the new battle asks the provider
            // itself.
            asked.Clear();
            Assert.True(battle.StartEncounter(1, 0));
        }
    }

    /// <summary>
    /// Battle time is the frame times the speed, while reported time ignores the speed and stops at
    /// 0.25: 0.3 seconds at speed 3 gives 0.9 of battle and 0.25 reported. At speed 0 nothing is
    /// reported, and on stage 1 the 3 second frame is first clamped to 0.1.
    /// </summary>
    public static TheoryData<int, float, float, float, float> ScaledFrames => new()
    {
        // stage, speed, frame, battle time handed to the core, real time reported
        { 3, 2f, 0.05f, 0.1f, 0.05f },
        { 3, 1f, 1f, 1f, 0.25f },
        { 3, 3f, 0.3f, 0.9f, 0.25f },
        { 3, 0f, 0.05f, 0f, 0f },
        { 1, 1f, 3f, 0.1f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(ScaledFrames))]
    public void FrameTimeIsScaledByTheSpeedAndTheSupplyHearsAtMostAQuarterSecondOfRealTime(int stageId, float speed, float frame, float battleTime,
        float reported)
    {
        var session = new BattleSession();
        var battle = session.Battle;
        Assert.True(battle.StartEncounter(stageId, 0));
        // The opening is played at the normal speed, before the multiplier is set, and the clock
        // is read afterwards, so only the one frame under test is measured.
        OpenDungeon(battle);
        battle.SpeedMultiplier = speed;
        float before = battle.Elapsed;
        session.Bus.Clear();

        battle.Tick(frame);

        Assert.Equal(battleTime, battle.Elapsed - before, Step);
        var told = session.Bus.OfType<BattleTimeAdvanced>().ToList();
        if (reported == 0f)
        {
            Assert.Empty(told);
            return;
        }

        var advanced = Assert.Single(told);
        Assert.Equal((stageId, 0), (advanced.StageId, advanced.Difficulty));
        // The reported time may fall short of the expected value by less than one Step, but may
        // not exceed it.
        Assert.True(advanced.Seconds <= reported && advanced.Seconds > reported - Step, "reported " + advanced.Seconds);
    }

    [Fact]
    public void FramesShorterThanABattleStepStillAddUpToTheRealTimePlayed()
    {
        var session = new BattleSession();
        var battle = session.Battle;
        Assert.True(battle.StartEncounter(3, 0));
        float told = 0f;
        session.Bus.Subscribe<BattleTimeAdvanced>(e => told += e.Seconds);

        // 1440 frames of 1/144 second make 10 seconds. Each frame is shorter than Step, so a
        // remainder dropped per frame would add up to a clear shortfall here.
        for (int frame = 0; frame < 1440; frame++)
        {
            battle.Tick(1f / 144f);
        }

        Assert.Equal(10f, told, 0.03f);
        Assert.Equal(10f, battle.Elapsed, 0.03f);
    }

    [Fact]
    public void AFrameThatLogsMoreThanOneDrainTakesHandsTheRestToTheNextFrameInOrder()
    {
        var config = StageOverrideConfig.WithCrowdOnStage3(BattleSession.ShippedConfig);

        var session = new BattleSession(config);
        Assert.True(session.Battle.StartEncounter(3, 0));
        // One frame of 12 battle seconds on the crowded stage logs more than a single drain takes.
        // The following frame of zero length adds no battle time, so what it publishes is the
        // remainder.
        session.Battle.Tick(600 * Step);
        int firstFrame = UnitEvents(session).Count;
        session.Battle.Tick(0f);
        var all = UnitEvents(session);

        // The second session plays the same battle in single steps up to the same clock time. Both
        // are the first battle of their session on the same stage, so they share a seed, and the
        // two event lists must match in content and order.
        var reference = new BattleSession(config);
        Assert.True(reference.Battle.StartEncounter(3, 0));
        while (reference.Battle.Elapsed < session.Battle.Elapsed)
        {
            reference.Battle.Tick(Step);
        }

        Assert.True(firstFrame <= BattleService.MaxLogEntriesPerDrain);
        Assert.True(all.Count > firstFrame);
        Assert.Equal(UnitEvents(reference), all);
    }

    [Fact]
    public void GrowthDuringABattleRebuildsTheAlliesBeforeTheNextStepButGoldAloneDoesNot()
    {
        var session = new BattleSession();
        var battle = session.Battle;
        Assert.True(battle.StartEncounter(3, 0));
        battle.Tick(0.5f);
        var melee = battle.Allies!.Single(a => a.Id == "c_melee");
        int level = melee.Level;

        session.Player.AddGold(1_000_000);
        // Gold alone must not cause a rebuild, so no stats event may follow this frame.
        battle.Tick(Step);
        Assert.Empty(session.Bus.OfType<AllyStatsChanged>());

        Assert.True(session.Characters.LevelUp("c_melee"));
        // A frame of zero length is enough, which shows that the rebuild does not wait for battle
        // time to pass. The ally object fetched earlier shows the new level, so it is updated in
        // place and not replaced.
        battle.Tick(0f);
        Assert.Equal(level + 1, melee.Level);
        Assert.Equal(melee.Index, Assert.Single(session.Bus.OfType<AllyStatsChanged>()).Index);
    }

    [Fact]
    public void ConfirmationsCarryingAnEarlierBattlesSequenceAreIgnored()
    {
        var session = new BattleSession();
        var battle = session.Battle;
        // With confirmation on, an attack's effect waits until ResolveAttackImpact reports its
        // hit.
        battle.SetImpactConfirmation(true);
        var acted = new List<UnitActed>();
        session.Bus.Subscribe<UnitActed>(acted.Add);

        Assert.True(battle.StartEncounter(3, 0));
        TickUntil(battle, () => acted.Count > 0);
        var first = acted[0];
        Assert.True(battle.StartEncounter(3, 0));
        acted.Clear();
        TickUntil(battle, () => acted.Count > 0);
        var second = acted[0];
        Assert.Equal((1, 2), (first.BattleSequence, second.BattleSequence));
        // Impact ids start over with each battle, so both first actions carry the same one and
        // only the battle sequence tells them apart.
        Assert.Equal(first.ImpactId, second.ImpactId);

        int published = session.Bus.Published.Count;
        // Both calls name an impact that the running battle also has, so without the sequence
        // check they would act on it. The unchanged event count shows that they do nothing.
        battle.ResolveAttackImpact(first.BattleSequence, first.ImpactId, true, 0);
        battle.SetSweepInvulnerability(first.BattleSequence, 0, first.ImpactId, true);
        Assert.Equal(published, session.Bus.Published.Count);

        battle.ResolveAttackImpact(second.BattleSequence, second.ImpactId, true, 0);
        Assert.Contains(session.Bus.Published.Skip(published), e => e is UnitDamaged or UnitHealed);
    }

    [Fact]
    public void WithoutAutoRepeatADecidedStageBattleWaitsAndSwitchingItOnRestartsAtTheNextFrame()
    {
        var session = new BattleSession();
        var battle = session.Battle;
        battle.AutoRepeat = false;
        Assert.True(battle.StartEncounter(3, 0));
        Assert.True(session.View.RunUntil(() => !battle.IsRunning, new[] { 0.05f }));
        var ended = Assert.Single(session.Bus.OfType<BattleEnded>());
        Assert.Same(ended.Report, battle.LastReport);

        // These 10 seconds are well past the pause before a restart, so it is the switched-off
        // AutoRepeat that holds the next battle back.
        for (int frame = 0; frame < 200; frame++)
        {
            battle.Tick(0.05f);
        }

        Assert.Single(session.Bus.OfType<BattleStarted>());
        Assert.Equal(BattleOutcome.Victory, battle.Outcome);

        battle.AutoRepeat = true;
        // The pause has already run out while waiting, so a zero-length frame restarts at once,
        // and on the current stage of the stage service, not necessarily on stage 3.
        battle.Tick(0f);
        Assert.True(battle.IsRunning);
        Assert.Equal(session.Stage.CurrentStageId, battle.StageId);

        // Stop also clears the allies and holds even though AutoRepeat is on: 5 more seconds start
        // nothing.
        battle.Stop();
        Assert.Null(battle.Allies);
        battle.Tick(5f);
        Assert.False(battle.IsRunning);
    }

    [Fact]
    public void AWonEndlessFloorLeadsToTheNextAfterThePauseWithoutAutoRepeat()
    {
        var session = EndlessSession(cleared: 48);
        var battle = session.Battle;
        battle.AutoRepeat = false;
        Assert.True(battle.StartEndless(49));
        Assert.True(session.View.RunUntil(() => !battle.IsRunning, new[] { 0.05f }));
        Assert.Equal(BattleOutcome.Victory, battle.Outcome);
        Assert.Equal(49, session.Data.endless.cleared);

        // The pause ends between 1.3 and 1.41 seconds. Until then the service still shows floor 49
        // as decided, then floor 50 begins, fought on stage 45 like the floor before.
        battle.Tick(1.3f);
        Assert.Equal(49, battle.EndlessFloor);
        Assert.False(battle.IsRunning);
        battle.Tick(0.11f);
        Assert.True(battle.IsRunning);
        Assert.Equal((45, 50), (battle.StageId, battle.EndlessFloor));
    }

    /// <summary>
    /// The four milestone floors are won against the weakened enemy, while floor 12 keeps its
    /// shipped enemies and is lost by the new team. Either way the run must not go on by itself.
    /// </summary>
    [Theory]
    [InlineData(50, true)]
    [InlineData(100, true)]
    [InlineData(200, true)]
    [InlineData(300, true)]
    [InlineData(12, false)]
    public void AnEndlessRunStopsByItselfAtItsMilestonesAndAfterAnyDefeat(int floor, bool weakFloor)
    {
        var session = EndlessSession(cleared: floor - 1, weakFloor);
        var battle = session.Battle;
        Assert.True(battle.StartEndless(floor));
        Assert.True(session.View.RunUntil(() => !battle.IsRunning, new[] { 0.05f }));
        Assert.Equal(weakFloor ? BattleOutcome.Victory : BattleOutcome.Defeat, battle.Outcome);

        for (int frame = 0; frame < 200; frame++)
        {
            battle.Tick(0.05f);
        }

        Assert.False(battle.IsRunning);
        Assert.Equal(floor, battle.EndlessFloor);
        Assert.Single(session.Bus.OfType<BattleStarted>());
    }

    /// <summary>
    /// Prepares a save from which the floor after the cleared ones can be started: stage 45 counts
    /// as cleared on hard and the endless progress is set directly. With weakFloor the hard version
    /// of stage 45 gets one feeble zombie, otherwise the shipped enemies stay.
    /// </summary>
    internal static BattleSession EndlessSession(int cleared, bool weakFloor = true)
    {
        var config = new StageOverrideConfig(BattleSession.ShippedConfig);
        if (weakFloor)
        {
            // Feeble enough that even the depth scaling of floor 300 leaves it beatable by a new team.
            var feeble = config.Variant(1, "dungeon", "e_zombie");
            feeble.hpScale = 1e-5f;
            feeble.attackScale = 1e-5f;
            config.With(45, feeble, hard: true);
        }

        return new BattleSession(config, data =>
        {
            data.stage.AddHardClear(45);
            data.endless.cleared = cleared;
        });
    }

    private static void OpenDungeon(BattleService battle)
    {
        if (battle.Mode != BattleMode.Dungeon)
        {
            return;
        }

        // This frame is the one a dungeon skips. The six that follow cover 0.6 seconds, one tenth
        // more than the opening needs, in case rounding leaves a remainder.
        battle.Tick(0f);
        for (int frame = 0; frame < 6; frame++)
        {
            battle.Tick(BattleService.MaxDungeonFrameDelta);
        }

        // The opening's last frame may already have moved the core; the test's frame starts from wherever it stands.
    }

    /// <summary>
    /// Gives up after 2000 frames, 40 battle seconds at normal speed, so a condition that never
    /// comes true fails the test and does not hang it.
    /// </summary>
    private static void TickUntil(BattleService battle, Func<bool> until)
    {
        for (int frame = 0; frame < 2000 && !until(); frame++)
        {
            battle.Tick(Step);
        }

        Assert.True(until());
    }

    private static List<object> UnitEvents(BattleSession session)
        => session.Bus.Published.Where(e => e is UnitActed or UnitDamaged or UnitHealed or UnitDied or UnitBarrierChanged).ToList();
}
