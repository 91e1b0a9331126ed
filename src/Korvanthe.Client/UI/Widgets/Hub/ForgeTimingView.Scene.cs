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
        _combo = now - _lastImpact <= ComboWindow ? Math.Min(_combo + 1, MaxCombo) : 1;
        _lastImpact = now;
        _light?.Ignite(_combo, broke, signatureAwakened);
        _force = broke ? 1.2f : 0.12f * _combo + 0.28f;
        if (signatureAwakened)
        {
            _awakenedAt = now;
            _force = 1.4f;
            if (_signatureTitle != null)
            {
                _signatureTitle.Text = string.IsNullOrEmpty(signatureName)
                    ? "异名淬醒"
                    : "<size=30><color=#EFCC93>" + (signatureEmpowered ? "异 名 强 化" : "异 名 淬 醒") + "</color></size>\n" + signatureName;
            }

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

            var d = (u - 0.24f) / 0.76f;
            return 48f * MathF.Min(d * d, 1f) - 10f;
        }

        if (t < RecoveryTime)
        {
            var hold = _lastImpact > double.NegativeInfinity && _awakenedAt == _lastImpact ? 0.092f : 0.032f;
            var r = Math.Clamp((float)((t - ContactTime - hold) / (0.2f - hold)), 0f, 1f);
            return ContactAngle * (1f - (3f * r * r - 2f * r * r * r));
        }

        return 0f;
    }

    private void Animate(double now)
    {
        var theta = SwingAngle(now - _started);
        _hammer!.Rect.RotationZ = theta;
        var age = (float)(now - _lastImpact);
        if (float.IsNaN(age) || float.IsInfinity(age))
        {
            age = float.MaxValue;
        }

        var glow = (1f - Math.Clamp((age - 1f) / 0.8f, 0f, 1f)) * Math.Clamp((_combo - 1) * 0.27f, 0f, 1f);
        _hot!.Color = Color.White.WithAlpha(glow);

        var e = Math.Clamp(1f - age / 0.15f, 0f, 1f) * _force;
        _scene!.Rect.AnchoredPosition = e > 0
            ? new Vector2(MathF.Sin(170f * age) * 5f * e, 26f - MathF.Cos(115f * age) * 8f * e)
            : SceneRest;
        var itemPosition = ItemPosition + new Vector2(0, -3f * e);
        _item!.Rect.AnchoredPosition = itemPosition;
        _item.Rect.RotationZ = _broken ? -16f : 0f;
        _hammer.Rect.AnchoredPosition = itemPosition + _gripFromImpact + new Vector2(0, -RestDrop * (1f - Math.Clamp(theta / ContactAngle, 0f, 1f)));
        _light!.Rect.AnchoredPosition = itemPosition;
        _light.SetAge(age);
        AnimateSignature((float)Math.Min(now - _awakenedAt, float.MaxValue));
    }

    private void AnimateSignature(float age)
    {
        var active = age >= 0f && age < 1.45f;
        _signature!.Enabled = active && _signature.Sprite != null;
        _wash!.Enabled = active;
        _signatureTitle!.Enabled = age >= 0.18f && age < 1.75f;
        var fadeIn = Smooth((age - 0.18f) / 0.14f);
        var fadeOut = Smooth((age - 1.33f) / 0.42f);
        _signatureTitle.Color = Color.White.WithAlpha(fadeIn * (1f - fadeOut));
        _signatureTitle.Rect.AnchoredPosition = new Vector2(0, 97f + 9f * fadeIn);
        var scale = 1.13f - 0.13f * fadeIn;
        _signatureTitle.Rect.LocalScale = new Vector3(scale, scale, 1f);
        if (!active)
        {
            return;
        }

        var fade = 1f - Smooth((age - 0.68f) / 0.77f);
        _signature.Color = new Color(age / 1.45f, 1f, 1f, fade);
        var hue = Math.Clamp(Frac(1.08f * age / 1.45f + 0.98f), 0f, 1f);
        _wash.Color = ColorHsv.HsvToRgb(hue, 0.92f, 1f).WithAlpha(fade * (0.26f * MathF.Exp(-12f * age) + 0.23f));
    }

    private void Build()
    {
        var style = GrowthUIFactory.StyleOf(Node);
        _frame = UINodes.Place("Frame", Node, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(FrameWidth, FrameHeight));
        _scene = UINodes.Place("Scene", _frame, new Vector2(0.5f, 0.5f), SceneRest, new Vector2(640, 360));
        var backdrop = Layer("Backdrop", _scene, style?.forgeBackdrop, 640, 360, 0, 0);
        backdrop.PreserveAspect = false;
        backdrop.RaycastTarget = true;
        _strike = backdrop.Node.AddComponent<Button>();
        _strike.ColorTint = false;
        _strike.TargetGraphic = backdrop;
        Layer("Anvil", _scene, style?.forgeAnvil, 640, 200, 0, -80);
        _item = Layer("Equipment", _scene, null, 108, 108, ItemPosition.X, ItemPosition.Y);
        _signature = Layer("SignatureSpectrum", _item.Node, null, 108, 108, 0, 0);
        _signature.PreserveAspect = true;
        _signature.Material = Host?.Resources.Load<Material>(SignatureMaterialPath);
        var hammer = Layer("Hammer", _scene, style?.forgeHammer, 210, 202.5f, 0, 0);
        _hammer = hammer.Node;
        _hammer.Rect.Pivot = HammerPivot;
        _hot = Layer("HotHammer", _hammer, style?.forgeHotHammer, 210, 202.5f, 0, 0);
        var lightNode = UINodes.Place("ImpactLight", _scene, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 360));
        _light = lightNode.AddComponent<ForgeImpactLight>();
        _light.RaycastTarget = false;
        _light.Enabled = false;
        _wash = Layer("SignatureLight", _scene, null, 640, 360, 0, 0);
        var title = UINodes.Place("AwakenedName", _scene, new Vector2(0.5f, 0.5f), new Vector2(0, 97), new Vector2(580, 86));
        _signatureTitle = UINodes.AddText(title, string.Empty, 40, Color.White, BoxAlignment.MiddleCenter);

        var rail = UINodes.Place("TimingRail", _frame, new Vector2(0.5f, 0.5f), new Vector2(202, -180), new Vector2(188, 8));
        UINodes.AddImage(rail, new Color(0.32f, 0.31f, 0.32f, 1f));
        UINodes.AddImage(UINodes.Place("Center", rail, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(28, 12)), GrowthUIFactory.Gold);
        _marker = UINodes.Place("Marker", rail, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(5, 22));
        UINodes.AddImage(_marker, Color.White);
        var hint = UINodes.Place("StrikeHint", _frame, new Vector2(0.5f, 0.5f), new Vector2(-102, -180), new Vector2(402, 50));
        _hint = UINodes.AddText(hint, string.Empty, 24, Color.White, BoxAlignment.MiddleLeft, wrap: false);

        var face = new Vector2((HammerFace.X - HammerPivot.X) * 210f, (HammerFace.Y - HammerPivot.Y) * 202.5f);
        var angle = ContactAngle * MathF.PI / 180f;
        var rotated = new Vector2(face.X * MathF.Cos(angle) - face.Y * MathF.Sin(angle), face.X * MathF.Sin(angle) + face.Y * MathF.Cos(angle));
        _gripFromImpact = -rotated;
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
