using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Rendering;

namespace Korvanthe.Client.Tests.Support;

/// <summary>
/// A headless host that loads the game's shaders and materials from the shared fixture's content, with one root canvas
/// at the reference size and shortcuts for the images, sprites and frames surface tests need.
/// </summary>
internal sealed class SurfaceStage
{
    public SurfaceStage(float width = 1080, float height = 1920)
        : this(new HeadlessHost(width, height))
    {
    }

    public SurfaceStage(EngineHost host)
    {
        Host = host;
        Host.Resources = ClientFixture.ContentResources();
        Root = Host.Scene.CreateNode("Canvas");
        Canvas = Root.AddComponent<Canvas>();
        Host.ForceLayout();
    }

    public EngineHost Host { get; }

    public HeadlessHost Headless => (HeadlessHost)Host;

    public Node Root { get; }

    public Canvas Canvas { get; }

    public Material Load(string path) => Host.Resources.Load<Material>(path) ?? throw new InvalidOperationException("no material at " + path);

    /// <summary>A node centred on its parent with an image of the given size.</summary>
    public Image AddImage(string name, Node? parent = null, float width = 200, float height = 100, Vector2? position = null)
    {
        var node = new Node(name, parent ?? Root);
        node.Rect.SizeDelta = new Vector2(width, height);
        node.Rect.AnchoredPosition = position ?? Vector2.Zero;
        return node.AddComponent<Image>();
    }

    public Node AddNode(string name, Node? parent = null, float width = 200, float height = 100)
    {
        var node = new Node(name, parent ?? Root);
        node.Rect.SizeDelta = new Vector2(width, height);
        return node;
    }

    /// <summary>A plain white sprite of 64 x 64 pixels with the given nine-slice border and name.</summary>
    public static Sprite PlateSprite(string name = "Plate", float border = 16f, float pixelsPerUnit = 100f)
    {
        var texture = new Texture2D(64, 64);
        Array.Fill(texture.Pixels, (byte)255);
        return new Sprite(texture, new RectF(0, 0, 64, 64), new Vector4(border), pixelsPerUnit, name);
    }

    public void Step() => Step(1f / 60f);

    /// <summary>One frame; a headless host's real time moves with it.</summary>
    public void Step(float seconds)
    {
        if (Host is HeadlessHost headless)
        {
            headless.Step(seconds);
        }
        else
        {
            Host.Step(seconds);
        }
    }

    /// <summary>Steps 60-per-second frames until at least this much unscaled time has passed.</summary>
    public void StepSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds * 60 - 1e-9);
        for (var i = 0; i < Math.Max(frames, 1); i++)
        {
            Step();
        }
    }

    /// <summary>The first vertex of a graphic's rebuilt mesh.</summary>
    public static Vertex FirstVertex(Graphic graphic) => graphic.Mesh.Vertices[0];
}
