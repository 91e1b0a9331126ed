using System.Numerics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.UI.Widgets.Hud;

public sealed partial class OfflineRewardWidget
{
    private const float Margin = 16f;
    private const float SupplyGap = 12f;

    /// <summary>
    /// Where the bag's centre goes in the HUD's space: at the top of the band over the battle, above the units'
    /// name rows, at the left or just beside the supply chest; below the chest when there is no room beside it.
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
        var y = maxY;
        if (supply is { } chest && Overlaps(x, y, size, chest))
        {
            var p = chest.Center;
            var beside = p.X < (minX + maxX) / 2f
                ? chest.XMax + SupplyGap + size.X / 2f
                : chest.XMin - SupplyGap - size.X / 2f;
            x = Math.Clamp(beside, minX, maxX);
            if (Overlaps(x, y, size, chest))
            {
                x = minX;
                y = p.Y < (minY + maxY) / 2f ? maxY : minY;
            }
        }

        return new Vector2(x, y);
    }

    private static bool Overlaps(float x, float y, Vector2 size, RectF chest) =>
        Math.Abs(x - chest.Center.X) < (size.X + chest.Width) / 2f + SupplyGap
        && Math.Abs(y - chest.Center.Y) < (size.Y + chest.Height) / 2f + SupplyGap;
}
