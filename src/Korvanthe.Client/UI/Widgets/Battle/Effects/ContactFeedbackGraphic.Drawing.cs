/*
 * Draws the healing and shield effects from their ages, which the rest of the class advances.
 * DrawHeal builds a flattened ring of dots with rising crosses, DrawShield a fan of sparks with
 * small falling debris. Both work out position, size and alpha anew from the age and keep no state
 * of their own.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class ContactFeedbackGraphic
{
    /// <summary>Whether the ring dot of this index is drawn: four gaps of two dots break the ring.</summary>
    public static bool IsRingDotDrawn(int index) => index % 10 is not (0 or 1);

    private void DrawHeal(MeshBuilder mesh)
    {
        var a = _healAge;
        var r = _radius;
        var o = _healOrigin;
        var life = 1f - a / HealDuration;
        // Fades in over 0.035 seconds, stays full until 40 % of the duration (0.168 seconds), then
        // fades out.
        var fade = Clamp01(a / 0.035f) * Clamp01(life / 0.6f);
        // The cube makes the ring open quickly and then settle: halfway through it already stands
        // at about 95 % of the radius.
        var ringRadius = r * (0.62f + 0.38f * (1f - life * life * life));
        for (var i = 0; i < 40; i++)
        {
            if (!IsRingDotDrawn(i))
            {
                continue;
            }

            var dir = HealRingDirs[i];
            var alpha = fade * (HealRingUpper[i] ? 75f : 115f);
            Rect(mesh, new Vector2(o.X + ringRadius * dir.X, o.Y + 0.21f * ringRadius * dir.Y), new Vector2(2f, 2f), Bytes(128, 214, 177, alpha));
        }

        for (var b = 0; b < 3; b++)
        {
            // Crosses start 0.045 seconds apart and live 0.27, so the last ends at 0.405, inside
            // HealDuration.
            var u = (a - 0.045f * (b + 1)) / 0.27f;
            if (u <= 0f || u >= 1f)
            {
                continue;
            }

            var centre = new Vector2(o.X + 15f * (b - 1) + 2f * MathF.Sin(2f * u + b), o.Y + 5f + 24f * u);
            var colour = Bytes(179, 235, 205, MathF.Sin(MathF.PI * u) * 140f);
            Rect(mesh, centre, new Vector2(2f, 6f), colour);
            Rect(mesh, centre, new Vector2(6f, 2f), colour);
        }
    }

    private void DrawShield(MeshBuilder mesh)
    {
        var a = _shieldAge;
        var o = _shieldOrigin;
        var dir = _direction;
        var k = a / ShieldDuration;
        if (k < 0.4f)
        {
            Rect(mesh, o, new Vector2(3f, 3f), Bytes(218, 225, 213, (1f - k / 0.4f) * 145f));
        }

        for (var j = 0; j < 5; j++)
        {
            // The sparks end one after another, the last at 0.131 seconds, before ShieldDuration.
            var life = 0.075f + 0.014f * j;
            if (a >= life)
            {
                continue;
            }

            var f = a / life;
            // Only X is mirrored, so the fan built around +X opens to the left for a direction of
            // -1.
            var v = new Vector2(ShieldFanDirs[j].X * dir, ShieldFanDirs[j].Y);
            var start = o + (4f + 7f * f) * v;
            var length = (6f + 2f * (j % 3)) * (1f - f);
            Line(mesh, start, start + length * v, 1.5f, Bytes(184, 196, 181, (1f - f) * 150f));
        }

        for (var i = 0; i < 3; i++)
        {
            var centre = new Vector2(o.X + dir * ((30f + 15f * i) * a + 4f), o.Y + 4f * (i - 1) + (12f + 8f * i) * a - 80f * a * a);
            Rect(mesh, centre, new Vector2(2f, 2f), Bytes(147, 159, 143, (1f - k) * 100f));
        }
    }

    /// <summary>
    /// Takes alpha on the 0 to 255 scale: 212.5 becomes 212, and the clamp comes before the byte
    /// cast, which could otherwise wrap.
    /// </summary>
    internal static Color32 Bytes(byte r, byte g, byte b, float alpha) =>
        new(r, g, b, (byte)Math.Clamp((int)MathF.Round(alpha, MidpointRounding.ToEven), 0, 255));

    internal static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;
}
