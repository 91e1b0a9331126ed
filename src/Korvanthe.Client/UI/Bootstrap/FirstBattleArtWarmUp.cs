using Korvanthe.Art;
using Korvanthe.Core.UI;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Platform;
using Korvanthe.UI.Templates.Hud;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Bootstrap;

/// <summary>
/// Starts drawing the figures of the battle the main screen will open with (the line-up, or the characters
/// owned by default for a new player, and the current stage's enemies) and the current chapter's scenery on worker threads, one figure each,
/// while the rest of the start-up runs; the battle view then finds them drawn or waits for the one it needs.
/// </summary>
public static class FirstBattleArtWarmUp
{
    private const int StagesPerChapter = 15;

    public static Task Start(IConfigService config, SaveData save)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(save);
        var ids = new List<string>();
        foreach (var id in save.team)
        {
            Add(ids, id);
        }

        if (ids.Count == 0)
        {
            foreach (var character in config.AllCharacters)
            {
                if (character.ownedByDefault && !character.portraitOnly)
                {
                    Add(ids, character.id);
                }
            }
        }

        var stageId = save.stage?.currentStage ?? 1;
        var stage = config.GetStage(stageId);
        PrepareScenery(stage is { chapterId: > 0 } ? stage.chapterId - 1 : (Math.Max(stageId, 1) - 1) / StagesPerChapter);
        if (stage != null)
        {
            foreach (var enemy in stage.enemies)
            {
                Add(ids, enemy);
            }

            foreach (var wave in stage.waves)
            {
                foreach (var enemy in wave.enemies)
                {
                    Add(ids, enemy.id);
                }
            }
        }

        var known = new HashSet<string>(UnitArtLibrary.BattleUnitIds, StringComparer.Ordinal);
        ids.RemoveAll(id => !known.Contains(id));
        return ArtWork.Run(() =>
        {
            using var phase = StartupTrace.Measure("first battle's figures");
            Parallel.ForEach(ids, id =>
            {
                using var figure = StartupTrace.Measure("figure " + id);
                _ = UnitArtLibrary.SheetOf(id);
            });
        });
    }

    /// <summary>The main screen's battlefield is two screens wide and as high as the HUD's battle area.</summary>
    private static void PrepareScenery(int chapter) =>
        ChapterSceneryArt.Prepare(chapter, UITheme.RefWidth * 2f, HudLayout.BattleAreaHeight);

    private static void Add(List<string> ids, string? id)
    {
        if (!string.IsNullOrEmpty(id) && !ids.Contains(id))
        {
            ids.Add(id);
        }
    }
}
