/*
 * Runs the real battle under the main screen and checks that input, rewards and drawing order line
 * up between them. Two tests subscribe to the game's event bus before stepping the host, then
 * compare what the events reported with the view's slots and drops; the third compares positions
 * in the list of canvas passes. Waits are simulated: they step the host frame by frame or for a
 * fixed time, with a limit where the outcome depends on the battle.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Layout;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;
using Korvanthe.UI.Bootstrap;
using Korvanthe.UI.Gallery.Hud;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.UI.Panels.Hud;

/// <summary>The battle view on the main screen of the running game: taps reach the battle, rewards fly to the top bar and the bag tab.</summary>
public sealed class HudBattleViewTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void TheMainScreenShowsTheBattleItStartedAndATapOnAnEnemyStrikesIt()
    {
        _fixture.StartGame();
        var view = View();
        var battle = (BattleService)_fixture.Service<IBattleService>();
        var bus = GameBootstrap.Of(_fixture.Host)!.Bus!;
        var taps = new List<UnitDamaged>();
        bus.Subscribe<UnitDamaged>(e =>
        {
            // Only hits caused by a tap are kept; the battle's other damage would spoil the count.
            if (e.FromClick)
            {
                taps.Add(e);
            }
        });
        int clicked = 0, rejected = 0;
        bus.Subscribe<UnitClicked>(_ => clicked++);
        bus.Subscribe<ClickRejected>(_ => rejected++);
        // The dungeon opening takes no taps.
        _fixture.Host.StepSeconds(1.5);
        Assert.Equal(battle.Allies!.Count, view.AllySlots.Count);
        Assert.NotEmpty(view.EnemySlots);

        // The first wave walks in from beyond the right edge of the view.
        var viewport = view.ReportViewport.WorldBounds;
        UnitSlotView? enemy = null;
        // Gives up after 600 frames, leaving enemy null for the assertion below. A slot counts
        // only when it is alive and its centre is inside the viewport, since the click aimed at it
        // must land in view.
        for (var frame = 0; frame < 600 && enemy == null; frame++)
        {
            _fixture.Host.Step();
            enemy = view.EnemySlots.FirstOrDefault(s => !s.IsDead && viewport.Contains(Centre(s.Rect)));
        }

        Assert.NotNull(enemy);
        taps.Clear();
        _fixture.Host.Click(enemy.Nodes.ClickButton!.Node);

        Assert.True(clicked > 0, "the view heard the tap");
        Assert.Equal(0, rejected);
        Assert.Equal(enemy.Index, Assert.Single(taps).TargetIndex);
    }

    [Fact]
    public void AVictorysCoinsFlyToTheGoldCounterAndItsPieceToTheBagTab()
    {
        _fixture.SeedSave(HudGallerySection.VeteranSquad);
        _fixture.StartGame();
        var view = View();
        var hud = _fixture.Host.Scene.FindComponent<MainHudPanel>()!;
        var battle = (BattleService)_fixture.Service<IBattleService>();
        // Speeds up the battle so that the win comes sooner within the 60 simulated seconds
        // allowed below.
        battle.SpeedMultiplier = 3f;
        var bus = GameBootstrap.Of(_fixture.Host)!.Bus!;
        var granted = false;
        bus.Subscribe<BattleRewardGranted>(e => granted |= !string.IsNullOrEmpty(e.EquipmentUid) && e.Gold > 0);

        var waited = 0.0;
        // Stops in the frame the reward arrives, while its drops are still active and can be
        // picked out below.
        while (!granted && waited < 60)
        {
            _fixture.Host.Step();
            waited += _fixture.Host.FrameSeconds;
        }

        Assert.True(granted, "the first clear of stage 1 paid gold and a piece");
        var rewards = view.RewardPresentation;
        var coin = rewards.Drops.First(d => d.Active && d.IsCoin);
        var piece = rewards.Drops.First(d => d.Active && !d.IsCoin);
        // Following the coin also moves the piece along, as both share the host's frames. Landing
        // then steps further only if the piece still has flight left.
        var coinEnd = Landing(coin);
        var pieceEnd = Landing(piece);

        Assert.True(Vector2.Distance(coinEnd, Centre(hud.Nodes.GoldText.Rect)) < 12f, $"the coin ended at {coinEnd}");
        Assert.True(Vector2.Distance(pieceEnd, Centre(hud.Nodes.BagButton.Rect)) < 12f, $"the piece ended at {pieceEnd}");
    }

    [Fact]
    public void EveryWindowOpenedOverTheBattleDrawsAboveItsNumbersDropsAndBanner()
    {
        _fixture.SeedSave(HudGallerySection.VeteranSquad);
        _fixture.StartGame();
        var view = View();
        _fixture.Host.StepSeconds(1.0);
        var ui = GameBootstrap.Of(_fixture.Host)!.UI!;
        var rewardsRoot = view.RewardPresentation.Root!;
        view.RewardPresentation.ShowVictory(1, 10f);
        var popup = ui.Open<OfflineRewardPanel>()!;
        ui.Toast("提示", false);
        _fixture.Host.Step();

        // Filled in drawing order, so a higher index is drawn later and on top.
        var passes = new List<Canvas>();
        _fixture.Host.Scene.GetCanvasPasses(passes);
        var battlePasses = view.AllySlots.Concat(view.EnemySlots)
            .Select(s => s.Nodes.FloatingTextRoot.Node.GetComponent<Canvas>()!.DrawingCanvas)
            .Append(rewardsRoot.GetComponent<Canvas>()!.DrawingCanvas)
            .Select(c => passes.IndexOf(c))
            .ToList();
        // A canvas absent from the passes gets -1, which the lower bound battle + 1 then rejects
        // for the numbers and drops.
        var battle = passes.IndexOf(view.Node.GetComponentInParent<Canvas>()!.DrawingCanvas);
        var popups = passes.IndexOf(popup.Node.GetComponentInParent<Canvas>()!.DrawingCanvas);
        var toasts = passes.IndexOf(ui.LayerRoot(UILayer.Toast)!.GetComponent<Canvas>()!);

        // The numbers and drops draw over the battle's own units, and every window over them.
        Assert.All(battlePasses, p => Assert.InRange(p, battle + 1, popups - 1));
        Assert.True(toasts > popups, "toasts draw above the popups");
        Assert.Equal(ui.LayerRoot(UILayer.Popup), popup.Node.Parent);
    }

    private BattleView View() => _fixture.Host.Scene.FindComponent<BattleView>() ?? throw new InvalidOperationException("the main screen has no battle view");

    // Steps until the drop is nearly at the end of its flight and gives where it is then.
    private Vector2 Landing(BattleRewardPresentation.Drop drop)
    {
        // Stops 0.03 short of the end, so the position is read before the flight is over; a drop
        // no longer active ends the loop at once.
        while (drop.Active && drop.Age < drop.TotalTime - 0.03f)
        {
            _fixture.Host.Step();
        }

        return drop.Rect.WorldPosition;
    }

    /// <summary>
    /// Goes through the local rect, so the result is the true centre wherever the pivot lies.
    /// </summary>
    private static Vector2 Centre(Korvanthe.Engine.Layout.RectTransform rect) => rect.LocalToWorldPoint(rect.LocalRect.Center);
}
