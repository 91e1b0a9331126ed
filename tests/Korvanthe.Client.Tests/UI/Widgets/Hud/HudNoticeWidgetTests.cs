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
[Collection(ProcessStateCollection.Name)]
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
        HudPreferences.Use(_fixture.Host, _fixture.ReopenPreferences());
        var again = HudNoticeWidget.Create(notices.Node, null);
        Assert.Null(again.Entrance);
    }

    [Fact]
    public void TheChapterHintShowsOnTheEventClosesOnATapAndOtherwiseAfterThreeSeconds()
    {
        _fixture.StartGame();
        var notices = Notices;

        GameBootstrap.Of(_fixture.Host)!.Bus!.Publish(new FirstHardChapterUnlocked());
        Assert.True(notices.IsHintShown);
        TapBackdrop();
        Assert.False(notices.IsHintShown);

        GameBootstrap.Of(_fixture.Host)!.Bus!.Publish(new FirstHardChapterUnlocked());
        _fixture.Host.StepSeconds(2.5);
        Assert.True(notices.IsHintShown);
        _fixture.Host.StepSeconds(0.7);
        Assert.False(notices.IsHintShown);
    }

    [Fact]
    public void TheEntranceSitsUnderTheHandbookInItsColumnAndNeverBelowTheAreasFloor()
    {
        var area = new RectF(-540, 80, 1080, 640);

        // Under the handbook entrance, in its column.
        Assert.Equal(new Vector2(-540 + 56, 300 - 4 - 38), HudNoticeWidget.EntrancePosition(area, new RectF(-540, 300, 112, 120)));
        // Without it, under the handbook's usual place.
        Assert.Equal(new Vector2(-540 + 14 + 56, MathF.Max(80 + 0.18f * 640 - 42, 80 + 40)), HudNoticeWidget.EntrancePosition(area, null));
        // A handbook at the area's floor leaves the entrance 40 above it.
        Assert.Equal(80 + 40, HudNoticeWidget.EntrancePosition(area, new RectF(-540, 90, 112, 120)).Y);
        Assert.Equal((700f - 36f) / 750f, HudNoticeWidget.FitScale(new RectF(0, 0, 700, 900), HudNoticeWidget.HintSize), 5);
    }

    /// <summary>
    /// At the default window the two entrances at the battle's left edge never cover a unit's name row: a camp
    /// defence (the back row stands low at the left) and an expedition, both watched for twenty seconds.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(20)]
    public void TheEntrancesAtTheBattlesLeftEdgeCoverNoUnitsNameRow(int stageId)
    {
        using var window = new ClientFixture(540, 960);
        window.StartGame(data =>
        {
            data.stage.maxCleared = stageId - 1;
            data.stage.currentStage = stageId;
            data.stage.EnsureSize(stageId);
            foreach (var character in data.characters)
            {
                character.level = 60;
            }
        });
        var hud = window.Service<IUIService>().Get<MainHudPanel>()!;
        var entrances = new[]
        {
            hud.Node.GetComponent<HudNoticeWidget>()!.Entrance!.Rect,
            hud.Node.FindDescendant("HandbookEntrance")!.FindDescendant("Icon")!.Rect,
        };
        var view = window.Host.Scene.FindComponent<Korvanthe.UI.Widgets.Battle.BattleView>()!;
        var closest = float.MaxValue;
        for (var frame = 0; frame < 20 * 60; frame++)
        {
            window.Host.Step();
            foreach (var slot in view.AllySlots.Concat(view.EnemySlots).Where(s => s.Node.ActiveInHierarchy && !s.IsDead))
            {
                var row = slot.Nodes.HudRoot.WorldBounds;
                foreach (var entrance in entrances)
                {
                    closest = MathF.Min(closest, Gap(row, entrance.WorldBounds));
                }
            }
        }

        Assert.True(closest > 0f, $"a name row came {closest:F1} px into an entrance");
    }

    /// <summary>How far apart two boxes are (negative: how deep they overlap on their shallower axis).</summary>
    private static float Gap(RectF a, RectF b)
    {
        var x = MathF.Max(a.XMin - b.XMax, b.XMin - a.XMax);
        var y = MathF.Max(a.YMin - b.YMax, b.YMin - a.YMax);
        return MathF.Max(x, y);
    }

    // Below the battle, where only the notice's dim backdrop lies over the page.
    private void TapBackdrop()
    {
        _fixture.Host.PointerDown(new Vector2(540, 300));
        _fixture.Host.PointerUp(new Vector2(540, 300));
    }

    private HudNoticeWidget Notices => _fixture.Service<IUIService>().Get<MainHudPanel>()!.Node.GetComponent<HudNoticeWidget>()!;
}
