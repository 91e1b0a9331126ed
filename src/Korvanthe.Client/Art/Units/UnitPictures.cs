using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Randomness;

namespace Korvanthe.Art;

/// <summary>
/// One pose frame of a unit as a picture: the contact shadow, then the figure outlined in 3 px of dark ink,
/// rim-lit from the upper left and lightly grained. Allies face right, enemies left.
/// </summary>
public static class UnitPictures
{
    public const int FrameWidth = 170;
    public const int FrameHeight = 210;

    /// <summary>Pixels from the bottom of a frame to the feet.</summary>
    public const int FeetInset = 16;

    public static bool IsAlly(string id) => id.StartsWith("c_", StringComparison.Ordinal);

    public static ImageBuffer Render(string id, FigurePose pose, float pixelScale = 1f, int seed = 1)
    {
        var width = (int)MathF.Ceiling(FrameWidth * pixelScale);
        var height = (int)MathF.Ceiling(FrameHeight * pixelScale);
        var ally = IsAlly(id);
        var image = new ImageBuffer(width, height);
        var feet = new Vector2(width * 0.5f, height - FeetInset * pixelScale);
        var hover = ally ? 0f : EnemyFigures.Hover(id);
        var fall = pose.Fall;
        var shadowScale = pixelScale * (hover > 0f ? 0.6f : 1f) * (1f - 0.3f * fall);
        Humanoid.Shadow(new Sketch(image, feet, shadowScale, !ally), 40f, hover > 0f ? 0.18f : 0.3f);
        var body = new ImageBuffer(width, height);
        var turn = -fall * 1.35f * (ally ? 1f : -1f);
        var sink = new Vector2(0f, fall * 6f * pixelScale);
        var sketch = new Sketch(body, feet + sink, pixelScale, !ally, turn);
        if (ally)
        {
            AllyFigures.Draw(id, sketch, pose);
        }
        else
        {
            EnemyFigures.Draw(id, sketch, pose);
        }

        body.Outline(3f * MathF.Max(1f, pixelScale * 0.8f), FigurePalette.Outline)
            .Rim(new Vector2(-1, -1), 1f, Color.White.WithAlpha(0.35f))
            .Grain(new SeededRandom(seed), 0.015f);
        // The swordswoman's sweep leaves only an afterimage while she is out of reach.
        var blinkedOut = id == "c_kikuri" && pose.Spin > 4.5f;
        return image.Draw(body, 0, 0, opacity: blinkedOut ? 0.3f : 1f);
    }
}
