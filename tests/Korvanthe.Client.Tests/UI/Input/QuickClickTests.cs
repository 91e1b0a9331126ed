using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Services;
using Korvanthe.UI.Gallery.Characters;
using Korvanthe.UI.Panels.Characters;

namespace Korvanthe.Client.Tests.UI.Input;

/// <summary>
/// Double clicks on the character tab of the running game over the grown save: the first click opens or
/// closes a page, the second lands on the same spot 0 to 8 frames later, where the page that just appeared
/// has a button of its own. The second click must reach nothing the player has not yet seen.
/// </summary>
public sealed class QuickClickTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private TrainPanel Start()
    {
        _fixture.StartGame(CharacterSamples.Grown);
        return _fixture.Service<IUIService>().Get<TrainPanel>()!;
    }

    /// <summary>A click as the player makes it, then a second press and release on the same spot after <paramref name="gap"/> frames.</summary>
    private void DoubleClick(Button button, int gap)
    {
        var host = _fixture.Host;
        host.Click(button.Node);
        var spot = HeadlessHost.CentreOf(button.Node);
        host.StepFrames(gap);
        host.PointerDown(spot);
        host.PointerUp(spot);
        host.StepFrames(2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(8)]
    public void A_double_click_on_breakthrough_opens_the_page_and_spends_nothing(int gap)
    {
        var panel = Start();
        var gold = _fixture.Service<IPlayerService>().Gold;
        var cores = _fixture.Service<IProgressionService>().Data.cores;

        DoubleClick(panel.Nodes.AscendButton, gap);

        Assert.True(panel.Nodes.AscendView.ActiveSelf);
        Assert.Equal(2, _fixture.Service<ICharacterService>().Get(CharacterSamples.GrownId)!.breakthrough);
        Assert.Equal((gold, cores), (_fixture.Service<IPlayerService>().Gold, _fixture.Service<IProgressionService>().Data.cores));

        // Once the page has settled, the same press breaks through.
        _fixture.Host.Click(panel.AscendView!.Nodes.UpgradeButton.Node);
        _fixture.Host.StepFrames(2);
        Assert.Equal(3, _fixture.Service<ICharacterService>().Get(CharacterSamples.GrownId)!.breakthrough);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    public void A_double_click_on_apply_saves_the_line_up_and_leaves_the_job_tab(int gap)
    {
        var panel = Start();
        _fixture.Host.Click(panel.Nodes.TeamButton.Node);
        _fixture.Host.StepFrames(2);
        var view = panel.Nodes.TeamView;
        _fixture.Host.Click(view.RosterCards.First(c => c.Node.Name == "Roster_c_healer").Nodes.Button.Node);
        _fixture.Host.StepFrames(2);
        var job = panel.SelectedJob;

        DoubleClick(view.Nodes.ApplyButton, gap);

        Assert.Contains("c_healer", _fixture.Service<ICharacterService>().Team);
        Assert.True(panel.Nodes.MainView.ActiveSelf);
        Assert.Equal(job, panel.SelectedJob);
    }

    public static TheoryData<string, int> SubViews => new()
    {
        { "AscendButton", 0 },
        { "AscendButton", 8 },
        { "AffinityButton", 0 },
        { "StatsButton", 4 },
        { "TeamButton", 0 },
        { "TalentButton", 8 },
    };

    [Theory]
    [MemberData(nameof(SubViews))]
    public void A_double_click_on_a_sub_view_back_button_returns_and_leaves_the_job_tab(string opener, int gap)
    {
        var panel = Start();
        // Another tab than the one under "返回", so that a click landing there would show.
        _fixture.Host.Click(panel.Nodes.JobTabs.First(tab => tab.JobKey == "守卫").Button!.Node);
        _fixture.Host.Click(OpenerOf(panel, opener).Node);
        _fixture.Host.StepFrames(2);
        var back = BackOf(panel);

        DoubleClick(back, gap);

        Assert.True(panel.Nodes.MainView.ActiveSelf);
        Assert.Equal("守卫", panel.SelectedJob);
    }

    private static Button OpenerOf(TrainPanel panel, string name) => name switch
    {
        "AscendButton" => panel.Nodes.AscendButton,
        "AffinityButton" => panel.Nodes.AffinityButton,
        "StatsButton" => panel.Nodes.StatsButton,
        "TeamButton" => panel.Nodes.TeamButton,
        _ => panel.Nodes.TalentButton,
    };

    /// <summary>The "返回" of the sub view now shown.</summary>
    private static Button BackOf(TrainPanel panel) =>
        FindBack(panel.Node, panel.Nodes.MainView) ?? throw new InvalidOperationException("no sub view with a back button is shown");

    private static Button? FindBack(Korvanthe.Engine.Nodes.Node node, Korvanthe.Engine.Nodes.Node main)
    {
        if (node == main || !node.ActiveInHierarchy)
        {
            return null;
        }

        if (node.Name == "Back" && node.GetComponent<Button>() is { } back)
        {
            return back;
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            if (FindBack(node.GetChild(i), main) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
