using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;

namespace Korvanthe.Game.Tests.BattleService;

/// <summary>Whole sessions of a new player run headless: the battle service against the real economy and the shipped content.</summary>
public class BattleSessionTests
{
    // Frames of a device that stutters: smooth frames, a long hitch, a very short one and a frame of no time.
    private static readonly float[] StutteringFrames = { 1f / 60f, 1f / 30f, 0.2f, 1f / 144f, 0.05f, 0f, 0.75f };

    [Fact]
    public void NewPlayerWinsIsPaidAdvancesAndIsSavedThenLosesAndTheStageRestarts()
    {
        var session = new BattleSession();
        var battle = session.Battle;
        var bus = session.Bus;
        battle.SetImpactConfirmation(true);
        int writesAtStart = session.Files.Writes;
        long goldAtStart = session.Player.Gold;

        battle.StartBattle(session.Stage.CurrentStageId);
        Assert.True(battle.IsRunning);
        Assert.Equal(1, battle.StageId);
        Assert.Equal(BattleMode.Dungeon, battle.Mode);
        Assert.Equal(3, battle.Allies!.Count);

        Assert.True(session.View.RunUntil(() => battle.StageId == 4 && battle.IsRunning, StutteringFrames));

        var ends = bus.OfType<BattleEnded>().ToList();
        Assert.Equal(new[] { 1, 2, 3 }, ends.Select(e => e.StageId));
        Assert.All(ends, e => Assert.True(e.Victory && e.FirstClear && e.Report != null && e.Report.Victory));
        Assert.Equal(new[] { 1, 2, 3 }, bus.OfType<StageCleared>().Select(e => e.StageId));
        Assert.Equal(1, session.Stage.GetClearCount(1));
        Assert.True(session.View.Confirmations > 0);

        var rewards = bus.OfType<BattleRewardGranted>().ToList();
        Assert.Equal(3, rewards.Count);
        Assert.All(rewards, r => Assert.True(r.Gold > 0 && r.Exp > 0));
        Assert.Equal(goldAtStart + rewards.Sum(r => r.Gold), session.Player.Gold);
        Assert.True(session.Player.Level > 1);

        // The online supply heard the real playing time of those battles, but no more than a quarter second of a long hitch.
        float played = ends.Sum(e => e.Duration);
        float told = bus.OfType<BattleTimeAdvanced>().Sum(e => e.Seconds);
        Assert.InRange(told, played * 0.8f, played + 0.05f);
        Assert.All(bus.OfType<BattleTimeAdvanced>(), e => Assert.InRange(e.Seconds, 0f, 0.25f));
        Assert.True(session.Supply.Progress > 0f || session.Supply.ReadyCount > 0);

        // The restart picked up the stage the victories advanced to, after the pause, as a new battle.
        var starts = bus.OfType<BattleStarted>().ToList();
        Assert.Equal(new[] { 1, 2, 3, 4 }, starts.Select(s => s.StageId));
        Assert.Equal(4, battle.StageId);
        Assert.Equal(4, battle.BattleSequence);

        // The autosave of the frame loop wrote progress during play; once its interval passes it holds all of it.
        Assert.True(session.Files.Writes > writesAtStart);
        Assert.True(session.ReadBack().stage.maxCleared >= 1);
        session.Save.Tick(Korvanthe.Game.Save.SaveService.AutoSaveInterval);
        var written = session.ReadBack();
        Assert.Equal(3, written.stage.maxCleared);
        Assert.Equal(4, written.stage.currentStage);
        Assert.Equal(session.Player.Gold, written.player.gold);

        // A healer alone cannot finish a base battle in time: the stage is lost and fought again after the pause.
        // The running battle keeps its line-up; the next one is the healer's.
        Assert.True(session.Characters.SetTeam(new[] { "c_healer" }));
        bool lost = false;
        bus.Subscribe<BattleEnded>(e => lost |= !e.Victory);
        Assert.True(session.View.RunUntil(() => lost, StutteringFrames));
        int lostStage = battle.StageId;
        int lostSequence = battle.BattleSequence;
        var defeat = bus.OfType<BattleEnded>().Last();
        Assert.False(defeat.Victory);
        Assert.False(defeat.FirstClear);
        Assert.Equal(BattleOutcome.Defeat, battle.Outcome);
        Assert.Same(defeat.Report, battle.LastReport);

        int startsBefore = bus.OfType<BattleStarted>().Count();
        battle.Tick(1.3f);
        Assert.False(battle.IsRunning);
        Assert.Equal(startsBefore, bus.OfType<BattleStarted>().Count());
        battle.Tick(0.11f);
        Assert.True(battle.IsRunning);
        // The restart fights the stage service's current stage: the lost one, or the last cleared after a lost dungeon.
        Assert.Equal(session.Stage.CurrentStageId, battle.StageId);
        Assert.True(battle.StageId == lostStage || battle.StageId == session.Data.stage.maxCleared);
        Assert.Equal(lostSequence + 1, battle.BattleSequence);
        Assert.Single(battle.Allies!);
    }

    public static TheoryData<int, float> FrameRates => new()
    {
        { 1, 30f }, { 1, 144f },
        { 3, 30f }, { 3, 144f },
    };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void TheSameBattleGivesTheSameOutcomeAndLogAtAnyFrameRate(int stageId, float fps)
    {
        var reference = RunOnce(stageId, 60f);
        var other = RunOnce(stageId, fps);

        Assert.Equal(reference.Outcome, other.Outcome);
        Assert.Equal(reference.Duration, other.Duration);
        Assert.True(reference.Events.Count > 20);
        Assert.Equal(reference.Events, other.Events);

        // The real playing time the online supply hears adds up to the battle's time at speed 1.
        Assert.Equal(other.Duration, other.ReportedSeconds, 0.01f);
        Assert.Equal(reference.ReportedSeconds, other.ReportedSeconds, 0.01f);
    }

    private static (BattleOutcome Outcome, float Duration, float ReportedSeconds, List<object> Events) RunOnce(int stageId, float fps)
    {
        var session = new BattleSession();
        session.Battle.AutoRepeat = false;
        Assert.True(session.Battle.StartEncounter(stageId, 0));
        Assert.True(session.View.RunUntil(() => !session.Battle.IsRunning, new[] { 1f / fps }));

        var events = session.Bus.Published
            .Where(e => e is UnitActed or UnitDamaged or UnitHealed or UnitDied or UnitBarrierChanged or BattleStarted or AllyStatsChanged)
            .ToList();
        var end = session.Bus.OfType<BattleEnded>().Single();
        events.Add((end.StageId, end.Victory, end.Duration, end.FirstClear));
        float reported = session.Bus.OfType<BattleTimeAdvanced>().Sum(e => e.Seconds);
        return (session.Battle.Outcome, end.Duration, reported, events);
    }
}
