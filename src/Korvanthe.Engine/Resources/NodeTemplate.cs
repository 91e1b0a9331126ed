using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Resources;

/// <summary>
/// A template: a named C# builder that makes a fresh node tree each time it is instantiated. Screens
/// hold templates in fields and lists the way they would hold any other asset.
/// </summary>
public sealed class NodeTemplate
{
    private readonly Func<Node?, Node> _build;

    public NodeTemplate(string name, Func<Node?, Node> build)
    {
        Name = name ?? string.Empty;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>Builds a new copy under <paramref name="parent"/> (or loose when null).</summary>
    public Node Instantiate(Node? parent)
    {
        var node = _build(parent);
        if (parent != null && node.Parent != parent)
        {
            node.SetParent(parent);
        }

        return node;
    }

    public override string ToString() => "Template(" + Name + ")";
}
