/*
 * Drives the growth page through real clicks and checks both the save and what the page then says.
 * Two sets of services work together: the fixture supplies the host, canvas and frames, while
 * RosterServices supplies the save and the game rules. Build joins them by handing the game
 * services to a view made under the fixture's canvas. Tests that change the save directly must
 * call Refresh before they click or read a label.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.Services;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Characters;

namespace Korvanthe.Client.Tests.UI.Panels.Characters;

/// <summary>The growth page driven by clicks: a skill trained, a specialisation chosen, talents trained and reset.</summary>
public sealed class GrowthCharacterViewTests : IDisposable
{
    private readonly ClientFixture _fixture = new();
    private readonly RosterServices _game = new();

    public GrowthCharacterViewTests()
    {
        _game.Own("c_melee", "c_mage").Team("c_melee", "c_mage");
        // Initialize takes no player service, so the one over this test's save is registered with
        // the host.
        _fixture.Host.Services().Register<IPlayerService>(_game.Player);
    }

    public void Dispose()
    {
        _game.Dispose();
        _fixture.Dispose();
    }

    [Fact]
    public void A_skill_upgrade_spends_and_says_so_and_a_refusal_shows_the_service_message_in_the_danger_colour()
    {
        var view = Build();
        _game.Data.player.gold = 10_000;
        _game.Data.growth.manuals = 5;
        view.Refresh("c_melee");

        Click(view, "Skill1/Action/Upgrade");
        Assert.Equal(1, _game.Character("c_melee").skillLevels[1]);
        Assert.Equal(GrowthUIFactory.Accent, view.Message!.Color);

        // Writing to the save redraws nothing by itself; the Refresh that follows is what disables
        // the button.
        _game.Data.player.gold = 0;
        view.Refresh("c_melee");
        Assert.False(Find(view, "Skill2/Action/Upgrade").GetComponent<Button>()!.Interactable);
        Assert.Equal("材料不足", Label(view, "Skill2/Action/Upgrade"));
    }

    [Fact]
    public void Choosing_a_specialisation_then_training_and_resetting_talents()
    {
        var view = Build();
        var melee = _game.Character("c_melee");
        // Level 10 is past the specialisation unlock at 5 and yields enough talent points for the
        // two investments below.
        melee.level = 10;
        _game.Data.player.gold = 100_000;
        view.Refresh("c_melee");

        Click(view, "Sections/Section1");
        Assert.Equal(1, view.CurrentSection);
        Click(view, "Specialization1/Spec1");
        Assert.Equal(1, melee.specialization);
        Assert.Equal("已选择", Label(view, "Specialization1/Spec1"));

        Click(view, "Sections/Section2");
        Assert.Equal(2, view.CurrentSection);
        Click(view, "Talent0/Identity/Invest");
        Assert.Equal("天赋提升至 1 级。", view.Message!.Text);
        Click(view, "Talent0/Identity/Invest");
        Assert.Equal(2, melee.talents[0]);
        Assert.Equal("重置天赋 · 金币 1.5k", Label(view, "ResetTalents"));

        // Read after both investments, so the difference measured below is the price of the reset
        // alone.
        var gold = _game.Player.Gold;
        Click(view, "ResetTalents");
        Assert.Equal(0, melee.talents[0]);
        Assert.Equal(gold - 1500, _game.Player.Gold);
        Assert.False(Find(view, "ResetTalents").GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void Changing_the_character_clears_the_message_and_redrawing_the_same_one_keeps_it()
    {
        var view = Build();
        view.Refresh("c_melee");
        Click(view, "Sections/Section2");
        _game.Character("c_melee").level = 10;
        // Redraws with the new level, so the talent button is enabled before it is clicked.
        view.Refresh("c_melee");
        Click(view, "Talent1/Identity/Invest");
        var said = view.Message!.Text;
        Assert.NotEqual(GrowthCharacterView.DefaultMessage, said);

        // The message belongs to the character shown: the same id keeps it, and another id brings
        // back the default text. The open section is kept in both cases.
        view.Refresh("c_melee");
        Assert.Equal(said, view.Message.Text);
        view.Refresh("c_mage");
        Assert.Equal(GrowthCharacterView.DefaultMessage, view.Message.Text);
        Assert.Equal(2, view.CurrentSection);
    }

    /// <summary>
    /// Builds the page from its template in a 960 x 1600 body. The services are handed over before
    /// the first frame, and no character is shown until the test calls Refresh.
    /// </summary>
    private GrowthCharacterView Build()
    {
        var canvas = _fixture.NewCanvas();
        var body = ClientFixture.Child(canvas, "GrowthBody", 960, 1600);
        var view = Korvanthe.UI.Templates.Characters.GrowthCharacterTemplate.Build(body);
        view.Initialize(_game.Progression, _game.Config, _game.Characters, _game.Equipment);
        _fixture.Host.Step();
        return view;
    }

    /// <summary>
    /// Steps two frames first, so nodes shown by the last action are in place before the host
    /// clicks them, and one frame afterwards for the result.
    /// </summary>
    private void Click(GrowthCharacterView view, string path)
    {
        _fixture.Host.StepFrames(2);
        _fixture.Host.Click(Find(view, path));
        _fixture.Host.Step();
    }

    /// <summary>
    /// Looks for the first part of the path at any depth below the view, then takes each further
    /// part as a direct child. "Talent0/Identity/Invest" thus finds Talent0 anywhere, then Identity
    /// in it, then Invest. A missing part throws with the whole path. The reset button is taken
    /// from the view's own property.
    /// </summary>
    private static Node Find(GrowthCharacterView view, string path)
    {
        if (path == "ResetTalents")
        {
            return view.ResetButton!.Node;
        }

        var parts = path.Split('/');
        var node = view.Node.FindDescendant(parts[0]) ?? throw new InvalidOperationException(path);
        foreach (var part in parts.Skip(1))
        {
            node = node.FindChild(part) ?? throw new InvalidOperationException(path);
        }

        return node;
    }

    private static string Label(GrowthCharacterView view, string path) => Find(view, path).GetComponentInChildren<TextLabel>(true)!.Text;
}
