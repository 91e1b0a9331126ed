/*
 * Eases one graphic's colour to a requested one over unscaled time. The static Set finds or adds
 * the component on the graphic's node; the instance Set then either starts a run or writes the
 * colour at once, and Update calls Step until the duration is used up. _target holds the colour
 * last asked for, so disabling in mid-run lands on it and not on a half-blended colour.
 */
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Core.UI;

/// <summary>A graphic's colour easing to a new one (a tab or row becoming selected).</summary>
public sealed class UISelectionTint : Component
{
    public float Duration { get; set; } = 0.1f;

    private Graphic? _graphic;
    private Color _target = Color.White;
    private bool _initialized;
    private MotionRun _motion;
    private float _elapsed;
    private Color _from;

    public Color Target => _target;

    public static void Set(Graphic? graphic, Color color, bool animate)
    {
        if (graphic != null)
        {
            graphic.Node.GetOrAddComponent<UISelectionTint>().Set(color, animate);
        }
    }

    /// <summary>Takes the graphic and its current colour as the target, once.</summary>
    public void Initialize()
    {
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        _graphic = Node.GetComponent<Graphic>();
        _target = _graphic?.Color ?? Color.White;
    }

    public void Set(Color color, bool animate)
    {
        Initialize();
        // A repeated request for the colour already being approached must not restart the run, or
        // frequent calls would keep resetting _elapsed and _from.
        if (Same(color, _target) && _motion.Running)
        {
            return;
        }

        _motion.End();
        _target = color;
        if (_graphic == null)
        {
            return;
        }

        if (animate && IsActiveAndEnabled && !Same(_graphic.Color, color))
        {
            _from = _graphic.Color;
            _elapsed = 0f;
            _motion.Begin(this);
            Step();
            return;
        }

        _graphic.Color = color;
    }

    protected override void Awake() => Initialize();

    protected override void Update()
    {
        if (_motion.Due(this))
        {
            Step();
        }
    }

    protected override void OnDisable()
    {
        _motion.End();
        if (_graphic != null)
        {
            _graphic.Color = _target;
        }
    }

    private void Step()
    {
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= UIMotion.Duration(Duration))
        {
            _motion.End();
            _graphic!.Color = _target;
            return;
        }

        _graphic!.Color = Color.LerpUnclamped(_from, _target, UIMotion.Progress(_elapsed, Duration));
    }

    private static bool Same(Color a, Color b)
    {
        var d = a - b;
        // Compares the squared distance, which saves a square root: a difference of 0.001 in one
        // channel gives 1e-6 and counts as different.
        return d.R * d.R + d.G * d.G + d.B * d.B + d.A * d.A < 1e-10f;
    }
}
