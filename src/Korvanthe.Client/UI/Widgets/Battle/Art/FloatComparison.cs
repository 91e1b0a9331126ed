namespace Korvanthe.UI.Widgets.Battle;

/// <summary>The usual float comparison: equal within a millionth of the larger magnitude, and at least eight of the smallest floats.</summary>
public static class FloatComparison
{
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
