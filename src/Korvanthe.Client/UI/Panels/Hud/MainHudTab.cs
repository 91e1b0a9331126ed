using Korvanthe.Core.UI;
using Korvanthe.Game.Services;

namespace Korvanthe.UI.Panels.Hud;

/// <summary>
/// One tab of the main screen's tray: which page it hosts, its label and node name, and the menu notice whose
/// red dot it shows and reads when opened (none for tabs without one).
/// </summary>
public sealed record MainHudTab(MainHudPanel.TabKind Kind, Type PageType, string Label, string NodeName, MenuNotice? Notice)
{
    private Func<IUIService, object?, UIPanel?> _open = (_, _) => null;
    private Action<IUIService> _close = _ => { };
    private Func<IUIService, bool> _isOpen = _ => false;

    public static MainHudTab Of<TPage>(MainHudPanel.TabKind kind, string label, string nodeName, MenuNotice? notice = null) where TPage : UIPanel =>
        new(kind, typeof(TPage), label, nodeName, notice)
        {
            _open = (ui, arg) => ui.Open<TPage>(arg),
            _close = ui => ui.Close<TPage>(),
            _isOpen = ui => ui.IsOpen<TPage>(),
        };

    public UIPanel? Open(IUIService ui, object? arg) => _open(ui, arg);

    public void Close(IUIService ui) => _close(ui);

    public bool IsOpen(IUIService ui) => _isOpen(ui);
}
