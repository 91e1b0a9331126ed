/*
 * Drives a label's number towards a target, eased over unscaled time. SetValue chooses the path: a
 * rise on an active component starts a motion that Update advances through Step, an equal value
 * changes nothing, and other cases jump to the target through Finish. Disabling the component
 * mid-count also lands on the target.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;

namespace Korvanthe.Core.UI;

/// <summary>
/// A number on a label that counts up to a larger value in short form ("1.2k"); a smaller or a first value is
/// shown at once, so a number never counts down.
/// </summary>
public sealed class UINumberTransition : Component
{
    public float Duration { get; set; } = 0.18f;

    private TextLabel? _label;
    private long _target;
    private double _displayed;
    private bool _hasValue;
    private MotionRun _motion;
    private float _elapsed;
    private double _from;

    public long Target => _target;

    public bool IsCounting => _motion.Running;

    public static void Set(TextLabel? label, long value)
    {
        if (label != null)
        {
            label.Node.GetOrAddComponent<UINumberTransition>().SetValue(value);
        }
    }

    public void SetValue(long value)
    {
        _label ??= Node.GetComponent<TextLabel>();
        if (_hasValue)
        {
            // Compared with the target, not the number on show, so repeating a value mid-count
            // leaves the count running.
            if (value == _target)
            {
                return;
            }

            if (value > _target)
            {
                _motion.End();
                _target = value;
                if (IsActiveAndEnabled)
                {
                    // A rise during a count carries on from the unrounded point reached, so the
                    // number does not jump.
                    _from = _displayed;
                    _elapsed = 0f;
                    _motion.Begin(this);
                    Step();
                }
                else
                {
                    Finish();
                }

                return;
            }
        }

        // Ended before the jump, or the next Update would step again and overwrite the number just
        // shown.
        _motion.End();
        _target = value;
        _hasValue = true;
        Finish();
    }

    /// <summary>Shows the target now.</summary>
    public void Finish()
    {
        _displayed = _target;
        if (_label != null)
        {
            NumberLabel.ShowShort(_label, _target);
        }
    }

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
        if (_hasValue)
        {
            Finish();
        }
    }

    private void Step()
    {
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= UIMotion.Duration(Duration))
        {
            _motion.End();
            Finish();
            return;
        }

        // From 100 to 200, 0.09 of 0.18 seconds eases to 0.875, giving 187.5; the label gets 187.
        _displayed = _from + (_target - _from) * UIMotion.Progress(_elapsed, Duration);
        if (_label != null)
        {
            NumberLabel.ShowShort(_label, Math.Floor(_displayed));
        }
    }
}
