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

    /// <summary>One pose in the fixed frame, the feet at its bottom centre; a pose reaching past the frame is cut.</summary>
    public static ImageBuffer Render(string id, FigurePose pose, float pixelScale = 1f, int seed = 1)
    {
        var width = (int)MathF.Ceiling(FrameWidth * pixelScale);
        var height = (int)MathF.Ceiling(FrameHeight * pixelScale);
        return Render(id, pose, pixelScale, OutlineWidth(pixelScale, 1f), seed, width, height, new Vector2(width * 0.5f, height - FeetInset * pixelScale));
    }

    /// <summary>
    /// The ink's width in pixels: 3 px on a figure drawn at the art's size, a little more on the big ones drawn
    /// larger, and as much less as the screen shows the art smaller, so it looks the same at every window size.
    /// </summary>
    private static float OutlineWidth(float artScale, float screenScale) => 3f * MathF.Max(1f, artScale * 0.8f) * screenScale;

    private static ImageBuffer Render(string id, FigurePose pose, float pixelScale, float outline, int seed, int width, int height, Vector2 feet)
    {
        var ally = IsAlly(id);
        var image = new ImageBuffer(width, height);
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

        body.Outline(outline, FigurePalette.Outline)
            .Rim(new Vector2(-1, -1), 1f, Color.White.WithAlpha(0.35f))
            .Grain(new SeededRandom(seed), 0.015f);
        // The swordswoman's sweep leaves only an afterimage while she is out of reach.
        var blinkedOut = id == "c_kikuri" && pose.Spin > 4.5f;
        return image.Draw(body, 0, 0, opacity: blinkedOut ? 0.3f : 1f);
    }

    // Room around the fixed frame, in art units, for poses that reach past it: a fall lies at full length
    // behind the feet and sinks a little, a lunge reaches far ahead.
    private const int PadSide = 110;
    private const int PadTop = 20;
    private const int PadBottom = 70;

    /// <summary>
    /// Every pose of a unit drawn with room to spare, then all cut to the one box that holds every pose whole, so
    /// that no frame clips and all frames share their size and feet point. <paramref name="artScale"/> draws big
    /// units big; <paramref name="screenScale"/> is how much smaller than the art the screen shows it, which only
    /// the pixels follow (sizes come back in art units). Each pose is kept as its inked part only, never as the
    /// whole padded drawing, so a figure with many poses costs the memory of their ink.
    /// </summary>
    public static TrimmedFrames RenderTrimmed(string id, IReadOnlyList<FigurePose> poses, float artScale, int seed, float screenScale = 1f)
    {
        var pixelScale = artScale * screenScale;
        var outline = OutlineWidth(artScale, screenScale);
        var width = (int)MathF.Ceiling((FrameWidth + 2 * PadSide) * pixelScale);
        var height = (int)MathF.Ceiling((FrameHeight + PadTop + PadBottom) * pixelScale);
        var feet = new Vector2(width * 0.5f, height - (FeetInset + PadBottom) * pixelScale);
        var ink = new ImageBuffer?[poses.Count];
        var boxes = new PixelBox[poses.Count];
        int left = width, top = height, right = -1, bottom = -1;
        for (var i = 0; i < poses.Count; i++)
        {
            var drawn = Render(id, poses[i], pixelScale, outline, seed + i, width, height, feet);
            drawn.GrowInkBounds(ref left, ref top, ref right, ref bottom);
            if (drawn.AnyInkBounds() is { } box)
            {
                ink[i] = drawn.Cut(box.X, box.Y, box.Width, box.Height);
                boxes[i] = box;
            }
        }

        // Never narrower than the feet's own spot in the fixed frame, so a unit whose poses all fit keeps it.
        left = Math.Max(0, Math.Min(left, (int)(feet.X - FrameWidth * 0.5f * pixelScale)) - 2);
        right = Math.Min(width - 1, Math.Max(right, (int)MathF.Ceiling(feet.X + FrameWidth * 0.5f * pixelScale)) + 2);
        top = Math.Max(0, top - 2);
        bottom = Math.Min(height - 1, Math.Max(bottom, (int)MathF.Ceiling(feet.Y + FeetInset * pixelScale)) + 2);
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i] = boxes[i] with { X = boxes[i].X - left, Y = boxes[i].Y - top };
        }

        var size = new Vector2(right - left + 1, bottom - top + 1) / pixelScale;
        var feetInFrame = new Vector2(feet.X - left, bottom + 1 - feet.Y) / pixelScale;
        return new TrimmedFrames(ink, boxes, right - left + 1, bottom - top + 1, size, feetInFrame, pixelScale);
    }
}

/// <summary>
/// A unit's frames cut to the box of all its poses (<see cref="BoxWidth"/> by <see cref="BoxHeight"/> pixels at
/// <see cref="PixelScale"/> pixels per art unit): each frame's ink and where its top-left corner lies in the box
/// (ink past the box is cut), the box's size and the feet point, measured from the box's bottom-left corner, both
/// in art units.
/// </summary>
public sealed record TrimmedFrames(ImageBuffer?[] Ink, PixelBox[] InkBoxes, int BoxWidth, int BoxHeight, Vector2 Size, Vector2 Feet, float PixelScale)
{
    public int Count => Ink.Length;

    /// <summary>One frame drawn whole in its box.</summary>
    public ImageBuffer Frame(int index)
    {
        var frame = new ImageBuffer(BoxWidth, BoxHeight);
        return Ink[index] is { } ink ? frame.Draw(ink, InkBoxes[index].X, InkBoxes[index].Y) : frame;
    }
}
