namespace Korvanthe.Engine.Scenes;

/// <summary>
/// One background load of a scene. Building a scene here is quick, so the load is complete as soon as it
/// starts: <see cref="Progress"/> is <see cref="ReadyProgress"/> until the load is let in, and 1 once the scene
/// has replaced the running one (at the end of the frame in which it was let in).
/// </summary>
public sealed class SceneLoadOperation
{
    /// <summary>The progress of a load that is complete and waits only to be let in.</summary>
    public const float ReadyProgress = 0.9f;

    internal SceneLoadOperation(string scene)
    {
        Scene = scene;
    }

    public string Scene { get; }

    public bool ActivationAllowed { get; private set; }

    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : ReadyProgress;

    internal Action<SceneLoadOperation>? Activate { get; set; }

    /// <summary>Lets the loaded scene in; it replaces the running one at the end of this frame.</summary>
    public void AllowActivation()
    {
        if (ActivationAllowed)
        {
            return;
        }

        ActivationAllowed = true;
        Activate?.Invoke(this);
    }

    internal void MarkDone() => IsDone = true;
}
