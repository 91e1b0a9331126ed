using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>
/// The forge bench's pictures: a dim smithy wall lit from the hearth, a dark iron anvil, a hammer whose head
/// lies at the left and whose grip is at the lower right, and the same hammer glowing hot for a combo.
/// </summary>
public static class ForgeArt
{
    public static ImageBuffer Backdrop()
    {
        var image = new ImageBuffer(640, 360)
            .FillAll(ImagePaint.Linear(new Vector2(0, 0), new Color(0.13f, 0.12f, 0.13f), new Vector2(0, 360), new Color(0.20f, 0.15f, 0.12f)))
            .FillEllipse(new Vector2(320, 300), new Vector2(360, 150), ImagePaint.Radial(new Vector2(320, 300), 360, new Color(0.95f, 0.45f, 0.15f, 0.32f), new Color(0.95f, 0.45f, 0.15f, 0f)));
        for (var i = 0; i < 4; i++)
        {
            image.FillRoundedRect(new Vector2(30 + i * 160, 40), new Vector2(120, 8), 4, new Color(1f, 1f, 1f, 0.05f));
        }

        return image;
    }

    public static ImageBuffer Anvil()
    {
        var image = new ImageBuffer(640, 200);
        ReadOnlySpan<Vector2> top =
        [
            new(150, 40), new(520, 40), new(560, 20), new(600, 28), new(540, 78), new(450, 86), new(420, 130),
            new(470, 186), new(190, 186), new(240, 130), new(210, 86), new(170, 80),
        ];
        image.FillPolygon(top, ImagePaint.Linear(new Vector2(0, 20), new Color(0.44f, 0.45f, 0.48f), new Vector2(0, 186), new Color(0.16f, 0.16f, 0.18f)));
        image.FillRoundedRect(new Vector2(150, 36), new Vector2(380, 10), 5, new Color(0.80f, 0.82f, 0.86f, 0.55f));
        return image.DropShadow(new Vector2(0, 6), 8f, Color.Black.WithAlpha(0.5f));
    }

    public static ImageBuffer Hammer() => HammerShape(new Color(0.56f, 0.57f, 0.60f), new Color(0.46f, 0.32f, 0.22f));

    public static ImageBuffer HotHammer() => HammerShape(new Color(1f, 0.55f, 0.18f), new Color(1f, 0.40f, 0.12f, 0f));

    // Image space is y down: the face at (18, 89) of 210 x 202, the grip at the lower right.
    private static ImageBuffer HammerShape(Color head, Color handle)
    {
        var image = new ImageBuffer(210, 202);
        if (handle.A > 0)
        {
            image.FillCapsule(new Vector2(70, 95), new Vector2(188, 180), 9f, handle);
        }

        image.FillRoundedRect(new Vector2(18, 58), new Vector2(92, 64), 10, head, angle: 0f);
        image.FillRoundedRect(new Vector2(18, 62), new Vector2(10, 56), 4, new Color(1f, 1f, 1f, 0.35f * head.A));
        return image;
    }
}
