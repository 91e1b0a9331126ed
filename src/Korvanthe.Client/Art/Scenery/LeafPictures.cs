using System.Numerics;
using Korvanthe.Art.Cache;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>
/// The wind-blown leaves of every chapter: green, yellow and red, each in four frames turning about its long
/// axis as it tumbles. All frames share one sheet, so every leaf of a side draws in one batch.
/// </summary>
public static class LeafPictures
{
    public const int FramesPerLeaf = 4;

    private static readonly Lazy<(string Name, float Weight, Sprite[] Frames)[]> Sheet = new(Draw);

    /// <summary>(name, weight, frames) of each kind of leaf: green twice as often as yellow or red.</summary>
    public static IReadOnlyList<(string Name, float Weight, Sprite[] Frames)> Kinds => Sheet.Value;

    private static (string, float, Sprite[])[] Draw()
    {
        var kinds = new (string Name, float Weight, Color Body, Color Vein)[]
        {
            ("green", 2f, ChapterPalette.Hex("#6E9A45"), ChapterPalette.Hex("#3F5F2A")),
            ("yellow", 1f, ChapterPalette.Hex("#D9B44A"), ChapterPalette.Hex("#8C6A22")),
            ("red", 1f, ChapterPalette.Hex("#C4593A"), ChapterPalette.Hex("#7A2E1E")),
        };
        var sprites = ArtCache.Shared.GetOrDraw("wind leaves", () =>
        {
            var sheet = new SpriteSheetBuilder(512);
            foreach (var kind in kinds)
            {
                for (var f = 0; f < FramesPerLeaf; f++)
                {
                    sheet.Add(kind.Name + f, Leaf(kind.Body, kind.Vein, f), default, 200f);
                }
            }

            return new DrawnSheet(sheet.Build("wind leaves"));
        }).Sprites;
        var result = new (string, float, Sprite[])[kinds.Length];
        for (var k = 0; k < kinds.Length; k++)
        {
            result[k] = (kinds[k].Name, kinds[k].Weight, sprites.Skip(k * FramesPerLeaf).Take(FramesPerLeaf).ToArray());
        }

        return result;
    }

    /// <summary>One frame, 48 x 32 pixels: the leaf's width narrows and its underside shows as it turns.</summary>
    private static ImageBuffer Leaf(Color body, Color vein, int frame)
    {
        var turn = frame switch { 0 => 1f, 1 => 0.62f, 2 => 0.22f, _ => 0.62f };
        var underside = frame >= 2;
        var color = underside ? Color.Lerp(body, Color.White, 0.18f) : body;
        var image = new ImageBuffer(48, 32);
        var centre = new Vector2(24f, 16f);
        image.FillEllipse(centre, new Vector2(17f, 9f * turn + 1.2f), color, -0.35f);
        image.FillDisc(centre + new Vector2(-15f, 5.5f), 1.6f, vein);
        image.FillCapsule(centre + new Vector2(-19f, 6.8f), centre + new Vector2(-14f, 5f), 1.1f, vein);
        if (turn > 0.3f)
        {
            image.FillCapsule(centre + new Vector2(-14f, 5f), centre + new Vector2(14f, -5f), 0.8f, vein.WithAlpha(0.8f));
            image.FillEllipse(centre + new Vector2(-3f, -2.5f * turn), new Vector2(9f, 2.4f * turn), Color.Lerp(color, Color.White, 0.2f).WithAlpha(0.6f), -0.35f);
        }

        return image.Outline(1.2f, FigurePalette.Hex("#1E1A26B0"));
    }
}
