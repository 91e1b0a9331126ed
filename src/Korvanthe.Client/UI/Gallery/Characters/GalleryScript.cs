using Korvanthe.Core.UI;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Bootstrap;

namespace Korvanthe.UI.Gallery.Characters;

/// <summary>Runs a picture's steps once the started game has let its loading overlay go: one step a frame.</summary>
public sealed class GalleryScript : Component
{
    private readonly Queue<Action> _steps = new();

    public static GalleryScript Start(GalleryStage stage, params Action[] steps)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var script = stage.Host.Scene.CreateNode("GalleryScript").AddComponent<GalleryScript>();
        foreach (var step in steps)
        {
            script._steps.Enqueue(step);
        }

        return script;
    }

    protected override void Update()
    {
        if (_steps.Count == 0 || GameBootstrap.Of(Host!) == null || LoadingScreen.Of(Host!) is { IsVisible: true })
        {
            return;
        }

        _steps.Dequeue()();
    }
}
