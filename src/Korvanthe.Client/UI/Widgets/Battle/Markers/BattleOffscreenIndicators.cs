/*
 * Lays out one pin per slot index along the viewport's edges. Each Update makes sure of the root
 * node, then measures every shown pin, because the largest radius sets the inset they all share.
 * Project puts each pin on the inset rectangle and names its edge, Spread moves the pins of one
 * edge apart, and a last pass writes positions and rotations to the nodes. _markers and the nodes
 * under _root are made and dropped together.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Battle;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// Tappable pins on the viewport's edge for every living ally walked out of view, on the line from the
/// viewport's centre toward the ally and turned to point at it; pins on one edge are spread so they never
/// overlap. A tap on a pin calls the select action with the ally's index.
/// </summary>
public sealed class BattleOffscreenIndicators : IDisposable
{
    public const string RootName = "OffscreenAllies";
    public const string MarkerPrefix = "AllyIndicator_";

    private static readonly Comparison<Marker> ByX = (a, b) => a.Position.X.CompareTo(b.Position.X);
    private static readonly Comparison<Marker> ByY = (a, b) => a.Position.Y.CompareTo(b.Position.Y);

    private readonly Action<int> _select;
    private readonly List<Marker> _markers = new();
    private readonly List<Marker> _edge = new();
    private Node? _root;

    public BattleOffscreenIndicators(Action<int> select)
    {
        _select = select ?? throw new ArgumentNullException(nameof(select));
    }

    public Node? Root => _root;

    public IReadOnlyList<Marker> Markers => _markers;

    /// <summary>
    /// Slot i, unit i and marker i belong together. Missing input or an empty viewport hides all
    /// pins, while a unit list shorter than the slots hides just the pins left without a unit.
    /// </summary>
    public void Update(RectTransform? viewport, IReadOnlyList<UnitSlotView?>? slots, IReadOnlyList<BattleUnit>? units, BattleOffscreenIndicatorStyle? style)
    {
        if (units == null || slots == null || viewport == null || style == null || viewport.Size.X <= 0f || viewport.Size.Y <= 0f)
        {
            Hide();
            return;
        }

        // The markers are children of the root, so a destroyed root or a change of viewport makes
        // them useless too: Dispose empties the list before the new root is made.
        if (_root == null || _root.IsDestroyed || _root.Parent != viewport.Node)
        {
            Dispose();
            CreateRoot(viewport);
        }

        var root = _root!;
        root.SetActive(true);
        root.SetAsLastSibling();
        var r = root.Rect.LocalRect;
        // The tighter side decides: 1080 x 540 gives 1 and 540 x 540 gives 0.5, so the default
        // ImageWidth of 80 makes pins 80 or 40 wide.
        var s = MathF.Min(r.Width / 1080f, r.Height / 540f);
        var size = s * Math.Clamp(style.ImageWidth, 48f, 120f);
        var centre = r.Center;
        var maxRadius = 0f;
        for (var i = 0; i < slots.Count; i++)
        {
            while (_markers.Count <= i)
            {
                _markers.Add(AddMarker(_markers.Count));
            }

            var marker = _markers[i];
            var slot = slots[i];
            var unit = i < units.Count ? units[i] : null;
            var sprite = unit == null ? null : style.ForJob(unit.Job);
            var target = Vector2.Zero;
            var shown = slot != null && !slot.IsDead && slot.HasMoveTarget && unit is { IsAlive: true } && sprite != null
                        && root.Rect.TryWorldToLocal(slot.Rect.LocalToWorldPoint(slot.Rect.LocalRect.Center), out target)
                        && !Inside(r, target);
            marker.Shown = shown;
            marker.Rect.Node.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            marker.Target = target;
            marker.Image.Sprite = sprite;
            var pivot = style.CirclePivot;
            marker.Rect.Pivot = pivot;
            var spriteSize = sprite!.Size;
            var height = size * spriteSize.Y / MathF.Max(spriteSize.X, 1e-3f);
            marker.Rect.SizeDelta = new Vector2(size, height);
            // Distance from the pivot to the farthest corner, a circle the pin stays within at any
            // rotation. An 80 x 80 pin with pivot (0.5, 0.6234) gives the length of (40, 49.9),
            // about 63.9.
            marker.Radius = new Vector2(size * MathF.Max(pivot.X, 1f - pivot.X), height * MathF.Max(pivot.Y, 1f - pivot.Y)).Length();
            maxRadius = MathF.Max(maxRadius, marker.Radius);
        }

        // Markers from a longer slot list are kept for reuse, but must lose Shown, which the
        // passes below go by.
        for (var i = slots.Count; i < _markers.Count; i++)
        {
            _markers[i].Shown = false;
            _markers[i].Rect.Node.SetActive(false);
        }

        var inset = maxRadius + s * MathF.Max(style.EdgePadding, 0f);
        var usableWidth = MathF.Max(r.Width - 2f * inset, 1f);
        var usableHeight = MathF.Max(r.Height - 2f * inset, 1f);
        foreach (var marker in _markers)
        {
            if (marker.Shown)
            {
                Project(marker, centre, usableWidth, usableHeight);
            }
        }

        for (var edge = 0; edge < 4; edge++)
        {
            Spread(edge, r, inset, usableWidth, usableHeight, s, maxRadius);
        }

        foreach (var marker in _markers)
        {
            if (!marker.Shown)
            {
                continue;
            }

            // The pins are anchored at the root's centre.
            marker.Rect.AnchoredPosition = marker.Position - centre;
            // Measured after Spread, so a pin that was moved still points at its ally. Adding 90
            // makes the unrotated pin the one pointing down: a target straight below gives -90 +
            // 90 = 0.
            var toTarget = marker.Target - marker.Position;
            marker.Rect.RotationZ = MathF.Atan2(toTarget.Y, toTarget.X) * (180f / MathF.PI) + 90f;
        }
    }

    public void Hide() => _root?.SetActive(false);

    /// <summary>
    /// The object stays usable: with no root and an empty list, the next Update builds everything
    /// anew.
    /// </summary>
    public void Dispose()
    {
        if (_root != null && !_root.IsDestroyed)
        {
            if (_root.Scene?.Host == null)
            {
                _root.DestroyImmediate();
            }
            else
            {
                _root.Destroy();
            }
        }

        _root = null;
        _markers.Clear();
        _edge.Clear();
    }

    /// <summary>Left and bottom edges count as inside, right and top as outside.</summary>
    private static bool Inside(RectF r, Vector2 p) => p.X >= r.XMin && p.X < r.XMax && p.Y >= r.YMin && p.Y < r.YMax;

    /// <summary>
    /// Scales the line from centre to target until it meets the usable rectangle. With 800 x 400
    /// usable and a target (1000, 100) from the centre, kx is 0.4 and ky 2, so the pin stands at
    /// (400, 40) on edge 1. A component near 0 gives infinity and leaves the choice to the other.
    /// </summary>
    private static void Project(Marker marker, Vector2 centre, float usableWidth, float usableHeight)
    {
        var v = marker.Target - centre;
        var kx = MathF.Abs(v.X) > 0.0001f ? usableWidth / 2f / MathF.Abs(v.X) : float.PositiveInfinity;
        var ky = MathF.Abs(v.Y) > 0.0001f ? usableHeight / 2f / MathF.Abs(v.Y) : float.PositiveInfinity;
        var k = MathF.Min(kx, ky);
        marker.Position = centre + v * k;
        marker.Edge = kx <= ky ? (v.X < 0f ? 0 : 1) : (v.Y < 0f ? 2 : 3);
    }

    private void Spread(int edge, RectF r, float inset, float usableWidth, float usableHeight, float s, float maxRadius)
    {
        _edge.Clear();
        foreach (var marker in _markers)
        {
            if (marker.Shown && marker.Edge == edge)
            {
                _edge.Add(marker);
            }
        }

        var vertical = edge < 2;
        _edge.Sort(vertical ? ByY : ByX);
        var lower = vertical ? r.YMin + inset : r.XMin + inset;
        var upper = lower + (vertical ? usableHeight : usableWidth);
        var n = _edge.Count;
        // Two radii plus 8 scaled units, or less when the edge is too short to hold n pins that
        // far apart.
        var d = n >= 2 ? MathF.Min(8f * s + 2f * maxRadius, (upper - lower) / (n - 1)) : 0f;
        var previous = lower - d;
        for (var k = 0; k < n; k++)
        {
            var marker = _edge[k];
            var along = vertical ? marker.Position.Y : marker.Position.X;
            // Pushes a pin past its predecessor, or caps it so that the pins after it still fit.
            // In a range of 0 to 100 with d 20, pins at 90 and 95 end at 80 and 100.
            along = along < previous + d ? previous + d : MathF.Min(along, upper - d * (n - 1 - k));
            previous = along;
            marker.Position = vertical ? new Vector2(marker.Position.X, along) : new Vector2(along, marker.Position.Y);
        }
    }

    private void CreateRoot(RectTransform viewport)
    {
        _root = new Node(RootName, viewport.Node) { Layer = viewport.Node.Layer };
        _root.Rect.FillParent();
    }

    /// <summary>
    /// The index must be the marker's coming place in _markers, because the tap handler keeps it
    /// for good.
    /// </summary>
    private Marker AddMarker(int index)
    {
        var node = new Node(MarkerPrefix + index, _root) { Layer = _root!.Layer };
        var rect = node.Rect;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        var image = node.AddComponent<Image>();
        image.PreserveAspect = true;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Clicked.AddListener(() => _select(index));
        node.SetActive(false);
        return new Marker(rect, image);
    }

    /// <summary>One ally's pin: where its ally is and where the pin stands, both in the pins' root space.</summary>
    public sealed class Marker
    {
        /// <summary>
        /// Target, Position and Edge are written just for shown pins; a hidden marker keeps its old
        /// values.
        /// </summary>
        public Vector2 Target;
        public Vector2 Position;

        public Marker(RectTransform rect, Image image)
        {
            Rect = rect;
            Image = image;
        }

        public RectTransform Rect { get; }

        public Image Image { get; }

        public float Radius { get; set; }

        /// <summary>0 left, 1 right, 2 bottom, 3 top.</summary>
        public int Edge { get; set; }

        public bool Shown { get; set; }
    }
}
