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
    public static float AlphaAt(Node node) => Combined(node).Alpha;

    /// <summary>Whether every enabled group from here up lets widgets be used.</summary>
    public static bool InteractableAt(Node node) => Combined(node).Interactable;

    /// <summary>Whether every enabled group from here up takes pointer hits.</summary>
    public static bool BlocksInputAt(Node node) => Combined(node).BlocksInput;

    private static (float Alpha, bool Interactable, bool BlocksInput) Combined(Node node)
    {
        var alpha = 1f;
        var interactable = true;
        var blocks = true;
        for (var n = node; n != null; n = n.Parent)
        {
            var group = n.GetComponent<CanvasGroup>();
            if (group is not { IsActiveAndEnabled: true })
            {
                continue;
            }

            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksInput;
            if (group.IgnoreParentGroups)
            {
                break;
            }
        }

        return (alpha, interactable, blocks);
    }
}
