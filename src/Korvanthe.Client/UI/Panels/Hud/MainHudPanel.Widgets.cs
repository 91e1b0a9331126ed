namespace Korvanthe.UI.Panels.Hud;

// The widgets that live on the main screen each come with their own screen work: the online supply chest,
// the offline reward bag, the handbook, the battle report, the notices, the endless challenge dialog, the debug
// panel and the battle view itself. Until they are there, each of their places below does nothing, the
// fallback offline bubble stands in for the bag, and the battle area shows its backdrop.
public sealed partial class MainHudPanel
{
    /// <summary>Whether the offline reward widget stands in for the fallback bubble.</summary>
    private bool HasOfflineWidget => false;

    /// <summary>Builds the HUD's widgets in their order: supply, offline, handbook, battle view and report, notices.</summary>
    private void CreateWidgets()
    {
    }

    private void RefreshOfflineWidget()
    {
    }

    private void BindDebugButton()
    {
    }

    private void OpenEndlessDialog()
    {
    }

    private void ShowChapterHint()
    {
    }

    private void CloseWidgetPanels()
    {
    }
}
