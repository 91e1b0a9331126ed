using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;

using static Korvanthe.UI.Gallery.GalleryNodes;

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

    // Surface captions sit centred and run past their box rather than cut short.
    private static TextLabel Text(Node parent, string text, float x, float y, float width, float height, float size, Color colour,
        BoxAlignment alignment = BoxAlignment.MiddleCenter) =>
        GalleryNodes.Text(parent, "Label", text, x, y, width, height, size, colour, alignment, TextOverflow.Overflow);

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
