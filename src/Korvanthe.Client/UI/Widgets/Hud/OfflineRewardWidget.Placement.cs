using System.Numerics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.UI.Widgets.Hud;

public sealed partial class OfflineRewardWidget
{
    private const float Margin = 16f;
    private const float SupplyGap = 12f;

    /// <summary>
    /// Where the bag's centre goes in the HUD's space: low in the band over the battle, on the side away from
    /// the supply chest, and above or below the chest when they would still overlap.
    /// </summary>
    /// <param name="supply">The supply chest's centre and size, when it is shown.</param>
    public static Vector2 Place(RectF area, RectF hud, RectF? tray, RectF? info, Vector2 size, RectF? supply)
    {
        var (floor, ceiling) = HudWidgetSpace.Band(area, hud, tray, info);
        var mw = size.X / 2f + Margin;
        var mh = size.Y / 2f + Margin;
        var minY = floor + mh + 34f;
        var maxY = Math.Max(minY, ceiling - mh);
        var minX = area.XMin + mw;
        var maxX = Math.Max(minX, area.XMax - mw);

        var x = minX;
        var y = minY + (maxY - minY) * 0.58f;
        if (supply is { } chest)
        {
            var p = chest.Center;
            if (p.X < (minX + maxX) / 2f)
            {
                x = maxX;
            }

            if (Math.Abs(x - p.X) < mw + chest.Width / 2f + SupplyGap && Math.Abs(y - p.Y) < mh + chest.Height / 2f + SupplyGap)
            {
                y = p.Y < (minY + maxY) / 2f ? maxY : minY;
            }
        }

        return new Vector2(x, y);
    }
}
