using System.Numerics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.UI.Widgets.Hud;

public sealed partial class OnlineSupplyWidget
{
    /// <summary>
    /// Where the chest stands on a first run: the top left of the allowed area, in the sky over the allies. Lower
    /// on the right it would sit on the enemies' name rows, which stand at that height in this window's battle.
    /// </summary>
    public static readonly Vector2 DefaultNormalized = new(0f, 1f);

    /// <summary>
    /// The rectangle the chest's centre may lie in, in the HUD's space: the band over the battle, less the
    /// chest's half size and 16 units all round. An extent that would be negative collapses to its minimum corner.
    /// With the battle report's entry button in the band, the band ends below it, so the button that shows
    /// once a battle has ended never covers the chest or its badge, wherever the chest was put.
    /// </summary>
    public static RectF AllowedArea(RectF area, RectF hud, RectF? tray, RectF? info, Vector2 size, RectF? reportEntry = null)
    {
        var (floor, ceiling) = HudWidgetSpace.Band(area, hud, tray, info);
        if (reportEntry is { } entry && entry.YMax > floor && entry.YMin < ceiling)
        {
            ceiling = Math.Max(floor, entry.YMin);
        }

        var mx = size.X * 0.5f + HudWidgetSpace.BandClearance;
        var my = size.Y * 0.5f + HudWidgetSpace.BandClearance;
        var x = area.XMin + mx;
        var y = floor + my;
        return new RectF(x, y, Math.Max(0f, area.XMax - mx - x), Math.Max(0f, ceiling - my - y));
    }

    /// <summary>The point of the allowed area at a normalised position (each axis clamped to 0..1).</summary>
    public static Vector2 PointAt(RectF bounds, Vector2 normalized) =>
        bounds.Min + Vector2.Clamp(normalized, Vector2.Zero, Vector2.One) * bounds.Size;

    /// <summary>The normalised position of a point of the allowed area; 0 on an axis without extent.</summary>
    public static Vector2 NormalizedAt(RectF bounds, Vector2 point) =>
        new(Fraction(point.X - bounds.X, bounds.Width), Fraction(point.Y - bounds.Y, bounds.Height));

    private static float Fraction(float offset, float extent) => extent > 0f ? Math.Clamp(offset / extent, 0f, 1f) : 0f;
}
