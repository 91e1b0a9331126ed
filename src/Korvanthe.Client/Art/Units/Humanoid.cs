using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.Art;

/// <summary>
/// The shared build of the upright figures: where hips, shoulders, head and hands stand for a pose, and the
/// legs, torso and arms drawn in flat two-tone shading. Each character adds its own head, coat and prop.
/// </summary>
public readonly struct Humanoid
{
    public Humanoid(Sketch sketch, FigurePose pose, float height = 1f, float width = 1f)
    {
        S = sketch;
        Pose = pose;
        Height = height;
        Width = width;
        var bob = pose.Bob;
        Hip = new Vector2(0f, -60f * height + bob);
        var lean = pose.Lean;
        Shoulder = Hip + new Vector2(MathF.Sin(lean) * 46f * height, -MathF.Cos(lean) * 46f * height);
        Head = Shoulder + new Vector2(MathF.Sin(lean) * 26f * height + 2f, -26f * height);
    }

    public Sketch S { get; }

    public FigurePose Pose { get; }

    public float Height { get; }

    public float Width { get; }

    public Vector2 Hip { get; }

    public Vector2 Shoulder { get; }

    public Vector2 Head { get; }

    /// <summary>Where the feet stand for the walk phase: the front foot forward while the back one lifts.</summary>
    public (Vector2 Back, Vector2 Front) Feet
    {
        get
        {
            var swing = MathF.Sin(Pose.Step) * Pose.Stride;
            var lift = Pose.Stride > 0f ? MathF.Max(0f, MathF.Cos(Pose.Step)) * 5f : 0f;
            return (new Vector2(-7f * Width - swing, -lift), new Vector2(8f * Width + swing, -(Pose.Stride > 0f ? MathF.Max(0f, -MathF.Cos(Pose.Step)) * 5f : 0f)));
        }
    }

    public Humanoid BackLeg(Color trousers, Color boots, float thickness = 8f)
    {
        var (back, _) = Feet;
        var shade = FigurePalette.Shade(trousers);
        S.Capsule(Hip + new Vector2(-5f * Width, 0f), back + new Vector2(0f, -6f), thickness, shade)
            .Box(back + new Vector2(2f, -4f), new Vector2(18f, 9f), 4f, FigurePalette.Shade(boots));
        return this;
    }

    public Humanoid FrontLeg(Color trousers, Color boots, float thickness = 8f)
    {
        var (_, front) = Feet;
        S.Capsule(Hip + new Vector2(5f * Width, 0f), front + new Vector2(0f, -6f), thickness, trousers)
            .Box(front + new Vector2(3f, -4f), new Vector2(19f, 9f), 4f, boots);
        return this;
    }

    /// <summary>A torso from hips to shoulders with its shadow band on the back half.</summary>
    public Humanoid Torso(Color colour, float hipWidth = 17f, float chestWidth = 19f)
    {
        S.Taper(Hip, hipWidth * Width, Shoulder + new Vector2(0f, 6f), chestWidth * Width, colour)
            .Taper(Hip + new Vector2(-6f, 0f), hipWidth * 0.55f * Width, Shoulder + new Vector2(-7f, 6f), chestWidth * 0.5f * Width,
                FigurePalette.Shade(colour), BlendMode.Atop);
        return this;
    }

    /// <summary>An arm from the shoulder to a hand, bent at the elbow.</summary>
    public Humanoid Arm(Vector2 hand, Color sleeve, bool back, float thickness = 6.5f)
    {
        var shoulder = Shoulder + new Vector2(back ? -6f : 5f, 6f);
        var elbow = Vector2.Lerp(shoulder, hand, 0.5f) + new Vector2(-4f, 6f);
        var colour = back ? FigurePalette.Shade(sleeve) : sleeve;
        S.Capsule(shoulder, elbow, thickness, colour)
            .Capsule(elbow, hand, thickness * 0.9f, colour)
            .Disc(hand, thickness * 0.85f, back ? FigurePalette.SkinShade : FigurePalette.Skin);
        return this;
    }

    /// <summary>The face: skin disc, an eye and a blush, looking forward.</summary>
    public Humanoid Face(float radius = 20f, Color? eye = null)
    {
        S.Disc(Head, radius, FigurePalette.Skin)
            .Ellipse(Head + new Vector2(radius * 0.45f, 2f), new Vector2(2.6f, 3.6f), eye ?? FigurePalette.Ink)
            .Ellipse(Head + new Vector2(radius * 0.2f, 9f), new Vector2(4f, 2f), new Color(0.95f, 0.55f, 0.55f, 0.45f));
        return this;
    }

    /// <summary>A contact shadow under the feet.</summary>
    public static void Shadow(Sketch s, float width = 40f, float alpha = 0.3f) =>
        s.Ellipse(new Vector2(2f, -1f), new Vector2(width, 8f), Color.Black.WithAlpha(alpha), softness: 4f);
}
