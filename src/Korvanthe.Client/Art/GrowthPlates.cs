using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>
/// The plates of the pages built in code, a field notebook: a slate-sage button, a deeper mint button with a
/// mint edge for the chosen one, and a card plate dark enough that the sage tint leaves it a dark sage. They are
/// drawn three times their size on the canvas (the pages show them at a third), with the light from above.
/// </summary>
public static class GrowthPlates
{
    public static readonly Vector4 ButtonBorder = new(44, 44, 44, 44);
    public static readonly Vector4 CardBorder = new(56, 56, 56, 56);

    private static readonly Color Mint = new(0.68f, 0.85f, 0.79f, 1f);

    public static ImageBuffer Button() =>
        ButtonPlate(new Color(0.46f, 0.54f, 0.55f), new Color(0.31f, 0.38f, 0.39f), edge: null);

    public static ImageBuffer PrimaryButton() =>
        ButtonPlate(new Color(0.36f, 0.60f, 0.53f), new Color(0.22f, 0.42f, 0.37f), edge: Mint);

    public static ImageBuffer Card()
    {
        var image = new ImageBuffer(160, 160)
            .FillRoundedRect(new Vector2(10, 8), new Vector2(140, 140), 40f,
                ImagePaint.Linear(new Vector2(0, 8), new Color(0.37f, 0.38f, 0.37f), new Vector2(0, 148), new Color(0.29f, 0.30f, 0.30f)))
            .Rim(new Vector2(0, -1), 2f, Color.White.WithAlpha(0.14f))
            .Rim(new Vector2(0, 1), 3f, Color.Black.WithAlpha(0.18f));
        return image.DropShadow(new Vector2(0, 4), 7f, Color.Black.WithAlpha(0.45f));
    }

    private static ImageBuffer ButtonPlate(Color top, Color bottom, Color? edge)
    {
        var origin = new Vector2(8, 6);
        var size = new Vector2(112, 112);
        var image = new ImageBuffer(128, 128);
        var inset = 0f;
        if (edge is { } ring)
        {
            image.FillRoundedRect(origin, size, 34f, ring.WithAlpha(0.85f));
            inset = 4f;
        }

        image.FillRoundedRect(origin + new Vector2(inset), size - new Vector2(inset * 2), 34f - inset,
                ImagePaint.Linear(origin, top, origin + new Vector2(0, size.Y), bottom))
            .Rim(new Vector2(0, -1), 3f, Color.White.WithAlpha(0.22f))
            .Rim(new Vector2(0, 1), 4f, Color.Black.WithAlpha(0.22f));
        return image.DropShadow(new Vector2(0, 3), 5f, Color.Black.WithAlpha(0.4f));
    }
}
