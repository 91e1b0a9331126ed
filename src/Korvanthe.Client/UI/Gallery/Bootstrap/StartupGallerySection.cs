using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.UI.Bootstrap;

namespace Korvanthe.UI.Gallery.Bootstrap;

/// <summary>The plate a start-up that ran into an error shows over everything, here after the first save was written.</summary>
public sealed class StartupGallerySection : IGallerySection
{
    public IEnumerable<GalleryShot> Shots()
    {
        yield return new GalleryShot("ui-startup-failure", Failure, 45, new[] { StartupFailurePlate.NodeName, "QuitButton" });
    }

    private static void Failure(GalleryStage stage)
    {
        var background = stage.Root.AddComponent<Image>();
        background.Color = UITheme.BackgroundDeep;
        stage.StartInterface();
        StartupFailurePlate.Show(stage.Root, new InvalidOperationException("主界面模板损坏：缺少节点 Window/Background"), saveWritten: true);
    }
}
