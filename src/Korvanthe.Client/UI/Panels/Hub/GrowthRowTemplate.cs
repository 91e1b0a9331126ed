using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Panels.Hub;

/// <summary>
/// A kind of row a hub page repeats (an item card, a job row, an affix button): the builder makes one row's
/// nodes under a parent and hands back the row's typed nodes. The hub pools rows per parent and template, so a
/// page keeps one instance per kind.
/// </summary>
public class GrowthRowTemplate<TRow>
    where TRow : class
{
    private readonly Func<Node, string, TRow> _build;
    private readonly Func<TRow, Node> _root;

    public GrowthRowTemplate(string name, Func<Node, string, TRow> build, Func<TRow, Node> root)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        ArgumentNullException.ThrowIfNull(root);
        Name = name;
        _build = build;
        _root = root;
    }

    public string Name { get; }

    /// <summary>Builds a fresh row named <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public TRow Build(Node parent, string name) => _build(parent, name);

    /// <summary>The node the row's nodes hang from.</summary>
    public Node RootOf(TRow row) => _root(row);
}

/// <summary>A row whose only typed node is its root.</summary>
public sealed class GrowthRowTemplate : GrowthRowTemplate<Node>
{
    public GrowthRowTemplate(string name, Func<Node, string, Node> build)
        : base(name, build, row => row)
    {
    }
}
