using Korvanthe.Core.Events;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;
using Korvanthe.Platform.Preferences;
using Korvanthe.UI.Bootstrap;

namespace Korvanthe.UI.Gallery;

/// <summary>
/// What a gallery picture is built on: the host (real window or headless), a fresh full-screen canvas
/// and the temporary data folder of this gallery run. The scene is emptied of every non-persistent node
/// before each picture.
/// </summary>
public sealed class GalleryStage
{
    public GalleryStage(EngineHost host, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        Host = host;
        DataFolder = dataFolder;
        Root = host.Scene.CreateNode("GalleryCanvas");
        Root.AddComponent<Canvas>();
    }

    public EngineHost Host { get; }

    /// <summary>A canvas at the reference size that the picture's nodes go under.</summary>
    public Node Root { get; }

    /// <summary>A folder of its own for this run; pictures that need a save put it here.</summary>
    public string DataFolder { get; }

    /// <summary>
    /// The interface started as the game starts it, drawn on this stage's canvas, with these panel templates:
    /// the same set-up the screen tests use. Preferences live in the run's data folder.
    /// </summary>
    public UIManager StartInterface(params NodeTemplate[] panelTemplates)
    {
        InterfaceStartup.Prepare(Host, new PreferenceStore(Path.Combine(DataFolder, "config")));
        return InterfaceStartup.BuildInterface(Host, new EventBus(), "UIRoot", panelTemplates, Root.GetComponent<Canvas>());
    }
}
