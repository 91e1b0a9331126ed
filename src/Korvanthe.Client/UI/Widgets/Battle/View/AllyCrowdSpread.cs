using System.Numerics;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// Melee allies may pass each other in the battle and end up on one spot, their figures drawn over each other.
/// This only changes where they are drawn: going through the allies in party order, each living one takes the
/// nearest depth row that no ally standing too close already holds, and is drawn a step back and up per row
/// (behind the rows in front of it), easing there over a few frames. Their places in the battle, the camera, the
/// engagement checks and the tap targets' units stay as they are; projectiles aim at where the figure is drawn.
/// Runs every frame without allocating, and reorders the slots' drawing only when a row changes.
/// </summary>
internal sealed class AllyCrowdSpread
{
    /// <summary>The width of an ordinary figure's body.</summary>
    public const float BodyWidth = 90f;

    /// <summary>Figures closer than this (their bodies overlapping by more than a little) take different rows.</summary>
    public const float CrowdDistance = 0.55f * BodyWidth;

    /// <summary>A figure already stepped back stays there until its neighbour is this far off, so it does not flicker.</summary>
    public const float ReleaseDistance = 0.75f * BodyWidth;

    /// <summary>The rows beyond the front one; a larger crowd shares the last.</summary>
    public const int MaxDepth = 3;

    /// <summary>One row's step: back, away from the enemies the squad faces, and up the field.</summary>
    public static readonly Vector2 DepthStep = new(-14f, 26f);

    private readonly List<int> _depths = new();
    private readonly List<UnitSlotView> _order = new();
    private readonly List<int> _siblingIndices = new();

    /// <summary>The row given to the ally of that index at the last <see cref="Apply"/> (0 when none).</summary>
    public int DepthOf(int index) => index >= 0 && index < _depths.Count ? _depths[index] : 0;

    public void Apply(IReadOnlyList<UnitSlotView> allies)
    {
        while (_depths.Count < allies.Count)
        {
            _depths.Add(0);
        }

        var changed = false;
        for (var i = 0; i < allies.Count; i++)
        {
            var slot = allies[i];
            var depth = Stands(slot) ? FreeDepth(allies, i) : 0;
            if (depth != _depths[i])
            {
                _depths[i] = depth;
                changed = true;
            }

            if (Stands(slot))
            {
                slot.SetSpreadGoal(DepthStep * depth);
            }
        }

        if (changed)
        {
            DrawDeeperRowsFirst(allies);
        }
    }

    /// <summary>Forgets every row (a new battle's slots start on the front row).</summary>
    public void Reset() => _depths.Clear();

    private static bool Stands(UnitSlotView slot) =>
        !slot.IsDestroyed && !slot.Node.IsDestroyed && slot.Node.ActiveInHierarchy && slot.HasMoveTarget && !slot.IsDead;

    /// <summary>The nearest row that none of the allies placed before this one holds close by.</summary>
    private int FreeDepth(IReadOnlyList<UnitSlotView> allies, int index)
    {
        var x = allies[index].CurrentLocalX;
        var reach = _depths[index] > 0 ? ReleaseDistance : CrowdDistance;
        for (var depth = 0; depth < MaxDepth; depth++)
        {
            var taken = false;
            for (var j = 0; j < index && !taken; j++)
            {
                taken = _depths[j] == depth && Stands(allies[j]) && MathF.Abs(allies[j].CurrentLocalX - x) < reach;
            }

            if (!taken)
            {
                return depth;
            }
        }

        return MaxDepth;
    }

    /// <summary>
    /// Puts the allies' slots in drawing order, deeper rows first and party order within a row, on the same
    /// places among their siblings, so enemies drawn beneath the allies stay beneath.
    /// </summary>
    private void DrawDeeperRowsFirst(IReadOnlyList<UnitSlotView> allies)
    {
        _order.Clear();
        _siblingIndices.Clear();
        Node? parent = null;
        for (var i = 0; i < allies.Count; i++)
        {
            var slot = allies[i];
            if (slot.IsDestroyed || slot.Node.IsDestroyed || slot.Node.Parent == null || (parent != null && slot.Node.Parent != parent))
            {
                continue;
            }

            parent = slot.Node.Parent;
            _order.Add(slot);
            _siblingIndices.Add(slot.Node.SiblingIndex);
        }

        // Stable insertion sort by row, deepest first; the lists are a handful long.
        for (var i = 1; i < _order.Count; i++)
        {
            var item = _order[i];
            var j = i - 1;
            while (j >= 0 && _depths[_order[j].Index] < _depths[item.Index])
            {
                _order[j + 1] = _order[j];
                j--;
            }

            _order[j + 1] = item;
        }

        _siblingIndices.Sort();
        foreach (var slot in _order)
        {
            slot.Node.SetAsLastSibling();
        }

        for (var i = 0; i < _order.Count; i++)
        {
            _order[i].Node.SetSiblingIndex(_siblingIndices[i]);
        }
    }
}
