using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;

namespace Korvanthe.UI.Gallery;

/// <summary>
/// The shader surfaces in the states worth seeing: finishes pressed, selected and sweeping, health bar trails,
/// the navigation tray, foils, the gold flash, a popup over the frosted backdrop and a portrait's atmosphere.
/// Built from plain engine nodes.
/// </summary>
public sealed partial class SurfaceGallerySection : IGallerySection
{
    private const int Frames = 45;

    public IEnumerable<GalleryShot> Shots()
    {
        yield return new GalleryShot("ui-surfaces-states", States, Frames);
        yield return new GalleryShot("ui-healthbar-trails", HealthBars, Frames);
        yield return new GalleryShot("ui-navigation-tray", NavigationTray, Frames);
        yield return new GalleryShot("ui-foil-piece", Foil, Frames);
        yield return new GalleryShot("ui-currency-flash", Currency, Frames);
        yield return new GalleryShot("ui-frosted-backdrop", Frosted, Frames);
        yield return new GalleryShot("ui-portrait-atmosphere", PortraitAtmosphere, Frames);
    }

    /// <summary>A node placed by its top-left corner, in reference pixels from the top-left of its parent.</summary>
    private static Node Place(Node parent, string name, float x, float y, float width, float height)
    {
        var node = new Node(name, parent);
        var rect = node.Rect;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(width, height);
        return node;
    }

    private static Image Picture(Node parent, string name, float x, float y, float width, float height, Sprite? sprite, bool sliced = false)
    {
        var image = Place(parent, name, x, y, width, height).AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = false;
        return image;
    }

    private static TextLabel Text(Node parent, string text, float x, float y, float width, float height, float size, Color colour,
        BoxAlignment alignment = BoxAlignment.MiddleCenter)
    {
        var label = Place(parent, "Label", x, y, width, height).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>The deep indigo page every picture sits on, with its title and a line saying what it shows.</summary>
    private static Node Page(GalleryStage stage, string title, string subtitle)
    {
        var root = stage.Root;
        var background = Place(root, "Background", 0, 0, 1080, 1920).AddComponent<Image>();
        background.Color = UITheme.BackgroundDeep;
        Text(root, title, 60, 70, 960, 70, UITheme.FontTitle, UITheme.TextPrimary, BoxAlignment.MiddleLeft);
        Text(root, subtitle, 60, 140, 960, 44, UITheme.FontSmall, UITheme.TextSecondary, BoxAlignment.MiddleLeft);
        return root;
    }

    private static GalleryCue Cue(GalleryStage stage) => stage.Root.AddComponent<GalleryCue>();
}
