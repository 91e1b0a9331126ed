/*
 * Checks in world coordinates that a popup's backdrop reaches all four window edges while its
 * content window stays inside the safe area. The template built here gives both children the same
 * parent-filling layout, so any difference in their final corners comes from how the opened popup
 * treats its backdrop. The check is repeated after a change of window size.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;

namespace Korvanthe.Client.Tests.UI.Panels;

// The popup layer keeps clear of the window's top and bottom edges; the backdrop used to stop there too,
// leaving a bright strip above and below every popup.
public sealed class PopupBackdropTests : IDisposable
{
    /// <summary>
    /// The window size is fixed because the expected corners below are written in the same units.
    /// </summary>
    private readonly ClientFixture _client = new(1080, 1920);

    public void Dispose() => _client.Dispose();

    [Fact]
    public void ThePopupsBackdropCoversTheWholeWindowWhileItsWindowKeepsTheSafeArea()
    {
        var ui = _client.StartInterface(new NodeTemplate(nameof(DetailPopup), parent =>
        {
            var root = new Node(nameof(DetailPopup), parent);
            root.AddComponent<DetailPopup>();
            var backdrop = new Node("Backdrop", root);
            backdrop.Rect.FillParent();
            backdrop.AddComponent<Image>().Color = Color.Black.WithAlpha(0.6f);
            var window = new Node("Window", root);
            window.Rect.FillParent();
            return root;
        }, typeof(DetailPopup)));

        var popup = ui.Open<DetailPopup>()!;
        _client.Host.StepSeconds(0.3);

        var backdrop = Corners(popup.Node.FindChild("Backdrop")!);
        Assert.Equal(Vector2.Zero, backdrop.Min, new VectorTolerance(0.5f));
        Assert.Equal(new Vector2(1080, 1920), backdrop.Max, new VectorTolerance(0.5f));
        var window = Corners(popup.Node.FindChild("Window")!);
        // With a height of 1920, the window must keep at least 29 units clear at one end and 19 at
        // the other.
        Assert.True(window.Min.Y >= 29f && window.Max.Y <= 1901f, $"the window keeps the safe area: {window.Min} to {window.Max}");

        // A change of window size is followed.
        _client.Host.Window.FrameSize = new Vector2(540, 960);
        // The new size gets a few frames to reach the layout before the corners are read.
        _client.Host.StepFrames(3);
        backdrop = Corners(popup.Node.FindChild("Backdrop")!);
        Assert.Equal(Vector2.Zero, backdrop.Min, new VectorTolerance(0.5f));
        Assert.Equal(new Vector2(540, 960), backdrop.Max, new VectorTolerance(0.5f));
    }

    private static (Vector2 Min, Vector2 Max) Corners(Node node)
    {
        // GetWorldCorners fills four entries; indices 0 and 2 are diagonal opposites and serve as
        // minimum and maximum.
        Span<Vector2> corners = stackalloc Vector2[4];
        node.Rect.GetWorldCorners(corners);
        return (corners[0], corners[2]);
    }
}
