/*
 * Checks the navigation tray's border widths, the light under a pressed tab and the sweep after a
 * change of selection. SetPressed and NotifySelection set the target state, and stepping the stage
 * moves the light and sweep along. Uv2 carries the light, its position and the sweep in X, Y and
 * Z, with -1 for no sweep. Disabling the tray or losing window focus drops a running press.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Client.Tests.UI.Surfaces;

public class UINavigationTraySurfaceTests
{
    /// <summary>
    /// Tabs are only told apart as owners, so two plain objects are enough.
    /// </summary>
    private static readonly object TabA = new();
    private static readonly object TabB = new();

    private static (SurfaceStage Stage, Image Image, UINavigationTraySurface Tray) Tray(Material? own = null)
    {
        var stage = new SurfaceStage();
        var image = stage.AddImage("NavigationTray", width: 1000, height: 200);
        // Set before the component is added, so the tray finds a material it must later give back.
        image.Material = own;
        var tray = image.Node.AddComponent<UINavigationTraySurface>();
        return (stage, image, tray);
    }

    [Theory]
    [InlineData(100f, 40f, 80f, 100f, 50f, 20f)]
    [InlineData(400f, 100f, 16f, 100f, 16f, 16f)]
    [InlineData(400f, 100f, 16f, 50f, 32f, 32f)]
    [InlineData(1f, 1f, 16f, 100f, 1f, 1f)]
    [InlineData(400f, 100f, -1f, 100f, 12f, 12f)]
    public void BordersComeFromTheSpriteAndShrinkTogetherWhenTheyDoNotFit(float width, float height, float border, float pixelsPerUnit, float across, float up)
    {
        var stage = new SurfaceStage();
        var image = stage.AddImage("NavigationTray", width: width, height: height);
        if (border >= 0)
        {
            image.Sprite = SurfaceStage.PlateSprite(border: border, pixelsPerUnit: pixelsPerUnit);
        }

        var widths = UINavigationTraySurface.BorderWidths(image, new Vector2(width, height));

        Assert.Equal(new Vector4(across, up, across, up), widths, new VectorTolerance(1e-4f));
    }

    [Fact]
    public void APressLightsUnderTheFingerAndFadesWhenTheOwnerLetsGo()
    {
        var (stage, image, tray) = Tray();
        tray.SetPressed(TabA, 0.3f, true);
        // A press that starts in the dark takes its position at once, before any step.
        Assert.Equal(0.3f, tray.PressX);

        stage.StepSeconds(0.1);
        Assert.Equal(1f, tray.PressLight);
        // TabB does not own the press, so its release must not dim TabA's light.
        tray.SetPressed(TabB, 0.9f, false);
        stage.Step();
        Assert.Equal(1f, tray.PressLight);

        tray.SetPressed(TabA, 0.3f, false);
        stage.StepSeconds(0.3);
        Assert.Equal(0f, tray.PressLight);
        Assert.False(tray.IsMoving);
        Assert.Equal(CanvasShaderChannels.All, stage.Canvas.AdditionalShaderChannels);
        // The light is out, but its last position stays in the vertices.
        Assert.Equal(new Vector4(0, 0.3f, -1, 0), SurfaceStage.FirstVertex(image).Uv2);
    }

    [Fact]
    public void APressWhileTheLightFadesSlidesItOverAndOneAfterItWentOutStartsUnderTheFinger()
    {
        var (stage, _, tray) = Tray();
        tray.SetPressed(TabA, 0.2f, true);
        stage.StepSeconds(0.1);
        tray.SetPressed(TabA, 0.2f, false);
        // One frame leaves the light only partly faded, which is what makes the next press slide
        // instead of jump.
        stage.Step();

        tray.SetPressed(TabB, 0.8f, true);
        Assert.Equal(0.2f, tray.PressX);
        stage.Step();
        // The range leaves out both ends, so the light must have left 0.2 without reaching 0.8.
        Assert.InRange(tray.PressX, 0.21f, 0.79f);
        stage.StepSeconds(0.5);
        Assert.Equal(0.8f, tray.PressX);

        tray.SetPressed(TabB, 0.8f, false);
        // Long enough for the light to go out, so the following press starts at its own position.
        stage.StepSeconds(0.4);
        tray.SetPressed(TabA, 0.1f, true);
        Assert.Equal(0.1f, tray.PressX);
    }

    [Fact]
    public void TheFirstSelectionOnlyRecordsAndAChangeSweepsForItsDuration()
    {
        var (stage, image, tray) = Tray();
        // With no earlier tab there is nothing to sweep from, even though animation is asked for.
        tray.NotifySelection(TabA, animate: true);
        stage.Step();
        Assert.False(tray.IsSweeping);

        tray.NotifySelection(TabA, animate: true);
        Assert.False(tray.IsSweeping);
        tray.NotifySelection(TabB, animate: true);
        Assert.True(tray.IsSweeping);
        Assert.Equal(new Vector4(0, 0.5f, 0, 1), SurfaceStage.FirstVertex(image).Uv2);
        stage.StepSeconds(0.55);
        // Still running after 0.55 s and finished after 0.65 s, which brackets the default
        // duration.
        Assert.True(tray.IsSweeping);
        stage.StepSeconds(0.1);
        Assert.False(tray.IsSweeping);
        Assert.Equal(-1f, tray.Sweep);
    }

    [Fact]
    public void TheSweepTakesTheTemplatesDurationAndAZeroDurationCannotBreakIt()
    {
        var (stage, _, tray) = Tray();
        // Dividing elapsed time by a zero duration could give NaN or infinity; the tray must
        // finish at once with usable values.
        tray.SweepSeconds = 0f;
        tray.PressSeconds = 0f;
        tray.NotifySelection(TabA, animate: true);
        tray.NotifySelection(TabB, animate: true);
        tray.SetPressed(TabA, 0.5f, true);

        stage.StepSeconds(0.1);

        Assert.False(tray.IsSweeping);
        Assert.Equal(1f, tray.PressLight);
        Assert.False(float.IsNaN(tray.PressX));
    }

    [Fact]
    public void DisablingCancelsFeedbackForgetsTheSelectionAndRestoresTheImage()
    {
        var own = new Material("Own");
        var (stage, image, tray) = Tray(own);
        tray.NotifySelection(TabA, animate: true);
        Assert.NotSame(own, image.Material);
        tray.NotifySelection(TabB, animate: true);
        tray.SetPressed(TabA, 0.5f, true);
        stage.Step();

        tray.Enabled = false;
        Assert.Same(own, image.Material);
        Assert.Equal((0f, -1f), (tray.PressLight, tray.Sweep));
        Assert.Null(tray.PressOwner);

        tray.Enabled = true;
        // The last selection was TabB, so a tray that remembered it would sweep now.
        tray.NotifySelection(TabA, animate: true);
        Assert.False(tray.IsSweeping);
    }

    [Fact]
    public void LosingFocusPutsTheLightOut()
    {
        var (stage, _, tray) = Tray();
        tray.SetPressed(TabA, 0.5f, true);
        stage.StepSeconds(0.1);

        stage.Headless.Window.Focused = false;
        // A single frame is too short for the normal fade, so the light has to be cut off and not
        // merely released.
        stage.Step();

        Assert.Equal(0f, tray.PressLight);
        Assert.Null(tray.PressOwner);
    }
}
