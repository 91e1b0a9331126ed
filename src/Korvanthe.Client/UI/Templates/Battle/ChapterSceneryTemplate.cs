using System.Numerics;
using Korvanthe.Art;
using Korvanthe.Engine.Graphics;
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
        var chapters = new ChapterLayers[ChapterSceneryArt.ChapterCount];
        for (var i = 0; i < chapters.Length; i++)
        {
            chapters[i] = ChapterSceneryArt.Layers(i, mapWidth, viewHeight);
        }

        var scenery = new Node(SceneryName, content) { Layer = content.Layer };
        scenery.Rect.FillParent();
        var fade = scenery.AddComponent<CanvasGroup>();
        fade.BlocksInput = false;
        fade.Interactable = false;

        Stretched(scenery, "Layer_Sky", chapters.Select(c => (Sprite?)c.Sky).ToArray());
        OnMap(scenery, "Layer_Far", SceneryLayout.FarBottom * viewHeight, chapters.Select(c => (Sprite?)c.Far).ToArray());
        OnMap(scenery, "Layer_Mid", SceneryLayout.MidBottom * viewHeight, chapters.Select(c => (Sprite?)c.Mid).ToArray());
        OnMap(scenery, "Layer_Near", SceneryLayout.NearBottom * viewHeight, chapters.Select(c => (Sprite?)c.Near).ToArray());
        OnMap(scenery, "Layer_Ground", 0f, chapters.Select(c => (Sprite?)c.Ground).ToArray());
        var bank = OnMap(scenery, "Layer_Bank", SceneryLayout.Shore * viewHeight, chapters.Select(c => c.Bank).ToArray(), hideUnlisted: true);
        var camp = OnMap(scenery, "Props_Base", SceneryLayout.PropsBottom * viewHeight, chapters.Select(c => (Sprite?)c.BaseProps).ToArray());
        var expedition = OnMap(scenery, "Props_Dungeon", SceneryLayout.PropsBottom * viewHeight, chapters.Select(c => (Sprite?)c.DungeonProps).ToArray());
        var lamp = Lamp(scenery, viewHeight);

        var lake = scenery.AddComponent<ChapterLake>();
        lake.bank = bank.layerImage;
        lake.lamp = lamp.layerImage;
        lake.captureShader = resources?.Load<Shader>(CaptureShaderPath);
        lake.surfaceShader = resources?.Load<Shader>(SurfaceShaderPath);

        // Camp lights glow by their own light: they stand outside the lake's lighting, over the darkened scenery.
        var lights = OnMap(content, "Props_BaseLights", SceneryLayout.PropsBottom * viewHeight, chapters.Select(c => c.BaseLights).ToArray(), hideUnlisted: true);
        Stretched(content, "Layer_Overlay", new Sprite?[] { ChapterSceneryArt.Vignette });
        DungeonMapTemplate.Build(content, viewHeight);

        var view = content.AddComponent<BackgroundView>();
        view.fadeGroup = fade;
        view.baseOnlyObjects = new Node?[] { camp.Node, lights.Node };
        view.dungeonOnlyObjects = new Node?[] { expedition.Node };
        view.windLeavesSettings = resources?.Load<WindLeavesSettings>(WindLeavesSettings.ResourcePath);
        return view;
    }

    private static BackgroundLayer Stretched(Node parent, string name, Sprite?[] sprites)
    {
        var layer = NewLayer(parent, name, sprites, BackgroundFit.None, hideUnlisted: false);
        layer.Node.Rect.FillParent();
        return layer;
    }

    private static BackgroundLayer OnMap(Node parent, string name, float bottom, Sprite?[] sprites, bool hideUnlisted = false)
    {
        var layer = NewLayer(parent, name, sprites, BackgroundFit.MapWidth, hideUnlisted);
        var rect = layer.Node.Rect;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(0f, bottom);
        var first = sprites.FirstOrDefault(s => s != null);
        rect.SizeDelta = first == null ? Vector2.Zero : first.Size;
        return layer;
    }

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
        layer.layerImage = image;
        layer.chapterSprites = sprites;
        layer.fitMode = fit;
        layer.hideWhenNotListed = hideUnlisted;
        return layer;
    }
}
