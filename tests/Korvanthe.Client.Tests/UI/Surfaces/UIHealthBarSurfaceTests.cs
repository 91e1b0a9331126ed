/*
 * Checks the health bar's damage and healing trails, its faction value and its use of the shared
 * material. SetHealth stores the ratio and may light a trail to 1, and Advance fades the trails by
 * the seconds its caller passes, not by the clock. The vertices carry damage and healing in Uv1.Z
 * and W, the size in Uv2.X and Y, and ratio and faction in Uv2.Z and W.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Client.Tests.UI.Surfaces;

public class UIHealthBarSurfaceTests
{
    /// <summary>
    /// Returns a bar that starts full, with both trails dark.
    /// </summary>
    private static (SurfaceStage Stage, Image Fill, UIHealthBarSurface Bar) Bar()
    {
        var stage = new SurfaceStage();
        var fill = stage.AddImage("HpFill", width: 150, height: 14);
        return (stage, fill, UIHealthBarSurface.Ensure(fill)!);
    }

    [Fact]
    public void AHitLightsTheDamageTrailAndAHealTheHealingTrail()
    {
        var (_, fill, bar) = Bar();

        bar.SetHealth(0.5f, damaged: true);
        Assert.Equal((1f, 0f, 0.5f), (bar.Damage, bar.Healing, bar.Ratio));
        // The damage trail fades over 0.24 s, so 0.12 s leaves half of it.
        bar.Advance(0.12f);
        Assert.Equal(0.5f, bar.Damage, 5);

        // Reporting the same ratio again must not relight the trail to 1.
        bar.SetHealth(0.5f, damaged: true);
        Assert.Equal(0.5f, bar.Damage, 5);

        // A rise clears what is left of the damage trail as it lights the healing one.
        bar.SetHealth(0.8f, damaged: false);
        Assert.Equal((0f, 1f, 0.8f), (bar.Damage, bar.Healing, bar.Ratio));
        var vertex = SurfaceStage.FirstVertex(fill);
        Assert.Equal(new Vector4(0, 1, 0.8f, 1), new Vector4(vertex.Uv1.Z, vertex.Uv1.W, vertex.Uv2.Z, vertex.Uv2.W));
        Assert.Equal(new Vector2(150, 14), new Vector2(vertex.Uv2.X, vertex.Uv2.Y));

        bar.Advance(0.36f);
        Assert.Equal(0f, bar.Healing);
    }

    [Theory]
    [InlineData(0.6f, true, 0.3f, false, 1f, 0f, 0.3f)]
    [InlineData(1.4f, false, 0.2f, false, 0f, 0f, 0.2f)]
    [InlineData(-3f, true, 0f, true, 1f, 0f, 0f)]
    [InlineData(0.999995f, true, 1f, false, 0f, 0f, 1f)]
    [InlineData(0.5f, false, 0.7f, true, 0f, 1f, 0.7f)]
    public void FallsThatAreNotDamageLeaveTheTrailsAndTinyChangesAreIgnored(
        float first, bool firstDamaged, float second, bool secondDamaged, float damage, float healing, float ratio)
    {
        var (_, _, bar) = Bar();

        bar.SetHealth(first, firstDamaged);
        bar.SetHealth(second, secondDamaged);

        Assert.Equal((damage, healing, ratio), (bar.Damage, bar.Healing, bar.Ratio));
    }

    /// <summary>
    /// The sign is the side, positive for an ally. The size matches 1 plus half the fractional part
    /// of index × 0.618034: index 2 gives 1.236068, then 0.236068 / 2, so 1.118034. NaN falls back
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 1f)]
    [InlineData(false, 1f, -1.309017f)]
    [InlineData(true, 2f, 1.118034f)]
    [InlineData(false, float.NaN, -1f)]
    [InlineData(true, -1f, 1.190983f)]
    public void TheFactionCarriesTheSideAndAPerUnitShade(bool ally, float phaseIndex, float expected)
    {
        var (_, fill, bar) = Bar();
        bar.SetFaction(ally, phaseIndex);

        Assert.Equal(expected, bar.Faction, 4);
        Assert.Equal(expected, SurfaceStage.FirstVertex(fill).Uv2.W, 4);
    }

    [Fact]
    public void TrailsFadeByTheTimeTheOwnerPassesAndNotOtherwise()
    {
        var (stage, _, bar) = Bar();
        stage.Host.Clock.TimeScale = 0.25f;
        bar.SetHealth(0.2f, damaged: true);

        stage.StepSeconds(1);
        Assert.Equal(1f, bar.Damage);

        // Negative and NaN times must leave the trail untouched.
        bar.Advance(-1f);
        bar.Advance(float.NaN);
        Assert.Equal(1f, bar.Damage);
        // Six frames of 1/60 s make 0.1 s of the 0.24 s fade, leaving about 0.583 in spite of the
        // slowed time scale.
        bar.Advance(stage.Host.Clock.UnscaledDeltaTime * 6);
        Assert.Equal(1f - 0.1f / 0.24f, bar.Damage, 4);
    }

    [Fact]
    public void ANanRatioIsIgnored()
    {
        var (_, _, bar) = Bar();
        // The bar keeps its full ratio and no trail lights, although the call is flagged as
        // damage.
        bar.SetHealth(float.NaN, damaged: true);

        Assert.Equal(1f, bar.Ratio);
        Assert.Equal(0f, bar.Damage);
    }

    [Fact]
    public void BarsShareOneMaterialAndGiveItBackWhenDisabledOrDestroyed()
    {
        var (stage, fill, bar) = Bar();
        var other = stage.AddImage("OtherFill");
        var own = new Material("Own");
        other.Material = own;
        var second = UIHealthBarSurface.Ensure(other)!;
        Assert.Same(fill.Material, other.Material);
        Assert.Same(stage.Load(UIHealthBarSurface.MaterialPath), fill.Material);
        // A second Ensure must return the existing bar and not add another.
        Assert.Same(second, UIHealthBarSurface.Ensure(other));
        Assert.Equal(CanvasShaderChannels.TexCoord1 | CanvasShaderChannels.TexCoord2, stage.Canvas.AdditionalShaderChannels);

        bar.SetHealth(0.3f, damaged: true);
        bar.Enabled = false;
        // Disabling returns the image's earlier material, here none, and also puts the trail out.
        Assert.Null(fill.Material);
        Assert.Equal(0f, bar.Damage);
        bar.Enabled = true;
        Assert.NotNull(fill.Material);

        other.Node.Destroy();
        stage.Step();
        // Destroying the node has to give back the material that Ensure replaced.
        Assert.Same(own, other.Material);
        Assert.Null(UIHealthBarSurface.Ensure(null));
    }
}
