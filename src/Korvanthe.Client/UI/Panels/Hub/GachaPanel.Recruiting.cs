using Korvanthe.Core.Utils;

namespace Korvanthe.UI.Panels.Hub;

/// <summary>The plain recruiting screen the tab shows without a growth hub.</summary>
public sealed partial class GachaPanel
{
    private void CreateRecruiting()
    {
    }

    private void OpenRecruiting(object? arg)
    {
        _ = arg;
        SetRecruitingVisible(true);
        RefreshRecruiting();
    }

    private void RefreshRecruiting()
    {
        RefreshDiamonds();
        if (_gacha != null)
        {
            Nodes.PityText.Text = DisplayFormat.Text("保底 {0}/{1}", _gacha.PityCounter, _gacha.PityThreshold);
        }
    }

    private void SetRecruitingVisible(bool visible)
    {
        if (Nodes.Recruiting.ActiveSelf != visible)
        {
            Nodes.Recruiting.SetActive(visible);
        }
    }
}
