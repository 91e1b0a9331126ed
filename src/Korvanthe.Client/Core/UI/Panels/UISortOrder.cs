namespace Korvanthe.Core.UI;

/// <summary>
/// The one order in which the game's canvases draw, lowest first. The battle lives inside the main screen on
/// the interface's own canvas; what it draws above its units (floating numbers, reward drops, the victory
/// banner) sorts in a band just above that canvas, and everything the interface opens over the battle (popups,
/// menus with a veil, toasts, the loading screen) sorts above that band, so no battle number ever shows
/// through a window.
/// </summary>
public static class UISortOrder
{
    /// <summary>The interface's canvas: the background, the main screen with its battle, and the pages.</summary>
    public const int Interface = 0;

    /// <summary>The battle's overlays: floating numbers above every unit, reward drops and the victory banner.</summary>
    public const int BattleOverlay = 20;

    /// <summary>Cards the main screen opens over its battle (the battle report): above the battle's numbers.</summary>
    public const int BattleCards = 30;

    /// <summary>Menus that lay a veil over the whole main screen (the endless challenge, the handbook, notices).</summary>
    public const int Dialogs = 150;

    /// <summary>The popup layer: above the battle's overlays and above the menus they may be opened from.</summary>
    public const int Popups = 200;

    /// <summary>Toasts: above every window.</summary>
    public const int Toasts = 500;

    /// <summary>The loading screen: above the whole interface and its toasts.</summary>
    public const int Loading = 1000;

    /// <summary>The start-up failure plate: above the loading screen it replaces.</summary>
    public const int StartupFailure = Loading + 10;
}
