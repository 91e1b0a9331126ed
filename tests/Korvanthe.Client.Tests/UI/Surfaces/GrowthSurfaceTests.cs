/*
 * Checks the values a growth surface writes into an image's vertices and how it borrows the shared
 * material. Tests configure images on a SurfaceStage, change purpose or pulse, and read the mesh
 * back. Uv2 holds purpose, name phase, entrance time and pulse time, with Never where no such time
 * is set; Uv1 holds relative position and size.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;

namespace Korvanthe.Client.Tests.UI.Surfaces;

public class GrowthSurfaceTests
{
    [Theory]
    [InlineData("", 0.261f)]
    [InlineData(null, 0.261f)]
    [InlineData("a", 0.22f)]
    [InlineData("Card", 0.751f)]
    public void ACardsPhaseComesFromItsName(string? name, float phase)
    {
        Assert.Equal(phase, GrowthSurface.NamePhase(name), 5);
    }

    [Fact]
    public void CardsOfOneNameShareAPhaseAndOneMaterial()
    {
        var stage = new SurfaceStage();
        var a = GrowthSurface.Configure(stage.AddImage("Card"))!;
        var b = GrowthSurface.Configure(stage.AddImage("Card"))!;

        Assert.Equal(a.Phase, b.Phase);
        // Per-card values travel in the vertices, which lets all cards use the same material
        // instance.
        Assert.Same(stage.Load(GrowthSurface.MaterialPath), a.Graphic!.Material);
        Assert.Same(a.Graphic.Material, b.Graphic!.Material);
    }

    [Fact]
    public void EnteringAPageStampsTheTimeAndPulsesStampTheirOwn()
    {
        var stage = new SurfaceStage();
        var image = stage.AddImage("Forge");
        var card = GrowthSurface.Configure(image)!;
        var phase = GrowthSurface.NamePhase("Forge");
        Assert.Equal(new Vector4(0, phase, GrowthSurface.Never, GrowthSurface.Never), SurfaceStage.FirstVertex(image).Uv2);

        stage.StepSeconds(1);
        card.SetPurpose(GrowthSurfacePurpose.Workshop, entering: true);
        var entered = (float)stage.Host.Clock.UnscaledTime;
        stage.StepSeconds(0.5);
        card.Pulse();
        var pulsed = (float)stage.Host.Clock.UnscaledTime;
        // With entering false only the purpose changes; the entrance time stamped for Workshop has
        // to stay.
        card.SetPurpose(GrowthSurfacePurpose.Camp, entering: false);

        Assert.Equal(new Vector4((float)GrowthSurfacePurpose.Camp, phase, entered, pulsed), SurfaceStage.FirstVertex(image).Uv2);
        Assert.True(pulsed > entered);
        // The 200 by 100 image is centred on its origin, so its top right corner is (100, 50), or
        // (1, 1) in relative terms.
        var corner = image.Mesh.Vertices.ToArray().Single(v => v.Position == new Vector2(100, 50));
        Assert.Equal(new Vector4(1, 1, 200, 100), corner.Uv1);
    }

    [Fact]
    public void DisablingACardForgetsItsEntranceAndPulseAndRestoresTheImage()
    {
        var stage = new SurfaceStage();
        var image = stage.AddImage("Card");
        var card = GrowthSurface.Configure(image)!;
        card.SetPurpose(GrowthSurfacePurpose.Skills, entering: true);
        card.Pulse();

        image.Node.SetActive(false);
        // The image had no material of its own, so null is what it gets back.
        Assert.Null(image.Material);
        image.Node.SetActive(true);

        Assert.Equal(GrowthSurface.Never, card.Entered);
        Assert.Equal(GrowthSurface.Never, card.PulseTime);
        Assert.NotNull(image.Material);
    }
}
