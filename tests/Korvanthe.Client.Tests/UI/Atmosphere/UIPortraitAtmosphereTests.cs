/*
 * Checks the glow and contact shadow drawn behind a portrait, and the gradient mesh they are made
 * of. Most tests build a card through the Portrait helper, change the portrait, step a frame and
 * then read the atmosphere's container, because the atmosphere follows such changes during a
 * frame. LayoutCount serves as the probe for whether a new layout ran, so its baseline has to be
 * read after the helper's own step.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Client.Tests.UI.Atmosphere;

public class UIPortraitAtmosphereTests
{
    /// <summary>
    /// The "Name" image is added before the portrait so that the portrait is not the first child;
    /// only then does "right behind it" differ from "at the back of the card". The closing step
    /// lets the first layout settle before a test takes its baseline.
    /// </summary>
    private static (SurfaceStage Stage, Image Portrait, UIPortraitAtmosphere Atmosphere) Portrait()
    {
        var stage = new SurfaceStage();
        var card = stage.AddNode("PortraitCard", width: 600, height: 800);
        stage.AddImage("Name", card, 200, 40);
        var portrait = stage.AddImage("Portrait", card, 400, 600);
        portrait.Sprite = SurfaceStage.PlateSprite(border: 0);
        var atmosphere = UIPortraitAtmosphere.Configure(portrait)!;
        stage.Step();
        return (stage, portrait, atmosphere);
    }

    /// <summary>
    /// Segments below 8 count as 8, and rings are held to 3 to 5. Vertices are one centre plus
    /// segments x rings; triangles are one fan plus two per segment for each further ring. For 5
    /// and 9 that is 8 segments and 5 rings: 1 + 8 x 5 = 41 vertices and 8 + 4 x 16 = 72 triangles.
    /// </summary>
    [Theory]
    [InlineData(5, 9, 41, 72)]
    [InlineData(32, 4, 129, 224)]
    [InlineData(16, 1, 49, 80)]
    public void TheGradientDrawsAtLeastEightSegmentsAndThreeToFiveRings(int segments, int rings, int vertices, int triangles)
    {
        var stage = new SurfaceStage();
        var gradient = stage.AddNode("Glow").AddComponent<UIPortraitGradientGraphic>();
        gradient.Segments = segments;
        gradient.Rings = rings;
        gradient.CenterColor = new Color32(200, 100, 50, 255);
        gradient.EdgeColor = new Color32(0, 0, 0, 0);
        gradient.Color = new Color(0.5f, 1f, 1f, 1f);

        var mesh = gradient.Mesh;

        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles * 3, mesh.IndexCount);
        // The graphic's own colour multiplies the gradient: red 200 x 0.5 gives 100, while the
        // other channels are kept by a factor of 1.
        Assert.Equal(new Color32(100, 100, 50, 255), mesh.Vertices[0].Color);
        Assert.Equal(new Vector2(0.5f, 0.5f), mesh.Vertices[0].Uv0);
        Assert.Equal(new Color32(0, 0, 0, 0), mesh.Vertices[^1].Color);
        // The outer ring takes the last vertices, so its first one sits at the count minus the
        // effective segments, 41 - 8 = 33 in the first case. It lies at half the default node
        // width of 200, straight to the right.
        Assert.Equal(new Vector2(100, 0), mesh.Vertices[vertices - Math.Max(segments, 8)].Position, new VectorTolerance(1e-3f));
    }

    /// <summary>
    /// One zero side is enough: the height of 40 does not bring any vertices back.
    /// </summary>
    [Fact]
    public void AZeroSizedGradientDrawsNothing()
    {
        var stage = new SurfaceStage();
        var gradient = stage.AddNode("Glow", width: 0, height: 40).AddComponent<UIPortraitGradientGraphic>();

        Assert.Equal(0, gradient.Mesh.VertexCount);
    }

    [Fact]
    public void TheGlowAndShadowSitRightBehindThePortraitAtItsPlace()
    {
        var (_, portrait, atmosphere) = Portrait();
        var container = atmosphere.Container!;

        Assert.Same(portrait.Node.Parent, container.Parent);
        Assert.Equal(portrait.Node.SiblingIndex - 1, container.SiblingIndex);
        Assert.Equal(new[] { "Backlight", "ContactShadow" }, container.Children.Select(c => c.Name));
        Assert.Equal(portrait.Rect.WorldBounds, container.Rect.WorldBounds);
        // Sizes follow from the 400 x 600 portrait: 380 x 480 is 0.95 of its width and 0.8 of its
        // height, and the shadow's 260 x 33 is 0.65 and 0.055.
        Assert.Equal(new Vector2(380, 480), atmosphere.Backlight!.Rect.Size);
        Assert.Equal(new Vector2(0, 24), atmosphere.Backlight.Rect.AnchoredPosition);
        Assert.Equal(new Vector2(260, 33), atmosphere.Shadow!.Rect.Size, new VectorTolerance(1e-3f));
        Assert.Equal(new Vector2(0.5f, 0f), atmosphere.Shadow.Rect.Pivot);
        Assert.Equal(UIPortraitAtmosphere.ShadowCenter, atmosphere.Shadow.CenterColor);
        Assert.False(atmosphere.Backlight.RaycastTarget);
    }

    /// <summary>
    /// The two shifts lie on either side of the movement threshold, so the case fails both when
    /// tiny jitter triggers a layout and when a real move is missed.
    /// </summary>
    [Theory]
    [InlineData(0.0005f, false)]
    [InlineData(0.01f, true)]
    public void OnlyARealMoveLaysTheAtmosphereOutAgain(float shift, bool laidOut)
    {
        var (stage, portrait, atmosphere) = Portrait();
        var before = atmosphere.LayoutCount;

        portrait.Rect.AnchoredPosition += new Vector2(shift, 0);
        stage.Step();

        Assert.Equal(laidOut, atmosphere.LayoutCount > before);
    }

    [Fact]
    public void APortraitWithoutItsSpriteOrDisabledHidesTheAtmosphereUntilItIsBack()
    {
        var (stage, portrait, atmosphere) = Portrait();
        // Kept so the very same sprite can be put back; the atmosphere must return without another
        // Configure call.
        var sprite = portrait.Sprite;

        portrait.Sprite = null;
        stage.Step();
        Assert.False(atmosphere.Container!.ActiveSelf);
        portrait.Sprite = sprite;
        stage.Step();
        Assert.True(atmosphere.Container.ActiveSelf);

        portrait.Enabled = false;
        stage.Step();
        Assert.False(atmosphere.Container.ActiveSelf);
    }

    [Fact]
    public void ReparentingThePortraitTakesTheAtmosphereAlong()
    {
        var (stage, portrait, atmosphere) = Portrait();
        var elsewhere = stage.AddNode("Ascension", width: 500, height: 900);
        var before = atmosphere.LayoutCount;

        portrait.Node.SetParent(elsewhere);
        stage.Step();

        Assert.Same(elsewhere, atmosphere.Container!.Parent);
        Assert.True(atmosphere.LayoutCount > before);
        // Only the drawing order is required here, the container before the portrait, not that the
        // two are neighbours.
        Assert.True(atmosphere.Container.SiblingIndex < portrait.Node.SiblingIndex);
    }

    [Fact]
    public void ScreensSwitchItOffAndRemovingItTakesTheGradientsAway()
    {
        var (stage, portrait, atmosphere) = Portrait();
        var container = atmosphere.Container!;

        UIPortraitAtmosphere.DisableIfPresent(portrait);
        // Read without a step in between: switching off takes effect within the call, whereas the
        // removal below is checked after a frame.
        Assert.False(container.ActiveSelf);
        UIPortraitAtmosphere.DisableIfPresent(null);

        portrait.Node.RemoveComponent(atmosphere);
        stage.Step();
        Assert.True(container.IsDestroyed);
        Assert.Null(portrait.Node.Parent!.FindChild(UIPortraitAtmosphere.ContainerName));
        Assert.Null(UIPortraitAtmosphere.Configure(null));
    }

    [Fact]
    public void APortraitWithoutAParentDrawsNoAtmosphere()
    {
        var stage = new SurfaceStage();
        // Created without a parent, so there is no node to hold the container as a sibling.
        // Configure still returns an atmosphere with a container, but an inactive one, and no
        // frame is needed for that.
        var loose = new Node("Loose").AddComponent<Image>();
        loose.Sprite = SurfaceStage.PlateSprite();

        var atmosphere = UIPortraitAtmosphere.Configure(loose)!;

        Assert.False(atmosphere.Container!.ActiveSelf);
        Assert.NotNull(stage);
    }
}
