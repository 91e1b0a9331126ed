/*
 * Checks the shipped content tables against the rules that the game code and the progression
 * depend on, so an edit to a table that breaks one fails here. Most tests read one shared
 * ConfigService, loaded once on first use, and must not change what it returns. The first test
 * loads its own copy to watch the log, and the handbook test reads the raw JSON because it checks
 * key names that parsing would hide. Where difficulty matters, stages are read both normally and
 * with hard.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Services;
using Korvanthe.Platform;
using Korvanthe.Platform.Content;

namespace Korvanthe.Game.Tests.Config;

public class ShippedContentTests
{
    /// <summary>
    /// Loading all the tables for each test would be slow, and Lazy also makes sure that tests
    /// running in parallel get the same instance.
    /// </summary>
    private static readonly Lazy<ConfigService> Shipped = new(() => new ConfigService(ContentFolder.FindDefault()));

    private static readonly string[] RosterJobs = { "守卫", "输出", "弓手", "治疗", "辅助" };

    private static ConfigService Config => Shipped.Value;

    private static IEnumerable<string> WaveEnemies(StageDef stage) =>
        stage.waves.SelectMany(w => w.enemies).Select(e => e.id!);

    [Fact]
    public void EveryTableLoadsWithoutAWarningOrError()
    {
        using var cap = Log.Capture();

        // A new service is loaded inside the capture because the shared one may already have
        // logged its messages during an earlier test.
        var config = new ConfigService(ContentFolder.FindDefault());

        Assert.Empty(cap.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
        Assert.Equal(45, config.MaxStageId);
    }

    [Theory]
    [InlineData("c_melee", "晓")]
    [InlineData("c_mage", "霜月")]
    [InlineData("c_healer", "雫")]
    [InlineData("c_kikuri", "菊理")]
    public void CharactersTheCodeNamesCarryTheirNames(string id, string name)
    {
        Assert.Equal(name, Config.GetCharacter(id)!.name);
    }

    [Fact]
    public void TheRosterFollowsTheOwnershipAndStarterRules()
    {
        var roster = Config.AllCharacters;
        Assert.True(roster.Count(c => !c.portraitOnly) >= 8);
        Assert.Equal(roster.Count, roster.Select(c => c.id).Distinct().Count());

        var kikuri = Config.GetCharacter("c_kikuri")!;
        Assert.True(kikuri.signInReward);
        Assert.False(kikuri.ownedByDefault);
        Assert.Equal(new[] { "c_kikuri" }, roster.Where(c => c.signInReward).Select(c => c.id));
        Assert.Equal(new[] { "c_kikuri" }, roster.Where(c => c.sweepUntouchable).Select(c => c.id));
        Assert.Equal(new[] { "c_melee", "c_mage", "c_healer" }, roster.Where(c => c.ownedByDefault).Select(c => c.id));

        // Table order matters: the first character who is no sign-in reward and has one of these
        // job names must be c_melee, so placing another attacker above it breaks the starter.
        var starter = roster.First(c => !c.signInReward && (c.job == "输出" || c.job == "melee" || c.job == "dps"));
        Assert.Equal("c_melee", starter.id);
    }

    [Fact]
    public void EveryCharacterHasAJobAWearableWeaponFamilyAndItsLook()
    {
        // A family is the part of a slot 0 type id before "_t", so an id "x_t1" belongs to "x".
        // Types with no drop weight are left out because a character needs a weapon that can
        // actually drop.
        var families = Config.Equipment.types.Where(t => t.slot == 0 && t.dropWeight > 0).Select(t => t.id!.Split("_t")[0]).ToHashSet();
        foreach (var c in Config.AllCharacters.Where(c => !c.portraitOnly))
        {
            Assert.Contains(c.job, RosterJobs);
            Assert.Contains(c.weaponTypeId!, families);
            Assert.Matches(new Regex("^#[0-9A-F]{6}$"), c.colorHex);
            Assert.Contains(c.targetPolicy, new[] { "front", "nearest", "backline", "weakest" });
            Assert.True(c.baseHp > 0 && c.baseAtk > 0 && c.baseDef > 0 && c.baseSpd > 0, c.id);
            Assert.True(c.range > 0 && c.scale > 0 && c.moveSpeed > 0, c.id);
        }
    }

    [Fact]
    public void TheEnemyTableHoldsEveryKindAndEveryTacticFightsSomewhere()
    {
        // These ids are looked up by name because code can put such enemies into a wave without
        // the stage table listing them.
        foreach (var id in new[] { "e_spitter", "e_spitter_elite", "e_bucket_zombie" })
        {
            Assert.NotNull(Config.GetEnemy(id));
        }

        // Normal waves, hard waves and the stages' own enemy lists are joined, so enemies that
        // appear only on hard count as fought too.
        var fought = Config.AllStages
            .SelectMany(s => WaveEnemies(s).Concat(WaveEnemies(Config.GetStage(s.id, hard: true)!)).Concat(s.enemies))
            .Distinct()
            .Select(id => Config.GetEnemy(id)!)
            .ToList();
        // This must come before the checks below, which read fields of each entry and would fail
        // with a less helpful error on an unknown id.
        Assert.All(fought, Assert.NotNull);

        foreach (var behavior in new[] { "smart_flight", "rage_ambush", "spitter", "elite_spitter", "boss_phases" })
        {
            Assert.Contains(fought, e => e.behavior == behavior);
        }

        // At least one enemy must be plain, with no tactic, flight, boss flag or resistance,
        // beside the special ones.
        Assert.Contains(fought, e => string.IsNullOrEmpty(e.behavior) && e.flightHeight == 0 && !e.isBoss && e.physicalResistance == 0);
        Assert.Contains(fought, e => e.flightHeight > 0);
        Assert.Contains(fought, e => !e.blockable);
        Assert.Contains(fought, e => e.physicalResistance > 0 && e.knockbackResistance > 0 && !e.isBoss);
        Assert.Contains(fought, e => e.isBoss);
        Assert.All(fought, e => Assert.Matches(new Regex("^#[0-9A-F]{6}$"), e.colorHex));
    }

    [Fact]
    public void StagesFillThreeChaptersOfFifteenWithTheirFights()
    {
        var stages = Config.AllStages;
        Assert.Equal(Enumerable.Range(1, 45), stages.Select(s => s.id));

        // High fliers are those at a flight height of 1.5 or more. They are gathered only from the
        // stages' enemies lists, since the limit of two per stage below counts that same list.
        var highFliers = Config.AllStages.SelectMany(s => s.enemies).Distinct().Where(id => Config.GetEnemy(id)!.flightHeight >= 1.5f).ToHashSet();
        foreach (var stage in stages)
        {
            // Integer division groups the ids by fifteen: 15 gives 14 / 15 + 1 = 1, 16 gives 2 and
            // 45 gives 3.
            Assert.Equal((stage.id - 1) / 15 + 1, stage.chapterId);
            Assert.False(string.IsNullOrWhiteSpace(stage.name));
            Assert.False(string.IsNullOrWhiteSpace(stage.description));
            Assert.True(stage.recommendPower > 0);
            Assert.InRange(stage.enemies.Count, 0, 6);
            Assert.True(stage.enemies.Count(highFliers.Contains) <= 2, "stage " + stage.id);

            var mode = stage.mode?.Trim().ToLowerInvariant();
            if (mode == "base")
            {
                Assert.NotEmpty(stage.enemies);
            }
            else
            {
                Assert.NotEmpty(stage.waves);
                Assert.All(stage.waves, w => Assert.NotEmpty(w.enemies));
            }

            // A base stage needs only its enemies list and a dungeon only its waves, but a stage
            // of any other mode needs both.
            if (mode != "base" && mode != "dungeon")
            {
                Assert.NotEmpty(stage.enemies);
            }
        }

        Assert.Contains(stages, s => s.mode == "base");
        Assert.Contains(stages, s => s.mode == "dungeon");
    }

    [Fact]
    public void CampDefencesAreSoftenedFromTheirExpeditionScales()
    {
        // Base battles ignore the curve's scales, so each stage carries its own, below the expedition. A cleared
        // stage is farmed as a camp defence, so the later chapters' ones are softer still, or the repeats that pay
        // for the next wall would run several times longer than the first chapter's.
        foreach (var stage in Config.AllStages.Where(s => s.enemies.Count > 0))
        {
            // The range applies to the ratio of the two multipliers, not to the base value itself.
            // In chapter 2, an hpScale of 10 allows a baseHpMultiplier from 4.8 to 5.8. The attack
            // ratio below has one range for every chapter.
            var (least, most) = StageService.ChapterOf(stage) switch { 1 => (0.65f, 0.75f), 2 => (0.48f, 0.58f), _ => (0.34f, 0.44f) };
            Assert.InRange(stage.baseHpMultiplier / stage.hpScale, least, most);
            Assert.InRange(stage.baseAttackMultiplier / stage.attackScale, 0.75f, 0.85f);
        }
    }

    [Fact]
    public void AchievementStagesAreNeverCampDefencesAndBossStagesAreExpeditions()
    {
        foreach (var id in new[] { 1, 5, 10, 15, 20, 25, 30, 35, 40, 45 })
        {
            Assert.NotEqual("base", Config.GetStage(id)!.mode);
        }

        foreach (var id in new[] { 15, 30, 45 })
        {
            var stage = Config.GetStage(id)!;
            // The last stage of each chapter must be a three-screen boss dungeon, with a boss
            // found in its waves, not merely promised by its kind.
            Assert.Equal(("dungeon", "boss", 3), (stage.mode, stage.kind, stage.mapScreens));
            Assert.Contains(WaveEnemies(stage), e => Config.GetEnemy(e)!.isBoss);
            Assert.InRange(stage.bossDamageReduce, 0f, 0.2f);
        }
    }

    [Fact]
    public void HardStageFortyFiveIsAFullChallengeWithASpitter()
    {
        var hard = Config.GetStage(45, hard: true)!;

        Assert.True(hard.waves.Count >= 3);
        Assert.Contains(hard.waves, w => w.enemies.Any(e => e.id == "e_spitter"));
        // Skip(1) and Take(Count - 2) leave the waves between the first and the last. Two of them
        // need a spitter, so the stage needs at least four waves: with three, only index 1 would
        // be left.
        Assert.True(hard.waves.Skip(1).Take(hard.waves.Count - 2).Count(w => w.enemies.Any(e => e.id == "e_spitter")) >= 2);
        Assert.False(Config.GetEnemy(hard.waves[^1].enemies[^1].id!)!.isBoss, "the last enemy of the last wave may be swapped for a bucket zombie");
        // Stage 45 is not one of the elite stages, so its spitters must stay plain on hard.
        Assert.DoesNotContain("e_spitter_elite", WaveEnemies(hard));
    }

    [Theory]
    [InlineData(26)]
    [InlineData(34)]
    [InlineData(39)]
    [InlineData(44)]
    public void TheFourEliteStagesGetTheirEliteSpitterOnHardOnly(int id)
    {
        Assert.Contains("e_spitter_elite", WaveEnemies(Config.GetStage(id, hard: true)!));
        Assert.DoesNotContain("e_spitter_elite", WaveEnemies(Config.GetStage(id)!));
        // Stages 26 and 44 upgrade a spitter that is already there, so their normal waves must
        // hold one. On 34 and 39 the elite is added as an extra enemy, so no plain spitter is
        // required.
        if (id == 26 || id == 44)
        {
            Assert.Contains("e_spitter", WaveEnemies(Config.GetStage(id)!));
        }
    }

    [Fact]
    public void EveryStageHasDropWeightsOnBothDifficulties()
    {
        foreach (var stage in Config.AllStages)
        {
            var hard = Config.GetStage(stage.id, hard: true)!;
            foreach (var weights in new[] { stage.dropQualityWeights, stage.firstClearDropQualityWeights, hard.dropQualityWeights, hard.firstClearDropQualityWeights })
            {
                // Each list holds one weight per quality, so its length must follow QualityCount.
                // A positive sum means that at least one quality can be drawn.
                Assert.Equal(GameConst.QualityCount, weights.Count);
                Assert.True(weights.Sum() > 0);
            }
        }
    }

    [Fact]
    public void EquipmentHasEverySlotSignatureAndTheLateTypes()
    {
        // The slots must be exactly 0 to 5 with no gap or repeat, but their order in the table is
        // free.
        Assert.Equal(Enumerable.Range(0, 6), Config.Equipment.slots.Select(s => s.slot).OrderBy(s => s));
        Assert.All(Config.Equipment.slots, s => Assert.DoesNotContain(s.category, new[] { "道具", "机械" }));
        Assert.NotNull(Config.Equipment.FindType("weapon_bow"));

        var signatures = new[] { "sg_corrosion", "sg_frostbite", "sg_laceration", "sg_stasis", "sg_frenzy", "sg_dualblade", "sg_reflux" };
        foreach (var id in signatures)
        {
            var signature = Config.Equipment.FindSignature(id)!;
            // A signature must be reachable in the shipped game, so its level may not exceed the
            // last stage, 45.
            Assert.True(signature.minQuality <= 4 && signature.minLevel <= 45, id);
            Assert.False(string.IsNullOrEmpty(signature.combatText));
        }

        for (var slot = 0; slot < 6; slot++)
        {
            Assert.NotEmpty(EquipmentRules.StageTypes(Config.Equipment, slot, 45));
        }

        var lateWeapons = EquipmentRules.StageTypes(Config.Equipment, 0, 45).Select(t => EquipmentRules.WeaponFamily(t.id!)).ToHashSet();
        // Portrait-only characters are not filtered out here, so they too need a weapon family
        // that is available at stage 45.
        foreach (var character in Config.AllCharacters)
        {
            Assert.Contains(character.weaponTypeId!, lateWeapons);
            // Stage 45 alone is not enough: each character's family must yield a weapon at every
            // stage from 1 on, so a family that starts late fails here.
            Assert.All(Enumerable.Range(1, 45), stage => Assert.NotNull(EquipmentRules.StageWeapon(Config.Equipment, character.weaponTypeId, stage)));
        }

        Assert.All(Config.Equipment.types, t => Assert.Equal(GameConst.QualityCount, t.mainValueByQuality.Count));
    }

    [Fact]
    public void PlayerLevelsTapsAndCostsAreFilled()
    {
        // Levels 1 to 59 each need experience to advance, while level 60 returns 0 because nothing
        // follows it.
        var needs = Enumerable.Range(1, 59).Select(Config.GetExpNeed).ToList();
        Assert.All(needs, n => Assert.True(n > 0));
        // Comparing with the sorted copy proves that the needs never fall from one level to the
        // next; equal neighbours are allowed.
        Assert.Equal(needs.OrderBy(n => n), needs);
        Assert.Equal(0, Config.GetExpNeed(60));

        var click = Config.Click;
        Assert.True(click.atkBase > 0 && click.atkPerLevel > 0 && click.levelCapFactor > 0);
        // A costGrowth of exactly 1 would keep the cost flat, so it has to be above 1.
        Assert.True(click.cooldown > 0 && click.costBase > 0 && click.costGrowth > 1 && click.maxHpPercent > 0);

        Assert.Equal(60, Config.Formula.GetCharacterLevelUpCost(1));
    }

    [Fact]
    public void TheHandbookRulesAreWellFormed()
    {
        Assert.True(ContentFolder.FindDefault().TryReadText("Config/handbook", out var text));
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;

        var main = root.GetProperty("mainStages").EnumerateArray().Select(e => e.GetInt32()).ToList();
        // The main stages must divide evenly into groups of five, with at least one group.
        Assert.True(main.Count > 0 && main.Count % 5 == 0);
        Assert.All(main, id => Assert.NotNull(Config.GetStage(id)));
        Assert.Equal(main.OrderBy(i => i), main);
        Assert.Equal(5, root.GetProperty("dailyTargets").GetArrayLength());
        Assert.NotEqual(0, root.GetProperty("dailyWinConsumableRotation").GetArrayLength());
        // A chapter reward is tied to a main stage, so one naming any other stage could not be
        // reached through that list.
        Assert.All(root.GetProperty("chapterRewards").EnumerateArray(), r => Assert.Contains(r.GetProperty("stage").GetInt32(), main));

        // Keys are matched exactly and an unknown one is dropped without a word, so a typo would lose a reward.
        var ruleKeys = new[] { "mainStages", "dailyTargets", "mainGold", "dailyDiamond", "mainConsumables", "chapterRewards", "dailyWinConsumableRotation", "giftCode" };
        var rewardKeys = new[] { "stage", "gold", "scrap", "manuals", "cores", "item" };
        Assert.All(root.EnumerateObject(), p => Assert.Contains(p.Name, ruleKeys));
        Assert.All(root.GetProperty("chapterRewards").EnumerateArray().SelectMany(r => r.EnumerateObject()), p => Assert.Contains(p.Name, rewardKeys));

        // GetProperty throws when a key is absent, so every chapter reward must name an item, even
        // though the key check above only rejects unknown names.
        var kinds = root.GetProperty("mainConsumables").EnumerateArray()
            .Concat(root.GetProperty("dailyWinConsumableRotation").EnumerateArray())
            .Concat(root.GetProperty("chapterRewards").EnumerateArray().Select(r => r.GetProperty("item")));
        Assert.All(kinds, k => Assert.True(Enum.IsDefined((ConsumableKind)k.GetInt32()), k.ToString()));
        // Kind 0 is a defined value and passes the check above, but it is not allowed in the daily
        // rotation.
        Assert.All(root.GetProperty("dailyWinConsumableRotation").EnumerateArray(), k => Assert.NotEqual(0, k.GetInt32()));
    }
}
