using System.Numerics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Widgets;

/// <summary>
/// The content of a vertical scroll view that stands for a list of any length of rows of one height, at the
/// cost of the rows in sight: it is as tall as all the rows would be, and holds only enough row nodes to fill
/// the view, which it places where the rows in sight belong and has the screen show the item each one stands
/// for. Changing the number of items, scrolling and a frame cost the same for ten items as for a hundred
/// thousand. The rows are made by the screen, once, and reused; a row out of use is inactive.
/// </summary>
public sealed class VirtualList : Component
{
    private readonly List<Node> _rows = new();
    private readonly List<int> _shown = new();
    private readonly Action<Vector2> _onScrolled;
    private ScrollView? _scroll;
    private Func<Node, Node>? _makeRow;
    private Action<Node, int>? _showRow;
    private int _count;
    private int _first;
    private int _placed;
    private bool _stale = true;

    public VirtualList()
    {
        _onScrolled = _ => Place();
    }

    /// <summary>Height of every row, in canvas units.</summary>
    public float RowHeight { get; set; } = 100;

    /// <summary>Gap between two rows.</summary>
    public float Spacing { get; set; }

    /// <summary>Margins around the rows inside the content.</summary>
    public Padding Padding { get; set; }

    /// <summary>How many items the list stands for.</summary>
    public int Count => _count;

    /// <summary>The row nodes made so far, in use or not.</summary>
    public IReadOnlyList<Node> Rows => _rows;

    /// <summary>
    /// The scroll view this node is the content of, and the screen's two parts: <paramref name="makeRow"/> makes
    /// one row under the node it is given, <paramref name="showRow"/> makes a row show the item of an index.
    /// </summary>
    public void Bind(ScrollView scroll, Func<Node, Node> makeRow, Action<Node, int> showRow)
    {
        ArgumentNullException.ThrowIfNull(scroll);
        ArgumentNullException.ThrowIfNull(makeRow);
        ArgumentNullException.ThrowIfNull(showRow);
        _scroll?.ValueChanged.RemoveListener(_onScrolled);
        _scroll = scroll;
        _makeRow = makeRow;
        _showRow = showRow;
        scroll.Content = Rect;
        scroll.ValueChanged.AddListener(_onScrolled);
        _stale = true;
    }

    /// <summary>The list now stands for <paramref name="count"/> items, shown from the top of the view.</summary>
    public void SetCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _count = count;
        var height = count == 0 ? 0 : Padding.Vertical + count * RowHeight + (count - 1) * Spacing;
        Rect.SizeDelta = new Vector2(Rect.SizeDelta.X, height);
        Rect.AnchoredPosition = new Vector2(Rect.AnchoredPosition.X, 0);
        _scroll?.StopMovement();
        Refresh();
    }

    /// <summary>Has every row in sight show its item again (the items themselves changed).</summary>
    public void Refresh()
    {
        _stale = true;
        Place();
    }

    /// <summary>The index of the item <paramref name="row"/> shows, or -1 when it shows none.</summary>
    public int IndexOf(Node row)
    {
        var at = _rows.IndexOf(row);
        return at < 0 ? -1 : _shown[at];
    }

    /// <summary>The rows in sight start at this index.</summary>
    public int FirstShown => _count == 0 ? -1 : _first;

    protected internal override void LateUpdate() => Place();

    protected override void OnDestroy() => _scroll?.ValueChanged.RemoveListener(_onScrolled);

    private float Pitch => RowHeight + Spacing;

    private void Place()
    {
        if (_makeRow == null || _showRow == null || _scroll == null)
        {
            return;
        }

        var view = _scroll.ViewRect.LocalRect.Height;
        // One row more than fills the view, and one beyond, so a row is ready before it comes into sight.
        var wanted = Math.Min(_count, (int)MathF.Ceiling(MathF.Max(view, RowHeight) / Pitch) + 2);
        var scrolled = MathF.Max(0, Rect.AnchoredPosition.Y - Padding.Top);
        var first = Math.Clamp((int)(scrolled / Pitch), 0, Math.Max(0, _count - wanted));
        if (!_stale && first == _first && wanted == _placed)
        {
            return;
        }

        while (_rows.Count < wanted)
        {
            var row = _makeRow(Node);
            var rect = row.Rect;
            rect.AnchorMin = new Vector2(0, 1);
            rect.AnchorMax = new Vector2(1, 1);
            rect.Pivot = new Vector2(0.5f, 1);
            _rows.Add(row);
            _shown.Add(-1);
        }

        for (var i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            if (i >= wanted)
            {
                _shown[i] = -1;
                row.SetActive(false);
                continue;
            }

            // A row keeps its place in the ring while the view moves, so only rows that come into sight change.
            var index = first + Modulo(i - first, wanted);
            row.Rect.SizeDelta = new Vector2(-Padding.Horizontal, RowHeight);
            row.Rect.AnchoredPosition = new Vector2((Padding.Left - Padding.Right) / 2, -(Padding.Top + index * Pitch));
            row.SetActive(true);
            if (_stale || _shown[i] != index)
            {
                _shown[i] = index;
                _showRow(row, index);
            }
        }

        _first = first;
        _placed = wanted;
        _stale = false;
    }

    private static int Modulo(int value, int divisor) => ((value % divisor) + divisor) % divisor;
}
