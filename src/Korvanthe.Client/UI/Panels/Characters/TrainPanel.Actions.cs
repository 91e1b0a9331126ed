/*
 * Handles the train tab's input: choosing a job, turning to another character, opening the bag
 * from a slot, and buying levels. A change of selection sets _selectedId and _selectedJob together
 * before RefreshAll draws from them. Purchases are decided by the services, whose true or false
 * result picks the sound or the toast.
 */
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.UI.Panels.Bag;
using Korvanthe.UI.Panels.Hud;

namespace Korvanthe.UI.Panels.Characters;

public sealed partial class TrainPanel
{
    public void SelectJob(string jobKey)
    {
        if (string.IsNullOrEmpty(jobKey) || jobKey == _selectedJob)
        {
            return;
        }

        var swipe = Nodes.SwipeArea;
        // The running swipe is cancelled before the selection changes, and both fields are set
        // before the transition is given RefreshAll, which reads them.
        swipe.CancelMotion();
        _selectedJob = jobKey;
        _selectedId = FirstCharacterInJob(jobKey);
        swipe.TransitionTo(RefreshAll);
    }

    public void TurnCharacter(int delta)
    {
        var keys = new List<string?>();
        foreach (var tab in Nodes.JobTabs)
        {
            keys.Add(tab.JobKey);
        }

        // The keys are passed in tab order. Turning can lead into another job, so the id and the
        // job are replaced together.
        if (!_roster!.TryTurn(delta, _selectedId, _selectedJob, keys, out var nextId, out var nextJob))
        {
            return;
        }

        _selectedId = nextId;
        _selectedJob = nextJob;
        UISoundPlayer.Play(Host, UISoundCue.Navigate);
        RefreshAll();
    }

    /// <summary>Opens the bag on the slot: on the worn piece selected, or on the slot's category.</summary>
    public void OnSlotClicked(int slot)
    {
        var item = string.IsNullOrEmpty(_selectedId) ? null : _equipment!.GetEquippedAt(_selectedId, slot);
        OpenBagWith(BagArgumentForSlot?.Invoke(item?.uid, slot));
    }

    public void OnLevelUpClicked()
    {
        if (string.IsNullOrEmpty(_selectedId))
        {
            return;
        }

        if (_characters!.LevelUp(_selectedId))
        {
            UISoundPlayer.Play(Host, UISoundCue.CharacterLevelUp);
        }
        else
        {
            ErrorToast("金币不足");
        }
    }

    public void OnClickUpgradeClicked()
    {
        var click = _click!;
        if (click.Upgrade())
        {
            UISoundPlayer.Play(Host, UISoundCue.Confirm);
            Toast(DisplayFormat.Text("点击强化提升至 {0} 级", click.Level));
        }
        else
        {
            // Upgrade reports only success or failure, so the reason is worked out here: the level
            // cap if it is reached, otherwise the gold.
            ErrorToast(click.IsMaxLevel ? "已达上限，推进关卡后解锁" : "金币不足");
        }
    }

    /// <summary>The bag is a tab of the main screen: the tab host switches to it, so the tray follows.</summary>
    private void OpenBagWith(object? arg)
    {
        var hud = UI.Get<MainHudPanel>();
        // The bag is opened as a panel of its own when the main screen is missing, closed or does
        // not make the switch.
        if (hud == null || !hud.IsOpen || !hud.SwitchTab<BagPanel>(arg))
        {
            OpenPanel<BagPanel>(arg);
        }
    }
}
