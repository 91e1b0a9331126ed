using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Panels.Hub;

public sealed partial class GrowthHubView
{
    public const string PooledRowName = "__PooledGrowthRow";

    private readonly List<Node> _spawned = new();
    private readonly Dictionary<(Node Parent, object Template), RowPool> _rowPools = new();

    /// <summary>The rows handed out by the current build, in order.</summary>
    public IReadOnlyList<Node> Spawned => _spawned;

    /// <summary>
    /// A pooled row of <paramref name="template"/> under <paramref name="parent"/>, named <paramref name="name"/>,
    /// placed last among its siblings and active. Its buttons have lost the last build's click actions; the
    /// caller adds its own.
    /// </summary>
    public TRow Clone<TRow>(Node parent, GrowthRowTemplate<TRow> template, string name)
        where TRow : class
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(template);
        if (!_rowPools.TryGetValue((parent, template), out var pool))
        {
            pool = new RowPool();
            _rowPools[(parent, template)] = pool;
        }

        var index = pool.Used++;
        if (index >= pool.Rows.Count || pool.Rows[index].Object.IsDestroyed)
        {
            var nodes = template.Build(parent, name);
            var node = template.RootOf(nodes);
            var row = new PooledRow(node, node.GetComponentsInChildren<Button>(includeInactive: true), nodes);
            ConfigureSurfaces(node);
            foreach (var button in row.Buttons)
            {
                UIButtonFeedback.Ensure(button);
            }

            if (index < pool.Rows.Count)
            {
                pool.Rows[index] = row;
            }
            else
            {
                pool.Rows.Add(row);
            }
        }

        var pooled = pool.Rows[index];
        foreach (var button in pooled.Buttons)
        {
            button.Clicked.RemoveAllListeners();
        }

        pooled.Object.Name = name;
        pooled.Object.SetAsLastSibling();
        pooled.Object.SetActive(true);
        _spawned.Add(pooled.Object);
        return (TRow)pooled.Nodes;
    }

    /// <summary>Hands every row of the current build back to its pool (hidden, never destroyed).</summary>
    public void ClearSpawned()
    {
        for (var i = _spawned.Count - 1; i >= 0; i--)
        {
            var node = _spawned[i];
            if (!node.IsDestroyed)
            {
                node.SetActive(false);
                node.Name = PooledRowName;
            }
        }

        _spawned.Clear();
        foreach (var pool in _rowPools.Values)
        {
            pool.Used = 0;
        }
    }

    /// <summary>
    /// The pager: shown only for more than one page of <see cref="PageSize"/> rows, with "page / pages" and Prev
    /// and Next usable where there is somewhere to go.
    /// </summary>
    public static void Pager(PagerNodes pager, int count, int page)
    {
        ArgumentNullException.ThrowIfNull(pager);
        var visible = count > PageSize;
        PageNodes.SetActive(pager.Root, visible);
        if (!visible)
        {
            return;
        }

        var pages = (count + PageSize - 1) / PageSize;
        pager.Page.Text = DisplayFormat.Text("{0} / {1}", page + 1, pages);
        pager.Prev.Interactable = page > 0;
        pager.Next.Interactable = page < pages - 1;
    }

    /// <summary>
    /// The slice of a paged list of <paramref name="count"/> rows that page <paramref name="page"/> shows,
    /// <see cref="PageSize"/> at a time; the page is clamped to the pages there are.
    /// </summary>
    public static (int First, int End) PageSlice(int count, ref int page)
    {
        page = Math.Clamp(page, 0, Math.Max(count - 1, 0) / PageSize);
        var first = page * PageSize;
        return (first, Math.Min(count, first + PageSize));
    }

    /// <summary>The rows of one parent and template, handed out in order since the last clear.</summary>
    public sealed class RowPool
    {
        public int Used { get; set; }

        public List<PooledRow> Rows { get; } = new();
    }

    /// <summary>A pooled row's node, every button under it (collected when the row was made) and its typed nodes.</summary>
    public sealed record PooledRow(Node Object, IReadOnlyList<Button> Buttons, object Nodes);
}
