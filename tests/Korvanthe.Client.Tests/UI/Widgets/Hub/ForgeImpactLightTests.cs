/*
 * Checks the forge's impact burst by igniting a light on a test canvas and reading back its
 * strength, sparks, colour and mesh size. The tests set the burst's age by hand with SetAge and
 * step no frames, so each reads the mesh at an exact age. Ignite must come before SetAge, because
 * the flags it is given decide what is drawn at that age.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Graphics;
using Korvanthe.UI.Widgets.Hub;

namespace Korvanthe.Client.Tests.UI.Widgets.Hub;

/// <summary>The impact burst: its strength and sparks by combo, its varying pattern, its colours, the awakening ring and its end.</summary>
public sealed class ForgeImpactLightTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Combo 6 and combo 9 both give 0.94 and 31 sparks, so growth has stopped by six. A break or
    /// an awakening gives 1 and 32 even at combo 1 or 2.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, 0.16f, 13)]
    [InlineData(6, false, false, 0.94f, 31)]
    [InlineData(9, false, false, 0.94f, 31)]
    [InlineData(1, true, false, 1f, 32)]
    [InlineData(2, false, true, 1f, 32)]
    public void StrengthAndSparksFollowTheComboAndABreakOrAwakeningBurnsFull(int combo, bool broke, bool awakened, float strength, int sparks)
    {
        var light = NewLight();
        light.Ignite(combo, broke, awakened);
        Assert.Equal(strength, light.Strength, 4);
        Assert.Equal(sparks, light.SparkCount);
        Assert.True(light.Enabled);
    }

    [Fact]
    public void EachIgnitionVariesThePatternAndTheCounterWrapsAfter997()
    {
        var light = NewLight();
        light.Ignite(3, false, false);
        var first = light.SparkVelocity(1);
        light.Ignite(3, false, false);
        Assert.NotEqual(first, light.SparkVelocity(1));

        // Two ignitions came before, so these make 998 in total and the last lies 997 after the
        // first, where the pattern must repeat.
        for (var i = 0; i < 996; i++)
        {
            light.Ignite(3, false, false);
        }

        Assert.Equal(first, light.SparkVelocity(1));
    }

    [Fact]
    public void TheBurstGlowsRedderOnABreakDrawsTheRingOnlyOnAnAwakeningAndEndsAt062()
    {
        var light = NewLight();
        light.Ignite(1, broke: true, awakened: false);
        Assert.Equal(new Color(1f, 0.27f, 0.065f), light.GlowColour);
        light.SetAge(0.2f);
        Assert.Equal(0, Ring(light));

        light.Ignite(1, broke: false, awakened: true);
        Assert.Equal(new Color(1f, 0.48f, 0.12f), light.GlowColour);
        // At 0.03 s the ring has not started yet; by 0.2 s it is drawn.
        light.SetAge(0.03f);
        Assert.Equal(0, Ring(light));
        light.SetAge(0.2f);
        // 49 columns of three vertices, the last repeating the first.
        Assert.Equal(147, Ring(light));
        Assert.True(Vertices(light) <= 422);

        light.SetAge(0.62f);
        Assert.False(light.Enabled);
    }

    [Fact]
    public void TheFlashIsGoneAfter011Seconds()
    {
        var light = NewLight();
        light.Ignite(1, false, false);
        light.SetAge(0.05f);
        var early = Vertices(light);
        light.SetAge(0.11f);
        // The flash's glow (49 vertices) is no longer drawn; sparks may also have died.
        Assert.True(Vertices(light) <= early - 49);
    }

    private ForgeImpactLight NewLight()
    {
        var canvas = _fixture.NewCanvas();
        var light = ClientFixture.Child(canvas, "ImpactLight", 640, 360).AddComponent<ForgeImpactLight>();
        // Starts disabled, so that an enabled light after Ignite is known to come from Ignite.
        light.Enabled = false;
        return light;
    }

    private static int Vertices(ForgeImpactLight light) => light.Mesh.VertexCount;

    // The vertices the awakening ring adds on its own, or 0 when it is not drawn now.
    private static int Ring(ForgeImpactLight light)
    {
        if (!light.Awakened)
        {
            return 0;
        }

        // A fresh builder receives the ring alone; the light's own mesh would mix in glow and
        // sparks.
        var mesh = new MeshBuilder();
        light.DrawSpectralWave(mesh);
        return mesh.VertexCount;
    }
}
