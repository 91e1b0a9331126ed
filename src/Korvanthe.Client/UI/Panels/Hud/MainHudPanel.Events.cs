/*
 * Turns game events into work for the main screen. SubscribeEvents registers the handlers once.
 * Those for changed data only add flags to _refreshPending, so a burst of events adds up to one
 * set of parts instead of a redraw each; the others show a toast, play a sound, switch the tab or
 * open a dialog at once. The end of an endless battle and the OpenEndlessMenu event both go
 * through ShowEndlessMenu, which checks the unlock.
 */
using System.Text;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;
using Korvanthe.UI.Events;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Characters;

namespace Korvanthe.UI.Panels.Hud;

public sealed partial class MainHudPanel
{
    private const string IdeographicSpace = "\u3000";

    public void SubscribeEvents()
    {
        // A second call would register each handler again and show every toast twice.
        if (_eventsSubscribed)
        {
            return;
        }

        _eventsSubscribed = true;
        if (_menuNotices != null)
        {
            // Removing a handler that is not there does nothing, so this pair leaves exactly one
            // subscription whatever came before.
            _menuNotices.Changed -= RefreshMenuNotices;
            _menuNotices.Changed += RefreshMenuNotices;
        }

        Subscribe<GoldChanged>(_ => _refreshPending |= RefreshParts.Currency);
        Subscribe<DiamondChanged>(_ => _refreshPending |= RefreshParts.Currency);
        // Flags are joined with a bitwise or, so Currency set by several events in a row still
        // counts once.
        Subscribe<PlayerDataChanged>(_ => _refreshPending |= RefreshParts.Currency | RefreshParts.Player);
        Subscribe<CurrentStageChanged>(_ => _refreshPending |= RefreshParts.Stage);
        Subscribe<FirstHardChapterUnlocked>(_ => ShowChapterHint());
        Subscribe<StageCleared>(OnStageCleared);
        Subscribe<BattleStarted>(_ => _refreshPending |= RefreshParts.Stage);
        Subscribe<OpenEndlessMenu>(_ => ShowEndlessMenu());
        Subscribe<BattleEnded>(OnBattleEnded);
        Subscribe<StageUnlocked>(e => Toast(DisplayFormat.Text("第 {0} 关已解锁", e.StageId)));
        Subscribe<StageEntryConfirmed>(_ => SwitchTab<TrainPanel>());
        Subscribe<PanelClosedEvent>(OnPanelClosed);
        Subscribe<PlayerLevelUp>(e => Toast(DisplayFormat.Text("等级提升至 Lv.{0}", e.NewLevel)));
        Subscribe<OfflineRewardReady>(_ => _refreshPending |= RefreshParts.Offline);
        Subscribe<OfflineRewardClaimed>(_ =>
        {
            _refreshPending |= RefreshParts.Offline;
            Toast("离线收益已领取");
        });
        Subscribe<EquipmentObtained>(OnEquipmentObtained);
    }

    /// <summary>Opens the endless challenge dialog, once the challenge is unlocked.</summary>
    public void ShowEndlessMenu()
    {
        // Covers both a missing endless service and a locked challenge, so callers need no check
        // of their own.
        if (_endless is not { Unlocked: true })
        {
            return;
        }

        OpenEndlessDialog();
    }

    private void OnStageCleared(StageCleared e)
    {
        _refreshPending |= RefreshParts.Stage;
        // Announced only for the first clear of that stage on difficulty 1, and only if the
        // service already reports the mode as unlocked.
        if (e.FirstClear && e.StageId == BattleService.EndlessStageId && _endless is { Unlocked: true } && _stage.Difficulty == 1)
        {
            Toast("无尽模式已解锁");
        }
    }

    private void OnBattleEnded(BattleEnded e)
    {
        var floor = e.EndlessFloor;
        // A floor of zero or less means the battle was not an endless one.
        if (floor <= 0)
        {
            return;
        }

        if (e.Victory && floor % 5 == 0)
        {
            Toast(EndlessMilestoneText(floor));
        }

        // A defeat opens the menu on any floor, a win only on these four. Winning floor 50 gives
        // toast and menu, floor 55 only the toast, and floor 52 neither.
        if (!e.Victory || floor is 50 or 100 or 200 or 300)
        {
            ShowEndlessMenu();
        }
    }

    /// <summary>"钻石 +10", the cores of the floor when it pays any, and the essence of the floor, each apart by an ideographic space.</summary>
    public static string EndlessMilestoneText(int floor)
    {
        var text = new StringBuilder("钻石 +10");
        var cores = EndlessService.CoreReward(floor);
        if (cores > 0)
        {
            text.Append(IdeographicSpace).Append(DisplayFormat.Text("核心 +{0}", cores));
        }

        // Floors divisible by 10 give the legendary essence, others the epic one: 20 is legendary,
        // 25 epic. OnBattleEnded asks only for multiples of 5, but the method accepts any floor.
        text.Append(IdeographicSpace).Append(floor % 10 == 0 ? "传说精粹" : "史诗精粹").Append(" +2");
        return text.ToString();
    }

    private void OnEquipmentObtained(EquipmentObtained e)
    {
        // Stands before the parcel check, so a rare drop is heard even when the parcel keeps its
        // toast back. The pickup sound below covers quality 1 and under, so no item plays both.
        if (e.Quality >= 2)
        {
            UISoundPlayer.Play(Host, UISoundCue.RareReward);
        }

        // A drop out of a supply parcel is announced by the parcel itself.
        if (_onlineSupply is { IsClaiming: true })
        {
            return;
        }

        if (e.Quality <= 1)
        {
            UISoundPlayer.Play(Host, UISoundCue.EquipmentPickup);
        }

        // The item may not be found by its uid, or there may be no equipment service; the toast
        // then uses the general word for equipment.
        var item = _equipment?.GetByUid(e.Uid);
        var name = item != null ? EquipmentPresentation.Name(_config, item) : "装备";
        Toast("获得" + UITheme.QualityName(e.Quality) + "装备 · " + name);
    }
}
