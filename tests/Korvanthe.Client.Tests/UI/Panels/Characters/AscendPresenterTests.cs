/*
 * Checks the texts and button states that AscendPresenter works out for one character, without
 * opening any panel. Each test sets level, grade, cleared stage, gold and cores directly on the
 * RosterServices data, then calls Describe in level or breakthrough mode and compares the returned
 * lines. The breakthrough cases raise the unrelated resources well above need, so that a single
 * gate decides the result. Some tests also edit the rules themselves, such as the level cap and
 * the stage list.
 */
using Korvanthe.UI.Panels.Characters;

namespace Korvanthe.Client.Tests.UI.Panels.Characters;

/// <summary>The level-up and breakthrough lines, over the shipped growth rules (grade gates: levels 5, 10, 20, 28; stages 5, 15, 30, 45).</summary>
public sealed class AscendPresenterTests : IDisposable
{
    private readonly RosterServices _game = new(ownTable: true);

    public AscendPresenterTests() => _game.Own("c_melee").Team("c_melee");

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Builds a new presenter on each access over the same services, so a change to _game shows in
    /// the next Describe and no result can depend on an earlier call.
    /// </summary>
    private AscendPresenter Presenter => new(_game.Characters, _game.Player, _game.Equipment, _game.Config, _game.Progression, _game.Stages);

    [Fact]
    public void Level_mode_offers_the_next_level_while_the_gold_covers_it()
    {
        var cost = _game.Characters.GetLevelUpCost("c_melee");
        // One gold short of the price is refused, and exactly the price is accepted below, so the
        // comparison includes the price itself.
        _game.Data.player.gold = cost - 1;
        var poor = Presenter.Describe("c_melee", breakthroughMode: false, overlayOpen: false);
        Assert.Equal(("金币不足", false), (poor.Action, poor.ActionEnabled));
        // The arrow to the next level's value is shown even when the gold is short; at the level
        // cap it disappears.
        Assert.Contains("→", poor.Hp);
        Assert.Contains(AscendPresenter.DisplayAmount(cost) + " 金币", poor.Cost);

        _game.Data.player.gold = cost;
        var rich = Presenter.Describe("c_melee", false, false);
        Assert.Equal(("升级", true), (rich.Action, rich.ActionEnabled));
        Assert.Equal("持有金币<pos=175>" + cost, rich.Gold);
    }

    [Fact]
    public void At_the_level_cap_nothing_is_offered_whatever_the_gold()
    {
        // Lowering the cap to 3 puts a level 3 character at the top. The million gold rules out a
        // lack of money as the reason.
        _game.Config.Formula.characterMaxLevel = 3;
        _game.Character("c_melee").level = 3;
        _game.Data.player.gold = 1_000_000;

        var lines = Presenter.Describe("c_melee", false, false);
        Assert.Equal(("已达到等级上限", "已满级", false), (lines.Cost, lines.Action, lines.ActionEnabled));
        Assert.Equal("Lv. 3  ·  已满级", lines.Level);
        Assert.DoesNotContain("→", lines.Attack);
    }

    /// <summary>
    /// The first row has stage 10 cleared and fails on level alone, so the level shortage is what
    /// gets reported. The last row sits exactly on both gates, level 5 and stage 5, and passes, so
    /// each gate includes its own number.
    /// </summary>
    [Theory]
    [InlineData(4, 10, "等级不足", false)]
    // Level met, stage 5 neither passed (unlocked stage 5 is not beyond it) nor cleared.
    [InlineData(5, 4, "关卡进度不足", false)]
    [InlineData(5, 5, "突破", true)]
    public void Grades_below_three_are_gated_by_level_then_stage_then_materials(int level, int maxCleared, string action, bool enabled)
    {
        var character = _game.Character("c_melee");
        character.level = level;
        _game.Data.stage.maxCleared = maxCleared;
        _game.Data.player.gold = 1_000_000;
        _game.Data.growth.cores = 10;

        var lines = Presenter.Describe("c_melee", breakthroughMode: true, overlayOpen: false);
        Assert.Equal((action, enabled), (lines.Action, lines.ActionEnabled));
        Assert.Equal("需要等级 5 · 通关第 5 关", lines.Gold);
        Assert.Equal(DisplayLine(level, 0), lines.Level);
    }

    [Fact]
    public void Without_materials_the_breakthrough_reads_short_of_materials_and_its_cost_names_them()
    {
        // Level 5 and stage 10 pass both gates, which leaves the materials as the only thing that
        // can block.
        _game.Character("c_melee").level = 5;
        _game.Data.stage.maxCleared = 10;
        _game.Data.player.gold = 0;

        var lines = Presenter.Describe("c_melee", true, false);
        Assert.Equal(("材料不足", false), (lines.Action, lines.ActionEnabled));
        // The breakthrough cost is shortened already at 1.2k, unlike DisplayAmount, which prints
        // whole numbers up to 99,999.
        Assert.Equal("金币 1.2k · 核心 1", lines.Cost);
    }

    [Fact]
    public void A_grade_without_a_stage_requirement_is_never_offered()
    {
        // Keeps only the first stage entry, the one for grade 0. A character at grade 1 then has
        // no entry to meet, and even 200 cleared stages do not count as enough.
        _game.Progression.Rules.breakthroughStages.RemoveRange(1, _game.Progression.Rules.breakthroughStages.Count - 1);
        var character = _game.Character("c_melee");
        (character.level, character.breakthrough) = (40, 1);
        _game.Data.stage.maxCleared = 200;
        _game.Data.player.gold = 1_000_000;
        _game.Data.growth.cores = 50;

        Assert.Equal("关卡进度不足", Presenter.Describe("c_melee", true, false).Action);
        // With the same entry missing, grade 3 leads to the conditions overlay instead of the
        // stage message.
        character.breakthrough = 3;
        Assert.Equal("查看突破条件", Presenter.Describe("c_melee", true, false).Action);
    }

    [Fact]
    public void From_grade_three_an_unmet_advanced_condition_turns_the_action_into_the_conditions_overlay()
    {
        var character = _game.Character("c_melee");
        (character.level, character.breakthrough) = (28, 3);
        // Stage 60 is past the gate of 45, level 28 meets its gate exactly, and gold and cores
        // cover the cost. What remains unmet is the hard stage 45 clear.
        _game.Data.stage.maxCleared = 60;
        _game.Data.player.gold = 1_000_000;
        _game.Data.growth.cores = 50;

        var lines = Presenter.Describe("c_melee", true, false);
        Assert.Equal(("查看突破条件", true, true), (lines.Action, lines.ActionEnabled, lines.ShowAdvancedConditions));
        Assert.StartsWith("需要角色等级 28 · 当前 28\n", lines.AdvancedConditions);
        Assert.Contains("未完成 · 困难45关通关", lines.AdvancedConditions);
        // The w unit is ten thousand, so 3.5w is 35,000 gold, well within the million held.
        Assert.EndsWith("已备齐 · 金币 3.5w · 核心 4", lines.AdvancedConditions);
        Assert.Equal("<size=25>Lv.28 · 同路线武器主属性 +8%</size>", lines.Gold);
    }

    [Fact]
    public void At_the_top_grade_the_breakthrough_reads_full()
    {
        var character = _game.Character("c_melee");
        // Takes the top grade from the rules, so the test still holds if the number of grades
        // changes.
        character.breakthrough = _game.Progression.Rules.breakthroughMax;

        var lines = Presenter.Describe("c_melee", true, false);
        Assert.Equal(("已满阶", false, "已达到突破上限", ""), (lines.Action, lines.ActionEnabled, lines.Cost, lines.Gold));
    }

    [Fact]
    public void No_character_shows_the_empty_state_and_no_progression_keeps_level_mode()
    {
        // Only c_melee is owned, so c_mage gives the empty state. The disabled button keeps the
        // label of the requested mode.
        var lines = Presenter.Describe("c_mage", breakthroughMode: true, overlayOpen: false);
        Assert.Equal(("未选择角色", "--", "请先选择角色", "突破", false), (lines.Name, lines.Hp, lines.Cost, lines.Action, lines.ActionEnabled));

        // With null for progression, breakthrough mode cannot apply, and the label falls back to
        // level-up although true is passed.
        var plain = new AscendPresenter(_game.Characters, _game.Player, _game.Equipment, _game.Config, null, _game.Stages);
        Assert.Equal("升级", plain.Describe(null, true, false).Action);
    }

    /// <summary>
    /// The switch happens at exactly 100,000, which divided by ten thousand gives 10w; one less is
    /// still printed in full.
    /// </summary>
    [Theory]
    [InlineData(99_999L, "99999")]
    [InlineData(100_000L, "10w")]
    public void Amounts_are_whole_below_a_hundred_thousand_and_short_above(long amount, string text) =>
        Assert.Equal(text, AscendPresenter.DisplayAmount(amount));

    private string DisplayLine(int level, int grade) => "Lv." + level + " · 突破 " + grade + "/" + _game.Progression.Rules.breakthroughMax;
}
