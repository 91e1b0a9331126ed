/*
 * Checks which allies get a pin at the edge of the viewport, where the pin stands, which picture
 * it carries and what a tap on it reports. A test builds a PinStage, adds allies by job and
 * centre, and calls Update, which settles the layout before the indicators read it. Ally adds to
 * Slots and Units together, so one index names the slot, the unit and the marker in
 * Markers.Markers. PinStage owns the scene and the indicators and disposes of both.
 */
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Battle;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle.View;

public sealed class OffscreenAllyPinTests
{
    /// <summary>
    /// Pictures are chosen by the unit's job: the tests use "输出" for Damage, "守卫" for Guard and
    /// "治疗" for Healer.
    /// </summary>
    private static readonly BattleOffscreenIndicatorStyle Style = new()
    {
        Damage = AllyPinPictures.Damage,
        Guard = AllyPinPictures.Guard,
        Healer = AllyPinPictures.Healer,
        CirclePivot = AllyPinPictures.DiscPivot,
    };

    /// <summary>
    /// The view is half open, from 0 up to but not including 1080: 0 and 1079.5 are inside, 1080
    /// and -0.5 outside.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1079.5f, false)]
    [InlineData(1080f, true)]
    [InlineData(-0.5f, true)]
    public void An_ally_on_the_left_edge_is_in_view_and_one_on_the_right_edge_is_not(float x, bool pinned)
    {
        using var pins = new PinStage();
        pins.Ally("守卫", new Vector2(x, 960f));

        pins.Update();

        Assert.Equal(pinned, pins.Markers.Markers[0].Shown);
    }

    [Fact]
    public void A_pin_stands_on_the_edge_toward_its_ally_and_points_at_her()
    {
        using var pins = new PinStage();
        // 1600 lies 520 beyond the right edge, level with the viewport, so the pin belongs on edge
        // 1 and turns by 90 degrees.
        pins.Ally("治疗", new Vector2(1600f, 960f));

        pins.Update();

        var marker = pins.Markers.Markers[0];
        Assert.Equal(1, marker.Edge);
        Assert.Same(AllyPinPictures.Healer, marker.Image.Sprite);
        Assert.Equal(90f, marker.Rect.RotationZ, 2);
        // Pin positions count from the viewport's centre, which puts the right edge at 1080 / 2 =
        // 540.
        Assert.True(marker.Position.X < 540f && marker.Position.X > 300f, "inset from the right edge by the pin's reach");
    }

    [Theory]
    [InlineData(640f, 2)]
    [InlineData(640f, 3)]
    [InlineData(300f, 4)]
    public void Pins_on_one_edge_keep_apart_by_their_reach_or_share_a_short_edge_evenly(float viewportHeight, int allies)
    {
        using var pins = new PinStage(viewportHeight);
        for (var i = 0; i < allies; i++)
        {
            // The allies are one unit apart, so their pins would lie on top of each other if they
            // were not spread along the edge.
            pins.Ally("输出", new Vector2(1500f, 960f + i));
        }

        pins.Update();

        var shown = pins.Markers.Markers.Take(allies).OrderBy(m => m.Position.Y).ToList();
        Assert.All(shown, m => Assert.Equal(1, m.Edge));
        // The scale is the smaller of the width and height ratios. The width ratio is 1, so a
        // height of 640 gives 1, while 300 gives 300 / 540, about 0.56, and shrinks margin and gap
        // alike.
        var s = MathF.Min(1080f / 1080f, viewportHeight / 540f);
        var reach = shown.Max(m => m.Radius);
        var usable = MathF.Max(viewportHeight - 2f * (reach + 12f * s), 1f);
        // Pins keep two reaches and a gap of 8 between centres as long as the edge has room;
        // otherwise the usable length is shared evenly, so four pins divide it into three steps.
        var spacing = MathF.Min(8f * s + 2f * reach, usable / (allies - 1));
        for (var i = 1; i < shown.Count; i++)
        {
            Assert.Equal(spacing, shown[i].Position.Y - shown[i - 1].Position.Y, 2);
        }
    }

    /// <summary>
    /// A missing Damage picture hides the pin of a "输出" ally but not that of a "守卫" ally.
    /// </summary>
    [Theory]
    [InlineData("输出", true, false)]
    [InlineData("输出", false, true)]
    [InlineData("守卫", true, true)]
    public void A_dead_ally_or_one_whose_job_has_no_pin_shows_none(string job, bool damagePinMissing, bool shown)
    {
        using var pins = new PinStage();
        var style = damagePinMissing ? new BattleOffscreenIndicatorStyle { Guard = Style.Guard, Healer = Style.Healer } : Style;
        pins.Ally(job, new Vector2(1500f, 960f));
        // This ally is also out of view and her job has a picture in both styles, so only her zero
        // Hp can keep the pin away.
        pins.Ally("守卫", new Vector2(1500f, 1000f)).Hp = 0f;

        pins.Update(style);

        Assert.Equal(shown, pins.Markers.Markers[0].Shown);
        Assert.False(pins.Markers.Markers[1].Shown);
    }

    [Fact]
    public void A_new_viewport_gets_a_root_of_its_own_and_the_old_root_goes()
    {
        using var pins = new PinStage();
        pins.Ally("守卫", new Vector2(1500f, 960f));
        pins.Update();
        var oldRoot = pins.Markers.Root!;

        var other = new Node("OtherViewport", pins.Stage.Field);
        other.Rect.SizeDelta = new Vector2(1080f, 640f);
        // Called directly, because PinStage.Update would pass its own viewport again. The step
        // that follows lets the old root's removal take effect before it is checked.
        pins.Markers.Update(other.Rect, pins.Slots, pins.Units, Style);
        pins.Stage.Host.Step();

        Assert.True(oldRoot.IsDestroyed);
        Assert.Same(other, pins.Markers.Root!.Parent);
    }

    [Fact]
    public void Tapping_a_pin_asks_for_its_ally()
    {
        using var pins = new PinStage();
        pins.Ally("守卫", new Vector2(500f, 960f));
        pins.Ally("输出", new Vector2(600f, 960f));
        // The only ally out of view has index 2, so the answer must be her index in the team and
        // not the pin's place among the shown ones, which would be 0.
        pins.Ally("治疗", new Vector2(-700f, 960f));
        pins.Update();
        // The pin needs its final rectangle before the click is aimed at it.
        pins.Stage.Host.ForceLayout();

        pins.Stage.Host.Click(pins.Markers.Markers[2].Rect.Node);

        Assert.Equal(new[] { 2 }, pins.Selected);
    }

    /// <summary>A 1080-wide viewport in the middle of the screen, allies' slots placed by their centres in the screen's space.</summary>
    private sealed class PinStage : IDisposable
    {
        public PinStage(float viewportHeight = 640f)
        {
            Viewport = new Node("Viewport", Stage.Field);
            Viewport.Rect.SizeDelta = new Vector2(1080f, viewportHeight);
            // Property initialisers run before this body, so Stage and Selected already exist.
            // Taps land in Selected through the callback.
            Markers = new BattleOffscreenIndicators(Selected.Add);
        }

        public BattleStageFixture Stage { get; } = new();

        public Node Viewport { get; }

        public BattleOffscreenIndicators Markers { get; }

        public List<int> Selected { get; } = new();

        public List<UnitSlotView> Slots { get; } = new();

        public List<BattleUnit> Units { get; } = new();

        /// <summary>
        /// The slot is a mage's whatever the job, since the job goes on the unit alone. The unit is
        /// returned so that a test can change it, for instance its Hp, before Update.
        /// </summary>
        public BattleUnit Ally(string job, Vector2 centre)
        {
            var slot = Stage.Slot("c_mage", ally: true, index: Slots.Count);
            // The slot's pivot is at its feet; its centre is half its height above.
            slot.SnapToLocalPosition(centre - new Vector2(0f, slot.Rect.Size.Y / 2f));
            Slots.Add(slot);
            var unit = ScriptedBattle.Unit("c_mage", BattleSide.Ally, Units.Count, job: job);
            Units.Add(unit);
            return unit;
        }

        public void Update(BattleOffscreenIndicatorStyle? style = null)
        {
            Stage.Host.ForceLayout();
            Markers.Update(Viewport.Rect, Slots, Units, style ?? Style);
        }

        public void Dispose()
        {
            // The indicators go first, while the scene that holds their nodes still exists.
            Markers.Dispose();
            Stage.Dispose();
        }
    }
}
