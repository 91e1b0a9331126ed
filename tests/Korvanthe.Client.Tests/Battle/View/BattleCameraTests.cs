/*
 * Checks the battle camera: which ally it follows, where it comes to rest, how it eases there, and
 * how background layers shift with it. Tests of the controller place slots by hand, call Update
 * once or frame by frame at 1/60, and read CameraX, CameraTarget or the content's position. With
 * an ally at x, the expected target is x - 540 - 120, half the viewport and the dead zone, kept
 * between 0 and the map width less the viewport. Parallax needs CaptureParallaxBase first, then
 * ApplyParallaxX after each Update.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Battle;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle.View;

public sealed class BattleCameraTests
{
    private const float Viewport = 1080f;

    [Fact]
    public void A_map_no_wider_than_the_viewport_never_scrolls()
    {
        // One screen of map leaves a scroll range of 0, so even an ally far along at 8.5 cannot
        // pull the camera.
        using var view = new ScriptedViewFixture(configure: v => v.MapScreens = 1f);
        view.Battle.AddAlly("c_mage", pos: 8.5f);
        view.Start(BattleMode.Dungeon);
        view.Host.StepSeconds(2);

        Assert.Equal(0f, view.View.Camera.CameraX);
        Assert.Equal(0f, view.View.Nodes.BattlefieldContent.AnchoredPosition.X);
    }

    /// <summary>
    /// With a viewport of 1080 the ally may reach 540 + 120 = 660 before the camera moves, so 650
    /// gives 0 and 700 gives 40. At 1800 the sum gives 1140, which the map's end cuts to 2160 -
    /// 1080 = 1080.
    /// </summary>
    [Theory]
    [InlineData(540f, 0f)]
    [InlineData(650f, 0f)]
    [InlineData(700f, 40f)]
    [InlineData(1800f, 1080f)]
    public void The_camera_keeps_the_front_ally_within_its_dead_zone_and_inside_the_map(float allyX, float settledScroll)
    {
        var camera = new BattleCameraController();
        using var stage = new BattleStageFixture();
        var ally = stage.Slot("c_mage", ally: true);
        ally.SnapToLocalPosition(new Vector2(allyX, 0f));
        var content = new Node("Content", stage.Field).Rect;

        for (var i = 0; i < 600; i++)
        {
            camera.Update(content, new[] { ally }, Viewport, 2 * Viewport, 120f, 0.2f, 1f, 1f / 60f);
        }

        Assert.Equal(settledScroll, camera.CameraX, 1);
        // The content moves left by exactly the amount the camera moves right.
        Assert.Equal(-camera.CameraX, content.AnchoredPosition.X);
    }

    [Fact]
    public void A_camera_that_has_caught_up_comes_to_rest_on_its_target_instead_of_creeping_towards_it()
    {
        var camera = new BattleCameraController();
        using var stage = new BattleStageFixture();
        var ally = stage.Slot("c_mage", ally: true);
        ally.SnapToLocalPosition(new Vector2(900f, 0f));
        var content = new Node("Content", stage.Field).Rect;
        var frames = 0;
        // The first pass is forced because position and target may already be equal before any
        // Update. After that the loop waits for exact equality, since a camera that only creeps
        // closer would never truly rest.
        for (; frames < 600 && (frames == 0 || camera.CameraX != camera.CameraTarget); frames++)
        {
            camera.Update(content, new[] { ally }, Viewport, 2 * Viewport, 120f, 0.2f, 1f, 1f / 60f);
        }

        Assert.True(frames < 120, "the camera settled after " + frames + " frames");
        var rest = content.AnchoredPosition;
        camera.Update(content, new[] { ally }, Viewport, 2 * Viewport, 120f, 0.2f, 1f, 1f / 60f);
        Assert.Equal(rest, content.AnchoredPosition);
    }

    [Fact]
    public void The_camera_eases_without_overshooting_and_twice_as_fast_at_double_speed()
    {
        var slow = Settle(battleSpeed: 1f, out var slowPeak);
        var fast = Settle(battleSpeed: 2f, out var fastPeak);

        Assert.True(slowPeak <= 560f + 1e-3f && fastPeak <= 560f + 1e-3f, "never past the target");
        // Double battle speed should halve the settling time; the range from 0.4 to 0.6 leaves
        // room for times counted in whole frames.
        Assert.InRange(fast, slow * 0.4f, slow * 0.6f);
    }

    [Fact]
    public void Following_a_tapped_ally_lasts_until_she_dies_and_tapping_the_front_ally_follows_the_front_again()
    {
        using var stage = new BattleStageFixture();
        var front = stage.Slot("c_mage", ally: true, index: 0);
        var back = stage.Slot("c_healer", ally: true, index: 1);
        front.SnapToLocalPosition(new Vector2(1500f, 0f));
        back.SnapToLocalPosition(new Vector2(200f, 0f));
        var allies = new[] { front, back };
        var camera = new BattleCameraController();

        camera.FollowAlly(1, allies);
        Assert.Equal(1, camera.FollowIndex);
        camera.FollowAlly(0, allies);
        // Ally 0 at 1500 is the front one, so choosing it clears the follow, shown as -1, instead
        // of pinning the camera to that index.
        Assert.Equal(-1, camera.FollowIndex);

        camera.FollowAlly(1, allies);
        back.SetDead();
        // The death is noticed in Update, not in SetDead, so one call is needed before the follow
        // index and target are read.
        camera.Update(null, allies, Viewport, 2 * Viewport, 120f, 0.2f, 1f, 1f / 60f);
        Assert.Equal(-1, camera.FollowIndex);
        Assert.Equal(1500f - 120f - 540f, camera.CameraTarget, 1);
    }

    /// <summary>
    /// The ally at 1500 settles the scroll at 840, so a factor of 0.15 must shift the layer 126 on
    /// screen. Inside the content, which itself moves 840 left, the layer has to move 714 right to
    /// get there; outside it, the layer moves 126 left by itself.
    /// </summary>
    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.4f, true)]
    [InlineData(0.75f, false)]
    [InlineData(0.4f, false)]
    public void A_parallax_layer_moves_on_screen_by_its_factor_of_the_scroll(float factor, bool insideContent)
    {
        using var stage = new BattleStageFixture();
        var viewport = new Node("Viewport", stage.Field);
        viewport.Rect.SizeDelta = new Vector2(Viewport, 640f);
        var content = new Node("Content", viewport).Rect;
        content.SizeDelta = new Vector2(2 * Viewport, 640f);
        var layer = new Node("Layer", insideContent ? content.Node : viewport).Rect;
        layer.SizeDelta = new Vector2(2 * Viewport, 300f);
        var camera = new BattleCameraController();
        camera.CaptureParallaxBase(layer, 0f);
        var ally = stage.Slot("c_mage", ally: true);
        ally.SnapToLocalPosition(new Vector2(1500f, 0f));
        stage.Host.ForceLayout();
        // World positions are compared because the local offset differs between the two parents
        // while the on-screen shift must not.
        var before = layer.WorldPosition.X;

        for (var i = 0; i < 600; i++)
        {
            camera.Update(content, new[] { ally }, Viewport, 2 * Viewport, 120f, 0.2f, 1f, 1f / 60f);
            camera.ApplyParallaxX(layer, factor, content, Viewport);
        }

        var moved = before - layer.WorldPosition.X;
        Assert.Equal(factor * camera.CameraX, moved, 1);
    }

    [Fact]
    public void A_layer_with_no_factor_is_never_moved()
    {
        var camera = new BattleCameraController();
        var layer = new Node("Layer").Rect;
        layer.AnchoredPosition = new Vector2(33f, 7f);
        // The captured base of 0 differs from the layer's x of 33, so a factor of 0 that wrongly
        // reset the layer to its base would show up below.
        camera.CaptureParallaxBase(layer, 0f);
        camera.Update(null, Array.Empty<UnitSlotView>(), Viewport, 3 * Viewport, 120f, 0.2f, 1f, 1f / 60f);

        camera.ApplyParallaxX(layer, 0f, null, Viewport);

        Assert.Equal(new Vector2(33f, 7f), layer.AnchoredPosition);
    }

    [Fact]
    public void The_battlefield_scenery_spans_the_map_from_its_corners_and_its_first_parallax_base_stays()
    {
        using var stage = new BattleStageFixture();
        var viewport = new Node("Viewport", stage.Field);
        viewport.Rect.SizeDelta = new Vector2(Viewport, 640f);
        var content = new Node("Content", viewport).Rect;
        content.SizeDelta = new Vector2(Viewport, 640f);
        var scenery = new Node("Scenery", content.Node);
        scenery.Rect.FillParent();
        var far = Layer(scenery, "Far", new Vector2(-390f, -50f), new Vector2(4, 1));
        var prop = new Node("Prop", scenery).Rect;
        prop.SizeDelta = new Vector2(80f, 120f);
        prop.AnchoredPosition = new Vector2(-300f, -200f);
        var camera = new BattleCameraController();
        stage.Host.ForceLayout();

        BattlefieldVisualLayout.Prepare(scenery, content, 2 * Viewport, 640f, far.Rect, null, null, camera);
        stage.Host.ForceLayout();

        // The 4 by 1 sprite keeps its shape: a map width of 2160 gives a height of 540.
        Assert.Equal(new Vector2(2 * Viewport, 2 * Viewport / 4f), far.Rect.Size, new VectorTolerance(1e-3f));
        Assert.Equal(new Vector2(0f, 220f), far.Rect.AnchoredPosition, new VectorTolerance(1e-3f));
        Assert.True(camera.TryGetParallaxBase(far.Rect, out var baseX) && baseX == 0f);
        // The content grows from 1080 to 2160 wide. The prop's x goes from -300 to 240, a shift of
        // half the old width, while its y and size stay as they were.
        Assert.Equal(new Vector2(240f, -200f), prop.AnchoredPosition, new VectorTolerance(1e-3f));
        Assert.Equal(new Vector2(80f, 120f), prop.Size);

        // This stands for a layer already shifted by scrolling. Were the second Prepare to capture
        // 50 as the base, later parallax would start from the wrong place.
        far.Rect.AnchoredPosition = new Vector2(50f, 220f);
        BattlefieldVisualLayout.Prepare(scenery, content, 2 * Viewport, 640f, far.Rect, null, null, camera);
        Assert.True(camera.TryGetParallaxBase(far.Rect, out baseX) && baseX == 0f, "the first capture wins");
    }

    /// <summary>
    /// Builds a layer that is fitted to the map's width. The sprite's size sets the proportions the
    /// fit must keep; the 300 by 100 node size is only a starting value that the fit replaces.
    /// </summary>
    private static BackgroundLayer Layer(Node parent, string name, Vector2 position, Vector2 spriteSize)
    {
        var node = new Node(name, parent);
        node.Rect.SizeDelta = new Vector2(300f, 100f);
        node.Rect.AnchoredPosition = position;
        var image = node.AddComponent<Image>();
        image.Sprite = new Sprite(new Texture2D((int)spriteSize.X, (int)spriteSize.Y), new RectF(0, 0, spriteSize.X, spriteSize.Y));
        var layer = node.AddComponent<BackgroundLayer>();
        layer.LayerImage = image;
        layer.FitMode = BackgroundFit.MapWidth;
        return layer;
    }

    // The camera chasing a target 560 px away; the time it takes to come within 1 px, and the furthest it got.
    private static float Settle(float battleSpeed, out float peak)
    {
        using var stage = new BattleStageFixture();
        var ally = stage.Slot("c_mage", ally: true);
        // 1220 - 540 - 120 gives the target of 560, and the map of three screens allows a scroll
        // up to 2160, so its end does not interfere.
        ally.SnapToLocalPosition(new Vector2(1220f, 0f));
        var camera = new BattleCameraController();
        peak = 0f;
        for (var frame = 1; frame < 600; frame++)
        {
            camera.Update(null, new[] { ally }, Viewport, 3 * Viewport, 120f, 0.2f, battleSpeed, 1f / 60f);
            peak = MathF.Max(peak, camera.CameraX);
            if (560f - camera.CameraX < 1f)
            {
                return frame / 60f;
            }
        }

        // Infinity marks a camera that did not come within 1 px in 599 frames.
        return float.PositiveInfinity;
    }
}
