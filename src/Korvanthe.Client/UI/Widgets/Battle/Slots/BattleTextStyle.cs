using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>How large battle text is at least, so that it reads at the desktop window.</summary>
public static class BattleTextStyle
{
    /// <summary>The smallest font size of battle text, in canvas pixels: 12 screen pixels at the default window.</summary>
    public const int MinFontSize = UITheme.FontSmall;

    /// <summary>The dark plate under battle labels (names, levels, the coin drop's amount), so they read over any scenery.</summary>
    public static readonly Color PlateColor = new(0.05f, 0.04f, 0.09f, 0.8f);
}
