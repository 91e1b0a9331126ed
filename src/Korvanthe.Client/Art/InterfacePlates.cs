using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>
/// The interface's plates in the indigo theme: toast plates with a success or warning edge, a panel plate with
/// its inner highlight and soft shadow, a neutral button plate that takes a tint, the three looks of a tab, and
/// the loading screen's field, lantern and the spinner that circles it. Nine-sliced plates say their border.
/// </summary>
public static class InterfacePlates
{
    /// <summary>Toast plates are drawn at twice their size on the canvas, so their corners stay crisp.</summary>
    public const float ToastPixelsPerUnit = 200f;

    public static readonly Vector4 ToastBorder = new(24, 24, 24, 24);
    public static readonly Vector4 PanelBorder = new(40, 40, 40, 40);
    public static readonly Vector4 ButtonBorder = new(30, 30, 30, 30);
    public static readonly Vector4 TabBorder = new(36, 20, 36, 44);

    private static readonly Color Edge = Hex(0x17, 0x13, 0x2F);
    private static readonly Color Body = Hex(0x22, 0x1D, 0x44);
    private static readonly Color BodyLow = Hex(0x17, 0x13, 0x2F);
    private static readonly Color Surface = Hex(0x1E, 0x1A, 0x3C);
    private static readonly Color SurfaceLight = Hex(0x2A, 0x24, 0x50);
    private static readonly Color Amber = Hex(0xFF, 0xB3, 0x00);
    private static readonly Color AmberLight = Hex(0xFF, 0xD3, 0x6B);

    public static ImageBuffer Toast(Color accent)
    {
        var image = new ImageBuffer(96, 96)
            .FillRoundedRect(new Vector2(4, 4), new Vector2(88, 86), 22f, accent.WithAlpha(0.95f))
            .FillRoundedRect(new Vector2(7, 7), new Vector2(82, 80), 19f, ImagePaint.Linear(new Vector2(0, 7), Body, new Vector2(0, 87), BodyLow))
            .Rim(new Vector2(0, -1), 2f, Color.White.WithAlpha(0.12f));
        return image.DropShadow(new Vector2(0, 2), 5f, Color.Black.WithAlpha(0.35f));
    }

    public static ImageBuffer Panel()
    {
        var image = new ImageBuffer(128, 128)
            .FillRoundedRect(new Vector2(10, 8), new Vector2(108, 108), 24f, ImagePaint.Linear(new Vector2(0, 8), SurfaceLight, new Vector2(0, 116), Surface))
            .Rim(new Vector2(0, -1), 2f, Color.White.WithAlpha(0.12f))
            .Rim(new Vector2(-1, 0), 1f, Color.White.WithAlpha(0.05f));
        return image.DropShadow(new Vector2(0, 4), 8f, Color.Black.WithAlpha(0.5f));
    }

    /// <summary>Near white, so the image colour sets the button's hue.</summary>
    public static ImageBuffer Button()
    {
        var image = new ImageBuffer(96, 96)
            .FillRoundedRect(new Vector2(6, 5), new Vector2(84, 82), 20f, ImagePaint.Linear(new Vector2(0, 5), Color.White, new Vector2(0, 87), new Color(0.78f, 0.8f, 0.86f)))
            .Rim(new Vector2(0, -1), 2f, Color.White.WithAlpha(0.5f))
            .Rim(new Vector2(0, 1), 3f, new Color(0.45f, 0.47f, 0.55f, 0.45f));
        return image.DropShadow(new Vector2(0, 3), 5f, Color.Black.WithAlpha(0.4f));
    }

    public static ImageBuffer TabInitial() => Tab(Surface, BodyLow, Color.White.WithAlpha(0.08f), null);

    public static ImageBuffer TabPressed() => Tab(Hex(0x11, 0x0E, 0x24), Hex(0x0B, 0x09, 0x18), Color.Black.WithAlpha(0.45f), null)
        .Rim(new Vector2(0, -1), 6f, Color.Black.WithAlpha(0.3f));

    public static ImageBuffer TabSelected() => Tab(SurfaceLight, Surface, Color.White.WithAlpha(0.16f), Amber);

    /// <summary>A faint warm glow that fades smoothly to nothing at its edge, laid over the loading screen's dark field.</summary>
    public static ImageBuffer LoadingGlow()
    {
        var image = new ImageBuffer(128, 128);
        var warm = Hex(0x3E, 0x2A, 0x3A).WithAlpha(0.045f);
        // Soft discs stacked from the rim inwards: the glow thickens towards the middle without a visible edge.
        for (var ring = 6; ring >= 1; ring--)
        {
            image.FillDisc(new Vector2(64, 64), 56f * ring / 6f, warm, softness: 14f);
        }

        return image;
    }

    /// <summary>A comet of lantern light: a bright head and a tail that thins and fades round most of the circle.</summary>
    public static ImageBuffer Snake()
    {
        const int size = 320;
        const float radius = 128f;
        var centre = new Vector2(size / 2f);
        var image = new ImageBuffer(size, size);
        const int steps = 120;
        // In image space a growing angle turns clockwise, the way the spinner turns: the head leads.
        const float head = -MathF.PI / 2f;
        for (var i = steps; i >= 0; i--)
        {
            var t = i / (float)steps;
            var angle = head - t * MathF.PI * 1.5f;
            var point = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            var colour = Color.Lerp(AmberLight, Amber, t).WithAlpha(MathF.Pow(1f - t, 1.4f));
            image.FillDisc(point, 3f + 9f * (1f - t), colour);
        }

        var tip = centre + new Vector2(MathF.Cos(head), MathF.Sin(head)) * radius;
        image.FillDisc(tip, 12f, Color.White.WithAlpha(0.85f)).FillDisc(tip, 7f, Color.White);
        return image.DropShadow(Vector2.Zero, 18f, Amber.WithAlpha(0.55f));
    }

    /// <summary>A small camp lantern, warm glass in a dark frame, for the middle of the spinner.</summary>
    public static ImageBuffer Lantern()
    {
        var frame = Hex(0x3A, 0x33, 0x5C);
        var image = new ImageBuffer(96, 112)
            .StrokeCircle(new Vector2(48, 14), 8f, 3f, frame)
            .FillPolygon(new[] { new Vector2(30, 34), new Vector2(66, 34), new Vector2(58, 22), new Vector2(38, 22) }, frame)
            .FillRoundedRect(new Vector2(28, 34), new Vector2(40, 52), 10f, ImagePaint.Radial(new Vector2(48, 62), 30f, AmberLight, Amber.WithAlpha(0.85f)))
            .FillEllipse(new Vector2(48, 64), new Vector2(6, 11), Color.White.WithAlpha(0.9f))
            .FillRoundedRect(new Vector2(26, 34), new Vector2(4, 52), 2f, frame)
            .FillRoundedRect(new Vector2(66, 34), new Vector2(4, 52), 2f, frame)
            .FillRoundedRect(new Vector2(24, 84), new Vector2(48, 10), 4f, frame)
            .Outline(2f, Edge);
        return image.DropShadow(Vector2.Zero, 18f, Amber.WithAlpha(0.45f));
    }

    private static ImageBuffer Tab(Color top, Color bottom, Color highlight, Color? bar)
    {
        var image = new ImageBuffer(160, 112)
            .FillRoundedRect(new Vector2(6, 8), new Vector2(148, 120), 22f, ImagePaint.Linear(new Vector2(0, 8), top, new Vector2(0, 112), bottom))
            .Rim(new Vector2(0, -1), 2f, highlight);
        if (bar is { } accent)
        {
            image.FillRoundedRect(new Vector2(30, 10), new Vector2(100, 6), 3f, accent)
                .FillRoundedRect(new Vector2(26, 14), new Vector2(108, 18), 9f, accent.WithAlpha(0.18f));
        }

        return image;
    }

    private static Color Hex(byte r, byte g, byte b) => Color.FromBytes(r, g, b);
}
