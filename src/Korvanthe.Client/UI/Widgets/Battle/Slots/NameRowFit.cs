using System.Numerics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Text;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// Shares a unit's name row between its name and its level, so that neither is cut short while both fit: the
/// level takes what its text needs, the name the rest, and the plate widens (up to a limit) when the two
/// together are wider than it. A name too long even then ends in an ellipsis.
/// </summary>
public static class NameRowFit
{
    public const float PlateWidth = 166f;
    public const float MaxPlateWidth = 236f;
    private const float Inset = 2f;
    private const float Gap = 4f;
    private const float MinLevelWidth = 62f;

    public static void Fit(RectTransform plate, TextLabel name, TextLabel level)
    {
        var levelWidth = MathF.Max(MinLevelWidth, MathF.Ceiling(level.PreferredWidth) + 2f);
        var nameWidth = MathF.Ceiling(name.PreferredWidth) + 2f;
        var plateWidth = Math.Clamp(nameWidth + levelWidth + Gap + 2f * Inset, PlateWidth, MaxPlateWidth);
        var half = plateWidth / 2f;
        plate.SizeDelta = new Vector2(plateWidth, plate.SizeDelta.Y);

        var levelRect = level.Rect;
        levelRect.SizeDelta = new Vector2(levelWidth, levelRect.SizeDelta.Y);
        levelRect.AnchoredPosition = new Vector2(half - Inset - levelWidth / 2f, levelRect.AnchoredPosition.Y);

        var nameRect = name.Rect;
        var nameRoom = plateWidth - 2f * Inset - Gap - levelWidth;
        nameRect.SizeDelta = new Vector2(nameRoom, nameRect.SizeDelta.Y);
        nameRect.AnchoredPosition = new Vector2(-half + Inset + nameRoom / 2f, nameRect.AnchoredPosition.Y);
    }
}
