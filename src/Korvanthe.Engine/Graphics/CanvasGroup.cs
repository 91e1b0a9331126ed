using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Graphics;

/// <summary>
/// Fades a whole subtree (alpha multiplies down the tree) and switches its input: not interactable makes
/// every widget below behave as disabled, not blocking input lets pointers pass through to what is behind.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksInput { get; set; } = true;

    /// <summary>Stops alpha and flags of groups further up from reaching this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined alpha of this node's groups, walking up to the top or a group that ignores its parents.</summary>
    public static float AlphaAt(Node node)
    {
        var alpha = 1f;
        for (var n = node; n != null; n = n.Parent)
        {
            var group = n.GetComponent<CanvasGroup>();
            if (group is { IsActiveAndEnabled: true })
            {
                alpha *= group.Alpha;
                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return alpha;
    }

    /// <summary>Whether every enabled group from here up lets widgets be used.</summary>
    public static bool InteractableAt(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var group = n.GetComponent<CanvasGroup>();
            if (group is { IsActiveAndEnabled: true })
            {
                if (!group.Interactable)
                {
                    return false;
                }

                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    /// <summary>Whether every enabled group from here up takes pointer hits.</summary>
    public static bool BlocksInputAt(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var group = n.GetComponent<CanvasGroup>();
            if (group is { IsActiveAndEnabled: true })
            {
                if (!group.BlocksInput)
                {
                    return false;
                }

                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }
}
