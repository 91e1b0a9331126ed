using System.Numerics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.UI.Widgets.Hud;

public sealed partial class HudNoticeWidget
{
    /// <summary>
    /// The community entrance's centre in the HUD's space: under the handbook entrance's column, halfway up from
    /// the handbook to just below the offline bag, kept 40 units inside the area.
    /// </summary>
    public static Vector2 EntrancePosition(RectF area, RectF? handbook, RectF? offline)
    {
        float left, bottom, height, half;
        if (handbook is { } book)
        {
            (left, bottom, height, half) = (book.XMin, book.YMin, book.Height, book.Width / 2f);
        }
        else
        {
            (left, bottom, height, half) = (area.XMin + 14f, area.YMin + 0.18f * area.Height, 105f, 56f);
        }

        var limit = offline?.YMin ?? area.YMin + 0.55f * area.Height;
        var top = bottom + height;
        var y = top + (limit - 23f - top) / 2f;
        if (y < area.YMin + 40f)
        {
            y = area.YMin + 40f;
        }
        else if (y > area.YMax - 40f)
        {
            y = area.YMax - 40f;
        }

        return new Vector2(left + half, y);
    }

    /// <summary>The uniform scale that fits a notice of <paramref name="size"/> into the area with 18 units all round, at most 1.</summary>
    public static float FitScale(RectF area, Vector2 size) =>
        Math.Clamp(Math.Min((area.Width - 36f) / size.X, (area.Height - 36f) / size.Y), 0f, 1f);
}
