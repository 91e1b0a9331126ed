using System.Numerics;
using Korvanthe.Art.Cache;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>The battle's reward pictures: the gold coin that drops from a fallen enemy and flies to the gold counter.</summary>
public static class RewardPictures
{
    private static readonly Lazy<Sprite> CoinPicture = new(DrawCoin);

    /// <summary>A gold coin, 64 pixels, drawn at twice its size on screen.</summary>
    public static Sprite Coin => CoinPicture.Value;

    private static Sprite DrawCoin()
    {
        var image = new ImageBuffer(64, 64);
        var c = new Vector2(32f, 32f);
        var rim = FigurePalette.Hex("#C98A1E");
        var face = FigurePalette.Hex("#FFC94A");
        var shine = FigurePalette.Hex("#FFF0B0");
        image.FillDisc(c + new Vector2(0f, 2f), 26f, FigurePalette.Hex("#8E5A12"));
        image.FillDisc(c, 26f, rim);
        image.FillDisc(c, 21f, ImagePaint.Radial(c - new Vector2(7f, 7f), 30f, shine, face));
        image.StrokeCircle(c, 16f, 2f, rim.WithAlpha(0.8f));
        image.FillRoundedRect(new Vector2(28f, 21f), new Vector2(8f, 22f), 3f, rim);
        image.FillRoundedRect(new Vector2(29.5f, 22.5f), new Vector2(3f, 19f), 1.5f, shine.WithAlpha(0.9f));
        image.FillEllipse(c + new Vector2(-10f, -12f), new Vector2(6f, 3f), Color.White.WithAlpha(0.7f), -0.7f);
        image.Outline(2f, FigurePalette.Outline);
        return image.ToSprite("reward coin");
    }
}
