/*
 * Draws the bag's five small sprites in code and hands them out as one object. Build asks the
 * shared ArtCache for the sheet, which is drawn only when no usable entry is kept, and the private
 * constructor then deals the sprites out by position. ArtCache.UseFolder has to be called before
 * Build for the sheet to be kept on disk.
 */
using System.Numerics;
using Korvanthe.Art.Cache;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>
/// The bag's own pictures, drawn once: the cell's dark well and its white rim (tinted by quality), the brighter
/// ring of a selected cell, and the green and red arrows of a power gain or loss. Plates are nine-sliced.
/// </summary>
public sealed class BagArt
{
    public const int PlateSize = 96;
    /// <summary>
    /// Wider than the rounded corners, which end 2 + 20 = 22 pixels in, so stretching a plate
    /// leaves them undistorted.
    /// </summary>
    public static readonly Vector4 PlateBorder = new(28, 28, 28, 28);

    private static readonly Color Well = new(0.11f, 0.10f, 0.2f, 0.94f);
    private static readonly Color WellLight = new(0.2f, 0.18f, 0.33f, 0.94f);
    private static readonly Color Gain = new(0.65f, 0.94f, 0.52f);
    private static readonly Color Loss = new(0.87f, 0.51f, 0.49f);

    /// <summary>
    /// The indexes follow the order of the Add calls in Build; a picture inserted there shifts
    /// those after it here.
    /// </summary>
    private BagArt(Sprite[] sprites)
    {
        CellWell = sprites[0];
        CellRim = sprites[1];
        SelectionRing = sprites[2];
        UpArrow = sprites[3];
        DownArrow = sprites[4];
    }

    public Sprite CellWell { get; }

    public Sprite CellRim { get; }

    public Sprite SelectionRing { get; }

    public Sprite UpArrow { get; }

    public Sprite DownArrow { get; }

    public static BagArt Build()
    {
        var sprites = ArtCache.Shared.GetOrDraw("BagArt", () => new DrawnSheet(new SpriteSheetBuilder(512)
            .Add("BagCellWell", WellPlate(), PlateBorder)
            .Add("BagCellRim", Ring(5f), PlateBorder)
            .Add("BagSelectionRing", Ring(9f), PlateBorder)
            .Add("BagUpArrow", Arrow(up: true, Gain))
            .Add("BagDownArrow", Arrow(up: false, Loss))
            .Build("BagArt"))).Sprites;
        return new BagArt(sprites);
    }

    private static ImageBuffer WellPlate() => new ImageBuffer(PlateSize, PlateSize)
        .FillRoundedRect(new Vector2(2, 2), new Vector2(PlateSize - 4, PlateSize - 4), 20f,
            ImagePaint.Linear(new Vector2(0, 0), WellLight, new Vector2(0, PlateSize), Well));

    /// <summary>
    /// A white plate with a smaller one erased from its middle. For width 5 the hole starts at 7,
    /// is 82 wide and has a radius of 17, a little rounder than the 15 of a concentric corner, so
    /// the rim thickens slightly there.
    /// </summary>
    private static ImageBuffer Ring(float width) => new ImageBuffer(PlateSize, PlateSize)
        .FillRoundedRect(new Vector2(2, 2), new Vector2(PlateSize - 4, PlateSize - 4), 20f, Color.White)
        .FillRoundedRect(new Vector2(2 + width, 2 + width), new Vector2(PlateSize - 4 - 2 * width, PlateSize - 4 - 2 * width), 20f - width * 0.6f,
            Color.White, mode: BlendMode.Erase);

    /// <summary>
    /// Rows count downward, so the up arrow has its tip at 8, its head's base at 34 and its shaft
    /// from 34 to 56. The down arrow mirrors this in 64 rows (56, 30, 8); Min and Abs give the
    /// shaft a valid top and height both ways.
    /// </summary>
    private static ImageBuffer Arrow(bool up, Color color)
    {
        var tip = up ? 8f : 56f;
        var back = up ? 34f : 30f;
        var tail = up ? 56f : 8f;
        return new ImageBuffer(64, 64)
            .FillPolygon(new[] { new Vector2(32, tip), new Vector2(58, back), new Vector2(6, back) }, color)
            .FillRoundedRect(new Vector2(22, MathF.Min(back, tail)), new Vector2(20, MathF.Abs(tail - back)), 4f, color)
            .Outline(2f, new Color(0.09f, 0.08f, 0.17f));
    }
}
