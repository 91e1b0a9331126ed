/*
 * Runs the line-up editor inside the started game and checks the draft, cards, status line and
 * saved team together. Open starts the game on a seed and shows the editor, and a test then clicks
 * or calls the view directly. Edits stay in the view's draft until Apply passes them to the
 * character service, which may refuse them. Comparing view.Draft with Characters.Team therefore
 * shows whether a change was saved.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Gallery.Characters;
using Korvanthe.UI.Panels.Characters;

namespace Korvanthe.Client.Tests.UI.Panels.Characters;

/// <summary>The line-up editor of the running game over the grown save (line-up 晓, 霜月, 雫; six characters owned).</summary>
public sealed class TeamFormationViewTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Starts on the grown save unless a seed is given, and steps five frames so the editor is
    /// drawn before a test reads it. It must run before Characters or any other service is used.
    /// </summary>
    private TeamFormationView Open(Action<SaveData>? seed = null)
    {
        _fixture.StartGame(seed ?? CharacterSamples.Grown);
        var panel = _fixture.Service<IUIService>().Get<TrainPanel>()!;
        panel.ShowTeam();
        _fixture.Host.StepFrames(5);
        return panel.Nodes.TeamView;
    }

    private void Click(Button button)
    {
        _fixture.Host.Click(button.Node);
        _fixture.Host.StepFrames(2);
    }

    private ICharacterService Characters => _fixture.Service<ICharacterService>();

    [Fact]
    public void Choosing_a_member_of_another_place_swaps_them_and_both_cards_pulse_toward_each_other()
    {
        var view = Open();
        // The saved line-up is full, so editing starts on place 0. Choosing c_healer from place 2
        // therefore sends c_melee the other way.
        Assert.Equal(0, view.Draft.SelectedSlot);
        Click(view.RosterCards.First(c => c.Node.Name == "Roster_c_healer").Nodes.Button);

        Assert.Equal(new[] { "c_healer", "c_mage", "c_melee" }, view.Draft.Ids);
        var first = view.GetSlot(0)!;
        var third = view.GetSlot(2)!;
        // One placement each: the two cards that changed places both play their arrival, and
        // neither plays it twice.
        Assert.Equal((1, 1), (first.PlacementCount, third.PlacementCount));
        Assert.True(first.LastArrival.X > 0, "the art of place 1 arrives from place 3 at its right");
        Assert.True(third.LastArrival.X < 0);
        Assert.Equal("尚未保存 · 应用后将在下一场战斗生效", view.Nodes.StatusText.Text);

        // Applying does two things: it writes the draft to the service and closes the editor.
        Click(view.Nodes.ApplyButton);
        Assert.Equal(new[] { "c_healer", "c_mage", "c_melee" }, Characters.Team);
        Assert.False(view.Node.ActiveSelf);
    }

    [Fact]
    public void The_power_shown_is_the_team_power_of_the_draft()
    {
        var view = Open();
        var config = _fixture.Service<IConfigService>();
        var equipment = _fixture.Service<IEquipmentService>();
        // The draft has just been opened and equals the saved team, so the expected power can be
        // worked out from Characters.Team.
        var specs = Characters.Team.Select(id => Korvanthe.Game.Stats.StatAggregator.BuildAllySpec(config.GetCharacter(id)!, Characters.Get(id)!,
            equipment.CollectEquipped(id), Characters.Progression, config.Growth.combat, config.Equipment));
        Assert.Equal(Korvanthe.Core.Utils.DisplayFormat.Text("队伍战力  {0:N0}", config.CalculatePower(specs)), view.Nodes.PowerText.Text);
        Assert.Equal("已上阵 3/3 · 编队将在下一场战斗生效", view.Nodes.StatusText.Text);
        Assert.False(view.Nodes.ApplyButton.Node.ActiveSelf);
    }

    [Fact]
    public void An_empty_draft_cannot_be_applied_and_the_same_character_twice_never_enters_it()
    {
        var view = Open();
        Click(view.Nodes.ClearButton);
        // The empty draft does differ from the saved team, yet the apply button stays hidden
        // because at least one member is needed.
        Assert.Equal(("至少上阵一名角色", false, false), (view.Nodes.StatusText.Text, view.Nodes.ClearButton.Interactable, view.Nodes.ApplyButton.Node.ActiveSelf));
        Assert.Equal("队伍战力  0", view.Nodes.PowerText.Text);

        var card = view.RosterCards.First(c => c.Node.Name == "Roster_c_warden").Nodes.Button;
        // Clearing selects place 0, so the first click puts c_warden there. After place 1 is
        // selected, the second click moves the character instead of adding a copy, and place 0 is
        // empty again.
        Click(card);
        view.SelectSlot(1);
        Click(card);
        Assert.Equal(new[] { "", "c_warden", "" }, view.Draft.Ids);
        // The badge counts places from 1, so index 1 reads 2.
        Assert.Equal("上阵 2", view.RosterCards.First(c => c.Node.Name == "Roster_c_warden").Nodes.BadgeText.Text);
    }

    [Fact]
    public void A_character_not_owned_cannot_be_chosen_and_a_draft_the_service_refuses_says_so()
    {
        var view = Open();
        view.ChooseCharacter("c_medic");
        Assert.DoesNotContain("c_medic", view.Draft.Ids);
        Assert.DoesNotContain(view.RosterCards, c => c.Node.ActiveSelf && c.Node.Name == "Roster_c_medic");

        view.SelectSlot(2);
        view.ChooseCharacter("c_ranger");
        // The chosen character leaves the roster under the open editor: the service refuses the draft.
        var save = _fixture.Service<ISaveService>().Data;
        // Removing the character straight from the save leaves the open editor unaware, so its
        // button is still enabled. The refusal can then come only from the service, and the saved
        // team keeps its old members.
        save.characters.RemoveAll(c => c.id == "c_ranger");
        Assert.True(view.Nodes.ApplyButton.Interactable);
        view.Apply();
        Assert.Equal(TeamDraft.RefusedText, view.Nodes.StatusText.Text);
        Assert.Equal(new[] { CharacterSamples.GrownId, "c_mage", "c_healer" }, Characters.Team);
    }

    [Fact]
    public void A_job_filter_lists_that_group_and_a_job_without_owned_characters_shows_the_hint()
    {
        var view = Open();
        Click(view.Nodes.JobFilters.First(f => f.JobKey == "守卫").Button!);
        Assert.Equal(new[] { "Roster_c_mage", "Roster_c_warden" }, view.RosterCards.Where(c => c.Node.ActiveSelf).Select(c => c.Node.Name));
        Assert.False(view.Nodes.EmptyText.Node.ActiveSelf);

        // No 辅助 character is owned in the grown save, so the list is empty and the hint appears.
        Click(view.Nodes.JobFilters.First(f => f.JobKey == "辅助").Button!);
        Assert.DoesNotContain(view.RosterCards, c => c.Node.ActiveSelf);
        Assert.True(view.Nodes.EmptyText.Node.ActiveSelf);
    }

    [Fact]
    public void A_table_job_with_stray_white_space_still_lists_under_its_job_filter()
    {
        var view = Open();
        var config = _fixture.Service<IConfigService>();
        var warden = config.GetCharacter("c_warden")!;
        var job = warden.job;
        // The table entry belongs to the running config, so the finally block restores the job
        // whatever the result.
        warden.job = " 守卫\t";
        try
        {
            view.SelectJob("守卫");
            Assert.Contains(view.RosterCards, c => c.Node.ActiveSelf && c.Node.Name == "Roster_c_warden");
        }
        finally
        {
            warden.job = job;
        }
    }

    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("c_melee/../c_mage")]
    [InlineData("..\\c_mage")]
    public void A_save_id_that_is_no_table_character_never_reaches_the_resource_loader(string id)
    {
        // The id is seeded both as an owned character and as a line-up member, so neither list
        // would turn it away; only the character table does not know it.
        var view = Open(data =>
        {
            CharacterSamples.Grown(data);
            data.characters.Add(new CharacterData { id = id, level = 3 });
            data.team[2] = id;
        });

        // Whatever sits at the path that the id would make is never asked for.
        var sprite = view.FindPortrait("c_mage");
        Assert.NotNull(sprite);
        // A real sprite is planted under the path built from the id. A null result then shows that
        // the lookup stopped before the loader, not merely that nothing was there.
        _fixture.Host.Resources.Register(PortraitSource.Root + id + "-planted", sprite);
        Assert.Null(view.FindPortrait(id + "-planted"));
        Assert.Null(view.FindPortrait(id));
        // The team still names the id in this place, but without a table character the card counts
        // as unfilled and shows its placeholder.
        Assert.False(view.GetSlot(2)!.IsFilled);
        Assert.True(view.GetSlot(2)!.Nodes.PlaceholderText.Node.ActiveSelf);
    }
}
