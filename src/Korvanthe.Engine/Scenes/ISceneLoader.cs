namespace Korvanthe.Engine.Scenes;

/// <summary>
/// Scenes by name: whether one can be loaded, a load started in the background with its activation held
/// back, and the notice after each scene came in.
/// </summary>
public interface ISceneLoader
{
    /// <summary>The name of the scene that came in last; empty before the first.</summary>
    string CurrentScene { get; }

    /// <summary>Raised after a scene replaced the running one, with its name.</summary>
    event Action<string>? SceneLoaded;

    bool CanLoad(string name);

    /// <summary>Starts loading <paramref name="name"/> to replace the running scene; it waits for <see cref="SceneLoadOperation.AllowActivation"/>.</summary>
    SceneLoadOperation BeginLoad(string name);

    /// <summary>Replaces the running scene with <paramref name="name"/> at once.</summary>
    void LoadNow(string name);
}
