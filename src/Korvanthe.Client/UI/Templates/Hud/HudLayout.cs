using Korvanthe.Core.UI;

namespace Korvanthe.UI.Templates.Hud;

/// <summary>
/// Where the main screen's bands lie, from the top of the screen down: the top bar, the battle area, the tab
/// tray, and the tab pages below the tray down to the bottom edge.
/// </summary>
public static class HudLayout
{
    public const float TopBarHeight = UITheme.TopBarHeight;

    public const float BattleAreaHeight = 640f;

    public const float TrayHeight = UITheme.BottomBarHeight;

    /// <summary>The distance from the top of the screen to the bottom of the tray, where the pages begin.</summary>
    public const float PageTop = TopBarHeight + BattleAreaHeight + TrayHeight;
}
