using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Panels.Hub;

/// <summary>
/// A kind of row a hub page repeats (an item card, a job row, an affix button): the builder makes one row's
/// nodes under a parent. The hub pools rows per parent and template, so a page keeps one instance per kind.
/// </summary>
public sealed class GrowthRowTemplate
{
    private readonly Func<Node, string, Node> _build;

    public GrowthRowTemplate(string name, Func<Node, string, Node> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a fresh row named <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public Node Build(Node parent, string name) => _build(parent, name);
}
