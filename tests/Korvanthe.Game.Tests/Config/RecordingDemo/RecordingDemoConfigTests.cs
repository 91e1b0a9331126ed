/*
 * Checks that RecordingDemoConfig accepts a valid demo definition, narrows the stages to the
 * demo's own while still serving the other tables, and refuses a broken definition with a message
 * naming the fault. Tests start from Minimal, change one thing and build the config over the
 * shared shipped Tables, so validation happens in the constructor. The last test puts the shipped
 * definition through the same constructor.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Platform.Content;
using static Korvanthe.Game.Tests.Config.RecordingDemo.DemoDefinitions;

namespace Korvanthe.Game.Tests.Config.RecordingDemo;

public class RecordingDemoConfigTests
{
    [Fact]
    public void MinimalDefinitionLimitsTheStagesToTheDemoStage()
    {
        var config = new RecordingDemoConfig(Tables, Minimal());

        Assert.Single(config.AllStages);
        Assert.Equal(10, config.MaxStageId);
        // The stage comes from the definition itself, not from a copy, and hard difficulty returns
        // that same object, so the demo has no separate hard version.
        Assert.Same(config.Definition.stage, config.GetStage(10));
        Assert.Same(config.GetStage(10), config.GetStage(10, hard: true));
        Assert.Null(config.GetStage(1));
        // Characters still come from the wrapped tables; only stages are replaced.
        Assert.Same(Tables.GetCharacter("c_kikuri"), config.GetCharacter("c_kikuri"));
    }

    [Fact]
    public void BaseStageFollowsTheDemoStageAndNamesTheLastStage()
    {
        var definition = Minimal();
        definition.baseStage = Base(12);

        var config = new RecordingDemoConfig(Tables, definition);

        Assert.Equal(new[] { 10, 12 }, config.AllStages.Select(s => s.id));
        Assert.Equal(12, config.MaxStageId);
        // Ids between the two demo stages do not exist, so code must not assume that every id up
        // to MaxStageId has a stage.
        Assert.Null(config.GetStage(11));
    }

    [Fact]
    public void BaseStageWithIdZeroIsAbsent()
    {
        var definition = Minimal();
        // This stage has the wrong mode and no enemies, which would be refused under any other id.
        // Id 0 makes the BaseStage property return null, so the base rules are skipped.
        definition.baseStage = new StageDef { id = 0, mode = "dungeon" };

        var config = new RecordingDemoConfig(Tables, definition);

        Assert.Null(definition.BaseStage);
        Assert.Single(config.AllStages);
        Assert.Null(config.GetStage(0));
    }

    /// <summary>
    /// Each row pairs the expected message with an edit that breaks one rule of a fresh Minimal
    /// definition. A row must leave the other rules intact, or a different check may answer first:
    /// Base(9) fails only because 9 is below the demo stage's 10, and the base stage with mode
    /// "dungeon" has a valid id, chapter and enemy. "Dungeon" with a capital is refused, so the
    /// mode is matched exactly.
    /// </summary>
    public static TheoryData<string, Action<RecordingDemoDefinition>> Broken() => new()
    {
        { "演示定义缺少 stage。", d => d.stage = null },
        { "演示关 id 必须大于 0。", d => d.stage!.id = 0 },
        { "演示关 mode 必须是 dungeon。", d => d.stage!.mode = "Dungeon" },
        { "演示关必须恰好有 2 波。", d => d.stage!.waves.RemoveAt(1) },
        { "演示关每一波都必须有敌人。", d => d.stage!.waves[1].enemies.Clear() },
        { "演示基地须与演示副本同章，使用更高的关卡 id，且配置基地敌人。", d => d.baseStage = Base(9) },
        { "演示基地须与演示副本同章，使用更高的关卡 id，且配置基地敌人。", d => d.baseStage = Base(12, chapter: 2) },
        { "演示基地须与演示副本同章，使用更高的关卡 id，且配置基地敌人。", d => d.baseStage = new StageDef { id = 12, chapterId = 1, mode = "dungeon", enemies = { "e_zombie" } } },
        { "演示基地须与演示副本同章，使用更高的关卡 id，且配置基地敌人。", d => { d.baseStage = Base(12); d.baseStage.enemies.Clear(); } },
        { "角色等级必须在 1..25。", d => d.characterLevel = 0 },
        { "角色等级必须在 1..25。", d => d.characterLevel = 26 },
        { "玩家等级必须在 1..25。", d => d.playerLevel = 26 },
        { "演示队伍必须恰好 3 人。", d => d.team.RemoveAt(2) },
        { "演示队伍成员 id 不能为空。", d => d.team[1] = "" },
        { "演示队伍成员重复：c_mage", d => d.team[1] = "c_mage" },
        { "演示队伍成员无法出战：c_nobody", d => d.team[2] = "c_nobody" },
        { "演示候补角色无效或重复：c_melee", d => d.reserveCharacters.Add("c_melee") },
        { "演示候补角色无效或重复：c_nobody", d => d.reserveCharacters.Add("c_nobody") },
        { "演示装备列表不能包含 null。", d => d.equipment.Add(null!) },
        { "演示装备 uid 不能为空。", d => d.equipment.Add(Item("")) },
        { "演示装备 uid 重复：e3", d => { d.equipment.Add(Item("e3")); d.equipment.Add(Item("e3")); } },
        { "演示装备穿戴者未拥有：c_kikuri", d => d.equipment.Add(Item("e3", "c_kikuri")) },
        { "角色 c_mage 的部位 2 重复穿戴。", d => { d.equipment.Add(Item("e3", "c_mage", 2)); d.equipment.Add(Item("e4", "c_mage", 2)); } },
        { "演示关卡等级必须大于 0：stage.targetLevel", d => d.stage!.targetLevel = 0 },
        { "演示关的敌人不存在：stage.waves[1].enemies[0] = e_nobody", d => d.stage!.waves[1].enemies[0].id = "e_nobody" },
        { "演示关的敌人不存在：baseStage.enemies[1] = e_nobody", d => { d.baseStage = Base(12); d.baseStage.enemies[1] = "e_nobody"; } },
        { "演示定义的数值无效：stage.hpScale", d => d.stage!.hpScale = float.NaN },
        { "演示定义的数值无效：stage.waves[0].delay", d => d.stage!.waves[0].delay = float.PositiveInfinity },
        { "演示定义的数值无效：equipment[0].mainValue", d => d.equipment.Add(new Game.Save.EquipmentInstance { uid = "e1", mainValue = float.NaN }) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenDefinitionIsRefusedNamingWhatIsWrong(string message, Action<RecordingDemoDefinition> breakIt)
    {
        // The definition is new for each row and the rows edit nothing else, so the shared Tables
        // stay unchanged for the other tests.
        var definition = Minimal();
        breakIt(definition);

        var error = Assert.Throws<ArgumentException>(() => new RecordingDemoConfig(Tables, definition));

        Assert.Equal("definition", error.ParamName);
        // ArgumentException appends the parameter name to its message. Including the start of that
        // suffix makes the check cover the full text, not merely its opening words.
        Assert.StartsWith(message + " (Parameter", error.Message);
    }

    [Fact]
    public void PortraitOnlyCharactersMayWaitInReserve()
    {
        var portraitOnly = Tables.AllCharacters.FirstOrDefault(c => c.portraitOnly);
        var definition = Minimal();
        // If the table has no portrait-only character, nothing is added and the plain Minimal
        // definition is checked instead.
        if (portraitOnly?.id is { } id)
        {
            definition.reserveCharacters.Add(id);
        }

        // There is no assert because the constructor throws on a bad definition; returning at all
        // is the pass.
        _ = new RecordingDemoConfig(Tables, definition);
    }

    [Fact]
    public void LevelsAtTheEndsOfTheRangePass()
    {
        var definition = Minimal();
        definition.characterLevel = 25;
        definition.playerLevel = 1;

        _ = new RecordingDemoConfig(Tables, definition);
    }

    [Fact]
    public void ShippedDefinitionIsValidAndReadsFromItsJson()
    {
        Assert.True(ContentFolder.FindDefault().TryReadText(RecordingDemoDefinition.ShippedPath, out var text));

        var definition = GameJson.Parse<RecordingDemoDefinition>(text);
        var config = new RecordingDemoConfig(Tables, definition);

        Assert.Equal("dungeon", definition.stage!.mode);
        // The shipped demo must include a base stage, since the last stage has to be the base and
        // lie in the dungeon's chapter.
        Assert.Equal("base", config.AllStages[^1].mode);
        Assert.Equal(definition.stage.chapterId, config.AllStages[^1].chapterId);
        Assert.Equal(1, definition.stage.chapterId);
    }
}
