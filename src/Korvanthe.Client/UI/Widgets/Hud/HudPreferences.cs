using Korvanthe.Engine.Hosting;
using Korvanthe.Platform.Preferences;

namespace Korvanthe.UI.Widgets.Hud;

/// <summary>The stored preferences the HUD's widgets keep (the supply chest's place, the hidden community entrance), set at start-up for each game.</summary>
public static class HudPreferences
{
    /// <summary>The store of <paramref name="host"/>'s game; none before its start-up set one.</summary>
    public static IPreferences? Of(EngineHost? host) => host?.State.Get<Held>().Store;

    public static void Use(EngineHost host, IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.State.Get<Held>().Store = preferences ?? throw new ArgumentNullException(nameof(preferences));
    }

    private sealed class Held
    {
        public IPreferences? Store { get; set; }
    }
}
