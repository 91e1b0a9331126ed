using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>
/// The pictures of the consumables, in the equipment glyphs' manner (one light shape, a dark outline, a soft
/// shadow) with one accent colour each: the idle card is a stamped ticket with a clock face, the beacon a
/// short-wave set with its aerial, the forge oil an iron can and the calibration plate a scored steel leaf.
/// </summary>
public static class ConsumableIconArt
{
    public const int Size = EquipmentIconArt.Size;

    private static readonly Color Light = EquipmentIconArt.Light;
    private static readonly Color Shade = EquipmentIconArt.Shade;
    private static readonly Color Ink = EquipmentIconArt.Ink;
    private static readonly Color Copper = new(0.88f, 0.62f, 0.32f);
    private static readonly Color Signal = new(0.95f, 0.36f, 0.32f);
    private static readonly Color Amber = new(0.96f, 0.76f, 0.3f);
    private static readonly Color Steel = new(0.62f, 0.78f, 0.9f);

    /// <summary>(resource name under "UI/Consumables/", how to draw it) for every consumable picture: named before any is drawn.</summary>
    public static IReadOnlyList<(string Name, Func<ImageBuffer> Draw)> Recipes { get; } = new (string, Func<ImageBuffer>)[]
    {
        ("idle", () => Finish(Ticket())),
        ("beacon", () => Finish(Beacon())),
        ("oil", () => Finish(OilCan())),
        ("calibration", () => Finish(Plate())),
    };

    private static ImageBuffer Finish(ImageBuffer glyph) => EquipmentIconArt.Finish(glyph);

    private static ImageBuffer Canvas() => new(Size, Size);

    private static ImageBuffer Ticket()
    {
        var image = Canvas()
            .FillRoundedRect(new Vector2(14, 30), new Vector2(100, 68), 10f, ImagePaint.Linear(new Vector2(14, 30), Light, new Vector2(114, 98), Shade));
        // The punched notches and the perforation down the stub.
        image.FillDisc(new Vector2(14, 64), 9f, Color.White, mode: BlendMode.Erase)
            .FillDisc(new Vector2(114, 64), 9f, Color.White, mode: BlendMode.Erase);
        for (var y = 38; y <= 90; y += 10)
        {
            image.FillDisc(new Vector2(40, y), 2.2f, Ink.WithAlpha(0.55f));
        }

        return image
            .FillDisc(new Vector2(78, 64), 22f, Copper)
            .StrokeCircle(new Vector2(78, 64), 22f, 3f, Ink.WithAlpha(0.7f))
            .FillCapsule(new Vector2(78, 64), new Vector2(78, 48), 2.6f, Ink)
            .FillCapsule(new Vector2(78, 64), new Vector2(90, 70), 2.6f, Ink);
    }

    private static ImageBuffer Beacon()
    {
        return Canvas()
            .FillCapsule(new Vector2(84, 50), new Vector2(100, 12), 3f, Shade)
            .FillDisc(new Vector2(100, 12), 6f, Signal)
            .FillRoundedRect(new Vector2(22, 46), new Vector2(84, 64), 10f, ImagePaint.Linear(new Vector2(22, 46), Light, new Vector2(106, 110), Shade))
            .FillRoundedRect(new Vector2(32, 56), new Vector2(40, 26), 4f, Ink.WithAlpha(0.75f))
            .FillRoundedRect(new Vector2(36, 62), new Vector2(18, 6), 2f, Signal)
            .FillDisc(new Vector2(88, 70), 8f, Shade)
            .FillDisc(new Vector2(88, 94), 5f, Signal)
            .FillRoundedRect(new Vector2(32, 90), new Vector2(40, 8), 3f, Ink.WithAlpha(0.45f));
    }

    private static ImageBuffer OilCan()
    {
        return Canvas()
            .FillTaper(new Vector2(84, 60), 8f, new Vector2(116, 34), 3f, Shade)
            .FillRoundedRect(new Vector2(24, 48), new Vector2(66, 62), 12f, ImagePaint.Linear(new Vector2(24, 48), Light, new Vector2(90, 110), Shade))
            .FillRoundedRect(new Vector2(40, 30), new Vector2(34, 20), 6f, Shade)
            .FillCapsule(new Vector2(30, 40), new Vector2(30, 22), 4f, Shade)
            .FillCapsule(new Vector2(30, 22), new Vector2(56, 22), 4f, Shade)
            .FillRoundedRect(new Vector2(34, 66), new Vector2(46, 24), 5f, Amber)
            .FillEllipse(new Vector2(57, 78), new Vector2(6, 8), Ink.WithAlpha(0.6f));
    }

    private static ImageBuffer Plate()
    {
        var leaf = new[] { new Vector2(28, 24), new Vector2(100, 16), new Vector2(108, 100), new Vector2(36, 112) };
        var image = Canvas().FillPolygon(leaf, ImagePaint.Linear(new Vector2(28, 16), Color.White, new Vector2(108, 112), Steel));
        for (var i = 0; i < 5; i++)
        {
            var t = 0.2f + i * 0.15f;
            var a = Vector2.Lerp(leaf[0], leaf[3], t);
            var b = Vector2.Lerp(leaf[1], leaf[2], t);
            image.FillCapsule(a + new Vector2(8, 0), a + (b - a) * (i % 2 == 0 ? 0.55f : 0.35f), 1.6f, Ink.WithAlpha(0.6f));
        }

        return image.FillDisc(new Vector2(88, 32), 6f, Color.White, mode: BlendMode.Erase);
    }
}
