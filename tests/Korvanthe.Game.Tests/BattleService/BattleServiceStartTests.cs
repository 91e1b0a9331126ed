/*
 * Checks how the battle service starts a battle: which seed, mode, allies and spawn places it
 * uses, and what happens when a start is refused. Tests start battles through StartEncounter,
 * StartBattle or StartEndless on a fresh BattleSession, with StageOverrideConfig swapping in
 * stages that cannot be built. A refused start must leave the running battle, its seed and its
 * sequence alone. If nothing is running, the service stays blocked and tries again on a later
 * frame, once the line-up or the stage has changed.
 */
using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;
using Korvanthe.Platform;

namespace Korvanthe.Game.Tests.BattleService;

/// <summary>How a battle is built from the line-up and the stage, seeded, and refused when it cannot be built.</summary>
public class BattleServiceStartTests
{
    private const string EmptyTeamError = "[BattleService] 队伍为空，无法开战。";

    [Fact]
    public void BattlesAreSeededFromTheStageAndTheirSequenceAndAFailedStartCountsNoBattle()
    {
        var session = new BattleSession();
        var battle = session.Battle;

        Assert.True(battle.StartEncounter(12, 0));
        // The seed is 97 times the stage id, 97 × 12 = 1164, plus 0x9E3779B1 for each battle
        // started before in this session.
        Assert.Equal(1164, battle.LastSeed);
        Assert.Equal(1, FirstActionSequence(session));

        Assert.False(battle.StartEncounter(999, 0));
        Assert.Equal(1164, battle.LastSeed);

        Assert.True(battle.StartEncounter(12, 0));
        // Only one multiple was added although a start failed in between, so the refused one did
        // not use up a sequence number. The sum wraps as a 32-bit integer, hence unchecked.
        Assert.Equal(unchecked(1164 + (int)0x9E3779B1), battle.LastSeed);
        Assert.Equal(2, FirstActionSequence(session));
    }

    [Fact]
    public void ASeedThatWrapsToZeroBecomesOne()
    {
        // 97 × 343771486 + 2 × 0x9E3779B1 is a multiple of 2^32.
        const int stageId = 343771486;
        var config = new StageOverrideConfig(BattleSession.ShippedConfig);
        // Makes the service accept this one invented stage id by giving it a copy of stage 3.
        config.AnyOther = id => id == stageId ? config.Variant(3, "base", "e_zombie") : null;
        var battle = new BattleSession(config).Battle;

        // The two starts before raise the sequence so that the third adds the constant twice:
        // 33345834142 + 5308871522 = 38654705664, which is 9 × 2^32 and wraps to 0.
        Assert.True(battle.StartEncounter(3, 0));
        Assert.True(battle.StartEncounter(3, 0));
        Assert.True(battle.StartEncounter(stageId, 0));
        Assert.Equal(1, battle.LastSeed);
    }

    [Fact]
    public void AnEmptyMiddlePlaceMovesTheLaterAllyDown()
    {
        var session = new BattleSession();
        Assert.True(session.Characters.SetTeam(new[] { "c_mage", "", "c_healer" }));

        Assert.True(session.Battle.StartEncounter(3, 0));

        var allies = session.Battle.Allies!;
        Assert.Equal(new[] { "c_mage", "c_healer" }, allies.Select(a => a.Id));
        // An ally's index is its position among those who fight, not its place in the team: the
        // healer stands in place 2 but fights as index 1.
        Assert.Equal(new[] { 0, 1 }, allies.Select(a => a.Index));
    }

    [Fact]
    public void StagesAreFoughtAsTheStageServiceSaysAndEndlessFloorsAndChallengesAsDungeonsOnHard()
    {
        // The hard clear of stage 45 is put in place for the endless floor started below.
        var session = new BattleSession(prepare: data => data.stage.AddHardClear(45));
        var battle = session.Battle;
        var bus = session.Bus;

        battle.StartBattle(3);
        Assert.Equal((BattleMode.Base, 0), (battle.Mode, battle.BattleDifficulty));
        battle.StartBattle(1);
        Assert.Equal((BattleMode.Dungeon, 0), (battle.Mode, battle.BattleDifficulty));
        // A base battle and a dungeon have both started by now, yet positions were published only
        // once.
        Assert.Single(bus.OfType<BattlePositions>());

        Assert.True(battle.StartEndless(7));
        Assert.Equal((45, 7, BattleMode.Dungeon, 1), (battle.StageId, battle.EndlessFloor, battle.Mode, battle.BattleDifficulty));
        var started = bus.OfType<BattleStarted>().Last();
        Assert.Equal(("无尽 · 第 7 层", 7, 1), (started.StageName, started.EndlessFloor, started.Difficulty));

        // A hard challenge needs a hard clear of that stage.
        Assert.False(battle.StartHardDungeonChallenge(3));
        // The refusal leaves the endless battle standing, so the stage is still 45.
        Assert.Equal(45, battle.StageId);
    }

    [Fact]
    public void AMapDesignPlacesTheDungeonAndADesignWithoutMarkersKeepsTheStagesSpawns()
    {
        // Each call uses a new session and starts the same first battle, so the seed is equal and
        // only the map design can move the frontmost enemy.
        float Spawn(FixedDesign? provider)
        {
            var session = new BattleSession();
            if (provider != null)
            {
                session.Battle.SetMapDesignProvider(provider);
            }

            Assert.True(session.Battle.StartEncounter(1, 0));
            return session.Battle.Enemies!.Min(e => e.Pos);
        }

        float stageSpawn = Spawn(null);
        Assert.Equal(stageSpawn, Spawn(new FixedDesign(new BattleMapDesign())));
        // This design does have a marker, so the provider answers true, but a position that is not
        // a number is passed over and the stage's own spawn stays.
        Assert.Equal(stageSpawn, Spawn(new FixedDesign(new BattleMapDesign { EnemySpawnPositions = { float.NaN } })));
        Assert.NotEqual(stageSpawn, Spawn(new FixedDesign(new BattleMapDesign { EnemySpawnPositions = { stageSpawn - 4f } })));
        // One start asks for the design just once, and with the stage being started.
        Assert.Equal(new[] { 1 }, new FixedDesign(new BattleMapDesign()).AskedFor(s => s.Battle.StartEncounter(1, 0)));
    }

    [Fact]
    public void AMissingStageIsReportedAndChangesNothing()
    {
        var session = new BattleSession();
        var battle = session.Battle;
        Assert.True(battle.StartEncounter(3, 0));
        // Collects logged errors until the end of the test, so the refusal's message can be
        // checked.
        using var cap = Log.Capture();

        Assert.False(battle.StartEncounter(999, 0));

        Assert.Contains("[BattleService] 关卡 999 不存在，无法开战。", cap.Errors);
        Assert.Equal((3, BattleMode.Base, true), (battle.StageId, battle.Mode, battle.IsRunning));

        // The refused stage holds back only itself: the running battle still ends and is followed as usual.
        Assert.True(session.View.RunUntil(() => battle.BattleSequence == 2, new[] { 0.05f }));
        Assert.Equal(session.Stage.CurrentStageId, battle.StageId);
    }

    [Fact]
    public void AStartThatFailsLeavesTheRunningDungeonItsWaves()
    {
        // The refused start is a dungeon too: it fills wave lists of its own before it finds no enemy to fight.
        string Play(bool refusedStart)
        {
            var config = new StageOverrideConfig(BattleSession.ShippedConfig);
            config.With(4, config.Variant(4, "dungeon", "e_no_such_enemy"), hard: true);
            var session = new BattleSession(config);
            var battle = session.Battle;
            Assert.True(battle.StartEncounter(1, 0));
            for (int frame = 0; frame < 1800; frame++)
            {
                // Half a second in, while the dungeon is already under way.
                if (frame == 30 && refusedStart)
                {
                    Assert.False(battle.StartEncounter(4, 0, forceDungeon: true));
                }

                session.View.Frame(1f / 60f);
            }

            return battle.BattleSequence + ": " + string.Join(", ", battle.Enemies!.Select(e => e.Id + " " + e.Hp));
        }

        Assert.Equal(Play(false), Play(true));
    }

    public static TheoryData<string> UnbuildableStarts => new() { "empty line-up", "no buildable enemy" };

    [Theory]
    [MemberData(nameof(UnbuildableStarts))]
    public void ABattleThatCannotBeBuiltIsReportedOnceAndTriedAgainOnlyWhenLineUpOrStageChange(string fault)
    {
        var config = new StageOverrideConfig(BattleSession.ShippedConfig);
        config.With(4, config.Variant(4, "base", "e_no_such_enemy"));
        // The saved progress decides the current stage. For the missing enemy it has to be stage
        // 4, the one overridden above, as the expected error shows.
        var session = new BattleSession(config, data => Services.EconomyWorld.Cleared(data, fault == "empty line-up" ? 0 : 3));
        var battle = session.Battle;
        if (fault == "empty line-up")
        {
            EmptyLineUp(session);
        }

        using var cap = Log.Capture();
        battle.StartBattle(session.Stage.CurrentStageId);
        // Five seconds of frames: a start retried each frame would log its error again and again,
        // but only one may appear.
        for (int i = 0; i < 300; i++)
        {
            session.View.Frame(1f / 60f);
        }

        var error = Assert.Single(cap.Errors, e => e.StartsWith("[BattleService] ", StringComparison.Ordinal));
        Assert.Equal(fault == "empty line-up" ? EmptyTeamError : "[BattleService] 关卡 4 没有可出战的敌人，无法开战。", error);
        Assert.False(battle.IsRunning);
        Assert.True(battle.StartBlocked);
        Assert.Equal(0, battle.BattleSequence);
        Assert.Empty(session.Bus.OfType<BattleStarted>());

        // Growth or gold changes nothing of what the start lacked.
        session.Player.AddGold(100);
        session.View.Frame(1f / 60f);
        Assert.False(battle.IsRunning);

        if (fault == "empty line-up")
        {
            session.Characters.AutoFillTeam();
        }
        else
        {
            // Moving to stage 3 leaves the stage that cannot be built, which is the change the
            // blocked start waits for.
            Assert.True(session.Stage.SetCurrentStage(3));
        }

        session.View.Frame(1f / 60f);
        Assert.True(battle.IsRunning);
        Assert.False(battle.StartBlocked);
        Assert.Equal(session.Stage.CurrentStageId, battle.StageId);
        // Still the same single error, so the retry that worked logged nothing new.
        Assert.Single(cap.Errors, e => e.StartsWith("[BattleService] ", StringComparison.Ordinal));
    }

    [Fact]
    public void AfterABattleARestartThatCannotBeBuiltWaitsForTheLineUpAndKeepsTheLastBattleInView()
    {
        var session = new BattleSession();
        var battle = session.Battle;
        battle.StartBattle(3);
        Assert.True(session.View.RunUntil(() => !battle.IsRunning, new[] { 0.05f }));
        EmptyLineUp(session);
        using var cap = Log.Capture();

        // Ten seconds, well beyond the restart pause, so the restart has been tried and refused,
        // with one error to show for it.
        for (int i = 0; i < 200; i++)
        {
            session.View.Frame(0.05f);
        }

        Assert.Equal(new[] { EmptyTeamError }, cap.Errors);
        Assert.False(battle.IsRunning);
        // A failed restart keeps the finished battle's allies and mode in place, unlike Stop,
        // which clears the allies.
        Assert.NotNull(battle.Allies);
        Assert.Equal(BattleMode.Base, battle.Mode);
        Assert.Equal(1, battle.BattleSequence);

        // One ally is enough to lift the block, and the next frame starts the second battle.
        Assert.True(session.Characters.SetTeamSlot(0, "c_melee"));
        session.View.Frame(0.05f);
        Assert.True(battle.IsRunning);
        Assert.Equal(2, battle.BattleSequence);
    }

    /// <summary>
    /// A null refusal means that the start would succeed. The texts carry no log prefix, and the
    /// one for a missing stage is worded differently from the logged error.
    /// </summary>
    public static TheoryData<string, string?> StartChecks => new()
    {
        { "playable", null },
        { "missing stage", "第 999 关没有可用的配置，无法开战。" },
        { "unknown enemies in a base battle", "第 4 关没有可出战的敌人，无法开战。" },
        { "unknown enemies in a dungeon", "第 4 关没有可出战的敌人，无法开战。" },
        { "empty line-up", "队伍为空，无法开战。" },
    };

    [Theory]
    [MemberData(nameof(StartChecks))]
    public void TheStartCheckAnswersAsTheStartWouldWithoutTouchingTheRunningBattle(string situation, string? refusal)
    {
        var config = new StageOverrideConfig(BattleSession.ShippedConfig);
        // The end of the situation's name chooses the mode of the broken stage 4. The override is
        // set up in each case but matters only where stage 4 is the target.
        config.With(4, config.Variant(4, situation.EndsWith("dungeon", StringComparison.Ordinal) ? "dungeon" : "base", "e_no_such_enemy"));
        var session = new BattleSession(config);
        var battle = session.Battle;
        Assert.True(battle.StartEncounter(3, 0));
        var seed = battle.LastSeed;
        if (situation == "empty line-up")
        {
            EmptyLineUp(session);
        }

        int target = situation switch
        {
            "playable" => 1,
            "missing stage" => 999,
            "empty line-up" => 1,
            _ => 4,
        };

        Assert.Equal(refusal, battle.StartRefusal(target, 0));
        // Asking must have no side effect: stage, seed and running state are those of the battle
        // on stage 3.
        Assert.Equal((3, seed, true), (battle.StageId, battle.LastSeed, battle.IsRunning));
        // The real start comes last, because a successful one replaces the battle checked above.
        // It must agree with the answer given before.
        Assert.Equal(refusal == null, battle.StartEncounter(target, 0));
    }

    private static void EmptyLineUp(BattleSession session)
    {
        for (int place = 0; place < 3; place++)
        {
            Assert.True(session.Characters.SetTeamSlot(place, ""));
        }
    }

    private static int FirstActionSequence(BattleSession session)
    {
        // Counting first lets the method skip actions of earlier battles, so the sequence returned
        // belongs to an action that happened after the call.
        int before = session.Bus.OfType<UnitActed>().Count();
        Assert.True(session.View.RunUntil(() => session.Bus.OfType<UnitActed>().Count() > before, new[] { 0.05f }, 2000));
        return session.Bus.OfType<UnitActed>().Skip(before).First().BattleSequence;
    }

    /// <summary>A battle view's map that hands out one design and notes which stages it was asked for.</summary>
    private sealed class FixedDesign : IBattleMapDesignProvider
    {
        private readonly BattleMapDesign _design;
        private readonly List<int> _asked = new();

        public FixedDesign(BattleMapDesign design)
        {
            _design = design;
        }

        public bool TryGetDesign(int stageId, out BattleMapDesign design)
        {
            // Noted before the answer is known, so a request that ends in false is counted as
            // well.
            _asked.Add(stageId);
            design = _design;
            // The design is handed out either way, but without any spawn marker the answer is
            // false, which tells the service that there is none to use.
            return _design.EnemySpawnPositions.Count > 0;
        }

        /// <summary>
        /// Registers this provider with a new session before running the action. The list returned
        /// is the provider's own and keeps growing, so use a fresh instance for each count.
        /// </summary>
        public List<int> AskedFor(Action<BattleSession> run)
        {
            var session = new BattleSession();
            session.Battle.SetMapDesignProvider(this);
            run(session);
            return _asked;
        }
    }
}
