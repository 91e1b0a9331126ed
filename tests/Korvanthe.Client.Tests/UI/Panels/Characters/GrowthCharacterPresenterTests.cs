/*
 * Checks the button texts, enabled states and costs that the growth page shows, without building a
 * view. A test changes the save through RosterServices, calls Describe for a character and reads
 * the returned lines. Describe works from the current save and rules, so it has to be called again
 * after a change.
 */
using Korvanthe.UI.Panels.Characters;

namespace Korvanthe.Client.Tests.UI.Panels.Characters;

/// <summary>Skills, specialisation and talents lines over the shipped rules (skill max 10, 2 levels per character level and per grade, specialisation at level 5, talent max 5, reset 1500 gold).</summary>
public sealed class GrowthCharacterPresenterTests : IDisposable
{
    private readonly RosterServices _game = new();

    /// <summary>
    /// Runs before each test and grants two characters at their starting state; c_mage is left out
    /// and serves as the character not owned.
    /// </summary>
    public GrowthCharacterPresenterTests() => _game.Own("c_melee", "c_kikuri");

    public void Dispose() => _game.Dispose();

    private GrowthCharacterPresenter Presenter => new(_game.Progression, _game.Config, _game.Characters, _game.Player);

    [Fact]
    public void At_level_one_grade_zero_a_trained_skill_waits_for_the_next_level_or_grade()
    {
        _game.Character("c_melee").skillLevels = new[] { 1, 0, 0 };
        // Gold and manuals are plentiful, so only the skill cap can hold a button back. The cap
        // here is 1: the first skill has reached it, while the second stands at 0 and can still
        // rise.
        _game.Data.player.gold = 1_000_000;
        _game.Data.growth.manuals = 50;

        var lines = Presenter.Describe("c_melee");
        Assert.Equal(1, GrowthCharacterPresenter.SkillCap(_game.Progression.Rules, 1, 0));
        Assert.Equal(("待解锁", false, "提升角色等级或突破后继续训练"), (lines.Skills[0].Button, lines.Skills[0].Interactable, lines.Skills[0].Cost));
        Assert.Equal(("升级", true), (lines.Skills[1].Button, lines.Skills[1].Interactable));
        Assert.Equal("职业技能   <color=#AEC6BC>Lv.0/10</color>", lines.Skills[1].Name);
    }

    [Fact]
    public void A_skill_at_its_maximum_is_done_and_never_priced_and_one_short_of_materials_says_so()
    {
        var melee = _game.Character("c_melee");
        (melee.level, melee.breakthrough, melee.skillLevels) = (40, 6, new[] { 10, 0, 0 });

        // The first skill is at 10 of 10 and reads as done. The third is at 0 with room to grow,
        // but no gold or manuals were granted, so materials are what stops it.
        var lines = Presenter.Describe("c_melee");
        Assert.Equal(("已满级", false, "已完成全部训练"), (lines.Skills[0].Button, lines.Skills[0].Interactable, lines.Skills[0].Cost));
        Assert.Equal(("材料不足", false), (lines.Skills[2].Button, lines.Skills[2].Interactable));
    }

    [Fact]
    public void Specialisation_buttons_unlock_at_their_level_are_free_first_and_priced_to_switch()
    {
        var melee = _game.Character("c_melee");
        var locked = Presenter.Describe("c_melee").Specializations;
        Assert.All(locked, s => Assert.Equal(("Lv.5 解锁", false), (s.Button, s.Interactable)));

        melee.level = 5;
        Assert.All(Presenter.Describe("c_melee").Specializations, s => Assert.Equal(("选择 · 免费", true), (s.Button, s.Interactable)));

        // The stored choice counts from 1 while the lines count from 0: a value of 2 marks
        // chosen[1] as selected and puts the switching price on chosen[0].
        melee.specialization = 2;
        var chosen = Presenter.Describe("c_melee").Specializations;
        Assert.Equal(("切换 · 2k 金币", true), (chosen[0].Button, chosen[0].Interactable));
        Assert.Equal(("已选择", false, true), (chosen[1].Button, chosen[1].Interactable, chosen[1].Selected));
        Assert.Contains("每 3 次命中，箭矢穿透目标。", chosen[1].Body);
        Assert.Equal("剑道专精", Presenter.Describe("c_kikuri").SpecializationTab);
    }

    [Fact]
    public void Without_points_every_talent_keeps_its_label_but_is_disabled_and_reset_waits_for_a_spent_point()
    {
        var lines = Presenter.Describe("c_melee");
        Assert.All(lines.Talents, t => Assert.Equal(("加点", false), (t.Button, t.Interactable)));
        Assert.False(lines.Reset.Interactable);

        var melee = _game.Character("c_melee");
        (melee.level, melee.talents) = (40, new[] { 5, 1, 0 });
        // The talents now hold 5, 1 and 0 points. The first is at its maximum, and the second
        // shows 1 x 3.5% = 3.5% and can take more because level 40 leaves points unspent.
        lines = Presenter.Describe("c_melee");
        Assert.Equal(("已满级", false), (lines.Talents[0].Button, lines.Talents[0].Interactable));
        Assert.Equal(("加点", true), (lines.Talents[1].Button, lines.Talents[1].Interactable));
        Assert.Equal("生命 +3.5%    每点 +3.5%", lines.Talents[1].Body);
        Assert.True(lines.Reset.Interactable);
    }

    [Theory]
    [InlineData(1500L, "重置天赋 · 金币 1.5k")]
    [InlineData(0L, "免费重置天赋")]
    public void The_reset_button_names_its_price_and_reads_free_only_when_it_is(long gold, string label)
    {
        // The services stand on a ConfigService that other RosterServices share, so the finally
        // block puts the price back even when the assertion fails.
        _game.Progression.Rules.talentResetGold = gold;
        try
        {
            Assert.Equal(label, Presenter.Describe("c_melee").Reset.Button);
        }
        finally
        {
            _game.Progression.Rules.talentResetGold = 1500;
        }
    }

    [Fact]
    public void No_owned_character_or_no_progression_shows_the_empty_state()
    {
        Assert.True(Presenter.Describe("c_mage").Empty);
        // Without a progression service even an owned character gets the empty state, with its
        // fixed title and hint.
        var lines = new GrowthCharacterPresenter(null, _game.Config, _game.Characters, _game.Player).Describe("c_melee");
        Assert.Equal((true, "角色培养", "选择角色后查看成长"), (lines.Empty, lines.Title, lines.Summary));
    }
}
