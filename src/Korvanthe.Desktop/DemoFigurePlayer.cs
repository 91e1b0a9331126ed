/*
 * Drives a sprite figure from an animator: each update counts down to the next attack trigger,
 * then turns the sampled "Frame" value into an index into Frames. Animation events come in
 * separately and only raise the Releases count.
 */
using Korvanthe.Engine.Animation;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Desktop;

/// <summary>Shows the pose sprite that the animator's "Frame" track points at, and starts an attack every few seconds.</summary>
internal sealed class DemoFigurePlayer : Component, IAnimationEventReceiver
{
    public Sprite[] Frames { get; set; } = Array.Empty<Sprite>();

    public Image? Target { get; set; }

    public AnimatorComponent? Animator { get; set; }

    public int Releases { get; private set; }

    /// <summary>
    /// Seconds until the next attack: 1.2 for the first, then 2.5. Unscaled time keeps the attacks
    /// coming when the game's time scale changes.
    /// </summary>
    private float _untilAttack = 1.2f;

    public void OnAnimationEvent(AnimationEventFired fired)
    {
        if (fired.FunctionName == "ReleaseProjectile")
        {
            Releases++;
        }
    }

    protected override void Update()
    {
        var animator = Animator?.Animator;
        if (animator == null || Target == null || Frames.Length == 0)
        {
            return;
        }

        _untilAttack -= Time.UnscaledDeltaTime;
        if (_untilAttack <= 0f)
        {
            animator.SetTrigger("Attack");
            _untilAttack = 2.5f;
        }

        // Rounding picks the nearest pose, with halves going to the even one (2.5 gives 2). The
        // clamp keeps a curve that overshoots within the array.
        var frame = Math.Clamp((int)MathF.Round(animator.Sample("Frame")), 0, Frames.Length - 1);
        // Assigns only on a change, so the image is not touched in frames that keep the same pose.
        if (!ReferenceEquals(Target.Sprite, Frames[frame]))
        {
            Target.Sprite = Frames[frame];
        }
    }
}
