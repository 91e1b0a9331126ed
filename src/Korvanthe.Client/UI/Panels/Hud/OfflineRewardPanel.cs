/*
 * Shows what the offline service reports as pending and lets the player claim it. Bind must supply
 * the nodes before OnCreate runs, since the clicks are wired through Nodes, which throws while
 * unbound. Opening and refreshing both go through Refresh, which redraws the texts and button
 * states from a new Peek. Claim asks the same service and closes the popup only once nothing is
 * left pending.
 */
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Services;

namespace Korvanthe.UI.Panels.Hud;

/// <summary>
/// The offline reward popup: the credited time, the gold, experience and equipment waiting, the cap tip, and two
/// claims, plain and boosted by the formula table's multiplier. The boosted claim is one press, nothing between.
/// </summary>
public sealed class OfflineRewardPanel : UIPopupPanel
{
    private OfflineRewardNodes? _nodes;
    private IOfflineService _offline = null!;
    private IConfigService _config = null!;

    public OfflineRewardNodes Nodes => _nodes ?? throw new InvalidOperationException("[OfflineRewardPanel] 模板还没有绑定节点。");

    public void Bind(OfflineRewardNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
    }

    protected override void OnCreate()
    {
        _offline = Services.Get<IOfflineService>();
        _config = Services.Get<IConfigService>();
        BindClick(Nodes.CloseButton.Button, CloseSelf, nameof(Nodes.CloseButton), sound: UISoundCue.Back);
        BindClick(Nodes.BackdropButton, CloseSelf, nameof(Nodes.BackdropButton), sound: UISoundCue.Back);
        BindClick(Nodes.ClaimButton.Button, () => Claim(false), nameof(Nodes.ClaimButton));
        BindClick(Nodes.BoostButton.Button, () => Claim(true), nameof(Nodes.BoostButton));
    }

    protected override void OnOpen(object? arg) => Refresh();

    protected override void OnRefresh() => Refresh();

    public void SetButtonsInteractable(bool interactable)
    {
        Nodes.ClaimButton.Interactable = interactable;
        Nodes.BoostButton.Interactable = interactable;
    }

    public void Refresh()
    {
        var nodes = Nodes;
        var report = _offline.Peek();
        // Without a valid report only the two claims are disabled; the close button and the
        // backdrop still work.
        if (!report.Valid)
        {
            nodes.TimeText.Text = "暂无可领取的离线收益";
            nodes.RewardText.Text = string.Empty;
            nodes.TipText.Text = string.Empty;
            SetButtonsInteractable(false);
            return;
        }

        // Undoes the disabling an earlier refresh may have left on these same buttons.
        SetButtonsInteractable(true);
        var formula = _config.Formula;
        nodes.TimeText.Text = TimeUtil.FormatDuration(report.Seconds);
        var reward = "金币 +" + NumberFormat.Short(report.Gold) + "\n经验 +" + NumberFormat.Short(report.Exp);
        // The equipment line appears only above zero: a count of 3 adds a third line ending in +3,
        // a count of 0 leaves just gold and experience.
        if (report.EquipmentCount > 0)
        {
            reward += DisplayFormat.Text("\n装备 +{0}", report.EquipmentCount);
        }

        nodes.RewardText.Text = reward;
        nodes.BoostLabel.Text = DisplayFormat.Text("看广告 ×{0:0}", formula.adOfflineMultiplier);
        nodes.TipText.Text = report.Capped ? DisplayFormat.Text("离线收益已达 {0:0} 小时上限", formula.offlineMaxHours) : string.Empty;
        nodes.TipText.Color = report.Capped ? UITheme.Danger : UITheme.TextSecondary;
    }

    /// <summary>Claims everything pending; a boosted claim multiplies gold and experience.</summary>
    public void Claim(bool boosted)
    {
        // The pending state is asked again at the press, because it may have changed since the
        // last Refresh.
        if (!_offline.HasPending)
        {
            return;
        }

        _offline.Claim(boosted);
        // Rewards still pending after the call keep the popup open and silent, so the player can
        // press again.
        if (_offline.HasPending)
        {
            return;
        }

        UISoundPlayer.Play(Host, UISoundCue.OfflineClaim);
        CloseSelf();
    }
}
