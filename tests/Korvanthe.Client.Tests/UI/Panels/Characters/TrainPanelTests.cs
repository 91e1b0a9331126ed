/*
 * Drives the character tab in the started game and checks its selection, labels, buttons and
 * toasts against the services. Start seeds a save, launches the game and returns the open panel,
 * and the tests then act by click, drag or service call. The panel redraws as frames pass, so
 * frames are stepped between an action and reading its result. Where a button is disabled, the
 * tests call its handler directly to reach the refusal message.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Gallery.Characters;
using Korvanthe.UI.Panels.Characters;

namespace Korvanthe.Client.Tests.UI.Panels.Characters;

/// <summary>The 角色 tab in the running game, driven by clicks and drags.</summary>
public sealed class TrainPanelTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Expects the game to open on this tab and fails at once if it does not. Ten frames pass
    /// before the panel is handed over.
    /// </summary>
    private TrainPanel Start(Action<SaveData> seed)
    {
        _fixture.StartGame(seed);
        var panel = _fixture.Service<IUIService>().Get<TrainPanel>() ?? throw new InvalidOperationException("the train tab is not open");
        Assert.True(panel.IsOpen);
        _fixture.Host.StepFrames(10);
        return panel;
    }

    /// <summary>
    /// The tap upgrade button sits inside a scroll view. Position 0 is the bottom, which brings the
    /// button into view so that a click at its place can hit it.
    /// </summary>
    private void ScrollToBottom(TrainPanel panel)
    {
        panel.Nodes.ClickUpgradeButton.Node.GetComponentInParent<ScrollView>()!.VerticalNormalizedPosition = 0f;
        _fixture.Host.StepFrames(2);
    }

    private void Click(Button button)
    {
        _fixture.Host.Click(button.Node);
        _fixture.Host.StepFrames(2);
    }

    [Fact]
    public void Levelling_up_for_gold_goes_on_until_the_gold_runs_out_and_then_says_so()
    {
        var panel = Start(data => data.player.gold = 3_000);
        var characters = _fixture.Service<ICharacterService>();
        var player = _fixture.Service<IPlayerService>();
        var id = panel.SelectedId!;
        var start = characters.Get(id)!.level;
        var button = panel.Nodes.LevelUpButton;
        // The limit of 40 keeps the loop from running on if the button never disables; the
        // assertions after it would then fail.
        for (var i = 0; i < 40 && button.Interactable; i++)
        {
            // The price rises with the level, so the label is compared before each purchase and
            // not just once.
            Assert.Equal(TrainTexts.LevelUpLabel(characters.GetLevelUpCost(id)), panel.Nodes.LevelUpLabel.Text);
            Click(button);
        }

        var level = characters.Get(id)!.level;
        Assert.True(level > start + 1, "several levels were bought");
        Assert.True(player.Gold < characters.GetLevelUpCost(id));
        Assert.Equal(TrainTexts.Level(level), panel.Nodes.CharacterLevelText.Text);
        Assert.False(button.Interactable);

        // A click cannot get past the disabled button, so the handler is called directly to show
        // that it refuses too and leaves the level alone.
        panel.OnLevelUpClicked();
        Assert.Contains("金币不足", _fixture.Toasts());
        Assert.Equal(level, characters.Get(id)!.level);
    }

    [Fact]
    public void Two_level_ups_in_one_frame_draw_once_and_play_one_gain_of_two_levels()
    {
        var panel = Start(data => data.player.gold = 100_000);
        var characters = _fixture.Service<ICharacterService>();
        var id = panel.SelectedId!;
        // Both level-ups go through the service with no frame between them. The single step that
        // follows must gather them into one gain of 2 levels, not two gains of 1.
        characters.LevelUp(id);
        characters.LevelUp(id);
        _fixture.Host.Step();

        var gain = panel.GrowthLabel.Node.GetComponent<UIGrowthFeedback>();
        Assert.NotNull(gain);
        Assert.Equal(2, gain.Levels);
        Assert.True(gain.Power > 0);
    }

    [Fact]
    public void At_its_cap_the_tap_attack_is_refused_with_the_cap_message()
    {
        // The seeded level is far above any cap the new save allows; the IsMaxLevel check confirms
        // this before the texts are compared.
        var panel = Start(data => data.click.level = 10_000);
        var click = _fixture.Service<IClickService>();
        Assert.True(click.IsMaxLevel);
        Assert.Equal(("已达上限（推进关卡解锁）", false), (panel.Nodes.ClickUpgradeLabel.Text, panel.Nodes.ClickUpgradeButton.Interactable));
        panel.OnClickUpgradeClicked();
        Assert.Contains("已达上限，推进关卡后解锁", _fixture.Toasts());
    }

    [Fact]
    public void The_tap_attack_upgrade_spends_gold_and_names_the_new_level()
    {
        var panel = Start(CharacterSamples.Grown);
        var click = _fixture.Service<IClickService>();
        var level = click.Level;
        Assert.Equal(TrainTexts.ClickPower(level, click.LevelCap), panel.Nodes.ClickPowerText.Text);
        Assert.True(panel.Nodes.ClickUpgradeButton.Interactable);

        // The button must be scrolled into view first, because the click goes to its position on
        // the canvas.
        ScrollToBottom(panel);
        Click(panel.Nodes.ClickUpgradeButton);
        Assert.Equal(level + 1, click.Level);
        Assert.Contains("点击强化提升至 " + (level + 1) + " 级", _fixture.Toasts());
        Assert.Equal(TrainTexts.ClickPower(level + 1, click.LevelCap), panel.Nodes.ClickPowerText.Text);
    }

    [Fact]
    public void A_job_tab_selects_its_first_character_and_a_job_nobody_owns_clears_the_detail()
    {
        var panel = Start(CharacterSamples.Grown);
        var tab = panel.Nodes.JobTabs.First(t => t.JobKey == "守卫");
        Click(tab.Button!);
        // c_mage comes before c_warden in 守卫 because it stands in the line-up.
        Assert.Equal(("c_mage", "守卫"), (panel.SelectedId, panel.SelectedJob));
        Assert.Equal("霜月", panel.Nodes.CharacterNameText.Text);
        Assert.True(tab.IsSelected);

        // Nobody owned has this job, so the old character must not linger: the name, portrait and
        // level button are all cleared.
        Click(panel.Nodes.JobTabs.First(t => t.JobKey == "辅助").Button!);
        Assert.Null(panel.SelectedId);
        Assert.Equal(("", false, false), (panel.Nodes.CharacterNameText.Text, panel.Nodes.PortraitImage.Enabled, panel.Nodes.LevelUpButton.Interactable));
    }

    [Fact]
    public void A_drag_across_the_portrait_turns_to_the_next_or_previous_character()
    {
        var panel = Start(CharacterSamples.Grown);
        Assert.Equal(CharacterSamples.GrownId, panel.SelectedId);
        var centre = HeadlessHost.CentreOf(panel.Nodes.PortraitImage.Node);

        // The finger moves right: the next character, the other archer-job member in save order.
        _fixture.Host.Drag(centre, centre + new Vector2(160, 0), 10);
        // Gives the turn twenty frames to finish before the selection is read and the next drag
        // begins.
        _fixture.Host.StepFrames(20);
        Assert.Equal("c_kikuri", panel.SelectedId);

        // Starts from the same centre and goes left, which undoes the first turn.
        _fixture.Host.Drag(centre, centre - new Vector2(160, 0), 10);
        _fixture.Host.StepFrames(20);
        Assert.Equal(CharacterSamples.GrownId, panel.SelectedId);

        // The mouse wheel never changes the character.
        _fixture.Host.Scroll(centre, new Vector2(0, -3));
        _fixture.Host.StepFrames(5);
        Assert.Equal(CharacterSamples.GrownId, panel.SelectedId);
    }

    [Fact]
    public void A_slot_click_opens_the_bag_tab()
    {
        var panel = Start(CharacterSamples.Grown);
        Click(panel.Nodes.EquipSlots[0].Nodes.Button);
        Assert.True(_fixture.Service<IUIService>().IsOpen<Korvanthe.UI.Panels.Bag.BagPanel>());
        // Opening the bag also closes this tab, so the two are not open together.
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void The_slots_show_what_the_selection_wears_in_table_order()
    {
        var panel = Start(CharacterSamples.Grown);
        var slots = panel.Nodes.EquipSlots;
        Assert.Equal(new[] { "武器", "头盔", "手套", "护甲", "裤子", "鞋子" }, slots.Select(s => s.Nodes.NameText.Text));
        // The weapon, helmet, gloves and armour are worn. The last two slots stay in the row with
        // a null uid, so empty slots are not dropped.
        Assert.Equal(new string?[] { CharacterSamples.WeaponUid, CharacterSamples.HelmUid, CharacterSamples.GloveUid, CharacterSamples.ArmourUid, null, null },
            slots.Select(s => s.ShownUid));
    }

    [Fact]
    public void The_tab_opens_on_a_character_named_by_its_argument_and_always_on_its_main_page()
    {
        var panel = Start(CharacterSamples.Grown);
        var ui = _fixture.Service<IUIService>();
        // Leaves the panel on its stats page before closing, so the main page seen after reopening
        // proves that the page was reset.
        panel.ShowStats();
        ui.Close<TrainPanel>();
        ui.Open<TrainPanel>("c_warden");
        _fixture.Host.StepFrames(2);

        Assert.Equal(("c_warden", "守卫", "椿"), (panel.SelectedId, panel.SelectedJob, panel.Nodes.CharacterNameText.Text));
        Assert.True(panel.Nodes.MainView.ActiveSelf);
        Assert.False(panel.Nodes.StatsView.ActiveSelf);

        // An argument that names no owned character changes nothing.
        ui.Open<TrainPanel>("c_medic");
        // c_medic is in the table but not owned, so the open tab keeps c_warden.
        Assert.Equal("c_warden", panel.SelectedId);
    }

    [Fact]
    public void No_owned_character_leaves_the_detail_empty_and_refuses_swiping()
    {
        // The start-up grants the starters to a save without characters; the roster is emptied under the open tab.
        var panel = Start(CharacterSamples.Starter);
        var save = _fixture.Service<Korvanthe.Game.Save.ISaveService>().Data;
        save.characters.Clear();
        save.team.Clear();
        // Emptying the save does not reach the open panel. Closing and opening it makes it choose
        // a selection again, this time from an empty roster.
        _fixture.Service<IUIService>().Close<TrainPanel>();
        _fixture.Service<IUIService>().Open<TrainPanel>();
        _fixture.Host.StepFrames(2);

        Assert.Null(panel.SelectedId);
        Assert.Equal(("", "", false), (panel.Nodes.CharacterNameText.Text, panel.Nodes.LevelUpLabel.Text, panel.Nodes.LevelUpButton.Interactable));
        Assert.All(panel.Nodes.EquipSlots, s => Assert.Null(s.ShownUid));
        // The swipe area asks this callback whether it may turn, and with nothing selected the
        // answer must be no.
        Assert.False(panel.Nodes.SwipeArea.CanSwipe!());
    }
}
