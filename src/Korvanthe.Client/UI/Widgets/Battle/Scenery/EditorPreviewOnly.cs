using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>Marks a node that only helps while authoring a scene; the running game removes it as soon as it shows.</summary>
public sealed class EditorPreviewOnly : Component
{
    protected override void Awake() => RemoveWhenRunning();

    protected override void OnEnable() => RemoveWhenRunning();

    private void RemoveWhenRunning()
    {
        if (Node.Scene != null && !Node.IsDestroyed)
        {
            Node.Destroy();
        }
    }
}
