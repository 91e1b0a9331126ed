using Korvanthe.Art;
using Korvanthe.Platform;
using Korvanthe.UI.Templates;
using Korvanthe.UI.Templates.Bag;
using Korvanthe.UI.Templates.Battle;
using Korvanthe.UI.Templates.Framework;
using Korvanthe.UI.Templates.Menus;
using Korvanthe.UI.Templates.Stages;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Bootstrap;

/// <summary>
/// Draws the start-up's pictures and synthesises its cues on worker threads while the window opens, so the
/// first frame finds them ready instead of drawing them on the main thread. Each piece is a once-per-process
/// cache that is safe to fill from any thread; one the main thread reaches first is simply waited for.
/// </summary>
public static class ArtWarmUp
{
    /// <summary>The warm-up under way or done; none when this process started none.</summary>
    public static Task? Running { get; private set; }

    /// <summary>The loading screen's pictures, on a worker of their own: the first frame shows them.</summary>
    public static Task StartLoadingArt() => ArtWork.Run(Timed("loading art", () => _ = LoadingArt.Shared));

    public static Task Start()
    {
        return Running = ArtWork.Run(() => Parallel.Invoke(
        Timed("interface art", InterfaceResources.WarmUp),
        Timed("hud art", () => _ = GameTemplates.HudArt),
        Timed("unit art library", UnitArtLibrary.WarmUp),
        Timed("wind leaves", () => _ = SceneryResources.WindLeaves),
        Timed("stage screen art", () => _ = StageScreenTemplates.Art),
        Timed("menu art", MenuTemplates.WarmUp),
        Timed("bag pictures", BagResources.WarmUp)));
    }

    private static Action Timed(string name, Action work) => () =>
    {
        using var phase = StartupTrace.Measure(name);
        work();
    };
}
