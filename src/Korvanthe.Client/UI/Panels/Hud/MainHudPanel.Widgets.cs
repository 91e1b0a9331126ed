namespace Korvanthe.UI.Panels.Hud;

// The places of the widgets that live on the main screen: the online supply chest, the offline reward bag, the
// handbook, the battle report, the notices, the endless challenge dialog and the debug panel. The main screen
// carries none of them, so each place does nothing and the offline bubble shows the offline reward. The battle
// view is bound here to the battle and to the targets of its reward drops.
public sealed partial class MainHudPanel
{
    /// <summary>Whether the offline reward widget stands in for the fallback bubble.</summary>
    private bool HasOfflineWidget => false;

    /// <summary>Builds the HUD's widgets in their order: supply, offline, handbook, battle view and report, notices.</summary>
    private void CreateWidgets()
    {
        EnsureHandbook();
        BindBattleView();
    }

    /// <summary>The battle view follows the battle; its coins fly to the gold counter and its drops to the bag tab.</summary>
    private void BindBattleView()
    {
        var nodes = Nodes;
        nodes.BattleView.Initialize(Bus, _battle);
        nodes.BattleView.ConfigureRewardPresentation(_equipment, nodes.BagButton.Rect, nodes.GoldText.Rect, nodes.GoldText.Font, nodes.StageTitleText.Rect);
    }

    private void RefreshOfflineWidget()
    {
    }

    private void ShowChapterHint()
    {
    }

    private void CloseWidgetPanels()
    {
    }
}
