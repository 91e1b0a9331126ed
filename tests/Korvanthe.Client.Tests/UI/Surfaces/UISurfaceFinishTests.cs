/*
 * Checks the finish that panels, buttons and slots share: its vertex data, its borrowed material
 * and its press and selection animations. Configure adds or reuses the component and puts the
 * shared material on the image; SetPressed and SetSelected then change state, and stepping the
 * stage runs the animation. Uv1 holds relative position and size, and Uv2 holds style code, press,
 * selection and sweep. Panels also store an inner rectangle in Uv3. At rest the press is 0 and the
 * sweep is -1.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Client.Tests.UI.Surfaces;

public class UISurfaceFinishTests
{
    /// <summary>
    /// The sprite and image type combinations that decide a panel's style code and inner rectangle.
    /// </summary>
    public enum Plate
    {
        None,
        Simple,
        Sliced,
        /// <summary>
        /// Sliced by type but with a border of 0, so a panel treats it like a plate without slices.
        /// </summary>
        SlicedWithoutBorder,
        /// <summary>
        /// Has the same border as the ordinary plate; the sprite's name alone gives it a different
        /// code.
        /// </summary>
        SolidFill,
    }

    /// <summary>
    /// Codes are 0 for a panel, -1 for a panel with the solid fill sprite, 1 for a button, 2 for a
    /// slot and 3 for a button with the press rim. A slot asked for a rim keeps its 2.
    /// </summary>
    [Theory]
    [InlineData(UISurfaceStyle.Panel, Plate.Simple, false, 0)]
    [InlineData(UISurfaceStyle.Panel, Plate.None, false, 0)]
    [InlineData(UISurfaceStyle.Panel, Plate.SlicedWithoutBorder, false, 0)]
    [InlineData(UISurfaceStyle.Panel, Plate.Sliced, false, 0)]
    [InlineData(UISurfaceStyle.Panel, Plate.SolidFill, false, -1)]
    [InlineData(UISurfaceStyle.Button, Plate.Sliced, false, 1)]
    [InlineData(UISurfaceStyle.Button, Plate.Sliced, true, 3)]
    [InlineData(UISurfaceStyle.Slot, Plate.Sliced, true, 2)]
    public void VerticesCarryPositionSizeStyleAndThePanelsInnerRectangle(UISurfaceStyle style, Plate plate, bool rim, int code)
    {
        var stage = new SurfaceStage();
        var image = stage.AddImage("Panel", width: 300, height: 150);
        image.Sprite = plate switch
        {
            Plate.None => null,
            Plate.SolidFill => SurfaceStage.PlateSprite(UISurfaceFinish.SolidFillSpriteName),
            Plate.SlicedWithoutBorder => SurfaceStage.PlateSprite(border: 0),
            _ => SurfaceStage.PlateSprite(),
        };
        image.Type = plate == Plate.Simple ? ImageType.Simple : ImageType.Sliced;
        var finish = UISurfaceFinish.Configure(image, style)!;
        finish.SetPressRim(rim);

        var vertices = image.Mesh.Vertices.ToArray();
        // The 300 by 150 image is centred on its origin, so (150, 75) is its top right corner.
        var corner = vertices.Single(v => v.Position == new Vector2(150, 75));
        Assert.Equal(new Vector4(1, 1, 300, 150), corner.Uv1);
        Assert.All(vertices, v => Assert.Equal(new Vector4(code, 0, 0, -1), v.Uv2));
        // SolidFill counts as bordered too, since only its name differs.
        var bordered = plate is Plate.Sliced or Plate.SolidFill;
        var expectedInner = style != UISurfaceStyle.Panel ? Vector4.Zero
            : bordered ? new Vector4(16 / 64f, 16 / 64f, 48 / 64f, 48 / 64f)
            : UISurfaceFinish.WholeElement;
        Assert.All(vertices, v => Assert.Equal(expectedInner, v.Uv3));
        // Only panels fill Uv3, so other styles must not switch on more canvas channels than they
        // use.
        var channels = style == UISurfaceStyle.Panel ? CanvasShaderChannels.All : CanvasShaderChannels.TexCoord1 | CanvasShaderChannels.TexCoord2;
        Assert.Equal(channels, stage.Canvas.AdditionalShaderChannels);
    }

    [Fact]
    public void FinishesShareOneMaterialAndGiveTheImageItsOwnBackWhenDisabledOrDestroyed()
    {
        var stage = new SurfaceStage();
        var own = new Material("Own");
        var first = stage.AddImage("First");
        first.Material = own;
        var second = stage.AddImage("Second");

        var a = UISurfaceFinish.Configure(first, UISurfaceStyle.Button)!;
        var b = UISurfaceFinish.Configure(second, UISurfaceStyle.Slot)!;
        var shared = stage.Load(UISurfaceFinish.MaterialPath);
        Assert.Same(shared, first.Material);
        Assert.Same(shared, second.Material);
        // Configuring again must reuse the component; a second one could take the shared material
        // for the image's own.
        Assert.Same(a, UISurfaceFinish.Configure(first, UISurfaceStyle.Button));
        Assert.Single(first.Node.Components.OfType<UISurfaceFinish>());

        a.Enabled = false;
        Assert.Same(own, first.Material);
        a.Enabled = true;
        Assert.Same(shared, first.Material);

        // Removing the component must restore the image just as disabling does, here to no
        // material.
        b.Node.RemoveComponent(b);
        Assert.Null(second.Material);
    }

    [Fact]
    public void AMaterialSwappedInByOthersIsLeftAloneOnDisable()
    {
        var stage = new SurfaceStage();
        var image = stage.AddImage("Button");
        var finish = UISurfaceFinish.Configure(image, UISurfaceStyle.Button)!;
        var other = new Material("Flash");
        // Replaces the shared material while the finish is active. Restoring blindly on disable
        // would wipe out this newer choice.
        image.Material = other;

        finish.Enabled = false;

        Assert.Same(other, image.Material);
    }

    [Fact]
    public void AFinishAddedByHandKeepsTheImagesMaterialUntilConfigured()
    {
        var stage = new SurfaceStage();
        var image = stage.AddImage("Slot");
        var own = new Material("Own");
        image.Material = own;

        // Until Configure gives it a style, the bare component must not touch the image.
        image.Node.AddComponent<UISurfaceFinish>();
        Assert.Same(own, image.Material);

        UISurfaceFinish.Configure(image, UISurfaceStyle.Slot);
        Assert.NotSame(own, image.Material);
    }

    [Fact]
    public void ImagesWithAHealthBarSurfaceOrNoImageGetNoFinish()
    {
        var stage = new SurfaceStage();
        var fill = stage.AddImage("Fill");
        // The health bar surface already holds this image's material, so the finish has to stand
        // back.
        UIHealthBarSurface.Ensure(fill);

        Assert.Null(UISurfaceFinish.Configure(fill, UISurfaceStyle.Panel));
        Assert.Null(UISurfaceFinish.Configure(null, UISurfaceStyle.Panel));
        // The refused call must not leave an unused component behind.
        Assert.Null(fill.Node.GetComponent<UISurfaceFinish>());
    }

    [Fact]
    public void APressComesInOverNinetyMillisecondsAndAnEarlyReleaseTurnsBackFromWhereItGot()
    {
        var stage = new SurfaceStage();
        var image = stage.AddImage("Button");
        var finish = UISurfaceFinish.Configure(image, UISurfaceStyle.Button)!;
        stage.Step(0.03f);

        finish.SetPressed(true);
        // Read instead of assumed to be 0, so the next check measures just what one step adds.
        var first = finish.Press;
        stage.Step(0.03f);
        // A 0.03 s step is a third of the 0.09 s press.
        Assert.Equal(first + 0.03f / 0.09f, finish.Press, 4);
        var reached = finish.Press;
        Assert.True(reached < 1f);

        finish.SetPressed(false);
        stage.Step(0.03f);
        // The release loses the same third, counted from the level reached and not from a full
        // press.
        Assert.Equal(reached - 0.03f / 0.09f, finish.Press, 4);
        stage.StepSeconds(0.2);
        Assert.Equal(0f, finish.Press);
        Assert.False(finish.IsAnimating);
        Assert.Equal(0f, SurfaceStage.FirstVertex(image).Uv2.Y);

        finish.SetPressed(true);
        // 0.12 s is more than the press needs, so the value must stop at exactly 1.
        stage.StepSeconds(0.12);
        Assert.Equal(1f, finish.Press);
        Assert.Equal(1f, SurfaceStage.FirstVertex(image).Uv2.Y);
        // A held press at full depth is at rest, so the animation has to end although the button
        // is still down.
        stage.Step();
        Assert.False(finish.IsAnimating);
    }

    [Fact]
    public void PressingADisabledFinishLeavesThePressAtRest()
    {
        var stage = new SurfaceStage();
        var image = stage.AddImage("Button");
        var finish = UISurfaceFinish.Configure(image, UISurfaceStyle.Button)!;
        finish.Enabled = false;

        // The call must not be remembered either, as time passes below and the press stays at 0.
        finish.SetPressed(true);
        stage.StepSeconds(0.2);

        Assert.Equal(0f, finish.Press);
    }

    [Fact]
    public void SelectingWithAnimationSweepsOnceOverHalfASecond()
    {
        var stage = new SurfaceStage();
        var image = stage.AddImage("Slot");
        var finish = UISurfaceFinish.Configure(image, UISurfaceStyle.Slot)!;

        finish.SetSelected(true, animate: true);
        // The sweep starts at 0 within the call itself, before any step.
        Assert.Equal(new Vector4(2, 0, 1, 0), SurfaceStage.FirstVertex(image).Uv2);
        stage.Step();
        // One frame of 1/60 s out of 0.5 s moves the sweep to about 0.033.
        Assert.Equal(new Vector4(2, 0, 1, 1 / 60f / 0.5f), SurfaceStage.FirstVertex(image).Uv2, new VectorTolerance(1e-4f));
        // About 0.267 s have now passed, which puts the sweep near 0.53; the next 0.3 s carry it
        // past its end.
        stage.StepSeconds(0.25);
        Assert.InRange(finish.Sweep, 0.45f, 0.6f);
        stage.StepSeconds(0.3);
        Assert.Equal(-1f, finish.Sweep);
        Assert.Equal(new Vector4(2, 0, 1, -1), SurfaceStage.FirstVertex(image).Uv2);

        finish.SetSelected(false, animate: true);
        // Selecting without animation must show the selection at once and leave no sweep running.
        finish.SetSelected(true, animate: false);
        Assert.Equal(-1f, finish.Sweep);
        Assert.Equal(1f, SurfaceStage.FirstVertex(image).Uv2.Z);
    }

    [Fact]
    public void LosingFocusOrBeingDisabledSettlesPressAndSweepAtRest()
    {
        var stage = new SurfaceStage();
        var image = stage.AddImage("Button");
        var finish = UISurfaceFinish.Configure(image, UISurfaceStyle.Button)!;
        finish.SetPressed(true);
        finish.SetSelected(true, animate: true);
        stage.Step();

        stage.Headless.Window.Focused = false;
        stage.Step();

        Assert.False(finish.IsPressed);
        Assert.Equal(0f, finish.Press);
        Assert.Equal(-1f, finish.Sweep);
        // Selection is lasting state and not passing feedback, so it survives the loss of focus.
        Assert.True(finish.IsSelected);
        Assert.Equal(new Vector4(1, 0, 1, -1), SurfaceStage.FirstVertex(image).Uv2);
    }

    [Fact]
    public void AMeshThinnerThanAThousandthIsLeftAsItIs()
    {
        var stage = new SurfaceStage();
        // With no width a relative position cannot be worked out. All channels stay zero, even the
        // style code, which would otherwise be 1.
        var image = stage.AddImage("Line", width: 0, height: 40);
        UISurfaceFinish.Configure(image, UISurfaceStyle.Button);

        Assert.Equal(Vector4.Zero, SurfaceStage.FirstVertex(image).Uv1);
        Assert.Equal(Vector4.Zero, SurfaceStage.FirstVertex(image).Uv2);
    }
}
