using Korvanthe.Core.Events;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Resources;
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
    /// <summary>
    /// A UI root on a new top-level node with these panel templates (and, when given, the canvas to draw in),
    /// and the panel manager built on it.
    /// </summary>
    public static UIManager BuildInterface(EngineHost host, IEventBus bus, string rootName, IEnumerable<NodeTemplate> panelTemplates, Canvas? canvas = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(panelTemplates);
        var root = host.Scene.CreateNode(rootName).AddComponent<UIRoot>();
        root.Canvas = canvas;
        root.panelTemplates.AddRange(panelTemplates);
        root.LoadingScreenTemplate = host.Resources.HasTemplate(LoadingScreen.ResourcePath) ? host.Resources.LoadTemplate(LoadingScreen.ResourcePath) : null;
        return UIManager.Create(host, bus, root);
    }

    public static void Prepare(EngineHost host, IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(preferences);
        UIApplication.Start(host);
        RegisterResources(host, preferences);
    }

    /// <summary>
    /// The second half of <see cref="Prepare"/>, for a start-up that has shown its loading screen already: the
    /// resources registered and the audio choices read.
    /// </summary>
    public static void RegisterResources(EngineHost host, IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(preferences);
        InterfaceResources.Register(host.Resources);
        GameAudioSettings.Load(host, preferences);
        Widgets.Hud.HudPreferences.Use(host, preferences);
        BattlePresentation.Prepare(host);
    }
}
