/*
 * Checks the milestone light by its geometry: the path function and the envelope are called
 * directly, the rest is read from the mesh after the light has played for a set time. Light builds
 * a card with the graphic filling it, Play starts the effect, Advance moves the host on by frames,
 * and Squares turns the mesh back into rectangles. With a null name only the comet is expected;
 * with a label the beams, sparks and flash are counted and the label's colour is followed.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.UI.Widgets.Menus;

namespace Korvanthe.Client.Tests.UI.Widgets.Menus;

/// <summary>The milestone light: its comet along the card's border and its beams rising to the reward name.</summary>
public sealed class EndlessMilestoneGraphicTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The y axis points up, so the walk starts at (0, 50) and the perimeter is 300. For d = 120
    /// the top edge uses 100 and the other 20 go down the right edge, giving (100, 30); for d = 270
    /// the left edge has been climbed by 20, giving (0, 20).
    /// </summary>
    [Theory]
    // Box (0, 0, 100 x 50): clockwise from the top-left corner.
    [InlineData(0f, 0f, 50f)]
    [InlineData(40f, 40f, 50f)]
    [InlineData(100f, 100f, 50f)]
    [InlineData(120f, 100f, 30f)]
    [InlineData(150f, 100f, 0f)]
    [InlineData(190f, 60f, 0f)]
    [InlineData(250f, 0f, 0f)]
    [InlineData(270f, 0f, 20f)]
    public void OnBorderWalksTheEdgeClockwiseFromTheTopLeft(float d, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), EndlessMilestoneGraphic.OnBorder(0, 0, 100, 50, d));
    }

    [Fact]
    public void AfterItsLapTheCometRestsAtTheTopLeftWithItsTailDownTheLeftEdge()
    {
        var light = Light(400, 300);
        light.Play(null);
        Advance(light, 1.1f);

        // The head is the first quad and sits 7 inside the card. The tail trails 6 apart along the
        // path just travelled, the left edge, whose inset height of 300 - 14 = 286 is long enough
        // to keep it off the bottom edge.
        var squares = Squares(light);
        Assert.Equal(EndlessMilestoneGraphic.CometSquares, squares.Count);
        var box = light.Node.Rect.LocalRect;
        Assert.Equal(new Vector2(box.X + 7, box.YMax - 7), squares[0].Centre);
        Assert.Equal(new Vector2(8, 8), squares[0].Size);
        for (var i = 1; i < squares.Count; i++)
        {
            Assert.Equal(box.X + 7, squares[i].Centre.X);
            Assert.Equal(squares[i - 1].Centre.Y - 6, squares[i].Centre.Y);
            Assert.Equal(new Vector2(5, 5), squares[i].Size);
            Assert.True(squares[i].Alpha <= squares[i - 1].Alpha);
        }
    }

    [Fact]
    public void ASmallCardShowsOnlyTheSquaresWhoseDistanceIsNotNegative()
    {
        // Inset perimeter 2 x (24 + 30) = 108: after the lap the head stands at 108, so 19 squares (0 to 108 by 6).
        var light = Light(38, 44);
        light.Play(null);
        Advance(light, 1.2f);

        Assert.Equal(19, Squares(light).Count);
    }

    [Fact]
    public void ASecondPlayRestartsWithTheNewNameAndDisablingLeavesTheNameGold()
    {
        var light = Light(860, 750);
        var first = Name(light.Node.Parent!, "First", 80, 53);
        var second = Name(light.Node.Parent!, "Second", 80, 53);
        light.Play(first);
        // Measured in mid-effect, while the name's colour is away from gold; otherwise the return
        // to gold on the second Play would prove nothing.
        Advance(light, 0.49f);
        Assert.NotEqual(EndlessMilestoneGraphic.NameGold, first.Color);

        light.Play(second);
        Assert.Equal(0f, light.Age);
        Assert.Equal(EndlessMilestoneGraphic.NameGold, first.Color);
        Advance(light, 0.49f);
        // Three beams, twelve sparks and the flash bar through the name.
        Assert.Equal(16, Squares(light).Count);

        light.Enabled = false;
        Assert.Equal(EndlessMilestoneGraphic.NameGold, second.Color);
        Assert.Null(light.Name);
    }

    [Fact]
    public void TheLightEndsByItselfAfterItsTime()
    {
        var light = Light(400, 300);
        light.Play(null);
        Advance(light, EndlessMilestoneGraphic.Duration + 0.05f);

        Assert.False(light.Enabled);
        Assert.Empty(Squares(light));
    }

    [Theory]
    [InlineData(0f, 0.24f)]
    [InlineData(0.2f, 1f)]
    [InlineData(1.35f, 0f)]
    public void TheEnvelopeStartsAtAQuarterIsFullEarlyAndFadesAtTheEnd(float age, float expected)
    {
        Assert.Equal(expected, EndlessMilestoneGraphic.Envelope(age), 3);
    }

    private EndlessMilestoneGraphic Light(float width, float height)
    {
        var canvas = _fixture.NewCanvas();
        var card = ClientFixture.Child(canvas, "Card", width, height);
        var node = new Node("MilestoneLight", card);
        node.Rect.FillParent();
        var light = node.AddComponent<EndlessMilestoneGraphic>();
        _fixture.Host.Step();
        return light;
    }

    private static TextLabel Name(Node card, string name, float x, float y)
    {
        var node = ClientFixture.Child(card, name, 580, 86);
        node.Rect.AnchoredPosition = new Vector2(x, y);
        return node.AddComponent<TextLabel>();
    }

    /// <summary>
    /// Assumes 60 frames a second: 0.49 s rounds to 29 frames, or about 0.483 s, within the
    /// tolerance of 0.05. A light that has switched itself off gets one more second at the upper
    /// end only; it must still have reached the lower bound.
    /// </summary>
    private void Advance(EndlessMilestoneGraphic light, float seconds)
    {
        var frames = (int)MathF.Round(seconds * 60f);
        _fixture.Host.StepFrames(frames);
        _fixture.Host.ForceLayout();
        Assert.InRange(light.Age, seconds - 0.05f, seconds + 0.05f + (light.Enabled ? 0 : 1));
    }

    // The rectangles of the mesh: centre, size and alpha of each quad.
    private static List<(Vector2 Centre, Vector2 Size, byte Alpha)> Squares(Graphic light)
    {
        var mesh = light.Mesh;
        var vertices = mesh.Vertices;
        var squares = new List<(Vector2, Vector2, byte)>();
        // Each quad takes four vertices, and corners 0 and 2 lie diagonally opposite, so their
        // minimum and maximum give the box whatever the winding. Alpha comes from the first corner
        // alone. Mesh order is kept, because the comet test relies on it.
        for (var i = 0; i + 3 < vertices.Length; i += 4)
        {
            var min = Vector2.Min(vertices[i].Position, vertices[i + 2].Position);
            var max = Vector2.Max(vertices[i].Position, vertices[i + 2].Position);
            squares.Add(((min + max) / 2, max - min, vertices[i].Color.A));
        }

        return squares;
    }
}
