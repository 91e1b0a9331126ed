/*
 * Checks which sprite a background layer shows for a chapter and how it sizes that sprite to its
 * parent. Layer builds a headless host with a canvas, a 1080 by 960 parent and one configured
 * layer, and steps once so that the layer has started before a test changes it. Later changes are
 * read after another step, except for SizeFor, which is called directly.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Platform;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Battle.Scenery;

public sealed class BackgroundLayerTests
{
    private static readonly Sprite[] Pictures = Enumerable.Range(0, 3).Select(i => Sprite.FromTexture(new Texture2D(20 + i, 10), name: "chapter " + i)).ToArray();

    [Theory]
    [InlineData(new[] { 0, 1, 2 }, false, 5, 2)]
    [InlineData(new[] { 0, 1, 2 }, true, 5, 2)]
    [InlineData(new[] { 0, -1, 2 }, true, 1, -1)]
    [InlineData(new[] { 0, -1, 2 }, false, 1, 0)]
    [InlineData(new[] { -1, -1, 2 }, false, 0, 2)]
    [InlineData(new[] { -1, 1, 2 }, false, -3, 1)]
    [InlineData(new[] { -1, -1, -1 }, false, 1, -1)]
    public void A_chapter_shows_its_own_sprite_else_the_nearest_below_then_above_unless_an_empty_entry_hides_the_layer(
        int[] entries, bool hideUnlisted, int chapter, int shown)
    {
        // An entry of -1 becomes a null sprite. Chapter 5 of three entries falls back to entry 2
        // even with hideUnlisted set, because only an empty entry inside the list hides the layer.
        // Chapter -3 takes the first filled entry above, and a list with no sprite at all hides
        // the image.
        var (host, layer) = Layer(entries.Select(e => e < 0 ? null : Pictures[e]).ToArray(), hideUnlisted);

        layer.SetChapter(chapter, force: false);
        host.Step();

        var image = layer.LayerImage!;
        Assert.Equal(shown >= 0, image.Enabled);
        if (shown >= 0)
        {
            Assert.Same(Pictures[shown], image.Sprite);
        }
    }

    [Theory]
    [InlineData(BackgroundFit.Cover, 2f, 1080f, 1920f, 3840f, 1920f)]
    [InlineData(BackgroundFit.Cover, 0.25f, 1080f, 1920f, 1080f, 4320f)]
    [InlineData(BackgroundFit.Contain, 2f, 1080f, 1920f, 1080f, 540f)]
    [InlineData(BackgroundFit.Stretch, 2f, 1080f, 1920f, 1080f, 1920f)]
    [InlineData(BackgroundFit.Smart, 2f, 1080f, 1920f, 3840f, 1920f)]
    [InlineData(BackgroundFit.Smart, 0.6f, 1080f, 1920f, 1080f, 1800f)]
    [InlineData(BackgroundFit.MapWidth, 4f, 2160f, 960f, 2160f, 540f)]
    public void Each_fit_sizes_the_sprite_to_the_parent(BackgroundFit fit, float aspect, float w, float h, float width, float height)
    {
        // Cover with aspect 2 fills the height, 1920 × 2 = 3840 wide; with 0.25 it fills the
        // width, 1080 / 0.25 = 4320 high. Smart matches Cover for aspect 2, but for 0.6, close to
        // the parent's 0.5625, it gives the Contain size, 1080 / 0.6 = 1800 high.
        var size = BackgroundLayer.SizeFor(fit, aspect, w, h, 0.15f);

        Assert.Equal(width, size.X, 1);
        Assert.Equal(height, size.Y, 1);
    }

    [Fact]
    public void A_map_width_layer_keeps_its_bottom_left_corner_and_fits_again_when_its_parent_widens()
    {
        var sprite = Sprite.FromTexture(new Texture2D(400, 100));
        var (host, layer) = Layer(new Sprite?[] { sprite }, false, BackgroundFit.MapWidth);
        var rect = layer.Node.Rect;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(100f, 100f);
        // From the parent's centre at (540, 480) this puts the layer's centre at (50, 150), so its
        // 100 by 100 box has its bottom-left corner at (0, 100). That corner must survive the
        // change of anchors and pivot.
        rect.AnchoredPosition = new Vector2(-490f, -330f);
        layer.RequestFit();
        host.Step();

        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(Vector2.Zero, rect.Pivot);
        Assert.Equal(new Vector2(1080f, 270f), rect.Size);
        Assert.Equal(new Vector2(0f, 100f), rect.AnchoredPosition);

        // No RequestFit follows: the layer has to notice the new parent size by itself, and 2160 /
        // 4 gives the height of 540.
        layer.Node.Parent!.Rect.SizeDelta = new Vector2(2160f, 960f);
        host.Step();

        Assert.Equal(new Vector2(2160f, 540f), rect.Size);
        Assert.Equal(new Vector2(0f, 100f), rect.AnchoredPosition);
        Assert.False(layer.LayerImage!.RaycastTarget);
    }

    [Fact]
    public void A_layer_asked_to_log_its_fit_writes_the_parent_the_picture_the_mode_and_the_result()
    {
        var (host, layer) = Layer(new Sprite?[] { Sprite.FromTexture(new Texture2D(200, 100)) }, false, BackgroundFit.Contain);
        layer.LogFit = true;
        using var log = Log.Capture();

        layer.RequestFit();
        host.Step();

        var line = Assert.Single(log.Lines, l => l.StartsWith("[BackgroundLayer] Layer 贴合计算：", StringComparison.Ordinal));
        Assert.Contains("  父容器 1080 × 960（比例 1.125）\n", line);
        Assert.Contains("  图片   200 × 100（比例 2.000）\n", line);
        Assert.Contains("  模式   Contain\n", line);
        Assert.EndsWith("  结果   1080 × 540", line);
    }

    private static (HeadlessHost, BackgroundLayer) Layer(Sprite?[] sprites, bool hideUnlisted, BackgroundFit fit = BackgroundFit.Cover)
    {
        var host = new HeadlessHost();
        var canvas = host.Scene.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var parent = new Node("Background", canvas);
        parent.Rect.SizeDelta = new Vector2(1080f, 960f);
        var node = new Node("Layer", parent);
        var image = node.AddComponent<Image>();
        image.Sprite = sprites.FirstOrDefault(s => s != null);
        var layer = node.AddComponent<BackgroundLayer>();
        layer.LayerImage = image;
        layer.ChapterSprites = sprites;
        layer.HideWhenNotListed = hideUnlisted;
        layer.FitMode = fit;
        // Comes after all the settings, so the layer's first step already sees its sprites and fit
        // mode.
        host.Step();
        return (host, layer);
    }
}
