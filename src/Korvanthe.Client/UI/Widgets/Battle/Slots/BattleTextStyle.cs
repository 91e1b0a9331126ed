using Korvanthe.Core.UI;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>How large battle text is at least, so that it reads at the desktop window.</summary>
public static class BattleTextStyle
{
    /// <summary>The smallest font size of battle text, in canvas pixels: 12 screen pixels at the default window.</summary>
    public const int MinFontSize = UITheme.FontSmall;
}
