using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Gallery;

/// <summary>
/// The chapter scenery: each chapter as a camp defence (its first screen) over an expedition (scrolled to its
/// second screen), the lake by night with its reflections, acid rain over a pool, and the victory banner.
/// </summary>
public sealed class ScenerySection : IGallerySection
{
    public IEnumerable<GalleryShot> Shots()
    {
        for (var chapter = 0; chapter < 3; chapter++)
        {
            var index = chapter;
            yield return new GalleryShot("battle-scenery-chapter-" + (chapter + 1), s => Chapter(s, index), 20);
        }

        yield return new GalleryShot("battle-lake-night", LakeNight, 30);
        yield return new GalleryShot("battle-acid-rain", SceneryHazardsScene.Build, 12);
        yield return new GalleryShot("battle-victory-banner", VictoryBannerScene.Build, 1);
    }

    /// <summary>The lake on the hard difficulty: the pier lamp is the only light, and it shows in the water.</summary>
    private static void LakeNight(GalleryStage stage)
    {
        LakeAppearance.ApplyEncounter(stage.Host, LakeAppearance.LakeChapterIndex, 1, 0);
        var camp = SceneryViewport.Build(stage, 0f, 960f, LakeAppearance.LakeChapterIndex, dungeon: false, scroll: 0f);
        camp.Unit("c_mage", "霜月", true, 0, 600f, 0.9f, 960f);
        camp.Unit("c_melee", "晓", true, 1, 420f, 0.8f, 960f);
        camp.Unit("c_healer", "雫", true, 2, 240f, 1f, 960f);
        camp.Unit("e_drowned_zombie", "溺尸", false, 0, 880f, 0.6f, 960f);
        var expedition = SceneryViewport.Build(stage, 960f, 960f, LakeAppearance.LakeChapterIndex, dungeon: true, scroll: 1080f);
        expedition.Unit("c_kikuri", "菊理", true, 0, 1460f, 0.7f, 960f);
        var spitter = expedition.Unit("e_spitter", "酸涎腐吐者", false, 0, 1780f, 0.8f, 960f);
        SceneryViewport.TintAsElite(spitter);
        expedition.Unit("e_reed_stalker", "芦苇潜行者", false, 1, 1960f, 0.5f, 960f);
    }

    private static void Chapter(GalleryStage stage, int chapter)
    {
        LakeAppearance.Reset(stage.Host);
        var camp = SceneryViewport.Build(stage, 0f, 960f, chapter, dungeon: false, scroll: 0f);
        camp.Unit("c_mage", "霜月", true, 0, 480f, 0.9f, 960f);
        camp.Unit("c_melee", "晓", true, 1, 330f, 0.8f, 960f);
        camp.Unit("e_zombie", "游荡者", false, 0, 720f, 0.6f, 960f);
        var expedition = SceneryViewport.Build(stage, 960f, 960f, chapter, dungeon: true, scroll: 1080f);
        expedition.Unit("c_healer", "雫", true, 2, 1380f, 1f, 960f);
        expedition.Unit("e_bucket_zombie", "铁桶僵尸", false, 1, 1720f, 0.7f, 960f);
    }
}
