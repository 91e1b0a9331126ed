using Korvanthe.Game.Save;
using Korvanthe.Platform;
using Korvanthe.UI.Panels.Hud;

namespace Korvanthe.UI.Gallery.Hud;

/// <summary>The main screen as the game starts it: on a new save, on a save that has reached stage 20, with a purse of gold and with a veteran squad.</summary>
public sealed class HudGallerySection : IGallerySection
{
    // The loading overlay fades first; then the tray's selection sweep settles.
    private const int Frames = 150;

    /// <summary>What every state of the main screen shows: its bands, its lines and balances, and the five tabs.</summary>
    public static readonly IReadOnlyList<string> MainScreenNodes =
    [
        MainHudPanel.BattleAreaName, MainHudPanel.TopInfoName, MainHudPanel.TrayBackgroundName, MainHudPanel.TrayButtonsName,
        "SpeedButton", "StageTitle", "StageSubtitle", "PlayerLevel", "GoldText", "DiamondText",
        .. MainHudTabs.All.Select(tab => tab.NodeName),
    ];

    public IEnumerable<GalleryShot> Shots()
    {
        yield return new GalleryShot("hud-main-new-save", stage => Start(stage, "new-save", null), Frames, MainScreenNodes);
        yield return new GalleryShot("hud-main-stage-20", stage => Start(stage, "stage-20", StageTwenty), Frames, MainScreenNodes);
        yield return new GalleryShot("hud-main-balances", stage => Start(stage, "balances", Balances), Frames, MainScreenNodes);
        yield return new GalleryShot("hud-main-veteran-squad", stage => Start(stage, "veteran-squad", VeteranSquad), Frames, MainScreenNodes);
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

    /// <summary>A new player holding a five-figure purse of gold and a few diamonds.</summary>
    public static void Balances(SaveData data)
    {
        data.player.gold = 12_345;
        data.player.diamond = 67;
    }

    /// <summary>The starting squad raised to level 100, so the first stage falls quickly and pays out.</summary>
    public static void VeteranSquad(SaveData data)
    {
        foreach (var character in data.characters)
        {
            character.level = 100;
        }
    }

    private static void Start(GalleryStage stage, string name, Action<SaveData>? seed)
    {
        var folders = AppFolders.UnderRoot(Path.Combine(stage.DataFolder, "hud-" + name + "-" + Guid.NewGuid().ToString("N")));
        SeededGame.Start(stage.Host, folders, seed);
    }
}
