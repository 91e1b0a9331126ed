/*
 * Covers the recruiting panel when its template has no hub, so that GrowthHub is null and the
 * panel shows its own buttons and result text. OpenWithoutHub supplies such a template to
 * HubPageDriver along with a save seeded with diamonds. The tests then pull through the buttons,
 * the panel or the service, and compare PendingResults, toasts and the diamond balance.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Panels.Hub;
using Korvanthe.UI.Templates.Hub;

namespace Korvanthe.Client.Tests.UI.Panels.Hub;

/// <summary>The 后勤 tab from a template without a hub: plain recruiting with its prices, pity, results and refusals.</summary>
public sealed class PlainRecruitingTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private GachaPanel OpenWithoutHub(Action<SaveData>? seed = null) =>
        HubPageDriver.OpenTab(_fixture, parent => GachaPanelTemplate.Build(parent, withHub: false), seed);

    [Fact]
    public void WithoutAHubTheTabRecruitsAndListsTheLatestPullInOrder()
    {
        // 2,000 diamonds pay for both pulls: 900 for the ten and 100 for the single one, leaving
        // 1,000.
        var panel = OpenWithoutHub(save => save.player.diamond = 2_000);
        var nodes = panel.Nodes;
        Assert.Null(panel.GrowthHub);
        Assert.True(nodes.Recruiting.ActiveInHierarchy);
        Assert.Equal("招募 ×1\n100 钻石", nodes.PullOneLabel.Text);
        Assert.Equal("招募 ×10\n900 钻石", nodes.PullTenLabel.Text);
        Assert.Equal("点击下方按钮招募", nodes.ResultText.Text);
        Assert.StartsWith("已累计 0 次招募未获得新角色", nodes.PityText.Text);

        nodes.PullTenButton.OnSubmit();
        _fixture.Host.Step();
        Assert.Equal(10, panel.PendingResults.Count);
        // The text must be the pending lines joined in their own order, so the list and the
        // display cannot drift apart.
        Assert.Equal(string.Join("\n", panel.PendingResults), nodes.ResultText.Text);
        Assert.All(panel.PendingResults, line => Assert.True(line.StartsWith("★ ") || line.StartsWith("◆ 获得新角色："), line));
        Assert.Contains(panel.PendingResults, line => line.Contains("重复获得，命星提升至"));
        Assert.Equal(UITheme.Success, nodes.ResultText.Color);

        // The next pull shows only its own line.
        nodes.PullOneButton.OnSubmit();
        _fixture.Host.Step();
        // The list falls from ten lines to one, so a new pull replaces the old results instead of
        // adding to them.
        Assert.Single(panel.PendingResults);
    }

    [Fact]
    public void DiamondsBetweenTheCostsEnableOnlyTheSingleRecruitUntilTheyChange()
    {
        // 500 lies between the costs of 100 and 900. Adding 500 makes 1,000, which covers the
        // ten-pull, and one frame later its button must be usable without reopening the tab.
        var panel = OpenWithoutHub(save => save.player.diamond = 500);
        Assert.True(panel.Nodes.PullOneButton.Interactable);
        Assert.False(panel.Nodes.PullTenButton.Interactable);

        _fixture.Service<IPlayerService>().AddDiamond(500);
        _fixture.Host.Step();
        Assert.True(panel.Nodes.PullTenButton.Interactable);
    }

    [Fact]
    public void ARefusedPullToastsTheRecruitingServicesOwnMessageAndChangesNothing()
    {
        var panel = OpenWithoutHub(save => save.player.diamond = 50);
        Assert.False(panel.Nodes.PullOneButton.Interactable);

        // A pull that gets past the buttons reaches the service, which says why it refused.
        panel.Pull(1);
        _fixture.Host.Step();
        // The last toast is checked against the service's message and against the constant, so the
        // panel cannot pass with wording of its own. The balance must stay at 50.
        Assert.Equal(_fixture.Service<IGachaService>().LastMessage, _fixture.Toasts()[^1]);
        Assert.Equal(GachaService.ShortOfDiamondsMessage, _fixture.Toasts()[^1]);
        Assert.Equal(50, _fixture.Service<IPlayerService>().Diamond);
        Assert.Empty(panel.PendingResults);
    }

    [Fact]
    public void ResultsWhileTheTabIsClosedAreNotCollected()
    {
        var panel = OpenWithoutHub(save => save.player.diamond = 5_000);
        _fixture.Service<IUIService>().Close<GachaPanel>();
        _fixture.Host.StepSeconds(0.5);

        // The pull goes straight to the service and must succeed, otherwise the empty list would
        // prove nothing. The panel reference is kept from before the close so that its list can
        // still be read.
        Assert.True(_fixture.Service<IGachaService>().Pull(1));
        Assert.Empty(panel.PendingResults);
    }
}
