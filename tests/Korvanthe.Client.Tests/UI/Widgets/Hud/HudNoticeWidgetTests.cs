using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Game.Events;
using Korvanthe.UI.Bootstrap;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Widgets.Hud;

namespace Korvanthe.Client.Tests.UI.Widgets.Hud;

/// <summary>The community entrance that can be hidden for good, and the first-chapter hint.</summary>
[Collection(ClientCollection.Name)]
public sealed class HudNoticeWidgetTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void TheCommunityNoticeHidesItsEntranceForGoodAndItsBackdropTakesTapsWithoutClosing()
    {
        _fixture.StartGame();
        var notices = Notices;
        Assert.True(notices.Entrance!.ActiveInHierarchy);

        _fixture.Host.Click(notices.Entrance);
        Assert.True(notices.IsCommunityShown);
        TapBackdrop();
        Assert.True(notices.IsCommunityShown);

        _fixture.Host.ClickNamed("Hide");

        Assert.False(notices.IsCommunityShown);
        Assert.False(notices.Entrance.ActiveSelf);
        Assert.Equal(1, _fixture.ReopenPreferences().GetInt(HudNoticeWidget.HiddenKey));

        // The next start builds no entrance.
        HudPreferences.Use(_fixture.ReopenPreferences());
        var again = HudNoticeWidget.Create(notices.Node, null);
        Assert.Null(again.Entrance);
    }

    [Fact]
    public void TheChapterHintShowsOnTheEventClosesOnATapAndOtherwiseAfterThreeSeconds()
    {
        _fixture.StartGame();
        var notices = Notices;

        GameBootstrap.Instance!.Bus!.Publish(new FirstHardChapterUnlocked());
        Assert.True(notices.IsHintShown);
        TapBackdrop();
        Assert.False(notices.IsHintShown);

        GameBootstrap.Instance!.Bus!.Publish(new FirstHardChapterUnlocked());
        _fixture.Host.StepSeconds(2.5);
        Assert.True(notices.IsHintShown);
        _fixture.Host.StepSeconds(0.7);
        Assert.False(notices.IsHintShown);
    }

    [Fact]
    public void WithoutTheNeighbouringEntrancesTheEntranceSitsHalfwayUpItsColumn()
    {
        var area = new RectF(-540, 80, 1080, 640);

        var place = HudNoticeWidget.EntrancePosition(area, null, null);

        var bottom = 80 + 0.18f * 640;
        var limit = 80 + 0.55f * 640;
        Assert.Equal(new Vector2(-540 + 14 + 56, bottom + 105 + (limit - 23 - (bottom + 105)) / 2), place);
        // Squeezed below the area's floor, it is lifted to 40 above it.
        Assert.Equal(80 + 40, HudNoticeWidget.EntrancePosition(area, new RectF(-500, -400, 100, 105), new RectF(-540, -300, 100, 100)).Y);
        Assert.Equal((700f - 36f) / 750f, HudNoticeWidget.FitScale(new RectF(0, 0, 700, 900), HudNoticeWidget.HintSize), 5);
    }

    // Below the battle, where only the notice's dim backdrop lies over the page.
    private void TapBackdrop()
    {
        _fixture.Host.PointerDown(new Vector2(540, 300));
        _fixture.Host.PointerUp(new Vector2(540, 300));
    }

    private static HudNoticeWidget Notices => ClientFixture.Service<IUIService>().Get<MainHudPanel>()!.Node.GetComponent<HudNoticeWidget>()!;
}
