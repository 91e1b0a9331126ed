/*
 * Checks which screen regions must be drawn again from one frame to the next. A stage steps the
 * host, hands the finished frame to the damage tracker and returns its regions, which the tests
 * compare with the known pixel rectangles of three images. The first frame counts as full damage,
 * so tests step past it before making a change. Covers proves that enough is redrawn, and Touches
 * that untouched images are left alone.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Engine.Tests.Rendering;

public class DrawListDamageTests
{
    /// <summary>
    /// Declaring _Time is what makes an image with this shader count as changed in each frame.
    /// </summary>
    private const string ClockShader = "uniform vec4 _Time;\nuniform sampler2D _MainTex;\nvoid main() {}";
    /// <summary>
    /// Reads _Tint but no clock, so its image changes when the material or the globals give _Tint a
    /// new value.
    /// </summary>
    private const string StillShader = "uniform sampler2D _MainTex;\nuniform vec4 _Tint;\nvoid main() {}";

    /// <summary>The snapshot tests' screen (shaded, plain and textured images side by side in one row), with the damage of each frame.</summary>
    public sealed class Stage
    {
        private readonly DrawListSnapshotTests.Stage _screen;

        internal Stage(string fragment = StillShader)
        {
            _screen = new DrawListSnapshotTests.Stage(fragment);
        }

        internal TestScreen Screen => _screen.Screen;

        public Texture2D Texture => _screen.Texture;

        public Image Plain => _screen.Plain;

        public Image Textured => _screen.Textured;

        public Image Shaded => _screen.Shaded;

        public DrawListDamage Damage { get; } = new();

        public IReadOnlyList<RectF> Step()
        {
            // The step has to come first, because the update compares the frame that this step has
            // just produced.
            Screen.Host.Step();
            Damage.Update(Screen.Host.NullRenderer.LastFrame!);
            return Damage.Regions;
        }
    }

    // Screen pixels (y up) of an image 100 wide at the given offset from the centre of the 1080x1920 screen.
    private static RectF Pixels(float offsetX, float offsetY = 0) => new(490 + offsetX, 910 + offsetY, 100, 100);

    /// <summary>
    /// One region must hold the whole rectangle; two regions that cover it only together do not
    /// count.
    /// </summary>
    private static bool Covers(IReadOnlyList<RectF> regions, RectF pixels) =>
        regions.Any(r => r.XMin <= pixels.XMin && r.YMin <= pixels.YMin && r.XMax >= pixels.XMax && r.YMax >= pixels.YMax);

    private static bool Touches(IReadOnlyList<RectF> regions, RectF pixels) => regions.Any(r => r.Overlaps(pixels));

    /// <summary>
    /// The number is the horizontal offset of the image that the change affects: -200 shaded, 0
    /// plain, 200 textured. The global reaches the shaded image because its material sets no _Tint
    /// of its own.
    /// </summary>
    public static TheoryData<string, Action<Stage>, float> Changes => new()
    {
        { "a colour changed", s => s.Plain.Color = new Color(1f, 0f, 0f), 0 },
        { "a texture's pixels changed", s => { s.Texture.SetPixel(0, 0, new Color32(255, 0, 0, 255)); s.Texture.Apply(); }, 200 },
        { "a texture was released", s => s.Texture.Release(), 200 },
        { "a material value changed", s => s.Shaded.Material!.Properties.SetColor("_Tint", new Color(0f, 1f, 0f)), -200 },
        { "a global the shader reads changed", s => s.Screen.Host.Graphics.Globals.SetColor("_Tint", new Color(0f, 0f, 1f)), -200 },
        { "an image was hidden", s => s.Plain.Node.SetActive(false), 0 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void OnlyThePixelsOfWhatChangedAreDrawnAgain(string what, Action<Stage> change, float changedAt)
    {
        var stage = new Stage();
        stage.Step();
        Assert.True(stage.Damage.IsFull, "the first frame is drawn whole");
        // An unchanged second frame leaves no damage, so whatever appears after the change comes
        // from the change.
        Assert.Empty(stage.Step());

        change(stage);
        var regions = stage.Step();
        Assert.True(Covers(regions, Pixels(changedAt)), what + ": the changed image is drawn again");
        foreach (var still in new[] { -200f, 0f, 200f }.Where(x => x != changedAt))
        {
            Assert.False(Touches(regions, Pixels(still)), what + ": the image at " + still + " stays as it was");
        }

        // Damage is reported once; the next still frame is empty again.
        Assert.Empty(stage.Step());
    }

    [Fact]
    public void AMovedImageRedrawsWhereItWasAndWhereItIs()
    {
        var stage = new Stage();
        stage.Step();
        stage.Step();
        stage.Plain.Node.Rect.AnchoredPosition = new Vector2(0, 400);
        var regions = stage.Step();
        // The old place needs drawing too, or the image would remain visible there.
        Assert.True(Covers(regions, Pixels(0)));
        Assert.True(Covers(regions, Pixels(0, 400)));
        Assert.False(Touches(regions, Pixels(200)));
    }

    [Fact]
    public void TwoOverlappingImagesThatSwapTheirOrderAreDrawnAgain()
    {
        var stage = new Stage();
        // This image spans x 540 to 640 and the plain one 490 to 590, so they share the 50 pixels
        // from 540 to 590.
        var over = stage.Screen.AddImage("Over", position: new Vector2(50, 0));
        over.Color = new Color(0f, 0f, 1f);
        stage.Step();
        stage.Step();
        // Index 0 puts it behind its siblings. Neither position nor colour changes, so draw order
        // alone has to cause the damage.
        over.Node.SetSiblingIndex(0);
        var regions = stage.Step();
        Assert.True(Covers(regions, new RectF(540, 910, 50, 100)), "where the two overlap the other one is on top now");
    }

    [Fact]
    public void AShaderThatReadsTheClockIsDrawnEveryFrame()
    {
        var stage = new Stage(ClockShader);
        stage.Step();
        for (var i = 0; i < 3; i++)
        {
            var regions = stage.Step();
            // Nothing was touched between steps; the clock alone redraws the shaded image, and its
            // neighbour stays as it was.
            Assert.True(Covers(regions, Pixels(-200)));
            Assert.False(Touches(regions, Pixels(0)));
        }
    }

    [Fact]
    public void ANewSizeOrAForgottenPictureIsDrawnWhole()
    {
        var stage = new Stage();
        stage.Step();
        stage.Step();
        // After forgetting, the earlier frame no longer counts, and the next one is full even
        // though the content is the same.
        stage.Damage.Forget();
        stage.Step();
        Assert.True(stage.Damage.IsFull);
        Assert.Equal(new RectF(0, 0, 1080, 1920), Assert.Single(stage.Damage.Regions));

        stage.Screen.Host.Window.FrameSize = new Vector2(720, 1280);
        stage.Step();
        Assert.True(stage.Damage.IsFull);
        Assert.Empty(stage.Step());
    }

    [Fact]
    public void ChangesAllOverTheScreenAreGatheredIntoAFewRegions()
    {
        var stage = new Stage();
        // The dots climb diagonally, 110 across and 230 up per step, so their rectangles lie far
        // apart.
        var dots = Enumerable.Range(0, 8).Select(i => stage.Screen.AddImage("Dot" + i, width: 20, height: 20, position: new Vector2(-400 + (i * 110), -900 + (i * 230)))).ToList();
        stage.Step();
        stage.Step();
        foreach (var dot in dots)
        {
            dot.Color = new Color(1f, 0f, 0f);
        }

        var regions = stage.Step();
        // Regions may be merged to stay within the limit, so the test asks for coverage of the
        // dots and not for tight rectangles.
        Assert.InRange(regions.Count, 1, DrawListDamage.MaxRegions);
        foreach (var dot in dots)
        {
            var at = dot.Node.Rect.AnchoredPosition;
            Assert.True(Covers(regions, new RectF(530 + at.X, 950 + at.Y, 20, 20)), "dot at " + at);
        }
    }

    [Fact]
    public void ASteadyFrameAllocatesNothing()
    {
        var stage = new Stage(ClockShader);
        // Warm-up frames let buffers reach their final size before allocation is measured.
        for (var i = 0; i < 5; i++)
        {
            stage.Step();
        }

        // Fetched outside the measured call, so that the cost of stepping the host is not counted.
        var frame = stage.Screen.Host.NullRenderer.LastFrame!;

        Assert.Equal(0, SteadyAllocation.FewestBytesPerBatch(() => stage.Damage.Update(frame)));
    }
}
