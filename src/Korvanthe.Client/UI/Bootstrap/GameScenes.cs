using Korvanthe.Core.UI;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;
using Korvanthe.Engine.Scenes;
using Korvanthe.UI.Templates;

namespace Korvanthe.UI.Bootstrap;

/// <summary>
/// The game's scene: a UI root that lists the templates of the main screen and its pages and names the
/// loading screen's template. Its start-up component is added when the scene has loaded. The recording
/// demo's scene is the same with a start-up component that carries the demo's definition; it exists only when
/// the game was started with a definition.
/// </summary>
public static class GameScenes
{
    public const string UIRootName = "UIRoot";

    public static void Register(SceneLoader scenes, string? recordingDemo = null)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(GameBootstrap.NormalScenePath, BuildGameScene);
        if (recordingDemo != null)
        {
            scenes.Register(GameBootstrap.RecordingScenePath, scene => BuildRecordingScene(scene, recordingDemo));
        }
    }

    /// <summary>The demo's scene: the game's interface and a start-up component that plays the definition.</summary>
    public static GameBootstrap BuildRecordingScene(Scene scene, string recordingDemo)
    {
        ArgumentNullException.ThrowIfNull(recordingDemo);
        BuildGameScene(scene);

        // The definition must be in place before the component comes to life, as its set-up runs at once.
        return scene.CreateNode(GameBootstrap.NodeName).AddComponent(new GameBootstrap { recordingDemo = recordingDemo });
    }

    public static void BuildGameScene(Scene scene) => BuildGameScene(scene, GameTemplates.PanelPaths);

    /// <summary>The game's scene with the panel templates at these resource paths.</summary>
    public static UIRoot BuildGameScene(Scene scene, IEnumerable<string> panelPaths)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(panelPaths);
        var resources = scene.Host.Resources;
        var root = scene.CreateNode(UIRootName).AddComponent<UIRoot>();
        foreach (var path in panelPaths)
        {
            root.panelTemplates.Add(resources.LoadTemplate(path));
        }

        root.LoadingScreenTemplate = resources.LoadTemplate(LoadingScreen.ResourcePath);
        return root;
    }

    /// <summary>The game's scene with these templates in place of the registered ones.</summary>
    public static UIRoot BuildGameScene(Scene scene, IEnumerable<NodeTemplate> panelTemplates)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateNode(UIRootName).AddComponent<UIRoot>();
        root.panelTemplates.AddRange(panelTemplates);
        root.LoadingScreenTemplate = scene.Host.Resources.LoadTemplate(LoadingScreen.ResourcePath);
        return root;
    }
}
