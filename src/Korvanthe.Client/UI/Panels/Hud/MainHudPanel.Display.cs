/*
 * Writes the current stage, player, currency and battle speed into the main screen's labels and
 * sets the tray's red dots. RefreshAll draws every part, while the event handlers only add flags
 * to _refreshPending, which RefreshAll clears. Each part can be refreshed alone because it reads
 * its service afresh; RefreshCurrency also remembers the last gold balance. CycleSpeed and
 * ClaimOffline act on their service first and then redraw the part they changed.
 */
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Services;

namespace Korvanthe.UI.Panels.Hud;

public sealed partial class MainHudPanel
{
    public void RefreshAll()
    {
        // Cleared before the drawing, so a flag raised while the parts are drawn is kept for a
        // later refresh.
        _refreshPending = RefreshParts.None;
        RefreshStageInfo();
        RefreshPlayerInfo();
        RefreshCurrency();
        RefreshOfflineBubble();
        RefreshSpeed();
        RefreshMenuNotices();
    }

    /// <summary>
    /// The first match wins: a running endless floor, then a manual hard challenge, then the
    /// current stage.
    /// </summary>
    public void RefreshStageInfo()
    {
        if (_endless is { ActiveFloor: > 0 } endless)
        {
            SetStageLine(DisplayFormat.Text("无尽 · 第 {0} 层", endless.ActiveFloor), DisplayFormat.Text("最高通关 {0} 层", endless.Cleared));
            return;
        }

        // The stage id comes from the battle and not from stage progress. If the configuration has
        // no such hard stage, the normal stage line below is used.
        if (_battle is BattleService { ManualHardChallenge: true } real && _config.GetStage(real.StageId, true) is { } hard)
        {
            SetStageLine(DisplayFormat.Text("困难重挑战 · 第 {0} 关", real.StageId), hard.name ?? string.Empty);
            return;
        }

        var stage = _config.GetStage(_stage.CurrentStageId);
        // An unknown stage id leaves the previous text standing.
        if (stage == null)
        {
            return;
        }

        var kind = stage.kind switch
        {
            "elite" => "精英",
            "boss" => "BOSS",
            _ => "普通",
        };
        // Carries its own spacing and dot, so a stage with no recommended power leaves no stray
        // separator. With 1200 the line reads "[普通]  推荐战力 1200  ·  已通关 3 次".
        var power = stage.recommendPower > 0 ? DisplayFormat.Text("  推荐战力 {0}  ·", stage.recommendPower) : string.Empty;
        SetStageLine(
            DisplayFormat.Text("第 {0} 关  {1}", stage.id, stage.name),
            DisplayFormat.Text("[{0}]{1}  已通关 {2} 次", kind, power, _stage.GetClearCount(stage.id)));
    }

    public void RefreshPlayerInfo()
    {
        // A need of zero or less marks the top level, where there is no progress to show.
        var need = _player.ExpNeed;
        Nodes.PlayerLevelText.Text = need <= 0
            ? DisplayFormat.Text("Lv.{0}  已满级", _player.Level)
            : DisplayFormat.Text("Lv.{0}  ({1}/{2})", _player.Level, NumberFormat.Short(_player.Exp), NumberFormat.Short(need));
    }

    public void RefreshCurrency()
    {
        var gold = _player.Gold;
        _goldFeedback ??= UICurrencyFeedback.Ensure(Nodes.GoldText);
        UINumberTransition.Set(Nodes.GoldText, gold);
        // The first call has no earlier balance to compare and plays nothing. Later, 100 to 150
        // plays with true, 150 to 120 with false, and an unchanged balance stays quiet.
        if (_hasGoldBalance && gold != _lastGoldBalance)
        {
            _goldFeedback?.Play(gold > _lastGoldBalance);
        }

        _lastGoldBalance = gold;
        _hasGoldBalance = true;
        UINumberTransition.Set(Nodes.DiamondText, _player.Diamond);
    }

    public void RefreshOfflineBubble()
    {
        // When the offline widget exists it takes the bubble's place, and the bubble's nodes are
        // not touched here.
        if (HasOfflineWidget)
        {
            RefreshOfflineWidget();
            return;
        }

        var pending = _offline.HasPending;
        Nodes.OfflineBubbleButton.Node.SetActive(pending);
        if (pending)
        {
            Nodes.OfflineBubbleText.Text = TimeUtil.FormatDuration(_offline.Peek().ElapsedSeconds);
        }
    }

    public void RefreshSpeed()
    {
        Nodes.SpeedText.Text = DisplayFormat.Text("x{0:0}", _battle.SpeedMultiplier);
    }

    /// <summary>The red dots of the tabs whose pages have something new.</summary>
    public void RefreshMenuNotices()
    {
        if (_menuNotices == null)
        {
            return;
        }

        foreach (var tab in MainHudTabs.All)
        {
            // Tabs without a notice kind are skipped, so their dot is never written here.
            if (tab.Notice is { } notice)
            {
                Nodes.Tabs[tab.Kind].Notice = _menuNotices.Has(notice);
            }
        }
    }

    /// <summary>1 to 2, 2 to 3, anything else to 1; the battle service keeps the speed.</summary>
    public void CycleSpeed()
    {
        var speed = _battle.SpeedMultiplier;
        // Comparing floats exactly works because 1, 2 and 3 are held without rounding.
        _battle.SpeedMultiplier = speed == 1f ? 2f : speed == 2f ? 3f : 1f;
        RefreshSpeed();
    }

    public void ClaimOffline()
    {
        // Keeps a tap with nothing pending from playing the reward sound.
        if (!_offline.HasPending)
        {
            return;
        }

        _offline.Claim(false);
        UISoundPlayer.Play(Host, UISoundCue.Reward);
        RefreshOfflineBubble();
    }

    private void SetStageLine(string title, string subtitle)
    {
        Nodes.StageTitleText.Text = title;
        Nodes.StageSubtitleText.Text = subtitle;
    }
}
