using Korvanthe.Engine.Nodes;

namespace Korvanthe.Core.UI;

/// <summary>How screens and widgets open, close and find panels, and show toasts.</summary>
public interface IUIService
{
    /// <summary>Opens the panel of type T with an argument; null when no such panel can be found or built.</summary>
    T? Open<T>(object? arg = null) where T : UIPanel;

    /// <summary>Closes the panel of type T if one was ever created.</summary>
    void Close<T>() where T : UIPanel;

    /// <summary>Closes this panel; null is ignored.</summary>
    void Close(UIPanel? panel);

    /// <summary>Closes the topmost open popup; false when none is open.</summary>
    bool CloseTopPopup();

    bool IsOpen<T>() where T : UIPanel;

    /// <summary>The panel of type T if one was created; never creates one.</summary>
    T? Get<T>() where T : UIPanel;

    /// <summary>The topmost open panel on the panel layer (popups are passed over), or null.</summary>
    UIPanel? TopPanel { get; }

    /// <summary>A short message floating above everything; <paramref name="warning"/> picks the warning plate.</summary>
    void Toast(string? message, bool warning);

    /// <summary>Refreshes every open panel, bottom first.</summary>
    void RefreshAll();

    Node? HudRoot { get; }

    Node? PopupRoot { get; }
}
