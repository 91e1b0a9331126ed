using Korvanthe.Platform.Preferences;

namespace Korvanthe.UI.Widgets.Hud;

/// <summary>The stored preferences the HUD's widgets keep (the supply chest's place, the hidden community entrance), set at start-up.</summary>
public static class HudPreferences
{
    public static IPreferences? Store { get; private set; }

    public static void Use(IPreferences preferences) => Store = preferences ?? throw new ArgumentNullException(nameof(preferences));
}
