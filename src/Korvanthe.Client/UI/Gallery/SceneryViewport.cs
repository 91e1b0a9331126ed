using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;
using Korvanthe.UI.Templates.Battle;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Gallery;

/// <summary>
/// A battle viewport for the gallery's scenery pictures: a clipped frame with a two-screen battlefield content
/// holding the chapter scenery, scrolled to a point, with units of the lake chapter's kind standing on it.
/// </summary>
public sealed class SceneryViewport
{
    public const float MapWidth = 2160f;

    private SceneryViewport(Node viewport, Node content, BackgroundView view)
    {
        Viewport = viewport;
        Content = content;
        View = view;
    }

    public Node Viewport { get; }

    public Node Content { get; }

    public BackgroundView View { get; }

    /// <summary>A viewport of the given height whose top edge lies <paramref name="top"/> below the stage's top.</summary>
    public static SceneryViewport Build(GalleryStage stage, float top, float height, int chapter, bool dungeon, float scroll)
    {
        var resources = stage.Host.Resources;
        Register(resources);
        var (viewport, content) = BattlefieldFrame.Build(stage.Root, new Vector2(1080f, height), MapWidth);
        viewport.Rect.AnchorMin = new Vector2(0f, 1f);
        viewport.Rect.AnchorMax = new Vector2(1f, 1f);
        viewport.Rect.Pivot = new Vector2(0.5f, 1f);
        viewport.Rect.SizeDelta = new Vector2(0f, height);
        viewport.Rect.AnchoredPosition = new Vector2(0f, -top);
        content.Rect.AnchoredPosition = new Vector2(-scroll, 0f);
        var view = ChapterSceneryTemplate.Populate(content, MapWidth, height, resources);
        view.SetChapter(chapter, instant: true);
        view.ApplyMode(dungeon ? Korvanthe.Game.Battle.BattleMode.Dungeon : Korvanthe.Game.Battle.BattleMode.Base);
        return new SceneryViewport(viewport, content, view);
    }

    /// <summary>A unit standing on the walking line at a battlefield x (pixels from the map's left edge).</summary>
    public UnitSlotView Unit(string id, string name, bool ally, int index, float x, float hpRatio, float height)
    {
        var slot = UnitSlotTemplate.Build(Content, enemy: !ally);
        var r = slot.Node.Rect;
        r.AnchorMin = r.AnchorMax = new Vector2(0f, 0.5f);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = new Vector2(x, DungeonMapTemplate.WalkingHeight(height));
        slot.Bind(name, 12, ally, index, ally ? null : _ => { }, null, 1000f);
        slot.ApplyArt(UnitArt.Resolve(id, UnitArtLibrary.Table, Content.Scene?.Host.Resources), !ally, 1f);
        slot.SetHpRatio(hpRatio);
        return slot;
    }

    /// <summary>The elite spitter's look: the spitter's art tinted acid lime, as the battle tints it.</summary>
    public static void TintAsElite(UnitSlotView slot) => BattleView.TintAsElite(slot.ArtInstance);

    private static void Register(ResourceLoader resources)
    {
        SceneryResources.Register(resources);
        UnitArtLibrary.Register(resources);
        UnitSlotTemplate.Register(resources);
    }
}
