/*
 * Checks the foil effect laid over a picture: its strength, reveal, signature, clock, pointer tilt
 * and material copy. Icon builds a 200 by 100 image and configures a foil on it; the tests then
 * change the foil or step the stage, and compare its properties with what reached the shader
 * through FoilMaterial. Style and identity decide when the reveal restarts, while time moves the
 * reveal and the pointer unless a presentation time has been set.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Client.Tests.UI.Foil;

public class UIFoilEffectTests
{
    private static (SurfaceStage Stage, Image Icon, UIFoilEffect Foil) Icon(UIFoilStyle style = UIFoilStyle.Equipment, int quality = 3, string id = "eq-1")
    {
        var stage = new SurfaceStage();
        var icon = stage.AddImage("Icon", width: 200, height: 100);
        var foil = UIFoilEffect.Configure(icon, style, quality, id)!;
        return (stage, icon, foil);
    }

    /// <summary>
    /// Quality is held to 0 to 4, so 7 is stored as 4 and -1 as 0. Strength depends on the style as
    /// well: quality 4 gives 0.48 for equipment but 0.13 for a portrait.
    /// </summary>
    [Theory]
    [InlineData(UIFoilStyle.Equipment, 7, 4, 0.48f)]
    [InlineData(UIFoilStyle.Equipment, -1, 0, 0.10f)]
    [InlineData(UIFoilStyle.Equipment, 2, 2, 0.22f)]
    [InlineData(UIFoilStyle.Portrait, 4, 4, 0.13f)]
    [InlineData(UIFoilStyle.EquipmentDrop, 1, 1, 0.28f)]
    [InlineData(UIFoilStyle.GoldDrop, 0, 0, 0.55f)]
    public void StrengthComesFromTheKindAndTheClampedQuality(UIFoilStyle style, int quality, int stored, float strength)
    {
        var (_, _, foil) = Icon(style, quality);

        Assert.Equal(stored, foil.Quality);
        Assert.Equal(strength, foil.Strength);
        Assert.Equal(strength, foil.FoilMaterial!.Properties.GetFloat(FoilProperties.Strength));
        // The shader receives the enum's number as its mode, so renumbering UIFoilStyle would
        // change what the shader draws.
        Assert.Equal((float)style, foil.FoilMaterial.Properties.GetFloat(FoilProperties.Mode));
    }

    [Fact]
    public void TheRevealReplaysForANewItemOrKindButNotForTheSameOne()
    {
        var (stage, icon, foil) = Icon();
        stage.StepSeconds(0.55);
        var revealed = foil.Reveal;
        Assert.InRange(revealed, 0.45f, 0.6f);

        // A change of quality alone keeps the reveal where it is, so an upgraded item does not
        // play it again.
        UIFoilEffect.Configure(icon, UIFoilStyle.Equipment, 4, "eq-1");
        Assert.Equal(revealed, foil.Reveal);
        Assert.Equal(4, foil.Quality);

        UIFoilEffect.Configure(icon, UIFoilStyle.Equipment, 4, "eq-2");
        Assert.Equal(0f, foil.Reveal);
        stage.StepSeconds(0.3);
        // The identity is unchanged here, so it is the new style that restarts the reveal; 1.5 s
        // is then enough to finish it.
        UIFoilEffect.Configure(icon, UIFoilStyle.Portrait, 4, "eq-2");
        Assert.Equal(0f, foil.Reveal);
        stage.StepSeconds(1.5);
        Assert.Equal(1f, foil.Reveal);
        Assert.Equal(1f, foil.FoilMaterial!.Properties.GetFloat(FoilProperties.Reveal));
    }

    /// <summary>
    /// The pattern is held to -1 to 6 and the strength to 0 to 1. Pattern -1 means no signature,
    /// which is also what ClearSignature stores.
    /// </summary>
    [Theory]
    [InlineData(9, 1.4f, 6, 1f)]
    [InlineData(-4, -0.5f, -1, 0f)]
    [InlineData(3, 0.6f, 3, 0.6f)]
    public void SignaturesAreClampedToTheirPatternsAndStrength(int style, float strength, int storedStyle, float storedStrength)
    {
        var (_, _, foil) = Icon();
        var colour = new Color(0.56f, 0.85f, 1f, 1f);

        foil.SetSignature(style, colour, strength);

        Assert.Equal((storedStyle, storedStrength), (foil.SignatureStyle, foil.SignatureStrength));
        Assert.Equal(storedStyle, foil.FoilMaterial!.Properties.GetFloat(FoilProperties.Signature));
        Assert.Equal(colour, foil.FoilMaterial.Properties.GetColor(FoilProperties.SignatureColor, Color.Clear));
        foil.ClearSignature();
        Assert.Equal((-1, 0f), (foil.SignatureStyle, foil.SignatureStrength));
    }

    /// <summary>
    /// The clock is the age, not below 0, plus the phase: -0.2 with 0.3 gives 0.3, and 2 with 1
    /// gives 3. The reveal uses the age without the phase and is full at 0.45 s, so 0.225 gives
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, 0.3f, 0.3f, 0f)]
    [InlineData(0.225f, 0f, 0.225f, 0.5f)]
    [InlineData(2f, 1f, 3f, 1f)]
    public void ADropsFoilIsDrivenByItsAgeAndNotByTheFrames(float age, float phase, float clock, float reveal)
    {
        var (stage, _, foil) = Icon(UIFoilStyle.EquipmentDrop);
        foil.SetPresentationTime(age, phase);
        // Half a second of frames must change nothing once a presentation time is set.
        stage.StepSeconds(0.5);

        Assert.Equal(clock, foil.Clock, 5);
        Assert.Equal(reveal, foil.Reveal, 5);
        Assert.Equal(clock, foil.FoilMaterial!.Properties.GetFloat(FoilProperties.FoilTime), 5);
    }

    [Fact]
    public void TheFoilFollowsTheFingerWhileHeldAndLetsGoWhenItLeaves()
    {
        var (stage, icon, foil) = Icon();
        var centre = HeadlessHost.CentreOf(icon.Node);
        stage.Headless.PointerDown(centre + new Vector2(50, 25));
        Assert.True(foil.IsPressed);
        // The target is the offset from the centre divided by half the size: 50 / 100 and 25 / 50.
        // Pointer eases towards it, hence the full second before it is compared.
        Assert.Equal(new Vector2(0.5f, 0.5f), foil.PointerTarget, new VectorTolerance(1e-4f));
        stage.StepSeconds(1);
        Assert.Equal(new Vector2(0.5f, 0.5f), foil.Pointer, new VectorTolerance(1e-3f));

        // Pointer 7 is not the one that began the press, so its release must not end it.
        var second = new PointerEvent(7, PointerButton.Left);
        foil.OnPointerDown(second);
        foil.OnPointerUp(second);
        Assert.True(foil.IsPressed);

        // 400 to the right is far outside the half width of 100. Leaving ends the press without a
        // release, and the pointer eases back to the centre.
        stage.Headless.MovePointerHeld(centre + new Vector2(400, 0));
        Assert.False(foil.IsPressed);
        stage.StepSeconds(1);
        Assert.Equal(Vector2.Zero, foil.Pointer, new VectorTolerance(1e-3f));
    }

    [Fact]
    public void EachPictureHasItsOwnCopyWhichGoesWhenTheFoilIsSwitchedOff()
    {
        var (stage, icon, foil) = Icon();
        var own = new Material("Own");
        var other = stage.AddImage("Other");
        other.Material = own;
        var second = UIFoilEffect.Configure(other, UIFoilStyle.Portrait, 0, "hero")!;

        Assert.Equal(UIFoilEffect.InstanceName, foil.FoilMaterial!.Name);
        Assert.NotSame(foil.FoilMaterial, second.FoilMaterial);
        Assert.Same(second.FoilMaterial, other.Material);
        // The foil reads coordinates from the second UV set, which the canvas passes to shaders
        // only when this channel is on.
        Assert.Equal(CanvasShaderChannels.TexCoord1, stage.Canvas.AdditionalShaderChannels);

        // Disabling hands back the material the picture had before and drops the copy; enabling
        // makes a copy again.
        second.Enabled = false;
        Assert.Same(own, other.Material);
        Assert.Null(second.FoilMaterial);
        second.Enabled = true;
        Assert.NotNull(second.FoilMaterial);
        // A picture that already carries a foil is refused a surface finish, which would compete
        // for the same material.
        Assert.Null(UISurfaceFinish.Configure(icon, UISurfaceStyle.Slot));
    }

    [Fact]
    public void AspectComesFromTheMeshAndAFlatPictureKeepsThePreviousOne()
    {
        var (_, icon, foil) = Icon();
        // The second UV set runs to (1, 1) at the top right corner, which lies at (100, 50) from
        // the centre.
        Assert.Equal(new Vector4(1, 1, 0, 0), icon.Mesh.Vertices.ToArray().Single(v => v.Position == new Vector2(100, 50)).Uv1);
        Assert.Equal(2f, foil.Aspect);

        // Aspect is taken while the mesh is built, so the mesh is marked dirty and read before the
        // check. A width of 0 would give an aspect of 0, and the earlier 200 / 100 = 2 is kept
        // instead.
        icon.Rect.SizeDelta = new Vector2(0, 100);
        icon.SetVerticesDirty();
        _ = icon.Mesh;

        Assert.Equal(2f, foil.Aspect);
    }

    [Fact]
    public void CopyingTheAppearanceGivesTheOutgoingPictureTheSameFoil()
    {
        var (stage, _, foil) = Icon(UIFoilStyle.Portrait, 2, "chr-1");
        foil.SetSignature(4, new Color(1f, 0.48f, 0.24f, 1f), 0.8f);
        stage.StepSeconds(0.4);
        var outgoing = stage.AddImage("Outgoing");

        // The outgoing image has no foil yet, so the copy must add one. Clock and reveal come
        // along too, so the two pictures stay in step.
        foil.CopyAppearanceTo(outgoing);

        var copy = outgoing.Node.GetComponent<UIFoilEffect>()!;
        Assert.Equal((foil.Style, foil.Quality, foil.Identity), (copy.Style, copy.Quality, copy.Identity));
        Assert.Equal((foil.Clock, foil.Reveal, foil.SignatureStyle), (copy.Clock, copy.Reveal, copy.SignatureStyle));
        Assert.False(copy.IsPressed);
        // No step has run since the copy, so the clock must have been written to the new material
        // at once.
        Assert.Equal(foil.Clock, copy.FoilMaterial!.Properties.GetFloat(FoilProperties.FoilTime));
    }
}
