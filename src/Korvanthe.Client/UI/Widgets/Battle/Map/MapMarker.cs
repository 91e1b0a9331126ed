using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// A marker a level designer puts on the dungeon map: it applies to the stages it lists, or to every stage
/// when it lists none. Created on a running map it pins itself to the parent's left middle, so it keeps its
/// place when the map is resized to a battle's width.
/// </summary>
public abstract class MapMarker : Component
{
    public int[]? StageIds { get; set; }

    /// <summary>Colour of the marker's outline in the editor.</summary>
    public Color GizmoColor { get; set; }

    protected MapMarker(Color gizmo)
    {
        GizmoColor = gizmo;
    }

    /// <summary>Lists no stage: the default for every stage.</summary>
    public bool IsDefault => StageIds == null || StageIds.Length == 0;

    public bool MatchesStage(int stageId) => IsDefault || Array.IndexOf(StageIds!, stageId) >= 0;

    protected override void Awake()
    {
        var rect = Rect;
        if (Node.Parent == null)
        {
            return;
        }

        var world = rect.WorldPosition;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        if (Node.Parent.Rect.TryWorldToLocal(world, out var local))
        {
            // Anchored position of a point anchored at the parent's left middle.
            var parent = Node.Parent.Rect.LocalRect;
            rect.AnchoredPosition = local - new Vector2(parent.XMin, parent.Center.Y);
        }
    }

    /// <summary>
    /// The first marker of the kind that passes the test, searching the active markers below the root in scene
    /// order: one that lists stages wins over a default one.
    /// </summary>
    internal static T? Choose<T>(Node? root, List<T> scratch, Func<T, bool> accept) where T : MapMarker
    {
        if (root == null)
        {
            return null;
        }

        scratch.Clear();
        root.GetComponentsInChildren(false, scratch);
        T? fallback = null;
        foreach (var marker in scratch)
        {
            if (!marker.IsActiveAndEnabled || !accept(marker))
            {
                continue;
            }

            if (!marker.IsDefault)
            {
                return marker;
            }

            fallback ??= marker;
        }

        return fallback;
    }
}
