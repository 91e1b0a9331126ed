using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Nodes;
using Korvanthe.Platform;

namespace Korvanthe.Engine.Scenes;

/// <summary>
/// The host's scenes: each is a builder registered by name. Loading one is the rebuild of the running
/// scene: every top-level node not marked persistent is destroyed, the builder makes the scene's nodes, and
/// <see cref="SceneLoaded"/> tells the start-up code, which builds the rest. A background load let in during a
/// frame is applied at the end of that frame, after drawing, so no component is destroyed under its own update.
/// </summary>
public sealed class SceneLoader : ISceneLoader
{
    private readonly EngineHost _host;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _pending = new();

    public SceneLoader(EngineHost host)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _host.EndOfFrame += ApplyPending;
    }

    public string CurrentScene { get; private set; } = string.Empty;

    public event Action<string>? SceneLoaded;

    /// <summary>Registers (or replaces) the builder of the scene <paramref name="name"/>.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
    }

    public bool CanLoad(string name) => !string.IsNullOrEmpty(name) && _builders.ContainsKey(name);

    public SceneLoadOperation BeginLoad(string name)
    {
        if (!CanLoad(name))
        {
            throw new InvalidOperationException("[SceneLoader] no scene named '" + name + "' is registered");
        }

        return new SceneLoadOperation(name) { Activate = op => _pending.Add(op) };
    }

    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            throw new InvalidOperationException("[SceneLoader] no scene named '" + name + "' is registered");
        }

        var scene = _host.Scene;
        scene.DestroyNonPersistent();
        CurrentScene = name;
        build(scene);
        Log.Info("[SceneLoader] scene " + name + " loaded");
        SceneLoaded?.Invoke(name);
    }

    private void ApplyPending()
    {
        while (_pending.Count > 0)
        {
            var operation = _pending[0];
            _pending.RemoveAt(0);
            LoadNow(operation.Scene);
            operation.MarkDone();
        }
    }
}
