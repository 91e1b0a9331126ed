namespace Korvanthe.Core.UI;

/// <summary>The small numeric steps the surface effects share.</summary>
public static class SurfaceMath
{
    /// <summary>Moves toward a target by at most a step, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxStep)
    {
        var delta = target - current;
        return MathF.Abs(delta) <= maxStep ? target : current + MathF.Sign(delta) * maxStep;
    }

    /// <summary>Equal within a millionth of the larger magnitude, and never closer than eight times the smallest float.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    public static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
