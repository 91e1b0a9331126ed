/*
 * Shows gains under a text label: Begin adds them to running totals, writes the gain text and
 * restarts the clock, and Step then animates the label and the gain text from the elapsed time.
 * The label pops and flashes first, while the gain text holds and then fades as it rises. Restore
 * ends the display, returning the label to its recorded scale and colour and clearing the totals.
 * Begin must find the label before EnsureGain copies its font settings.
 */
using System.Numerics;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;

namespace Korvanthe.Core.UI;

/// <summary>
/// What a character gained, shown under a label after growth: the label pops and flashes green and a two-line
/// gain text ("GrowthGain") holds and then floats away. Gains that arrive during the display add up.
/// </summary>
public sealed class UIGrowthFeedback : Component
{
    public const string GainName = "GrowthGain";

    private const float PopSeconds = 0.18f;
    private static readonly Color Highlight = new(0.4f, 0.86f, 0.57f, 1f);

    public float HoldSeconds { get; set; } = 0.65f;
    public float FadeSeconds { get; set; } = 0.18f;

    private TextLabel? _label;
    private TextLabel? _gain;
    private Vector3 _restScale = Vector3.One;
    private Color _restColor = Color.White;
    private int _levels;
    private int _power;
    private Vector3 _stats;
    private float _elapsed;
    private MotionRun _motion;

    public TextLabel? Gain => _gain;

    public bool IsPlaying => _motion.Running;

    public int Levels => _levels;

    public int Power => _power;

    public Vector3 Stats => _stats;

    public static void Play(TextLabel? label, int levels, Vector3 stats, int power)
    {
        if (label is not { IsActiveAndEnabled: true })
        {
            return;
        }

        label.Node.GetOrAddComponent<UIGrowthFeedback>().Begin(levels, stats, power);
    }

    public static void Cancel(TextLabel? label) => label?.Node.GetComponent<UIGrowthFeedback>()?.Cancel();

    public void Begin(int levels, Vector3 stats, int power)
    {
        _label ??= Node.GetComponent<TextLabel>();
        if (_label == null)
        {
            return;
        }

        // During a display the label's scale and colour are animated values, so the rest values
        // are read only when nothing runs. Ending the motion without Restore also keeps the
        // totals.
        if (_motion.Running)
        {
            _motion.End();
        }
        else
        {
            _restScale = Rect.LocalScale;
            _restColor = _label.Color;
        }

        // A gain of 1 level and 120 power followed by 1 level and 80 power during the display
        // shows +2 and +200.
        _levels += levels;
        _power += power;
        _stats += stats;
        // Each new gain starts the hold over, so the new totals are shown for the full time.
        _elapsed = 0f;
        var gain = EnsureGain();
        gain.Text = GainText(_levels, _stats, _power);
        gain.Node.SetActive(true);
        _motion.Begin(this);
        Step();
    }

    public void Cancel()
    {
        _motion.End();
        Restore();
    }

    /// <summary>"等级 +1  ·  战力 +120" over "生命 +50   攻击 +12   防御 +6".</summary>
    public static string GainText(int levels, Vector3 stats, int power) =>
        DisplayFormat.Text("等级 +{0}  ·  战力 +{1}", levels, power) + "\n"
        + DisplayFormat.Text("生命 +{0}   攻击 +{1}   防御 +{2}", NumberFormat.Short(stats.X), NumberFormat.Short(stats.Y), NumberFormat.Short(stats.Z));

    protected override void Update()
    {
        if (_motion.Due(this))
        {
            _elapsed += Time.UnscaledDeltaTime;
            Step();
        }
    }

    protected override void OnDisable() => Cancel();

    private void Step()
    {
        // With the default times the display ends after 0.65 + 0.18 = 0.83 s.
        if (_elapsed >= HoldSeconds + FadeSeconds)
        {
            _motion.End();
            Restore();
            return;
        }

        // The ratio passes 1 once 0.18 s have gone by while the hold still runs; the clamp keeps p
        // between 0 and 1.
        var p = SurfaceMath.Clamp01(UIMotion.EaseOut(_elapsed / PopSeconds));
        // Falls from 1.055 at p = 0 to 1 at p = 1, so the label starts enlarged and settles.
        var pop = 1.055f + (1f - 1.055f) * p;
        Rect.LocalScale = new Vector3(_restScale.X * pop, _restScale.Y * pop, _restScale.Z);
        // Taking the label's own alpha makes the flash change the colour but not the transparency.
        var flash = new Color(Highlight.R, Highlight.G, Highlight.B, _restColor.A);
        _label!.Color = flash + (_restColor - flash) * p;
        // Negative during the hold, so the clamp gives 0 and the text stays put. At 0.74 s with
        // the default times it is 0.09 / 0.18 = 0.5.
        var q = SurfaceMath.Clamp01((_elapsed - HoldSeconds) / MathF.Max(FadeSeconds, UIMotion.MinDuration));
        _gain!.Color = new Color(Highlight.R, Highlight.G, Highlight.B, (1f - q) * _restColor.A);
        // Rises from 6 units below the anchor to 6 above it as the eased value goes from 0 to 1.
        _gain.Rect.AnchoredPosition = new Vector2(0f, UIMotion.EaseOut(q) * 12f - 6f);
    }

    private void Restore()
    {
        // Before the first Begin there is no label and the rest values are only defaults, so they
        // must not be applied.
        if (_label != null)
        {
            Rect.LocalScale = _restScale;
            _label.Color = _restColor;
        }

        _gain?.Node.SetActive(false);
        _levels = 0;
        _power = 0;
        _stats = Vector3.Zero;
    }

    private TextLabel EnsureGain()
    {
        if (_gain != null)
        {
            return _gain;
        }

        var node = UIDecorations.Child(Node, GainName, Node.Layer);
        var rect = node.Rect;
        // Anchored at the label's bottom centre with the pivot on its own top edge, the text hangs
        // below the label.
        rect.AnchorMin = new Vector2(0.5f, 0f);
        rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(480f, 65f);
        _gain = node.AddComponent<TextLabel>();
        _gain.RaycastTarget = false;
        _gain.Font = _label!.Font;
        _gain.Material = _label.Material;
        // A label size of 16 gives 12, raised to 14; 40 gives 30, cut to 24.
        _gain.FontSize = Math.Clamp(_label.FontSize * 0.75f, 14f, 24f);
        _gain.Alignment = BoxAlignment.UpperCenter;
        _gain.WordWrap = false;
        _gain.Overflow = TextOverflow.Overflow;
        return _gain;
    }
}
