/*
 * Yields four pictures of the stage page, each taken in a really started game over its own seeded
 * save. When a shot is built, Start writes the save and launches the game, then leaves a callback
 * with GalleryOnceReady, which runs it once the main HUD is open. The callback brings the page to
 * the state to be shown, mostly through List, which opens the tab and returns its panel.
 */
using Korvanthe.Core.Services;
using Korvanthe.Game.Save;
using Korvanthe.Platform;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Panels.Stages;

namespace Korvanthe.UI.Gallery.Stages;

/// <summary>The 副本 page on normal and on hard, its mode page, and the restart confirmation over a running expedition.</summary>
public sealed class StageGallerySection : IGallerySection
{
    private const int Frames = 180;

    public IEnumerable<GalleryShot> Shots()
    {
        yield return new GalleryShot("stages-list-normal", stage => Start(stage, "normal", Campaign(20, 0, 17), hud => hud.SwitchTab<StageListPanel>()), Frames,
            ["Chapter_1", "Stage_17", "GoButton", "Description", "ReturnButton"]);
        yield return new GalleryShot("stages-list-hard", stage => Start(stage, "hard", Campaign(30, 18, 19), hud => List(hud)?.SelectStage(16)), Frames,
            ["Chapter_2", "Stage_16", "HardReplay", "GoButton"]);
        yield return new GalleryShot("stages-mode-page", stage => Start(stage, "mode", Campaign(30, 18, 19), hud => List(hud)?.ShowModePage(true)), Frames,
            ["ModePage", "StoryCard", "HardSwitch", "EnterEndless", "Availability"]);
        yield return new GalleryShot("stages-restart-confirmation", stage => Start(stage, "restart", Campaign(6, 0, 7), hud => List(hud)?.EnterSelectedStage()), Frames,
            ["ConfirmStageRestartPanel", "Title", "Message", "ConfirmButton", "CancelButton"]);
    }

    /// <summary>Stages 1 to <paramref name="cleared"/> cleared, 1 to <paramref name="hardCleared"/> also on hard (then hard is current), <paramref name="current"/> current.</summary>
    public static Action<SaveData> Campaign(int cleared, int hardCleared, int current) => data =>
    {
        // Integer division adds a level for every two stages: 20 cleared gives level 16 and 39,400
        // gold.
        data.player.level = 6 + cleared / 2;
        data.player.gold = 12_400 + cleared * 1_350;
        data.stage.maxCleared = cleared;
        data.stage.currentStage = current;
        // Sizing comes before the loops, as clearCounts is indexed by the stage number from 1 up
        // to cleared.
        data.stage.EnsureSize(Math.Max(cleared, 1));
        for (var stage = 1; stage <= cleared; stage++)
        {
            // The counts cycle 2, 3, 1, so stages differ in how often they were cleared.
            data.stage.clearCounts[stage] = stage % 3 + 1;
        }

        for (var stage = 1; stage <= hardCleared; stage++)
        {
            data.stage.AddHardClear(stage);
        }

        data.stage.difficulty = hardCleared > 0 ? 1 : 0;
    };

    /// <summary>
    /// Returns null when the tab can't be switched or there is no UI service, and the callers then
    /// skip their step through the null check.
    /// </summary>
    private static StageListPanel? List(MainHudPanel hud) =>
        hud.SwitchTab<StageListPanel>() && hud.Services.TryGet<Core.UI.IUIService>(out var ui) ? ui.Get<StageListPanel>() : null;

    private static void Start(GalleryStage stage, string name, Action<SaveData> seed, Action<MainHudPanel> then)
    {
        // The new identifier gives each run an empty folder; otherwise WriteSave would load an
        // earlier run's save and seed on top of it.
        var folders = AppFolders.UnderRoot(Path.Combine(stage.DataFolder, "stages-" + name + "-" + Guid.NewGuid().ToString("N")));
        SeededGame.Start(stage.Host, folders, seed);
        GalleryOnceReady.After(stage, then);
    }
}
