using System.Numerics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.UI.Widgets.Hud;

public sealed partial class HudNoticeWidget
{
    /// <summary>Half the community entrance's height, and the air kept between it and the handbook above it.</summary>
    public const float EntranceHalfHeight = 38f;

    public const float EntranceGap = 4f;

    /// <summary>
    /// The community entrance's centre in the HUD's space: in the handbook entrance's column, just under it in the
    /// battle area's bottom corner, kept 40 units inside the area. That corner lies below every unit's feet, so
    /// the entrance never covers a name row (which stands over a head); above the handbook it did at the camp's
    /// low back row.
    /// </summary>
    public static Vector2 EntrancePosition(RectF area, RectF? handbook)
    {
        float left, bottom, half;
        if (handbook is { } book)
        {
            (left, bottom, half) = (book.XMin, book.YMin, book.Width / 2f);
        }
        else
        {
            (left, bottom, half) = (area.XMin + 14f, area.YMin + 0.18f * area.Height, 56f);
        }

        var y = bottom - EntranceGap - EntranceHalfHeight;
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
