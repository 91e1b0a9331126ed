using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Raylib;
using Korvanthe.Engine.Resources;
using Korvanthe.Engine.Text;
using Korvanthe.Platform.Content;

namespace Korvanthe.Engine.Tests;

/// <summary>A headless host with one root canvas at the 1080x1920 reference, and node-building shortcuts.</summary>
internal sealed class TestScreen
{
    private static readonly Lazy<ContentFolder> Content = new(ContentFolder.FindDefault);

    public TestScreen(float width = 1080, float height = 1920)
    {
        Host = new HeadlessHost(width, height);
        Root = Host.Scene.CreateNode("Canvas");
        Canvas = Root.AddComponent<Canvas>();
        Host.ForceLayout();
    }

    public HeadlessHost Host { get; }

    public Node Root { get; }

    public Canvas Canvas { get; }

    /// <summary>A node anchored at its parent's centre with the given size.</summary>
    public Node Add(string name, Node? parent = null, float width = 100, float height = 100, Vector2? position = null)
    {
        var node = new Node(name, parent ?? Root);
        node.Rect.SizeDelta = new Vector2(width, height);
        node.Rect.AnchoredPosition = position ?? Vector2.Zero;
        return node;
    }

    /// <summary>A node with a plain image that takes hits.</summary>
    public Image AddImage(string name, Node? parent = null, float width = 100, float height = 100, Vector2? position = null)
    {
        return Add(name, parent, width, height, position).AddComponent<Image>();
    }

    public void Layout() => Host.ForceLayout();

    /// <summary>The shipped font through the same rasteriser the window uses.</summary>
    public static Font ShippedFont()
    {
        var loader = new ResourceLoader(Content.Value, new RaylibGlyphSourceFactory(), new RaylibImageDecoder());
        return loader.LoadFont("Fonts/Silver SDF") ?? throw new InvalidOperationException("the shipped font did not load");
    }

    public static Font SimpleFont() => new("Simple", new SimpleGlyphSource(rasterSize: 40, lineHeightEm: 1.25f, ascentEm: 1f));
}
