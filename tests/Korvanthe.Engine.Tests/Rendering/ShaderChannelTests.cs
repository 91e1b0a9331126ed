using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Tests.Rendering;

public class ShaderChannelTests
{
    private static readonly Vector4 One = new(1, 2, 3, 4);
    private static readonly Vector4 Two = new(5, 6, 7, 8);
    private static readonly Vector4 Three = new(9, 10, 11, 12);

    private static MeshGraphic Stamped(Node parent, string name)
    {
        var node = new Node(name, parent);
        node.Rect.SizeDelta = new Vector2(50, 50);
        var graphic = node.AddComponent<MeshGraphic>();
        graphic.Populate = (_, mesh) =>
        {
            mesh.AddRect(0, 0, 50, 50, Color32.White, Vector2.Zero, Vector2.One);
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                ref var v = ref mesh.GetVertex(i);
                v.Uv1 = One;
                v.Uv2 = Two;
                v.Uv3 = Three;
            }
        };
        return graphic;
    }

    [Theory]
    [InlineData(CanvasShaderChannels.None, false, false, false)]
    [InlineData(CanvasShaderChannels.TexCoord1, true, false, false)]
    [InlineData(CanvasShaderChannels.TexCoord1 | CanvasShaderChannels.TexCoord2, true, true, false)]
    [InlineData(CanvasShaderChannels.TexCoord3, false, false, true)]
    [InlineData(CanvasShaderChannels.All, true, true, true)]
    public void ChannelsThatAreOffReachTheFrameAsZeros(CanvasShaderChannels channels, bool uv1, bool uv2, bool uv3)
    {
        var screen = new TestScreen();
        screen.Canvas.AdditionalShaderChannels = channels;
        var graphic = Stamped(screen.Root, "Plate");

        screen.Host.Step();
        var vertex = screen.Host.NullRenderer.LastFrame!.Vertices[0];

        Assert.Equal(uv1 ? One : Vector4.Zero, vertex.Uv1);
        Assert.Equal(uv2 ? Two : Vector4.Zero, vertex.Uv2);
        Assert.Equal(uv3 ? Three : Vector4.Zero, vertex.Uv3);
        Assert.Equal(One, graphic.Mesh.Vertices[0].Uv1);
        Assert.Equal(channels != CanvasShaderChannels.None, screen.Host.NullRenderer.LastFrame!.Batches[0].ExtraChannels);
    }

    [Fact]
    public void ANestedCanvasDrawnInItsParentsPassKeepsItsOwnChannels()
    {
        var screen = new TestScreen();
        var inner = new Node("Inner", screen.Root);
        inner.AddComponent<Canvas>().EnableShaderChannels(CanvasShaderChannels.TexCoord2);
        Stamped(screen.Root, "Outer");
        Stamped(inner, "InnerPlate");

        screen.Host.Step();
        var frame = screen.Host.NullRenderer.LastFrame!;

        // The inner canvas comes first in tree order.
        Assert.Equal(Two, frame.Vertices[0].Uv2);
        Assert.Equal(Vector4.Zero, frame.Vertices[0].Uv1);
        Assert.Equal(Vector4.Zero, frame.Vertices[4].Uv2);
    }

    [Fact]
    public void SwitchingChannelsOnKeepsTheOnesAlreadyOn()
    {
        var screen = new TestScreen();
        screen.Canvas.EnableShaderChannels(CanvasShaderChannels.TexCoord1);
        screen.Canvas.EnableShaderChannels(CanvasShaderChannels.TexCoord3);

        Assert.Equal(CanvasShaderChannels.TexCoord1 | CanvasShaderChannels.TexCoord3, screen.Canvas.AdditionalShaderChannels);
        Assert.True(screen.Canvas.ExtraChannels);
    }
}
