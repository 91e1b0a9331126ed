using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Kit;

namespace Korvanthe.Core.UI;

/// <summary>
/// Whether the interface runs in a host, for the few pieces of a game that belong to no one screen: the sound
/// player and the loading screen create their own nodes in it. A host the interface does not run in keeps
/// those pieces silent and invisible. Each host has its own; nothing here is shared between games.
/// </summary>
public static class UIApplication
{
    /// <summary>Whether the interface was started in <paramref name="host"/> and not stopped since.</summary>
    public static bool RunsIn([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineHost? host) => host != null && host.State.Get<Running>().Value;

    /// <summary>The host of the node's game when the interface runs there; none otherwise.</summary>
    public static EngineHost? RunningHost(Node? node) => node?.Scene?.Host is { } host && RunsIn(host) ? host : null;

    /// <summary>Whether the interface runs in the game of the component's node.</summary>
    public static bool RunsFor(Component component) => RunsIn(component.Host);

    /// <summary>The earliest start-up step: forget whatever an earlier run in <paramref name="host"/> left behind, then run there.</summary>
    public static void Start(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        ResetProcessState(host);
        host.State.Get<Running>().Value = true;
    }

    /// <summary>Leaves the host (tests end here); its interface pieces are forgotten.</summary>
    public static void Stop(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        ResetProcessState(host);
        GrowthUIFactory.ForgetLookHost(host);
        host.State.Get<Running>().Value = false;
    }

    /// <summary>The one reset point of the interface's state in <paramref name="host"/>.</summary>
    public static void ResetProcessState(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        GrowthUIClock.Reset(host);
        EquipmentIconTable.ResetCache(host);
        GrowthUIFactory.ResetCache(host);
        UISoundPlayer.ResetInstance(host);
        LoadingScreen.ResetInstance(host);
    }

    private sealed class Running
    {
        public bool Value { get; set; }
    }
}
