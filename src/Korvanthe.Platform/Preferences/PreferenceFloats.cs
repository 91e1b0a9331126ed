namespace Korvanthe.Platform.Preferences;

/// <summary>Floats read back from the preferences as a caller can use them: the file is the player's to edit.</summary>
public static class PreferenceFloats
{
    /// <summary>
    /// The stored float clamped to <paramref name="min"/>..<paramref name="max"/>; <paramref name="fallback"/> when
    /// there is none or it is not finite (the store writes NaN and the infinities as they are, and clamping lets NaN through).
    /// </summary>
    public static float GetFloatInRange(this IPreferences? preferences, string key, float fallback, float min, float max)
    {
        if (preferences == null || !preferences.HasKey(key))
        {
            return fallback;
        }

        var stored = preferences.GetFloat(key, fallback);
        return float.IsFinite(stored) ? Math.Clamp(stored, min, max) : fallback;
    }
}
