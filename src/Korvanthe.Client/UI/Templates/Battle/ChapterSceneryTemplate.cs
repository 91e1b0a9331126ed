using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Templates.Battle;

/// <summary>
/// The chapter scenery of the battlefield, built onto the battlefield content: the background director on the
/// content itself; under it the lake's node "Scenery" (faded on chapter changes, lit and mirrored in the lake
/// chapter) holding the sky, the far, mid and near layers, the ground, the lake's bank and pier lamp and the
/// props of camp defences and of expeditions; then a soft vignette and the dungeon map's markers. The leaves
/// join when the director first runs. Layers are sized for a battlefield of the given width and height.
/// </summary>
public static class ChapterSceneryTemplate
{
    public const string SceneryName = "Scenery";
    public const string CaptureShaderPath = "UI/LakeCapture";
    public const string SurfaceShaderPath = "UI/LakeSurface";

    /// <summary>Puts the scenery on a battlefield content (normally <paramref name="mapWidth"/> wide and <paramref name="viewHeight"/> high).</summary>
    public static BackgroundView Populate(Node content, float mapWidth, float viewHeight, ResourceLoader? resources)
    {
        ArgumentNullException.ThrowIfNull(content);
        // Chapters are drawn when shown (or asked for ahead), not here: each layer is sized from the layout.
        var loader = new ChapterSceneryLoader(mapWidth, viewHeight);
        var scenery = new Node(SceneryName, content) { Layer = content.Layer };
        scenery.Rect.FillParent();
        var fade = scenery.AddComponent<CanvasGroup>();
        fade.BlocksInput = false;
        fade.Interactable = false;

        // The layers hold still between camera moves: drawn as one picture, not one over the other every frame.
        scenery.AddComponent<LayerComposition>();

        var sky = Stretched(scenery, "Layer_Sky", Array.Empty<Sprite?>());
        loader.Add(sky, c => c.Sky);
        OnMap(loader, scenery, "Layer_Far", SceneryLayout.FarBottom, SceneryLayout.FarHeight, viewHeight, c => c.Far);
        OnMap(loader, scenery, "Layer_Mid", SceneryLayout.MidBottom, SceneryLayout.MidHeight, viewHeight, c => c.Mid);
        OnMap(loader, scenery, "Layer_Near", SceneryLayout.NearBottom, SceneryLayout.NearHeight, viewHeight, c => c.Near);
        OnMap(loader, scenery, "Layer_Ground", 0f, SceneryLayout.GroundHeight, viewHeight, c => c.Ground);
        var bank = OnMap(loader, scenery, "Layer_Bank", SceneryLayout.Shore, SceneryLayout.BankHeight, viewHeight, c => c.Bank, hideUnlisted: true);
        var camp = OnMap(loader, scenery, "Props_Base", SceneryLayout.PropsBottom, SceneryLayout.PropsHeight, viewHeight, c => c.BaseProps);
        var expedition = OnMap(loader, scenery, "Props_Dungeon", SceneryLayout.PropsBottom, SceneryLayout.PropsHeight, viewHeight, c => c.DungeonProps);
        var lamp = Lamp(scenery, viewHeight);

        var lake = scenery.AddComponent<ChapterLake>();
        lake.Bank = bank.LayerImage;
        lake.Lamp = lamp.LayerImage;
        lake.CaptureShader = resources?.Load<Shader>(CaptureShaderPath);
        lake.SurfaceShader = resources?.Load<Shader>(SurfaceShaderPath);

        // Camp lights glow by their own light: they stand outside the lake's lighting, over the darkened scenery.
        var lights = OnMap(loader, content, "Props_BaseLights", SceneryLayout.PropsBottom, SceneryLayout.PropsHeight, viewHeight, c => c.BaseLights, hideUnlisted: true);
        Vignette(content);
        DungeonMapTemplate.Build(content, viewHeight);

        var view = content.AddComponent<BackgroundView>();
        view.FadeGroup = fade;
        view.SceneryLoader = loader;
        view.BaseOnlyObjects = new Node?[] { camp.Node, lights.Node };
        view.DungeonOnlyObjects = new Node?[] { expedition.Node };
        view.WindLeavesSettings = resources?.Load<WindLeavesSettings>(WindLeavesSettings.ResourcePath);
        return view;
    }

    /// <summary>
    /// The vignette as its two bands, each stretched over its own share of the battlefield's height: the clear
    /// rows between them would be blended over the whole middle of the battlefield every frame for nothing.
    /// </summary>
    private static void Vignette(Node content)
    {
        var whole = ChapterSceneryArt.Vignette;
        var lower = ChapterSceneryArt.VignetteLowerRows / ChapterSceneryArt.VignetteRows;
        var upper = ChapterSceneryArt.VignetteUpperStart / ChapterSceneryArt.VignetteRows;
        Band(content, "Layer_Overlay", whole, 0f, lower);
        Band(content, "Layer_OverlayTop", whole, upper, 1f);
    }

    private static void Band(Node content, string name, Sprite whole, float from, float to)
    {
        var rows = whole.PixelRect;
        var part = new Sprite(whole.Texture, RectF.FromMinMax(rows.XMin, rows.YMin + (rows.Height * from), rows.XMax, rows.YMin + (rows.Height * to)),
            pixelsPerUnit: whole.PixelsPerUnit, name: whole.Name);
        var rect = Stretched(content, name, new Sprite?[] { part }).Node.Rect;
        rect.AnchorMin = new Vector2(0f, from);
        rect.AnchorMax = new Vector2(1f, to);
    }

    private static BackgroundLayer Stretched(Node parent, string name, Sprite?[] sprites)
    {
        var layer = NewLayer(parent, name, sprites, BackgroundFit.None, hideUnlisted: false);
        layer.Node.Rect.FillParent();
        return layer;
    }

    /// <summary>A layer along the battlefield's width, <paramref name="bottom"/> and <paramref name="height"/> given as fractions of its height.</summary>
    private static BackgroundLayer OnMap(ChapterSceneryLoader loader, Node parent, string name, float bottom, float height, float viewHeight, Func<ChapterLayers, Sprite?> pick, bool hideUnlisted = false)
    {
        var layer = NewLayer(parent, name, Array.Empty<Sprite?>(), BackgroundFit.MapWidth, hideUnlisted);
        loader.Add(layer, pick);
        var rect = layer.Node.Rect;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(0f, bottom * viewHeight);

        // The size of the drawn picture, which the chapters share, known before any chapter is drawn.
        rect.SizeDelta = new Vector2(PictureSize(loader.MapWidth), PictureSize(height * viewHeight));
        return layer;
    }

    private static float PictureSize(float units) => Math.Max(1, (int)MathF.Round(units * SceneryLayout.PixelsPerUnit));

    private static BackgroundLayer Lamp(Node parent, float viewHeight)
    {
        var layer = NewLayer(parent, "Lamp", new Sprite?[] { null, null, ChapterSceneryArt.Lamp }, BackgroundFit.None, hideUnlisted: true);
        var rect = layer.Node.Rect;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(SceneryLayout.LampWidth, SceneryLayout.LampHeight);
        rect.AnchoredPosition = new Vector2(SceneryLayout.LampX, SceneryLayout.Shore * viewHeight - 4f);
        return layer;
    }

    private static BackgroundLayer NewLayer(Node parent, string name, Sprite?[] sprites, BackgroundFit fit, bool hideUnlisted)
    {
        var node = new Node(name, parent) { Layer = parent.Layer };
        var image = node.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = sprites.FirstOrDefault(s => s != null);
        var layer = node.AddComponent<BackgroundLayer>();
        layer.LayerImage = image;
        layer.ChapterSprites = sprites;
        layer.FitMode = fit;
        layer.HideWhenNotListed = hideUnlisted;
        return layer;
    }
}
