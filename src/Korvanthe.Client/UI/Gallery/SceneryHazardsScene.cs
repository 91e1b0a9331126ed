/*
 * Stacks two dungeon viewports of the lake chapter, each 960 high, into one picture. Build sets
 * the encounter's look first, then calls Field for each half. Field builds the viewport, binds a
 * hazard graphic to it and returns it, so that Build can stand units on its walking line.
 */
using Korvanthe.Game.Battle;
using Korvanthe.UI.Templates.Battle;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Gallery;

/// <summary>An endless floor past 120 s: acid rain over the lake with infection pools at the squad's feet; below, the warning before it.</summary>
public static class SceneryHazardsScene
{
    public static void Build(GalleryStage stage)
    {
        LakeAppearance.ApplyEncounter(stage.Host, LakeAppearance.LakeChapterIndex, 1, 100);
        var rain = Field(stage, 0f, 131f, warn: true, new[] { (3.2f, 135f), (5.1f, 131.4f) });
        rain.Unit("c_mage", "霜月", true, 0, 560f, 0.55f, 960f);
        rain.Unit("c_melee", "晓", true, 1, 420f, 0.4f, 960f);
        rain.Unit("e_spitter", "酸涎腐吐者", false, 0, 900f, 0.8f, 960f);
        // 112.6 is 7.4 short of the 120 that Field passes to Bind, while the upper half's 131 is
        // 11 past it.
        var warning = Field(stage, 960f, 112.6f, warn: true, new[] { (4.2f, 114f) });
        warning.Unit("c_healer", "雫", true, 0, 520f, 0.9f, 960f);
        warning.Unit("e_drowned_zombie", "溺尸", false, 0, 760f, 0.7f, 960f);
    }

    private static SceneryViewport Field(GalleryStage stage, float top, float time, bool warn, (float Cell, float Expires)[] pools)
    {
        var field = SceneryViewport.Build(stage, top, 960f, LakeAppearance.LakeChapterIndex, dungeon: true, scroll: 0f);
        var overlay = BattleHazardGraphic.Create(field.Viewport.Rect);
        var list = pools.Select(p => new BattleCore.InfectionPool(p.Cell, p.Expires, new BattleUnit())).ToList();
        // Unit places a slot by its centre at the walking height, so half the slot's height comes
        // off to put the pools at the feet.
        var ground = DungeonMapTemplate.WalkingHeight(960f) - UnitSlotTemplate.Size.Y / 2f;
        overlay.Bind(field.Content.Rect, 120f, ground, list, time, warn, 1f);
        return field;
    }
}
