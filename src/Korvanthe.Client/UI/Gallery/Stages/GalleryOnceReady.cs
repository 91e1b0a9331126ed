using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Panels.Hud;

namespace Korvanthe.UI.Gallery.Stages;

/// <summary>Runs a gallery state's steps once the started game's main screen is open and the loading overlay gone.</summary>
public sealed class GalleryOnceReady : Component
{
    private Action<MainHudPanel>? _then;

    public static void After(GalleryStage stage, Action<MainHudPanel> then)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var node = stage.Host.Scene.CreateNode("GalleryOnceReady");
        node.Persistent = true;
        node.AddComponent<GalleryOnceReady>()._then = then;
    }

    protected override void Update()
    {
        if (_then == null || LoadingScreen.Instance is { IsVisible: true } || !ServiceLocator.TryGet<IUIService>(out var ui))
        {
            return;
        }

        var hud = ui.Get<MainHudPanel>();
        if (hud is not { IsOpen: true })
        {
            return;
        }

        var then = _then;
        _then = null;
        then(hud);
    }
}
