using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Platform.Preferences;
using Korvanthe.UI.Bootstrap;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Gallery;

/// <summary>
/// The growth kit as the code-built pages use it: a list of growth cards, the kit's buttons, tabs, rows and
/// cost texts side by side, and an equipment text block on a card. The interface is started as the game
/// starts it, so the pictures show the game's own style.
/// </summary>
public sealed partial class KitGallerySection : IGallerySection
{
    private const int Frames = 45;

    // A field-notebook page: deep green-grey, a little lighter at the top.
    private static readonly Lazy<Sprite> Backdrop = new(() => new ImageBuffer(8, 256)
        .FillAll(ImagePaint.Linear(Vector2.Zero, new Color(0.11f, 0.14f, 0.14f), new Vector2(0, 256), new Color(0.05f, 0.07f, 0.07f)))
        .ToSprite("Notebook Page"));

    private static readonly Sprite?[] Slots = new Sprite?[5];

    public IEnumerable<GalleryShot> Shots()
    {
        yield return new GalleryShot("kit-growth-cards", GrowthCards, Frames);
        yield return new GalleryShot("kit-elements", Elements, Frames);
        yield return new GalleryShot("kit-equipment-text", EquipmentText, Frames);
        yield return new GalleryShot("kit-widgets", Widgets, Frames, WidgetNodes);
    }

    /// <summary>The item well of a quality, drawn once per run.</summary>
    public static Sprite SlotPlate(int quality) => Slots[Math.Clamp(quality, 0, 4)] ??= SurfaceGalleryArt.Slot(Math.Clamp(quality, 0, 4));

    /// <summary>
    /// The interface's start (its process-wide state, resources and audio choices, as the game and the screen
    /// tests begin) and a full-screen notebook page with a section title; returns the page to put the rest on.
    /// No panel manager is built: the kit needs none.
    /// </summary>
    private static Node Page(GalleryStage stage, string title, string subtitle)
    {
        InterfaceStartup.Prepare(stage.Host, new PreferenceStore(Path.Combine(stage.DataFolder, "config")));
        var root = stage.Root;
        var backdrop = UINodes.Image("Backdrop", root, Color.White);
        backdrop.Sprite = Backdrop.Value;
        backdrop.Rect.FillParent();
        var heading = UINodes.Rect("Heading", root);
        UINodes.SetRect(heading, 48, 56, 984, 120);
        UINodes.Vertical(heading, 0);
        UINodes.SectionTitle("SectionTitle", heading, title, subtitle);
        // Keeps the cards' shared clock running, as the growth page does in the game.
        root.AddComponent<GalleryCue>().Frames = Frames;
        return root;
    }

    /// <summary>A column at a place on the page that stacks what is put in it.</summary>
    private static Node Column(Node page, string name, float x, float y, float width, float height, float spacing)
    {
        var column = UINodes.Rect(name, page);
        UINodes.SetRect(column, x, y, width, height);
        UINodes.Vertical(column, spacing);
        return column;
    }

    private static void Caption(Node parent, string text) =>
        UINodes.Layout(UINodes.Text("Caption", parent, text, GrowthUIFactory.HintSize, GrowthUIFactory.Muted, BoxAlignment.MiddleLeft).Node, 40);
}
