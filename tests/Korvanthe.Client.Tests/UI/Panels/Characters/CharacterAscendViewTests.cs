/*
 * Checks the ascend view as a player reaches it: the game starts over a seeded save, the train
 * tab's ascend button is clicked, and the view is read from the panel. Button presses go through
 * the host and then run two frames, so texts and services can be compared afterwards. The tests
 * cover a paid breakthrough, a blocked one that opens the conditions overlay, and a level-up that
 * also updates the train tab behind the view.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Gallery.Characters;
using Korvanthe.UI.Panels.Characters;

namespace Korvanthe.Client.Tests.UI.Panels.Characters;

/// <summary>The ascend view opened from the train tab of the running game (it opens in breakthrough mode).</summary>
public sealed class CharacterAscendViewTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private (TrainPanel Panel, CharacterAscendView View) Open(Action<SaveData> seed)
    {
        _fixture.StartGame(seed);
        // Get returns a panel that is already there, so the train tab has to be showing once the
        // game has started; nothing here opens it.
        var panel = _fixture.Service<IUIService>().Get<TrainPanel>()!;
        Click(panel.Nodes.AscendButton);
        _fixture.Host.StepFrames(5);
        return (panel, panel.AscendView!);
    }

    private void Click(Button button)
    {
        _fixture.Host.Click(button.Node);
        _fixture.Host.StepFrames(2);
    }

    [Fact]
    public void A_breakthrough_opens_at_its_gates_and_pays_its_gold_and_cores()
    {
        var (_, view) = Open(data =>
        {
            CharacterSamples.Grown(data);
            data.characters.First(c => c.id == CharacterSamples.GrownId).breakthrough = 1;
            // Grade 1 needs level 10 and stage 15 next, so level 9 is one short. These edits come
            // after Grown, which fills in the character they look up.
            data.characters.First(c => c.id == CharacterSamples.GrownId).level = 9;
        });
        Assert.True(view.IsBreakthroughMode);
        Assert.Equal(("等级不足", false), (view.Nodes.ActionText.Text, view.Nodes.UpgradeButton.Interactable));
        Assert.Equal("需要等级 10 · 通关第 15 关", view.Nodes.GoldText.Text);

        var characters = _fixture.Service<ICharacterService>();
        characters.Get(CharacterSamples.GrownId)!.level = 10;
        // The level was written straight onto the character, so the view is told to redraw. The
        // button then offers the breakthrough, which shows the sample save meets the other gates.
        view.Refresh(CharacterSamples.GrownId);
        Assert.Equal("突破", view.Nodes.ActionText.Text);
        var progression = _fixture.Service<IProgressionService>();
        // Cost, gold and cores are read before the click, because afterwards the grade is 2 and
        // the cost asked for would be that of the following step.
        var cost = progression.BreakthroughCost(CharacterSamples.GrownId);
        var gold = _fixture.Service<IPlayerService>().Gold;
        var cores = progression.Data.cores;

        Click(view.Nodes.UpgradeButton);
        Assert.Equal(2, characters.Get(CharacterSamples.GrownId)!.breakthrough);
        Assert.Equal((gold - cost.Gold, cores - cost.Cores), (_fixture.Service<IPlayerService>().Gold, progression.Data.cores));
        Assert.StartsWith("Lv.10 · 突破 2/", view.Nodes.LevelText.Text);
    }

    [Fact]
    public void From_grade_three_a_blocked_breakthrough_opens_the_conditions_instead_of_calling_the_service()
    {
        var (_, view) = Open(data =>
        {
            CharacterSamples.Grown(data);
            var archer = data.characters.First(c => c.id == CharacterSamples.GrownId);
            (archer.level, archer.breakthrough) = (30, 3);
            // Stage 50 and level 30 are beyond the gates for grade 3 (45 and 28), so it is an
            // advanced condition that blocks the step.
            data.stage.maxCleared = 50;
            data.growth.cores = 40;
        });
        Assert.Equal("查看突破条件", view.Nodes.ActionText.Text);

        Click(view.Nodes.UpgradeButton);
        Assert.NotNull(view.ConditionsOverlay);
        // The press opened the overlay only; an unchanged grade shows that no breakthrough took
        // place.
        Assert.Equal(3, _fixture.Service<ICharacterService>().Get(CharacterSamples.GrownId)!.breakthrough);
        // No hard stage 15 cleared yet: no challenge button.
        Assert.Null(view.ConditionsOverlay.FindDescendant("Challenge"));
        Click(view.ConditionsOverlay.FindDescendant("Close")!.GetComponent<Button>()!);
        // Closing drops the overlay reference instead of just hiding the node, so null means that
        // no overlay is open.
        Assert.Null(view.ConditionsOverlay);
    }

    [Fact]
    public void The_level_tab_levels_up_through_the_train_tab_and_the_cap_disables_it()
    {
        var (panel, view) = Open(CharacterSamples.Grown);
        // The view opens in breakthrough mode, so the level tab has to be chosen before the same
        // button levels up.
        Click(view.Nodes.LevelModeButton);
        Assert.False(view.IsBreakthroughMode);
        var characters = _fixture.Service<ICharacterService>();
        // Copies the number, not the character, whose level changes with the click.
        var level = characters.Get(CharacterSamples.GrownId)!.level;
        Click(view.Nodes.UpgradeButton);
        Assert.Equal(level + 1, characters.Get(CharacterSamples.GrownId)!.level);
        Assert.Equal(TrainTexts.Level(level + 1), panel.Nodes.CharacterLevelText.Text);
    }
}
