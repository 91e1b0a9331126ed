using Korvanthe.Core.Services;
using Korvanthe.Game.Save;
using Korvanthe.UI.Widgets.Hud;

namespace Korvanthe.UI.Panels.Hud;

// The widgets that live on the main screen: the online supply chest, the offline reward bag, the battle report
// and the notices are built here; the handbook, the endless challenge dialog and the debug panel have their
// places below. Without the offline bag the fallback bubble claims. The battle view is bound here to the battle
// and to the targets of its reward drops.
public sealed partial class MainHudPanel
{
    private OfflineRewardWidget? _offlineWidget;
    private HudNoticeWidget? _hudNotices;

    /// <summary>Whether the offline reward widget stands in for the fallback bubble.</summary>
    private bool HasOfflineWidget => _offlineWidget != null;

    /// <summary>Builds the HUD's widgets in their order: supply, offline, handbook, battle view and report, notices.</summary>
    private void CreateWidgets()
    {
        var hud = Node;
        if (_onlineSupply != null)
        {
            OnlineSupplyWidget.Ensure(hud, _onlineSupply, Bus, UI);
        }

        if (Services.TryGet<ISaveService>(out var save))
        {
            _offlineWidget = OfflineRewardWidget.Ensure(hud, _offline, save);
            if (_offlineWidget != null)
            {
                Nodes.OfflineBubbleButton.Node.SetActive(false);
            }
        }

        EnsureHandbook();
        BindBattleView();
        var nodes = Nodes;
        BattleReportWidget.Ensure(hud, _battle, Bus, nodes.BattleView.ReportViewport, nodes.StageTitleText.Rect);
        // After the offline and handbook widgets, so the notices find the entrances they sit between.
        _hudNotices = HudNoticeWidget.Create(hud, nodes.BattleView.ReportViewport);
    }

    /// <summary>The battle view follows the battle; its coins fly to the gold counter and its drops to the bag tab.</summary>
    private void BindBattleView()
    {
        var nodes = Nodes;
        nodes.BattleView.Initialize(Bus, _battle);
        nodes.BattleView.ConfigureRewardPresentation(_equipment, nodes.BagButton.Rect, nodes.GoldText.Rect, nodes.GoldText.Font, nodes.StageTitleText.Rect);
    }

    private void RefreshOfflineWidget() => _offlineWidget?.Refresh();

    private void ShowChapterHint() => _hudNotices?.ShowChapterHint();

    private void CloseWidgetPanels() => _hudNotices?.ClosePanels();
}
