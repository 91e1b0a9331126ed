/*
 * Checks the achievement catalogue and how battle results turn into records in the save. Each test
 * builds one service over an in-memory save and a settable clock, feeds it victories, critical
 * hits or double kills, then reads the records, toasts and save counters. BeginBattle separates
 * battles, because a goal counts once in each. Victories come from BattleReports.Won, whose
 * defaults describe a won hard stage 45.
 */
using Korvanthe.Game.Battle;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using static Korvanthe.Game.Services.AchievementService;

namespace Korvanthe.Game.Tests.Goals;

public class AchievementServiceTests
{
    private readonly MemorySave _save = new();
    private readonly List<string> _toasts = new();
    /// <summary>
    /// The service reads this through a lambda, so changing it in a test moves the time of an
    /// already built service.
    /// </summary>
    private long _now = 1_000;

    private AchievementService Service()
    {
        var service = new AchievementService(_save, () => _now);
        service.Unlocked += _toasts.Add;
        return service;
    }

    /// <summary>
    /// Evaluated anew on each use, so it also sees a list that was replaced after the service was
    /// built.
    /// </summary>
    private IEnumerable<string> Ids => _save.Data.achievements.Select(r => r.id!);

    /// <summary>
    /// Goals are looked up by index, since the order itself is fixed here. Character goals follow
    /// each other in blocks, with c_melee starting at 53 and c_mage at 59, so a goal inserted
    /// earlier shifts the later rows.
    /// </summary>
    [Theory]
    [InlineData(0, "Critical_10000", "一击破万", "角色一次暴击伤害超过 10,000")]
    [InlineData(4, "Critical_1000000", "百万回响", "角色一次暴击伤害超过 1,000,000")]
    [InlineData(5, "Story_1", "战线留痕 · 1", "通关普通副本第 1 关")]
    [InlineData(6, "Hard_1", "穿过暗夜 · 1", "通关困难副本第 1 关")]
    [InlineData(24, "Hard_45", "穿过暗夜 · 45", "通关困难副本第 45 关")]
    [InlineData(25, "Endless_10", "无尽远征 · 10", "通关无尽第 10 层")]
    [InlineData(35, "Endless_300", "无尽远征 · 300", "通关无尽第 300 层")]
    [InlineData(36, "SoloHard_5", "孤身赴险 · 5", "只上阵一名角色，且无点击伤害通关困难第 5 关")]
    [InlineData(40, "SoloEndless_10", "独行者 · 10", "只上阵一名角色，且无点击伤害通关无尽第 10 层或以上")]
    [InlineData(46, "FullSquad_45", "全员归队", "至少三人出战困难第 45 关，全员无阵亡通关")]
    [InlineData(47, "NoClick_45", "火力交给她们", "无点击伤害通关困难第 45 关")]
    [InlineData(48, "Speed_90", "长驱直入", "90 秒内通关困难第 45 关")]
    [InlineData(50, "Speed_30", "迅雷过境", "30 秒内通关困难第 45 关")]
    [InlineData(52, "Acid_150", "逆雨而行", "在无尽第 150 层或以上经历酸雨后获胜")]
    [InlineData(53, "CharacterDoubleKill_2_c_melee", "晓 · 一击双杀", "由晓用同一次攻击击倒两名敌人")]
    [InlineData(54, "CharacterSolo_15_c_melee", "晓 · 单骑 15", "只上阵晓，无点击伤害通关困难第 15 关")]
    [InlineData(57, "CharacterEndless_100_c_melee", "晓 · 坚守 100", "晓在无尽第 100 层或以上存活并获胜")]
    [InlineData(59, "CharacterDoubleKill_2_c_mage", "霜月 · 一击双杀", "由霜月用同一次攻击击倒两名敌人")]
    [InlineData(76, "CharacterEndless_150_c_kikuri", "菊理 · 坚守 150", "菊理在无尽第 150 层或以上存活并获胜")]
    [InlineData(77, "GuardDefense_15_c_mage", "霜月 · 守住防线 15", "霜月组队无点击伤害通关困难 15，霜月承伤或其护盾吸收伤害，霜月与至少一名队友存活")]
    [InlineData(79, "GuardDefense_45_c_mage", "霜月 · 守住防线 45", "霜月组队无点击伤害通关困难 45，霜月承伤或其护盾吸收伤害，全队存活")]
    public void CatalogueKeepsItsOrderAndTexts(int index, string id, string title, string requirement)
    {
        var goal = Catalog[index];

        Assert.Equal((id, title, requirement), (goal.Id, goal.Title, goal.Requirement));
    }

    [Fact]
    public void CatalogueHoldsEightyDistinctGoals()
    {
        Assert.Equal(80, Catalog.Count);
        // Records in the save are found by id, so two goals with one id would share a record.
        Assert.Equal(80, Catalog.Select(g => g.Id).Distinct(StringComparer.Ordinal).Count());
    }

    /// <summary>
    /// Columns are team, stage, difficulty (0 normal, 1 hard), endless floor, seconds, click damage
    /// and the expected ids. A floor above 0 switches to the endless goals, so stage 45 earns
    /// nothing in those rows. Time limits are inclusive: 90 seconds reach Speed_90 and 30 seconds
    /// reach all three. Endless goals need the exact floor, so floor 30 gives no Endless goal,
    /// while SoloEndless counts from its floor upwards and gives 10 and 25.
    /// </summary>
    [Theory]
    // Stage and hard clears.
    [InlineData("c_melee,c_mage", 5, 0, 0, 100f, 3f, "Story_5")]
    [InlineData("c_melee,c_mage", 12, 0, 0, 100f, 0f, "")]
    [InlineData("c_melee,c_healer", 20, 1, 0, 100f, 2f, "Hard_20")]
    // Solo runs: one character, alive, no taps.
    [InlineData("c_melee", 15, 1, 0, 100f, 0f, "Hard_15 SoloHard_15 CharacterSolo_15_c_melee")]
    [InlineData("c_kikuri", 5, 1, 0, 100f, 0f, "Hard_5 SoloHard_5")]
    [InlineData("c_melee", 15, 1, 0, 100f, 1f, "Hard_15")]
    [InlineData("c_melee", 15, 0, 0, 100f, 0f, "Story_15")]
    // The last hard stage: full squad, no taps and speed.
    [InlineData("c_melee,c_healer,c_kikuri", 45, 1, 0, 50f, 0f, "Hard_45 FullSquad_45 NoClick_45 Speed_90 Speed_60")]
    [InlineData("c_melee,c_healer-,c_kikuri", 45, 1, 0, 90f, 0f, "Hard_45 NoClick_45 Speed_90")]
    [InlineData("c_melee,c_healer", 45, 1, 0, 30f, 5f, "Hard_45 Speed_90 Speed_60 Speed_30")]
    [InlineData("c_melee,c_healer,c_kikuri", 45, 1, 0, 95f, 5f, "Hard_45 FullSquad_45")]
    [InlineData("c_melee,c_healer,c_kikuri", 45, 0, 0, 20f, 0f, "Story_45")]
    // Guard defence: the guard was hit or shielded, and enough stood with her.
    [InlineData("c_mage*,c_melee,c_healer-", 30, 1, 0, 100f, 0f, "Hard_30 GuardDefense_30_c_mage")]
    [InlineData("c_mage#,c_melee", 15, 1, 0, 100f, 0f, "Hard_15 GuardDefense_15_c_mage")]
    [InlineData("c_mage,c_melee", 15, 1, 0, 100f, 0f, "Hard_15")]
    [InlineData("c_mage*,c_melee-", 15, 1, 0, 100f, 0f, "Hard_15")]
    [InlineData("c_mage*,c_melee", 15, 1, 0, 100f, 4f, "Hard_15")]
    [InlineData("c_mage*,c_melee", 20, 1, 0, 100f, 0f, "Hard_20")]
    [InlineData("c_mage*,c_melee,c_healer-", 45, 1, 0, 100f, 0f, "Hard_45 NoClick_45")]
    [InlineData("c_mage*,c_melee,c_healer", 45, 1, 0, 100f, 0f, "Hard_45 GuardDefense_45_c_mage FullSquad_45 NoClick_45")]
    // Endless floors: exact floor goals, solo and survivors at least, acid rain after two minutes deep down.
    [InlineData("c_melee", 45, 1, 10, 100f, 0f, "Endless_10 SoloEndless_10")]
    [InlineData("c_melee", 45, 1, 30, 100f, 0f, "SoloEndless_10 SoloEndless_25")]
    [InlineData("c_melee,c_mage", 45, 1, 50, 40f, 0f, "Endless_50")]
    [InlineData("c_melee,c_mage,c_healer-", 45, 1, 120, 130f, 0f, "Acid_100 CharacterEndless_100_c_melee CharacterEndless_100_c_mage")]
    [InlineData("c_kikuri,c_mage", 45, 1, 150, 100f, 9f,
        "Endless_150 CharacterEndless_100_c_kikuri CharacterEndless_150_c_kikuri CharacterEndless_100_c_mage CharacterEndless_150_c_mage")]
    [InlineData("c_healer", 45, 1, 99, 300f, 0f, "SoloEndless_10 SoloEndless_25 SoloEndless_50")]
    [InlineData("c_healer", 45, 1, 160, 120f, 0f,
        "SoloEndless_10 SoloEndless_25 SoloEndless_50 SoloEndless_100 SoloEndless_150 Acid_100 Acid_150 CharacterEndless_100_c_healer CharacterEndless_150_c_healer")]
    public void VictoriesReachTheGoalsTheyMeet(string team, int stage, int difficulty, int floor, float duration, float taps, string expected)
    {
        var service = Service();

        service.RecordVictory(BattleReports.Won(team, stage, difficulty, floor, duration, taps));

        // An empty expectation must split into no ids at all instead of one empty id. Both sides
        // are sorted because the order of the records is not under test here.
        var want = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(want.OrderBy(x => x, StringComparer.Ordinal), Ids.OrderBy(x => x, StringComparer.Ordinal));
        // Each goal reached is new, so first and last time are both the current clock.
        Assert.All(_save.Data.achievements, r => Assert.Equal((1, _now, _now), (r.count, r.firstUnix, r.lastUnix)));
    }

    [Theory]
    [InlineData(BattleMode.Base, true)]
    [InlineData(BattleMode.Dungeon, false)]
    public void BaseBattlesAndDefeatsCountNothing(BattleMode mode, bool victory)
    {
        var service = Service();

        // Solo, untapped and 20 seconds on hard stage 45 would meet many goals, so only the mode
        // or the defeat can be what stops them.
        service.RecordVictory(BattleReports.Won("c_melee", 45, 1, duration: 20f, mode: mode, victory: victory));
        service.RecordVictory(null);

        Assert.Empty(_save.Data.achievements);
        // Nothing was reached, so the save must be neither written nor marked dirty.
        Assert.Equal((0, 0), (_save.Saves, _save.DirtyMarks));
        Assert.Empty(_toasts);
    }

    /// <summary>
    /// The target must be exceeded: 10000 reaches nothing and 30000 reaches just the first goal.
    /// NaN and infinity are ignored. Several goals reached by one hit share a single toast, which
    /// gives one title and the number of goals.
    /// </summary>
    [Theory]
    [InlineData(10000f, "", null)]
    [InlineData(float.NaN, "", null)]
    [InlineData(float.PositiveInfinity, "", null)]
    [InlineData(10001f, "Critical_10000", "一击破万")]
    [InlineData(30000f, "Critical_10000", "一击破万")]
    [InlineData(150000f, "Critical_10000 Critical_30000 Critical_100000", "一击十万 等 3 项")]
    public void CriticalHitsAboveTheTargetReachIt(float damage, string expected, string? toast)
    {
        var service = Service();

        service.RecordCritical(damage);

        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries), Ids);
        Assert.Equal(toast == null ? Array.Empty<string>() : new[] { toast }, _toasts);
    }

    [Fact]
    public void EachGoalCountsOncePerBattle()
    {
        var service = Service();
        service.BeginBattle();
        service.RecordCritical(20000f);
        // The later, stronger hit falls in the same battle: it raises the best value to 25000 but
        // changes neither the count nor the last time.
        _now = 1_050;
        service.RecordCritical(25000f);
        var record = service.Find(Catalog[0])!;
        Assert.Equal((1, 1_000L, 25000f), (record.count, record.lastUnix, record.bestValue));

        service.BeginBattle();
        _now = 1_100;
        // A new battle counts again, while the weaker hit leaves the best value at 25000. The
        // record object read earlier shows the change, so it is updated in place.
        service.RecordCritical(12000f);

        Assert.Equal((2, 1_000L, 1_100L, 25000f), (record.count, record.firstUnix, record.lastUnix, record.bestValue));
        Assert.Single(_toasts);
        // One save for the first unlock; the repeat in the second battle does not write again.
        Assert.Equal(1, _save.Saves);
    }

    [Fact]
    public void GoalReachedAgainOnARestoredSaveInTheSameBattleIsKept()
    {
        var service = Service();
        service.BeginBattle();
        service.RecordCritical(20000f);

        // A restore mid-battle brings back a document that never reached the goal.
        _save.ResetToNew();
        // The goal was already counted in this battle, but the restored save has no record of it.
        // Going by the per-battle mark alone would lose the goal, so it is recorded and announced
        // again.
        service.RecordCritical(20000f);

        var record = Assert.Single(_save.Data.achievements);
        Assert.Equal(1, record.count);
        // Normalising must not drop the new record, so it has to be complete enough to survive a
        // load.
        Korvanthe.Game.Save.SaveService.Normalize(_save.Data);
        Assert.Single(_save.Data.achievements);
        Assert.Equal(new[] { "一击破万", "一击破万" }, _toasts);
    }

    [Fact]
    public void SpeedKeepsTheFastestWin()
    {
        var service = Service();
        // Any click damage keeps the no-tap goals out of the way. Speed_60 is reached by all three
        // wins.
        service.RecordVictory(BattleReports.Won("c_melee,c_mage", duration: 50f, clickDamage: 1f));
        var sixty = service.Find(Catalog.First(g => g.Id == "Speed_60"))!;
        Assert.Equal(50f, sixty.bestValue);

        service.BeginBattle();
        service.RecordVictory(BattleReports.Won("c_melee,c_mage", duration: 40f, clickDamage: 1f));
        service.BeginBattle();
        service.RecordVictory(BattleReports.Won("c_melee,c_mage", duration: 55f, clickDamage: 1f));

        // For speed a lower value is better: 50 falls to 40, and the later 55 does not replace it.
        // Speed_30 stays without a record, as 40 seconds is too slow.
        Assert.Equal((40f, 3), (sixty.bestValue, sixty.count));
        Assert.Null(service.Find(Catalog.First(g => g.Id == "Speed_30")));
    }

    [Fact]
    public void NewGoalsAreSavedBeforeTheyAreAnnouncedAndRepeatsOnlyMarkTheSave()
    {
        var service = Service();
        var savesSeen = new List<int>();
        // Notes how many saves had happened at the moment of the announcement; 1 means the unlock
        // was stored before listeners heard of it.
        service.Unlocked += _ => savesSeen.Add(_save.Saves);

        service.RecordDoubleKill("c_mage");
        Assert.Equal(new[] { "霜月 · 一击双杀" }, _toasts);
        Assert.Equal(new[] { 1 }, savesSeen);

        service.BeginBattle();
        var dirty = _save.DirtyMarks;
        service.RecordDoubleKill("c_mage");
        // An empty or null character id is ignored, so the dirty count below rises by one for
        // three calls.
        service.RecordDoubleKill("");
        service.RecordDoubleKill(null);

        Assert.Equal(1, _save.Saves);
        Assert.Equal(dirty + 1, _save.DirtyMarks);
        Assert.Single(_toasts);
        Assert.Equal(2, service.Find(Catalog.First(g => g.Id == "CharacterDoubleKill_2_c_mage"))!.count);
    }

    [Fact]
    public void CountStopsAtTheIntegerMaximum()
    {
        // Placed directly in the save at the limit, where one more increment would wrap to a
        // negative count.
        _save.Data.achievements.Add(new AchievementRecord { id = "Story_1", count = int.MaxValue, firstUnix = 5 });
        var service = Service();

        service.RecordVictory(BattleReports.Won("c_melee,c_mage", stage: 1, difficulty: 0));

        var record = _save.Data.achievements.Single();
        // The win still moves the last time, though the count cannot grow. The record existed
        // before, so no immediate save follows.
        Assert.Equal((int.MaxValue, _now), (record.count, record.lastUnix));
        Assert.Equal(0, _save.Saves);
    }

    [Fact]
    public void MissingAchievementListIsCreated()
    {
        // Stands for a save document whose list is null; the service has to create one before it
        // can add records.
        _save.Data.achievements = null!;
        var service = Service();

        service.RecordCritical(40000f);

        Assert.Equal(new[] { "Critical_10000", "Critical_30000" }, Ids);
        Assert.Equal(new[] { "锋芒毕露 等 2 项" }, _toasts);
    }

    [Fact]
    public void LedgerReadsClearsAndCharacterGoalsFromTheSave()
    {
        // These lines fill the stage and endless progress, not the achievement list, so
        // HistoricallyCleared must answer from progress alone.
        _save.Data.stage.AddClear(5, true);
        _save.Data.stage.AddHardClear(10);
        _save.Data.endless.cleared = 60;
        var service = Service();
        Definition Goal(string id) => Catalog.First(g => g.Id == id);

        Assert.True(service.HistoricallyCleared(Goal("Story_5")));
        // Stage clears are looked up one by one: hard 10 does not imply hard 5. Endless keeps a
        // highest floor instead, so 60 covers 50 but not 75.
        Assert.False(service.HistoricallyCleared(Goal("Hard_5")));
        Assert.True(service.HistoricallyCleared(Goal("Hard_10")));
        Assert.True(service.HistoricallyCleared(Goal("Endless_50")));
        Assert.False(service.HistoricallyCleared(Goal("Endless_75")));
        // Stage progress does not tell how a stage was won, so a goal with such a condition is not
        // inferred from it.
        Assert.False(service.HistoricallyCleared(Goal("NoClick_45")));

        // Character goals are answered from the achievement records, so this turns true after the
        // solo win, and for the winning character alone.
        Assert.False(HasCharacterGoal(_save.Data, AchievementService.Goal.CharacterSolo, 15, "c_melee"));
        service.RecordVictory(BattleReports.Won("c_melee", stage: 15));
        Assert.True(HasCharacterGoal(_save.Data, AchievementService.Goal.CharacterSolo, 15, "c_melee"));
        Assert.False(HasCharacterGoal(_save.Data, AchievementService.Goal.CharacterSolo, 15, "c_mage"));
    }
}
