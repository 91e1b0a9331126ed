/*
 * Tests how chapter pictures are loaded, shared and released as a battlefield changes chapter or
 * window size. ChapterSceneryLoader asks ChapterSceneryArt for pictures and records which chapters
 * it holds; the art class keeps them for the whole process by chapter, size and density. A
 * released texture must not remain on a layer, so tests check both the sprite shown and whether
 * its texture is released.
 */
using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Game.Events;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle.Scenery;

/// <summary>
/// The picture store and the canvas art scale belong to the process, and xUnit does not run tests
/// of one collection in parallel with each other.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ChapterSceneryLoaderTests
{
    // A size no other battlefield uses, so the shared pictures of other tests never count here.
    private const float Width = 1000f;
    private const float Height = 500f;

    [Fact]
    public void A_battlefield_keeps_only_the_chapter_it_shows_and_the_one_asked_for_ahead_and_releases_the_rest()
    {
        using var field = new SceneryField();
        var layer = field.Layer("Layer_Far");
        var loader = new ChapterSceneryLoader(Width, Height);
        loader.Add(layer, c => c.Far);

        // Asking ahead for chapter 1 lets it be held beside chapter 0. Once chapter 1 is shown,
        // nothing asks for chapter 0 any more and its texture is released.
        loader.PrepareAhead(1);
        Show(loader, layer, 0);
        Assert.Equal(new[] { 0, 1 }, loader.HeldChapters);
        var road = layer.LayerImage!.Sprite!;
        Assert.Same(ChapterSceneryArt.Layers(0, Width, Height).Far, road);

        Show(loader, layer, 1);
        Assert.Equal(new[] { 1 }, loader.HeldChapters);
        Assert.True(road.Texture.IsReleased);
        Assert.False(ChapterSceneryArt.IsKept(0, Width, Height));
        Assert.False(layer.LayerImage.Sprite!.Texture.IsReleased);

        // A chapter shown again after its release is drawn anew, not handed back released.
        Show(loader, layer, 0);
        Assert.False(layer.LayerImage.Sprite!.Texture.IsReleased);

        loader.ReleaseAll();
        Assert.Empty(loader.HeldChapters);
        Assert.False(ChapterSceneryArt.IsKept(0, Width, Height));
        Assert.False(ChapterSceneryArt.IsKept(1, Width, Height));
    }

    [Fact]
    public void The_running_scenery_lets_go_of_the_chapter_it_left()
    {
        using var field = new SceneryField(withServices: true);
        var services = field.Services!;
        services.Battle.StartBattle(services.Stages.CurrentStageId);
        field.Step();
        var road = field.Layer("Layer_Far").LayerImage!.Sprite!;

        // Stage 16 is the first of chapter index 1. The extra frames let the change of scenery
        // finish before the held chapters are read.
        services.Bus.Publish(new CurrentStageChanged(16));
        field.Step(30);

        Assert.Equal(new[] { 1 }, field.View.SceneryLoader!.HeldChapters);
        // The layer must drop its own reference as well, or it could show a released texture
        // later.
        Assert.Null(field.Layer("Layer_Far").ChapterSprites[0]);
        Assert.NotSame(road, field.Layer("Layer_Far").LayerImage!.Sprite);
    }

    [Fact]
    public void A_window_that_grows_gets_its_scenery_drawn_again_at_the_new_scale_in_the_same_room()
    {
        // A 540 wide window is half of the 1080 layout width, hence density 0.5 and a texture 1080
        // pixels wide for a field of 2160.
        using var field = new SceneryField(windowWidth: 540f);
        try
        {
            var far = field.Layer("Layer_Far");
            var before = far.LayerImage!.Sprite!;
            var size = far.Node.Rect.Size;
            Assert.Equal(0.5f, field.View.SceneryLoader!.DensityOf(0));
            Assert.Equal(MathF.Round(2160f * 0.5f), before.Texture.Width);

            field.Stage.Host.Window.FrameSize = new Vector2(1080f, 1920f);
            field.Step(40);
            // The old pictures stay shown until the new ones are drawn on a worker.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            // The time limit turns a picture that never arrives into a failed check below instead
            // of an endless loop.
            while (far.LayerImage.Sprite == before && waited.Elapsed.TotalSeconds < 60)
            {
                Assert.False(before.Texture.IsReleased);
                Thread.Sleep(5);
                field.Step();
            }

            var after = far.LayerImage.Sprite!;
            Assert.NotSame(before, after);
            Assert.Equal(MathF.Round(2160f * SceneryLayout.PixelsPerUnit), after.Texture.Width);
            Assert.True(before.Texture.IsReleased);
            Assert.False(after.Texture.IsReleased);
            Assert.Equal(SceneryLayout.PixelsPerUnit, field.View.SceneryLoader.DensityOf(0));
            Assert.False(ChapterSceneryArt.IsKept(0, 2160f, 960f, 0.5f));
            field.Step();
            Assert.Equal(size.X, far.Node.Rect.Size.X, 1f);
            Assert.Equal(size.Y, far.Node.Rect.Size.Y, 1f);
        }
        finally
        {
            // In a finally block because the scale outlives the test: a failed check would
            // otherwise leave it changed for the tests that follow.
            CanvasArtScale.Restore();
        }
    }

    /// <summary>
    /// The layer switches between the loader's two calls, so the old sprite is out of use by the
    /// time the loader is told that the new chapter is up.
    /// </summary>
    private static void Show(ChapterSceneryLoader loader, BackgroundLayer layer, int chapter)
    {
        loader.Show(chapter);
        layer.SetChapter(chapter, force: true);
        loader.Shown(chapter);
    }
}
