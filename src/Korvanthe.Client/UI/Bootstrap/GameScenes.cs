using Korvanthe.Core.UI;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;
using Korvanthe.Engine.Scenes;
using Korvanthe.UI.Templates;

namespace Korvanthe.UI.Bootstrap;

/// <summary>
/// The game's scene: a UI root that lists the templates of the main screen and its pages and names the
/// loading screen's template. Its start-up component is added when the scene has loaded. The recording
/// demo's scene is not part of this build.
/// </summary>
public static class GameScenes
{
    public const string UIRootName = "UIRoot";

    public static void Register(SceneLoader scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(GameBootstrap.NormalScenePath, BuildGameScene);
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

        root.loadingScreenTemplate = resources.LoadTemplate(LoadingScreen.ResourcePath);
        return root;
    }

    /// <summary>The game's scene with these templates in place of the registered ones.</summary>
    public static UIRoot BuildGameScene(Scene scene, IEnumerable<NodeTemplate> panelTemplates)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateNode(UIRootName).AddComponent<UIRoot>();
        root.panelTemplates.AddRange(panelTemplates);
        root.loadingScreenTemplate = scene.Host.Resources.LoadTemplate(LoadingScreen.ResourcePath);
        return root;
    }
}
