/*
 * Paints projectile and impact frames directly in pixel coordinates, without Sketch. Each method
 * fills a new buffer and shares no changing state with the others, so frames can be made in any
 * order. Within a method the order matters: later shapes cover earlier ones, and an outline comes
 * after the shapes it must enclose.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using static Korvanthe.Art.FigurePalette;

namespace Korvanthe.Art;

/// <summary>The projectiles' frames: an arrow, the healer's glowing vial, a lime spit glob and a flare, each with its impact.</summary>
public static class ProjectilePictures
{
    public static ImageBuffer Arrow()
    {
        var image = new ImageBuffer(56, 14);
        image.FillCapsule(new Vector2(8, 7), new Vector2(44, 7), 1.6f, Wood)
            .FillPolygon(new[] { new Vector2(42, 2.5f), new Vector2(54, 7), new Vector2(42, 11.5f) }, Steel)
            .FillPolygon(new[] { new Vector2(2, 2), new Vector2(12, 6), new Vector2(6, 7) }, White)
            .FillPolygon(new[] { new Vector2(2, 12), new Vector2(12, 8), new Vector2(6, 7) }, White);
        return image.Outline(1.5f, Outline);
    }

    public static ImageBuffer Vial(int frame)
    {
        var image = new ImageBuffer(40, 40);
        var glow = Hex("#62D2B4");
        var angle = frame * 0.8f;
        image.FillDisc(new Vector2(20, 20), 17f, glow.WithAlpha(0.3f), softness: 6f);
        // The bottle gets its own buffer so that the outline follows it alone and leaves the soft
        // glow without an edge.
        var body = new ImageBuffer(40, 40)
            .FillRoundedRect(new Vector2(17, 7), new Vector2(6, 7), 1.5f, Wood, angle)
            .FillDisc(new Vector2(20 + 3 * MathF.Sin(angle), 22 - 3 * MathF.Cos(angle) + 3), 8f, White.WithAlpha(0.85f))
            .FillDisc(new Vector2(20 + 3 * MathF.Sin(angle), 23 - 3 * MathF.Cos(angle) + 3), 6f, Light(glow, 0.2f));
        body.Outline(1.5f, Outline);
        return image.Draw(body, 0, 0);
    }

    public static ImageBuffer Glob(int frame)
    {
        var image = new ImageBuffer(32, 32);
        // Frame 0 is wide and any other number is tall, so alternating the two makes the glob
        // wobble.
        var wobble = frame == 0 ? new Vector2(11, 9) : new Vector2(9, 11);
        image.FillEllipse(new Vector2(16, 16), wobble, Lime)
            .FillDisc(new Vector2(13, 13), 3f, Light(Lime, 0.5f));
        return image.Outline(1.5f, Outline);
    }

    public static ImageBuffer Flare()
    {
        var image = new ImageBuffer(60, 20);
        image.FillTaper(new Vector2(4, 10), 2f, new Vector2(44, 10), 6f, new Color(1f, 0.55f, 0.2f, 0.6f), softness: 3f)
            .FillDisc(new Vector2(48, 10), 7f, new Color(1f, 0.62f, 0.25f))
            .FillDisc(new Vector2(49, 10), 3.5f, new Color(1f, 0.95f, 0.7f));
        return image;
    }

    /// <summary>A small ring impact in the projectile's colour, frame 0..3 growing and fading.</summary>
    public static ImageBuffer Impact(Color colour, int frame, bool splash)
    {
        var image = new ImageBuffer(64, 64);
        // Frames 0 to 3 give 0.25 to 1. Frame 4 would give 1.25 and turn the core's radius and
        // alpha below negative.
        var t = (frame + 1) / 4f;
        var centre = splash ? new Vector2(32, 48) : new Vector2(32, 32);
        if (splash)
        {
            image.FillEllipse(centre, new Vector2(10 + 18 * t, 4 + 5 * t), colour.WithAlpha(0.85f - 0.5f * t));
            for (var i = 0; i < 5; i++)
            {
                // Five drops fan from 27 to 153 degrees; the minus sign sends them up, since y
                // grows downwards.
                var a = -MathF.PI * (0.15f + 0.175f * i);
                // Outward travel is linear and the fall quadratic, so drops arc: the middle one
                // has y 36.25, 35, 36.25, then 40.
                var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (8 + 20 * t) + new Vector2(0, 20 * t * t);
                image.FillDisc(p, 3.2f - 2f * t, colour.WithAlpha(1f - 0.6f * t));
            }
        }
        else
        {
            image.StrokeCircle(centre, 6 + 18 * t, 4f - 2.5f * t, colour.WithAlpha(1f - 0.7f * t));
            // The core shrinks as the ring grows, and is fully transparent in the last frame.
            image.FillDisc(centre, 6f * (1 - t) + 1f, White.WithAlpha(0.9f * (1 - t)));
        }

        return image;
    }
}
