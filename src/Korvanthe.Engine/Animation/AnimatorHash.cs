namespace Korvanthe.Engine.Animation;

/// <summary>
/// Stable integer ids for state and parameter names, so callers can cache them.
/// 32-bit FNV-1a over the UTF-16 code units: the same on every run and machine.
/// </summary>
public static class AnimatorHash
{
    public static int Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        foreach (var unit in name)
        {
            hash ^= unit;
            hash *= 16777619u;
        }

        return unchecked((int)hash);
    }
}
