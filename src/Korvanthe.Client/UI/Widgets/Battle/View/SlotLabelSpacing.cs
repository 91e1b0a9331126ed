using System.Numerics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// Keeps the name and health rows of units standing close together from covering each other: going from the
/// lowest row up and left to right, a row that would overlap one already placed is lifted just clear of it (a
/// row's height for rows of one height), at most <see cref="MaxLevels"/> times. Rows of figures drawn a step back
/// from a crowd start higher and so need less. Runs every frame without allocating, and moves a row only when its
/// lift changes.
/// </summary>
internal sealed class SlotLabelSpacing
{
    /// <summary>A whole name-and-health row (58) and a little air.</summary>
    public const float LiftStep = 60f;
    public const int MaxLevels = 4;

    /// <summary>Rows closer than this side by side read as one line, so they count as overlapping.</summary>
    public const float SideGap = 12f;

    private readonly List<UnitSlotView> _slots = new();
    private readonly List<Vector2> _mins = new();
    private readonly List<Vector2> _maxs = new();
    private readonly List<Vector2> _lifts = new();
    private readonly List<float> _heights = new();

    /// <summary>
    /// Places the rows: lifted clear of each other and, when <paramref name="viewport"/> is given, moved sideways
    /// (by at most half their unit's width, so each stays over its own unit) to stay inside it.
    /// </summary>
    public void Apply(IReadOnlyList<UnitSlotView> allies, IReadOnlyList<UnitSlotView> enemies, RectTransform? viewport = null)
    {
        _slots.Clear();
        _mins.Clear();
        _maxs.Clear();
        _lifts.Clear();
        _heights.Clear();
        Collect(allies);
        Collect(enemies);
        for (var i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            var perUnit = _lifts[i].Length() / LiftStep;
            var up = perUnit > 0f ? _lifts[i] / (perUnit * LiftStep) : Vector2.Zero;
            var gap = MathF.Max(LiftStep - slot.Nodes.HudRoot.LocalRect.Height, 0f) * perUnit;
            var raised = 0f;
            var level = 0;
            while (level < MaxLevels && perUnit > 0f && FirstOverlap(i, _mins[i] + up * raised, _maxs[i] + up * raised) is var j && j >= 0)
            {
                // Just clear of the row it met, by the same air rows of one height keep between them.
                var clear = up.Y >= 0f ? _maxs[j].Y - _mins[i].Y : _maxs[i].Y - _mins[j].Y;
                raised = MathF.Max(raised, clear + gap);
                level++;
            }

            _mins[i] += up * raised;
            _maxs[i] += up * raised;
            slot.SetHudLift(level, perUnit > 0f ? raised / perUnit : 0f);
            if (viewport != null)
            {
                KeepInside(slot, i, viewport.WorldBounds);
            }
        }
    }

    private void KeepInside(UnitSlotView slot, int i, RectF view)
    {
        var perUnit = _lifts[i].Length() / LiftStep;
        if (perUnit <= 0f)
        {
            return;
        }

        // The row's place without its present shift; the gap counted for overlaps is no part of its size.
        var gap = (_maxs[i].X - _mins[i].X - slot.Nodes.HudRoot.LocalRect.Width * perUnit) / 2f;
        var left = _mins[i].X + gap - slot.HudShiftX * perUnit;
        var right = _maxs[i].X - gap - slot.HudShiftX * perUnit;
        var shift = 0f;
        if (left < view.XMin)
        {
            shift = view.XMin - left;
        }
        else if (right > view.XMax)
        {
            shift = view.XMax - right;
        }

        var limit = slot.Rect.LocalRect.Width / 2f;
        slot.SetHudShift(Math.Clamp(shift / perUnit, -limit, limit));
    }

    private void Collect(IReadOnlyList<UnitSlotView> slots)
    {
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var hud = slot.Nodes.HudRoot;
            if (!slot.IsActiveAndEnabled || !hud.Node.ActiveInHierarchy)
            {
                continue;
            }

            var rect = hud.LocalRect;
            var a = hud.LocalToWorldPoint(rect.Min);
            var b = hud.LocalToWorldPoint(rect.Max);
            var lift = hud.LocalToWorldPoint(new Vector2(0f, LiftStep)) - hud.LocalToWorldPoint(Vector2.Zero);
            var gap = new Vector2((hud.LocalToWorldPoint(new Vector2(SideGap, 0f)) - hud.LocalToWorldPoint(Vector2.Zero)).Length() * 0.5f, 0f);
            var placed = lift * (slot.HudLift / LiftStep);
            var min = Vector2.Min(a, b) - placed - gap;
            var max = Vector2.Max(a, b) - placed + gap;

            // Kept in order from the lowest row up, then of their left edges: a figure drawn a step back from a
            // crowd has its row over the front one's.
            var up = lift.LengthSquared() > 0f ? Vector2.Normalize(lift) : Vector2.Zero;
            var height = Vector2.Dot(min + max, up) * 0.5f;
            var tolerance = 2f * lift.Length() / LiftStep;
            var at = _slots.Count;
            while (at > 0 && (_heights[at - 1] > height + tolerance || (MathF.Abs(_heights[at - 1] - height) <= tolerance && _mins[at - 1].X > min.X)))
            {
                at--;
            }

            _slots.Insert(at, slot);
            _mins.Insert(at, min);
            _maxs.Insert(at, max);
            _lifts.Insert(at, lift);
            _heights.Insert(at, height);
        }
    }

    /// <summary>The first row placed before <paramref name="count"/> that the box overlaps, or -1.</summary>
    private int FirstOverlap(int count, Vector2 min, Vector2 max)
    {
        for (var j = 0; j < count; j++)
        {
            if (min.X < _maxs[j].X && _mins[j].X < max.X && min.Y < _maxs[j].Y - 0.01f && _mins[j].Y + 0.01f < max.Y)
            {
                return j;
            }
        }

        return -1;
    }
}
