/*
 * Plays a strike's outcome and poses the scene from timestamps. Impact records when a hit landed,
 * its combo and its force, ignites the light and picks the sound; Animate then derives the hammer,
 * shake, glow and awakening display from the time since the swing, the impact and the awakening.
 * Update calls Animate after the contact action, so an Impact made inside that action shows in the
 * same frame. A timestamp of negative infinity means the event has not happened and gives the rest
 * pose.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Colors;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Widgets.Hub;

public sealed partial class ForgeTimingView
{
    public const string SignatureMaterialPath = "UI/ForgeSignature";

    /// <summary>
    /// Plays what the strike did: the combo, sparks and shake, the awakening title, and the strike's sound.
    /// </summary>
    public void Impact(bool success, bool broke, bool signatureAwakened, string? signatureName, bool signatureEmpowered)
    {
        var now = Now;
        // The first hit after a reset has an infinite gap and so starts at 1; a failed or breaking
        // hit extends the run too.
        _combo = now - _lastImpact <= ComboWindow ? Math.Min(_combo + 1, MaxCombo) : 1;
        _lastImpact = now;
        _nodes.Light.Ignite(_combo, broke, signatureAwakened);
        _force = broke ? 1.2f : 0.12f * _combo + 0.28f;
        if (signatureAwakened)
        {
            // Must equal _lastImpact exactly, because SwingAngle compares the two to recognise an
            // awakened hit. This branch comes before the others, so an awakening outranks a break
            // in force and sound.
            _awakenedAt = now;
            _force = 1.4f;
            _nodes.SignatureTitle.Text = string.IsNullOrEmpty(signatureName)
                ? "异名淬醒"
                : "<size=30><color=#EFCC93>" + (signatureEmpowered ? "异 名 强 化" : "异 名 淬 醒") + "</color></size>\n" + signatureName;

            UISoundPlayer.Play(Host, UISoundCue.ForgeSignature, 1f);
            return;
        }

        if (!success || broke)
        {
            UISoundPlayer.Play(Host, broke ? UISoundCue.ForgeBreak : UISoundCue.ForgeCrack, 1f);
            return;
        }

        var (cue, pitch) = StrikeSound(_combo);
        UISoundPlayer.Play(Host, cue, pitch);
    }

    /// <summary>The sound of a successful strike at a combo: rising with the run of quick hits.</summary>
    public static (UISoundCue Cue, float Pitch) StrikeSound(int combo) => combo switch
    {
        <= 1 => (UISoundCue.ForgeSuccess, 1f),
        2 => (UISoundCue.ForgeDrive, 1f),
        3 => (UISoundCue.ForgeDrive, 1.012f),
        _ => (UISoundCue.ForgeHot, 1f + 0.014f * (Math.Min(combo, MaxCombo) - 4)),
    };

    /// <summary>The hammer's angle in degrees <paramref name="t"/> seconds after the tap.</summary>
    public float SwingAngle(double t)
    {
        if (t < ContactTime)
        {
            var u = (float)(t / ContactTime);
            if (u < 0.24f)
            {
                return -10f * u / 0.24f;
            }

            // Squared, so the hammer accelerates from -10 degrees to 48 - 10 = 38. That end must
            // match ContactAngle, or the hammer jumps at contact.
            var d = (u - 0.24f) / 0.76f;
            return 48f * MathF.Min(d * d, 1f) - 10f;
        }

        if (t < RecoveryTime)
        {
            // After a reset both times are negative infinity and thus equal; the first test keeps
            // that from counting as an awakening, whose hold is longer. Either way the return ends
            // 0.2 s after contact, at RecoveryTime.
            var hold = _lastImpact > double.NegativeInfinity && _awakenedAt == _lastImpact ? 0.092f : 0.032f;
            var r = Math.Clamp((float)((t - ContactTime - hold) / (0.2f - hold)), 0f, 1f);
            return ContactAngle * (1f - (3f * r * r - 2f * r * r * r));
        }

        return 0f;
    }

    private void Animate(double now)
    {
        var n = _nodes;
        var theta = SwingAngle(now - _started);
        n.Hammer.Rect.RotationZ = theta;
        var age = (float)(now - _lastImpact);
        // Before any impact the age is infinite; the largest finite value still counts as long
        // past, so the shake is zero and SetAge switches the light off.
        if (float.IsNaN(age) || float.IsInfinity(age))
        {
            age = float.MaxValue;
        }

        var glow = (1f - Math.Clamp((age - 1f) / 0.8f, 0f, 1f)) * Math.Clamp((_combo - 1) * 0.27f, 0f, 1f);
        n.Hot.Color = Color.White.WithAlpha(glow);

        var e = Math.Clamp(1f - age / 0.15f, 0f, 1f) * _force;
        n.Scene.Rect.AnchoredPosition = e > 0
            ? new Vector2(MathF.Sin(170f * age) * 5f * e, 26f - MathF.Cos(115f * age) * 8f * e)
            : SceneRest;
        var itemPosition = ItemPosition + new Vector2(0, -3f * e);
        n.Item.Rect.AnchoredPosition = itemPosition;
        n.Item.Rect.RotationZ = _broken ? -16f : 0f;
        // GripFromImpact puts the hammer's face on the item only at the contact angle; at rest the
        // grip sits RestDrop lower, and at 19 degrees 6 units lower.
        n.Hammer.Rect.AnchoredPosition = itemPosition + GripFromImpact + new Vector2(0, -RestDrop * (1f - Math.Clamp(theta / ContactAngle, 0f, 1f)));
        n.Light.Rect.AnchoredPosition = itemPosition;
        n.Light.SetAge(age);
        AnimateSignature((float)Math.Min(now - _awakenedAt, float.MaxValue));
    }

    private void AnimateSignature(float age)
    {
        var signature = _nodes.Signature;
        var wash = _nodes.Wash;
        var title = _nodes.SignatureTitle;
        var active = age >= 0f && age < 1.45f;
        signature.Enabled = active && signature.Sprite != null;
        wash.Enabled = active;
        // The title outlasts the other two layers, 1.75 s against 1.45 s, so it is updated before
        // the early return.
        title.Enabled = age >= 0.18f && age < 1.75f;
        var fadeIn = Smooth((age - 0.18f) / 0.14f);
        var fadeOut = Smooth((age - 1.33f) / 0.42f);
        title.Color = Color.White.WithAlpha(fadeIn * (1f - fadeOut));
        title.Rect.AnchoredPosition = new Vector2(0, 97f + 9f * fadeIn);
        var scale = 1.13f - 0.13f * fadeIn;
        title.Rect.LocalScale = new Vector3(scale, scale, 1f);
        if (!active)
        {
            return;
        }

        var fade = 1f - Smooth((age - 0.68f) / 0.77f);
        signature.Color = new Color(age / 1.45f, 1f, 1f, fade);
        var hue = Math.Clamp(Frac(1.08f * age / 1.45f + 0.98f), 0f, 1f);
        wash.Color = ColorHsv.HsvToRgb(hue, 0.92f, 1f).WithAlpha(fade * (0.26f * MathF.Exp(-12f * age) + 0.23f));
    }

    /// <summary>
    /// Turns the vector from pivot to face, about (-166.8, 89.0), by 38 degrees and negates it,
    /// giving about (186.2, 32.6). HammerFace and HammerPivot must stay declared above
    /// GripFromImpact, since static initialisers run in textual order and this would otherwise read
    /// zeros.
    /// </summary>
    private static Vector2 GripAtContact()
    {
        var face = new Vector2((HammerFace.X - HammerPivot.X) * 210f, (HammerFace.Y - HammerPivot.Y) * 202.5f);
        var angle = ContactAngle * MathF.PI / 180f;
        var rotated = new Vector2(face.X * MathF.Cos(angle) - face.Y * MathF.Sin(angle), face.X * MathF.Sin(angle) + face.Y * MathF.Cos(angle));
        return -rotated;
    }

    /// <summary>An image layer: white, its sprite kept in aspect when it has one, at a size and position in its parent.</summary>
    public static Image Layer(string name, Node parent, Sprite? sprite, float width, float height, float x, float y)
    {
        var node = UINodes.Place(name, parent, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(width, height));
        var image = UINodes.AddImage(node, Color.White, sprite);
        image.PreserveAspect = sprite != null;
        return image;
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    private static float Frac(float value) => value - MathF.Floor(value);
}
