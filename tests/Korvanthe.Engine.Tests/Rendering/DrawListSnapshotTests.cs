/*
 * Checks when a frame counts as different from the one before it, which tells whether it needs
 * drawing again. A stage holds a plain, a textured and a shaded image; StepChanged steps the host
 * and passes the finished frame to the snapshot. The snapshot remembers the last frame it was
 * given, so the order of calls matters: the first one reports a change, and later ones report what
 * happened since.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Rendering;

namespace Korvanthe.Engine.Tests.Rendering;

public class DrawListSnapshotTests
{
    /// <summary>
    /// The _Time declaration alone makes frames with this shader differ; the empty body does not
    /// matter.
    /// </summary>
    private const string ClockShader = "uniform vec4 _Time;\nuniform sampler2D _MainTex;\nvoid main() {}";
    private const string StillShader = "uniform sampler2D _MainTex;\nuniform vec4 _Tint;\nvoid main() {}";

    /// <summary>One screen: a plain image, a textured one and one drawn with a material, stepped once.</summary>
    public sealed class Stage
    {
        /// <summary>
        /// Property initializers run before this body, so the screen and the texture already exist
        /// here.
        /// </summary>
        internal Stage(string fragment)
        {
            Plain = Screen.AddImage("Plain");
            Textured = Screen.AddImage("Textured", position: new Vector2(200, 0));
            Textured.Sprite = Sprite.FromTexture(Texture);
            Shaded = Screen.AddImage("Shaded", position: new Vector2(-200, 0));
            Shaded.Material = new Material("Shaded", new Shader("Shaded", null, fragment));
        }

        internal TestScreen Screen { get; } = new();

        public Texture2D Texture { get; } = new(4, 4);

        public Image Plain { get; }

        public Image Textured { get; }

        public Image Shaded { get; }

        public DrawListSnapshot Snapshot { get; } = new();

        /// <summary>Steps a frame and tells whether it draws something else than the last one.</summary>
        public bool StepChanged()
        {
            // Stepping replaces the last frame, so it must precede the comparison.
            Screen.Host.Step();
            return Snapshot.Update(Screen.Host.NullRenderer.LastFrame!);
        }
    }

    /// <summary>
    /// The last three cases leave the images alone: offscreen work, a lost picture and a new window
    /// size each call for drawing by themselves.
    /// </summary>
    public static TheoryData<string, Action<Stage>> Changes => new()
    {
        { "an image moved", s => s.Plain.Node.Rect.AnchoredPosition = new Vector2(5, 0) },
        { "a colour changed", s => s.Plain.Color = new Color(1f, 0f, 0f) },
        { "a texture's pixels changed", s => { s.Texture.SetPixel(0, 0, new Color32(255, 0, 0, 255)); s.Texture.Apply(); } },
        { "a texture was released", s => s.Texture.Release() },
        { "a material value changed", s => s.Shaded.Material!.Properties.SetColor("_Tint", new Color(0f, 1f, 0f)) },
        { "a global the shader reads changed", s => s.Screen.Host.Graphics.Globals.SetColor("_Tint", new Color(0f, 0f, 1f)) },
        { "offscreen work was submitted", s => s.Screen.Host.Graphics.Submit(new CommandBuffer("capture")) },
        { "the window lost its picture", s => s.Snapshot.Forget() },
        { "the window was resized", s => s.Screen.Host.Window.FrameSize = new Vector2(720, 1280) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AFrameThatDrawsSomethingElseCountsAsChanged(string what, Action<Stage> change)
    {
        var stage = new Stage(StillShader);
        Assert.True(stage.StepChanged(), "the first frame is always new");
        Assert.False(stage.StepChanged(), "nothing moved, so nothing is new");

        change(stage);
        Assert.True(stage.StepChanged(), what);
        // The new state becomes the baseline at once. Submitted work also passes this check, as it
        // belongs to a single frame.
        Assert.False(stage.StepChanged(), what + ", then nothing more");
    }

    [Fact]
    public void AShaderThatReadsTheClockRedrawsEveryFrameAndOneThatDoesNotStaysStill()
    {
        var clocked = new Stage(ClockShader);
        clocked.StepChanged();
        Assert.True(clocked.StepChanged());
        Assert.True(clocked.StepChanged());

        var still = new Stage(StillShader);
        still.StepChanged();
        Assert.False(still.StepChanged());
        // No shader on this stage declares _Unread, so setting it must not cost a redraw.
        still.Screen.Host.Graphics.Globals.SetFloat("_Unread", 3f);
        Assert.False(still.StepChanged(), "a global no shader reads changes nothing on the screen");
    }

    [Fact]
    public void AValueTheMaterialSetsItselfHidesTheGlobalOfThatName()
    {
        var stage = new Stage(StillShader);
        // Set before the first step, so the material's own value is part of the baseline. The
        // global of the same name then changes without reaching the shaded image.
        stage.Shaded.Material!.Properties.SetColor("_Tint", new Color(1f, 1f, 1f));
        stage.StepChanged();
        stage.Screen.Host.Graphics.Globals.SetColor("_Tint", new Color(0f, 0f, 1f));
        Assert.False(stage.StepChanged());
    }

    [Fact]
    public void ASteadyFrameAllocatesNothing()
    {
        // The clock shader keeps the comparison on the path where something changes, which must be
        // free of allocation as well.
        var stage = new Stage(ClockShader);
        for (var i = 0; i < 5; i++)
        {
            stage.StepChanged();
        }

        var frame = stage.Screen.Host.NullRenderer.LastFrame!;

        Assert.Equal(0, SteadyAllocation.FewestBytesPerBatch(() => stage.Snapshot.Update(frame)));
    }
}
