using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Panels.Hud;

namespace Korvanthe.UI.Gallery.Stages;

/// <summary>Runs a gallery state's steps once the started game's main screen is open and the loading overlay gone.</summary>
public sealed class GalleryOnceReady : Component
{
    private Action<MainHudPanel>? _then;
    private float _wait;

    /// <summary>Runs <paramref name="then"/> once the game is ready and <paramref name="seconds"/> of play have passed after that.</summary>
    public static void After(GalleryStage stage, Action<MainHudPanel> then, float seconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var node = stage.Host.Scene.CreateNode("GalleryOnceReady");
        node.Persistent = true;
        var ready = node.AddComponent<GalleryOnceReady>();
        ready._then = then;
        ready._wait = seconds;
    }

    protected override void Update()
    {
        if (_then == null || LoadingScreen.Of(Host!) is { IsVisible: true } || !this.Services().TryGet<IUIService>(out var ui))
        {
            return;
        }

        var hud = ui.Get<MainHudPanel>();
        if (hud is not { IsOpen: true })
        {
            return;
        }

        if (_wait > 0f)
        {
            _wait -= Time.UnscaledDeltaTime;
            return;
        }

        var then = _then;
        _then = null;
        then(hud);
    }
}
