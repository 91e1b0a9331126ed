using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Events;

namespace Korvanthe.UI.Panels.Hub;

/// <summary>
/// The plain recruiting screen the tab shows without a growth hub: one or ten recruits for diamonds, the pity
/// line and the lines of the latest pull. Results are heard only while the tab is open: the subscriptions end
/// when it closes, so a pull made elsewhere while it is closed is not collected.
/// </summary>
public sealed partial class GachaPanel
{
    private readonly List<string> _pendingResults = new();

    /// <summary>The lines of the latest pull, in the order its recruits arrived.</summary>
    public IReadOnlyList<string> PendingResults => _pendingResults;

    private void CreateRecruiting()
    {
        BindClick(Nodes.PullOneButton, () => Pull(1), nameof(Nodes.PullOneButton));
        BindClick(Nodes.PullTenButton, () => Pull(10), nameof(Nodes.PullTenButton));
        if (_gacha != null)
        {
            Nodes.PullOneLabel.Text = "招募 ×1\n" + NumberFormat.Short(_gacha.SingleCost) + " 钻石";
            Nodes.PullTenLabel.Text = "招募 ×10\n" + NumberFormat.Short(_gacha.TenCost) + " 钻石";
        }
    }

    private void OpenRecruiting(object? arg)
    {
        _ = arg;
        if (!_eventsSubscribed)
        {
            _eventsSubscribed = true;
            Subscribe<GachaResultReady>(OnGachaResult);
            Subscribe<DiamondChanged>(_ => RefreshRecruiting());
        }

        _pendingResults.Clear();
        Nodes.ResultText.Text = "点击下方按钮招募";
        Nodes.ResultText.Color = UITheme.TextSecondary;
        RefreshRecruiting();
    }

    private void RefreshRecruiting()
    {
        RefreshDiamonds();
        if (_gacha == null)
        {
            return;
        }

        Nodes.PityText.Text = DisplayFormat.Text("已累计 {0} 次招募未获得新角色 · 累计 {1} 次保底必得新角色", _gacha.PityCounter, _gacha.PityThreshold);
        var diamonds = _player?.Diamond ?? 0;
        Nodes.PullOneButton.Interactable = diamonds >= _gacha.SingleCost;
        Nodes.PullTenButton.Interactable = diamonds >= _gacha.TenCost;
    }

    /// <summary>Recruits one or ten; a refusal toasts the recruiting service's own reason.</summary>
    public void Pull(int count)
    {
        if (_gacha == null)
        {
            return;
        }

        _pendingResults.Clear();
        if (_gacha.Pull(count))
        {
            UISoundPlayer.Play(Host, UISoundCue.Confirm, 1f);
        }
        else
        {
            ErrorToast(_gacha.LastMessage);
        }

        RefreshRecruiting();
    }

    private void OnGachaResult(GachaResultReady e)
    {
        var name = _config?.GetCharacter(e.CharacterId)?.name;
        if (string.IsNullOrEmpty(name))
        {
            name = e.CharacterId;
        }

        _pendingResults.Add(e.IsDuplicate ? DisplayFormat.Text("★ {0} 重复获得，命星提升至 {1} 星", name, e.Star) : "◆ 获得新角色：" + name);
        if (!IsOpen)
        {
            return;
        }

        Nodes.ResultText.Text = string.Join("\n", _pendingResults);
        Nodes.ResultText.Color = UITheme.Success;
        UIContentTransition.Reveal(Nodes.ResultText.Node);
    }

    private void SetRecruitingVisible(bool visible)
    {
        if (Nodes.Recruiting.ActiveSelf != visible)
        {
            Nodes.Recruiting.SetActive(visible);
        }
    }
}
