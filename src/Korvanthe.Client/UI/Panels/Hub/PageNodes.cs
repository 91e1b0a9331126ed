using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Panels.Hub;

/// <summary>Node state helpers of the hub's pages.</summary>
public static class PageNodes
{
    /// <summary>Shows or hides a node, touching it only when its state changes.</summary>
    public static void SetActive(Node node, bool active)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.ActiveSelf != active)
        {
            node.SetActive(active);
        }
    }
}
