using Korvanthe.Engine.Hosting;
using Korvanthe.UI.Kit;

namespace Korvanthe.Core.UI;

/// <summary>
/// The host the interface runs in, for the few process-wide pieces that belong to no one screen: the sound
/// player and the loading screen create their own nodes in it, and the audio settings set its master volume.
/// No host means the application is not running: those pieces stay silent and invisible.
/// </summary>
public static class UIApplication
{
    public static EngineHost? Host { get; private set; }

    public static bool IsRunning => Host != null;

    /// <summary>Whether the interface was started in <paramref name="host"/> and not stopped since.</summary>
    public static bool RunsIn([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineHost? host) => host != null && host.State.Get<Running>().Value;

    /// <summary>The earliest start-up step: forget whatever an earlier run of this process left behind, then run in <paramref name="host"/>.</summary>
    public static void Start(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        ResetProcessState(Host);
        ResetProcessState(host);
        Host = host;
        host.State.Get<Running>().Value = true;
    }

    /// <summary>Leaves the host (tests end here); the process-wide pieces are forgotten.</summary>
    public static void Stop()
    {
        ResetProcessState(Host);
        if (Host != null)
        {
            Host.State.Get<Running>().Value = false;
        }

        Host = null;
    }

    /// <summary>The one reset point of the interface's state, the process-wide part and <paramref name="host"/>'s.</summary>
    public static void ResetProcessState(EngineHost? host)
    {
        GrowthUIClock.Reset();
        EquipmentIconTable.ResetCache();
        GrowthUIFactory.ResetCache();
        if (host != null)
        {
            UISoundPlayer.ResetInstance(host);
            LoadingScreen.ResetInstance(host);
        }
    }

    private sealed class Running
    {
        public bool Value { get; set; }
    }
}
