using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Resources;

/// <summary>
/// A template: a named C# builder that makes a fresh node tree each time it is instantiated. Screens
/// hold templates in fields and lists the way they would hold any other asset. A template may say which
/// component its builder puts on the top node, so a registry can sort templates by it without building one.
/// </summary>
public sealed class NodeTemplate
{
    private readonly Func<Node?, Node> _build;

    public NodeTemplate(string name, Func<Node?, Node> build, Type? rootComponent = null)
    {
        Name = name ?? string.Empty;
        _build = build ?? throw new ArgumentNullException(nameof(build));
        if (rootComponent != null && !typeof(Component).IsAssignableFrom(rootComponent))
        {
            throw new ArgumentException(rootComponent.Name + " is not a component", nameof(rootComponent));
        }

        RootComponent = rootComponent;
    }

    public string Name { get; }

    /// <summary>The component type the builder puts on the top node, when the template declares one.</summary>
    public Type? RootComponent { get; }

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
