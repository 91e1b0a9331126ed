/*
 * Plays one floating number over a unit, as plain text or, for hits, with a pop that enlarges and
 * settles it. Bind supplies the labels and must come before Play, which sets text, size and
 * colour, picks the timings and takes the present position as the start. Update then calls Advance
 * each frame to move, scale and fade the number until its lifetime ends and Finish hands it back
 * or destroys it. The template's own label settings are remembered once and put back after each
 * showing, so a reused number carries nothing over from the last.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Platform;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>A floating number: it rises, pops (hits), drifts to the side of its lane and fades, then goes back to its pool.</summary>
public sealed class FloatingText : Component
{
    public const float PopDuration = 0.12f;
    public const float CriticalPopDuration = 0.16f;
    public const float PopPeakTime = 0.04f;
    public const float CriticalLiftPeak = 8f;
    public const float NormalLaneDrift = 24f;
    public const float CriticalLaneDrift = 16f;

    /// <summary>The number itself; none until the template binds its nodes.</summary>
    public TextLabel? Label { get; private set; }

    /// <summary>The drop-shadow copy whose colour the whole rim takes.</summary>
    public TextLabel? Outline { get; private set; }

    public Material? DamageMaterial { get; set; }
    public float Lifetime { get; set; } = 0.8f;
    public float RiseDistance { get; set; } = 150f;
    public float FadeStart { get; set; } = 0.6f;
    public float DamageLifetime { get; set; } = 0.62f;
    public float DamageRiseDistance { get; set; } = 82f;
    public float DamageFadeStart { get; set; } = 0.62f;
    public float CriticalLifetime { get; set; } = 0.78f;
    public float CriticalRiseDistance { get; set; } = 96f;
    public float CriticalReadHold { get; set; } = 0.1f;

    private Vector2 _startPos;
    /// <summary>
    /// Seconds since Play, in unscaled time.
    /// </summary>
    private float _elapsed;
    private bool _playing;
    private float _defaultFontSize;
    private Material? _defaultMaterial;
    private bool _defaultAutoSizing;
    private bool _defaultWordWrapping;
    private TextOverflow _defaultOverflow;
    /// <summary>
    /// Called by Finish in place of destroying the node; null means the number is used once.
    /// </summary>
    private Action? _recycle;
    /// <summary>
    /// The scale every pop is measured against; it is read only while nothing plays.
    /// </summary>
    private Vector3 _restScale = Vector3.One;
    private bool _pop;
    private bool _critical;
    private float _popPeak = 1.06f;
    private float _popDuration = PopDuration;
    private float _activeLifetime = 0.8f;
    private float _activeRise;
    private float _activeFadeStart = 0.6f;
    private float _laneDrift;
    /// <summary>
    /// Alpha of the colour passed to Play; the fade multiplies it, so a half-transparent number
    /// fades from 0.5 and not from 1.
    /// </summary>
    private float _baseAlpha = 1f;
    private Color _outlineColour;
    private readonly List<TextLabel> _rim = new(4);
    private bool _remembered;

    public bool Playing => _playing;

    /// <summary>Who shows this number now; cleared when it finishes, so a number from a pool that several slots share is only ever one's.</summary>
    public object? Owner { get; set; }

    public bool Critical => _critical;

    public float LaneDrift => _laneDrift;

    public float Elapsed => _elapsed;

    public Vector3 RestScale => _restScale;

    /// <summary>
    /// Quadratic ease-out: fast at first, slowing to a stop. For t = 0.5 it gives 1 - 0.25 = 0.75;
    /// t outside 0..1 is clamped.
    /// </summary>
    public static float EaseOut(float t)
    {
        var u = 1f - Math.Clamp(t, 0f, 1f);
        return 1f - u * u;
    }

    /// <summary>Takes the number's labels from its template.</summary>
    public void Bind(FloatingTextNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        Label = nodes.Label;
        Outline = nodes.Outline;
    }

    public void SetRecycle(Action? recycle) => _recycle = recycle;

    public void Play(string content, Color colour, int fontSize) => Play(content, colour, fontSize, true, false, 0);

    public void Play(string content, Color colour, int fontSize, bool pop) => Play(content, colour, fontSize, pop, false, 0);

    public void Play(string content, Color colour, int fontSize, bool pop, bool critical) => Play(content, colour, fontSize, pop, critical, 0);

    /// <summary>
    /// The overload that does the work. Position the node first, since the rise starts from where
    /// it stands. Without pop, critical and lane have no effect.
    /// </summary>
    public void Play(string content, Color colour, int fontSize, bool pop, bool critical, int lane)
    {
        // Must run before the label is changed below, or the hit settings would be remembered as
        // the template's own.
        RememberDefaults();
        if (Label == null)
        {
            Log.Error("[FloatingText] 飘字模板没有绑定它的标签，已销毁。");
            Node.Destroy();
            return;
        }

        _critical = pop && critical;
        if (pop)
        {
            Label.AutoSize = false;
            Label.WordWrap = false;
            Label.Overflow = TextOverflow.Overflow;
        }
        else
        {
            RestoreLabel();
        }

        Label.Text = content;
        Label.FontSize = fontSize > 0 ? fontSize : _defaultFontSize;
        Label.Color = colour;
        _baseAlpha = colour.A;
        var material = pop && DamageMaterial != null ? DamageMaterial : _defaultMaterial;
        if (!ReferenceEquals(Label.Material, material))
        {
            Label.Material = material;
        }

        foreach (var rim in _rim)
        {
            rim.Text = content;
            rim.FontSize = Label.FontSize;
            rim.Color = _outlineColour.WithAlpha(_outlineColour.A * _baseAlpha);
        }

        // A replay during a pop finds the scale enlarged or shrunk; reading it then would make the
        // number's size creep with each replay.
        if (!_playing)
        {
            _restScale = Rect.LocalScale;
        }

        _popPeak = _critical ? 1.18f : 1.06f;
        _popDuration = _critical ? CriticalPopDuration : PopDuration;
        _pop = pop;
        if (pop)
        {
            _activeLifetime = _critical ? CriticalLifetime : DamageLifetime;
            _activeRise = _critical ? CriticalRiseDistance : DamageRiseDistance;
            Rect.LocalScale = _restScale * 0.9f;
        }
        else
        {
            _activeLifetime = Lifetime;
            _activeRise = RiseDistance;
            Rect.LocalScale = _restScale;
        }

        _activeFadeStart = Math.Clamp(pop ? DamageFadeStart : FadeStart, 0f, 1f);
        // Lanes beyond -1..1 count as the nearest side: lane 3 drifts +24 for a normal hit, lane
        // -1 drifts -16 for a critical one, lane 0 goes straight up.
        _laneDrift = pop ? (_critical ? CriticalLaneDrift : NormalLaneDrift) * Math.Clamp(lane, -1, 1) : 0f;
        _startPos = Rect.AnchoredPosition;
        _elapsed = 0f;
        _playing = true;
    }

    public void Advance(float dt)
    {
        if (!_playing)
        {
            return;
        }

        _elapsed += MathF.Max(dt, 0f);
        // Progress through the lifetime, 0 to 1; the 0.01 floor keeps a zero lifetime from
        // dividing by zero.
        var t = _elapsed / MathF.Max(_activeLifetime, 0.01f);
        if (t >= 1f)
        {
            Finish();
            return;
        }

        float a, rise;
        if (_critical)
        {
            rise = CriticalRise(_elapsed);
            // The sideways drift follows the share of the rise done, so a critical number also
            // stands still sideways during its hold: 8 / 96 of 16 is about 1.3.
            a = rise / MathF.Max(_activeRise, 0.01f);
        }
        else
        {
            a = EaseOut(t);
            rise = a * _activeRise;
        }

        Rect.AnchoredPosition = _startPos + new Vector2(a * _laneDrift, rise);
        if (_pop)
        {
            float scale;
            // Grows from 0.9 to the peak in the first 0.04 s, easing out: at 0.02 s a normal hit
            // stands at 0.9 + 0.16 * 0.75 = 1.02.
            if (_elapsed < PopPeakTime)
            {
                var u = 1f - _elapsed / PopPeakTime;
                scale = 0.9f + (_popPeak - 0.9f) * (1f - u * u);
            }
            else
            {
                // Settles from the peak to 1 along a smoothstep: at 0.08 s a normal hit is
                // halfway, at 1.03.
                var s = Math.Clamp((_elapsed - PopPeakTime) / MathF.Max(_popDuration - PopPeakTime, 1e-4f), 0f, 1f);
                scale = _popPeak + (1f - _popPeak) * (s * s * (3f - 2f * s));
            }

            Rect.LocalScale = _restScale * scale;
            // Ends the pop on the exact rest scale, after which later frames leave the scale
            // alone.
            if (_elapsed >= _popDuration)
            {
                _pop = false;
                Rect.LocalScale = _restScale;
            }
        }

        if (t > _activeFadeStart && Label != null)
        {
            // Falls linearly from the fade's start to the end of life: with a start of 0.62, t =
            // 0.81 gives half the base alpha.
            var alpha = (1f - (t - _activeFadeStart) / MathF.Max(1f - _activeFadeStart, 0.01f)) * _baseAlpha;
            Label.Color = Label.Color.WithAlpha(alpha);
            foreach (var rim in _rim)
            {
                rim.Color = _outlineColour.WithAlpha(_outlineColour.A * alpha);
            }
        }
    }

    /// <summary>A critical number's rise: a quick lift of 8, a hold so it can be read, then the rest of the way.</summary>
    public float CriticalRise(float elapsed)
    {
        // With the default values the lift ends at 0.16 s, the hold at 0.26 s, and the remaining
        // 88 units take the 0.52 s up to 0.78 s.
        var hold = MathF.Max(CriticalReadHold, 0f) + CriticalPopDuration;
        var total = MathF.Max(CriticalRiseDistance, 0f);
        var lift = MathF.Min(total, CriticalLiftPeak);
        // A lifetime shorter than the hold still leaves a span of 0.01, so the division below
        // stays valid.
        var span = MathF.Max(CriticalLifetime, hold + 0.01f) - hold;
        if (elapsed < CriticalPopDuration)
        {
            return EaseOut(elapsed / CriticalPopDuration) * lift;
        }

        if (elapsed < hold)
        {
            return lift;
        }

        return lift + (total - lift) * EaseOut((elapsed - hold) / MathF.Max(span, 0.01f));
    }

    /// <summary>
    /// Clears the playing state and restores label and scale before the callback, so that whoever
    /// receives the number may play it again at once.
    /// </summary>
    public void Finish()
    {
        _playing = false;
        Owner = null;
        RestoreLabel();
        Rect.LocalScale = _restScale;
        if (_recycle != null)
        {
            _recycle();
        }
        else
        {
            Node.Destroy();
        }
    }

    protected override void Awake() => RememberDefaults();

    /// <summary>
    /// Unscaled time keeps the numbers at their own pace when the game's time scale changes.
    /// </summary>
    protected override void Update() => Advance(Time.UnscaledDeltaTime);

    /// <summary>
    /// Cuts a showing short when the node is switched off: the looks are restored, but the recycle
    /// action is not called.
    /// </summary>
    protected override void OnDisable()
    {
        if (_playing)
        {
            Rect.LocalScale = _restScale;
        }

        _playing = false;
        _pop = false;
        _critical = false;
        RestoreLabel();
    }

    /// <summary>
    /// Does its work once, and only when a label is bound: an Awake before Bind leaves nothing
    /// remembered, and the first Play tries again.
    /// </summary>
    private void RememberDefaults()
    {
        if (_remembered || Label == null)
        {
            return;
        }

        _remembered = true;
        _restScale = Rect.LocalScale;
        _defaultFontSize = Label.FontSize;
        _defaultMaterial = Label.Material;
        _defaultAutoSizing = Label.AutoSize;
        _defaultWordWrapping = Label.WordWrap;
        _defaultOverflow = Label.Overflow;
        _outlineColour = Outline?.Color ?? Color.Black;
        // The outline and the copies beside it (every other label of the number) draw the number's dark rim.
        _rim.Clear();
        foreach (var text in Node.GetComponentsInChildren<TextLabel>(includeInactive: true))
        {
            if (!ReferenceEquals(text, Label))
            {
                _rim.Add(text);
            }
        }
    }

    /// <summary>
    /// Does nothing before the defaults are known, as it would otherwise write empty settings into
    /// the label. Text, size and colour are left to the next Play.
    /// </summary>
    private void RestoreLabel()
    {
        if (Label == null || !_remembered)
        {
            return;
        }

        Label.AutoSize = _defaultAutoSizing;
        Label.WordWrap = _defaultWordWrapping;
        Label.Overflow = _defaultOverflow;
        Label.Material = _defaultMaterial;
    }
}
