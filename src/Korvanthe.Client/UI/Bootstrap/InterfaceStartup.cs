using Korvanthe.Core.UI;
using Korvanthe.Engine.Hosting;
using Korvanthe.Platform.Preferences;
using Korvanthe.UI.Templates.Framework;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Bootstrap;

/// <summary>
/// The interface's share of start-up, before the first scene is built: the process-wide interface state is
/// reset and bound to the host, the framework's resources are registered and the audio choices are read.
/// The game's start-up, the gallery and the screen tests all begin here.
/// </summary>
public static class InterfaceStartup
{
    public static void Prepare(EngineHost host, IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(preferences);
        UIApplication.Start(host);
        InterfaceResources.Register(host.Resources);
        GameAudioSettings.Load(preferences);
        BattlePresentation.Prepare(host);
    }
}
