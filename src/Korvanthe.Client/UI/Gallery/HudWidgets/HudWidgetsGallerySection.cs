using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Platform;
using Korvanthe.UI.Gallery.Stages;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Widgets.Hud;

namespace Korvanthe.UI.Gallery.HudWidgets;

/// <summary>
/// The HUD's reward and notice widgets over a running battle: the offline bag, popup and receipt, the supply
/// chest filling, full and beside the report button after a battle, the battle report card (also with four
/// mechanisms in a row), and the first-chapter hint.
/// </summary>
public sealed class HudWidgetsGallerySection : IGallerySection
{
    private const int Frames = 200;

    // Cards that close themselves stay up for the picture.
    private const float HeldOpen = 60f;

    public IEnumerable<GalleryShot> Shots()
    {
        yield return new GalleryShot("hud-offline-bag", stage => Start(stage, "bag", Away, _ => { }), Frames,
            ["OfflineReward", "Bag", "DurationCaption", "OnlineSupply", "CommunityQQ"]);
        yield return new GalleryShot("hud-offline-popup", stage => Start(stage, "popup", Away, hud => hud.OpenPanel<OfflineRewardPanel>()), Frames,
            ["OfflineRewardPanel", "TimeText", "RewardText", "ClaimButton", "BoostButton"]);
        yield return new GalleryShot("hud-offline-receipt", stage => Start(stage, "receipt", Away, hud => hud.Node.GetComponent<OfflineRewardWidget>()?.Claim()), Frames,
            ["OfflineRewardReceipt", "Rewards", "Confirm"]);
        yield return new GalleryShot("hud-supply-filling", stage => Start(stage, "filling", Supply(0, 70f), _ => { }), Frames,
            ["OnlineSupply", "Ring", "Box"]);
        yield return new GalleryShot("hud-supply-full", stage => Start(stage, "full", Supply(3, 104f), _ => { }), Frames,
            ["OnlineSupply", "CountBadge", "Count"]);
        yield return new GalleryShot("hud-supply-after-battle", stage => Start(stage, "after-battle", Supply(3, 104f), EndBattle), Frames,
            ["OnlineSupply", "CountBadge", "Count", "BattleReport", "Entry"]);
        yield return new GalleryShot("hud-battle-report", stage => Start(stage, "report", StageGallerySection.Campaign(9, 0, 10), OpenReport, 3f), 420,
            ["BattleReport", "Entry", "Overlay", "Card", "Note", "Row0"]);
        yield return new GalleryShot("hud-battle-report-mechanisms", stage => Start(stage, "report-mechanisms", StageGallerySection.Campaign(9, 0, 10), OpenBusyReport, 3f), 420,
            ["BattleReport", "Card", "Row0"]);
        yield return new GalleryShot("hud-chapter-hint", stage => Start(stage, "hint", StageGallerySection.Campaign(15, 0, 16), ShowHint), Frames,
            ["ChapterModeHint", "Panel", "Title", "Body"]);
    }

    /// <summary>Five hours away on stage 8: one pending reward with a piece of equipment.</summary>
    public static void Away(SaveData data)
    {
        StageGallerySection.Campaign(7, 0, 8)(data);
        data.pendingOfflineRewards.Add(new PendingOfflineReward { stageId = 8, seconds = 18_000, elapsedSeconds = 18_000, gold = 24_680, exp = 3_150 });
    }

    /// <summary>Stage 12 with <paramref name="parcels"/> parcels waiting and the period <paramref name="seconds"/> in.</summary>
    public static Action<SaveData> Supply(int parcels, float seconds) => data =>
    {
        StageGallerySection.Campaign(11, 0, 12)(data);
        var rewards = data.battleRewards;
        rewards.supplySeconds = seconds;
        rewards.supplyStageId = 12;
        for (var i = 0; i < parcels; i++)
        {
            rewards.supplies.Add(new OnlineSupplyParcel { stageId = 12, scrap = 40 + i, manuals = 2 });
        }
    };

    /// <summary>A battle has just ended: the report's entry button shows beside the waiting chest.</summary>
    private static void EndBattle(MainHudPanel hud)
    {
        var battle = hud.Services.Get<IBattleService>();
        var report = new BattleReport(battle.StageId, 0, battle.Mode, true, 38.2f, 0f, battle.Allies);
        hud.Bus.Publish(new BattleEnded(battle.StageId, true, 38.2f, false, 0, report, 0));
    }

    // The first ally's row counts four mechanisms, the most a row shows.
    private static void OpenBusyReport(MainHudPanel hud)
    {
        var triggers = hud.Services.Get<IBattleService>().Allies![0].Contribution.Triggers;
        triggers[(int)BattleMechanism.Focus] = 6;
        triggers[(int)BattleMechanism.PowerStrike] = 4;
        triggers[(int)BattleMechanism.LifeSteal] = 3;
        triggers[(int)BattleMechanism.Riposte] = 2;
        OpenReport(hud);
    }

    private static void OpenReport(MainHudPanel hud)
    {
        // Three seconds of the battle give the rows something to count.
        var battle = hud.Services.Get<IBattleService>();
        var pressure = new BattlePressureReport
        {
            FirstAllyDeathId = "c_mage",
            FirstAllyDeathName = "霜月",
            FirstAllyDeathSourceId = "e_spitter",
            FirstAllyDeathSourceName = "腐吐者",
            FirstAllyDeathAt = 21f,
        };
        var report = new BattleReport(battle.StageId, 0, battle.Mode, false, 42.6f, 0f, battle.Allies, pressure);
        hud.Bus.Publish(new BattleEnded(battle.StageId, false, 42.6f, false, 0, report, 0));
        if (hud.Node.FindChild(BattleReportWidget.NodeName)?.GetComponent<BattleReportWidget>() is { } widget)
        {
            widget.OpenSeconds = HeldOpen;
            widget.Open();
        }
    }

    private static void ShowHint(MainHudPanel hud)
    {
        if (hud.Node.GetComponent<HudNoticeWidget>() is { } notices)
        {
            notices.HintSeconds = HeldOpen;
            notices.ShowChapterHint();
        }
    }

    private static void Start(GalleryStage stage, string name, Action<SaveData> seed, Action<MainHudPanel> then, float playSeconds = 0f)
    {
        var folders = AppFolders.UnderRoot(Path.Combine(stage.DataFolder, "hud-widgets-" + name + "-" + Guid.NewGuid().ToString("N")));
        SeededGame.Start(stage.Host, folders, seed);
        GalleryOnceReady.After(stage, then, playSeconds);
    }
}
