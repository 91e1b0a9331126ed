using Korvanthe.UI.Templates;
using Korvanthe.UI.Templates.Battle;
using Korvanthe.UI.Templates.Framework;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Bootstrap;

/// <summary>
/// Draws the start-up's pictures and synthesises its cues on worker threads while the window opens, so the
/// first frame finds them ready instead of drawing them on the main thread. Each piece is a once-per-process
/// cache that is safe to fill from any thread; one the main thread reaches first is simply waited for.
/// </summary>
public static class ArtWarmUp
{
    public static Task Start() => Task.Run(() => Parallel.Invoke(
        InterfaceResources.WarmUp,
        () => _ = GameTemplates.HudArt,
        UnitArtLibrary.WarmUp,
        () => _ = SceneryResources.WindLeaves));
}
