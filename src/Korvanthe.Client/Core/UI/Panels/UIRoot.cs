using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Resources;
using Korvanthe.Platform;

namespace Korvanthe.Core.UI;

/// <summary>
/// The scene's description of its interface: the canvas and safe-area node to build in (either may be
/// empty), the panel templates to build screens from, and the loading screen's template.
/// </summary>
public sealed class UIRoot : Component
{

    /// <summary>In order; the first template of a panel type wins. Each declares the panel on its top node.</summary>
    public List<NodeTemplate?> panelTemplates = new();

    public Canvas? Canvas { get; set; }

    public RectTransform? SafeAreaRoot { get; set; }

    public NodeTemplate? LoadingScreenTemplate { get; set; }

    public bool HasPanels => panelTemplates is { Count: > 0 };

    /// <summary>Panel type to template; broken and repeated templates are reported and skipped.</summary>
    public Dictionary<Type, NodeTemplate> BuildRegistry()
    {
        var registry = new Dictionary<Type, NodeTemplate>();
        if (panelTemplates == null)
        {
            return registry;
        }

        foreach (var template in panelTemplates)
        {
            if (template == null)
            {
                continue;
            }

            var type = template.RootComponent;
            if (type == null || !typeof(UIPanel).IsAssignableFrom(type))
            {
                Log.Error("[UIRoot] 预制体 " + template.Name + " 上没有挂 UIPanel 脚本，已跳过。");
                continue;
            }

            if (!registry.TryAdd(type, template))
            {
                Log.Error("[UIRoot] 面板 " + type.Name + " 注册了多个预制体，只保留第一个。");
            }
        }

        return registry;
    }
}
