namespace Korvanthe.Core.UI;

/// <summary>
/// The easing curves every interface motion uses, so panels, buttons, tabs and lists move alike.
/// </summary>
public static class UIMotion
{
    /// <summary>The shortest duration a tween divides by: a duration of 0 from a template ends at once instead of giving NaN.</summary>
    public const float MinDuration = 0.01f;

    /// <summary>Cubic ease-out: fast at first, settling gently at 1.</summary>
    public static float EaseOut(float t)
    {
        var u = Clamp01(t) - 1f;
        return 1f + u * u * u;
    }

    /// <summary>Ease-out that overshoots a little above 1 before it settles.</summary>
    public static float EaseOutBack(float t)
    {
        var u = Clamp01(t) - 1f;
        return 1f + 2.70158f * u * u * u + 1.70158f * u * u;
    }

    /// <summary>How far a tween of this duration has come after <paramref name="elapsed"/> seconds, eased and clamped.</summary>
    public static float Progress(float elapsed, float duration) => Clamp01(EaseOut(elapsed / Duration(duration)));

    /// <summary>
    /// A duration a tween can end on: NaN, infinity and anything under <see cref="MinDuration"/> become
    /// <see cref="MinDuration"/>, so a bad value from a template ends the motion at once instead of never.
    /// </summary>
    public static float Duration(float seconds) => float.IsFinite(seconds) && seconds > MinDuration ? seconds : MinDuration;

    internal static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
