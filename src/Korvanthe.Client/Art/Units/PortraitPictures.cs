using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>A character's portrait: her idle pose drawn large and framed from the chest up, on a plate of her colour.</summary>
public static class PortraitPictures
{
    public const int Size = 256;

    public static ImageBuffer Render(string id)
    {
        var key = AllyFigures.KeyColour(id);
        var frame = new ImageBuffer(Size, Size).FillRoundedRect(new Vector2(2, 2), new Vector2(Size - 4, Size - 4), 30f, FigurePalette.Dark(key, 0.25f));
        var plate = new ImageBuffer(Size, Size)
            .FillRoundedRect(new Vector2(8, 8), new Vector2(Size - 16, Size - 16), 24f,
                ImagePaint.Linear(new Vector2(0, 0), FigurePalette.Light(key, 0.35f), new Vector2(0, Size), FigurePalette.Dark(key, 0.55f)))
            .FillDisc(new Vector2(Size * 0.56f, Size * 0.36f), 96f, Color.White.WithAlpha(0.18f), softness: 40f, mode: BlendMode.Atop);
        var figure = new ImageBuffer(Size, Size);
        // The head sits about 135 units above the feet; at 2.4 the feet fall below the frame.
        var sketch = new Sketch(figure, new Vector2(Size * 0.5f - 8f, Size * 0.36f + 135f * 2.4f), 2.4f, faceLeft: false);
        AllyFigures.Draw(id, sketch, new FigurePose(Glow: 0.7f));
        figure.Outline(4f, FigurePalette.Outline).Rim(new Vector2(-1, -1), 2f, Color.White.WithAlpha(0.35f));
        plate.Draw(figure, 0, 0, BlendMode.Atop);
        return frame.Draw(plate, 0, 0);
    }
}
