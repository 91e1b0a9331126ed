using Korvanthe.Game.Save;
using Korvanthe.Platform;

namespace Korvanthe.UI.Gallery.Hud;

/// <summary>The main screen as the game starts it: on a new save, and on a save that has reached stage 20.</summary>
public sealed class HudGallerySection : IGallerySection
{
    // The loading overlay fades first; then the tray's selection sweep settles.
    private const int Frames = 150;

    public IEnumerable<GalleryShot> Shots()
    {
        yield return new GalleryShot("hud-main-new-save", stage => Start(stage, "new-save", null), Frames);
        yield return new GalleryShot("hud-main-stage-20", stage => Start(stage, "stage-20", StageTwenty), Frames);
    }

    /// <summary>A player well into the first chapters: stage 20 current, level 18, a purse of gold and diamonds.</summary>
    public static void StageTwenty(SaveData data)
    {
        data.player.level = 18;
        data.player.exp = 5_400;
        data.player.gold = 486_250;
        data.player.diamond = 1_280;
        data.stage.maxCleared = 19;
        data.stage.currentStage = 20;
        data.stage.EnsureSize(20);
        for (var stage = 1; stage <= 19; stage++)
        {
            data.stage.clearCounts[stage] = stage % 3 + 1;
        }
    }

    private static void Start(GalleryStage stage, string name, Action<SaveData>? seed)
    {
        var folders = AppFolders.UnderRoot(Path.Combine(stage.DataFolder, "hud-" + name + "-" + Guid.NewGuid().ToString("N")));
        SeededGame.Start(stage.Host, folders, seed);
    }
}
