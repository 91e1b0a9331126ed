using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Routines;
using Korvanthe.Platform;

namespace Korvanthe.Engine.Nodes;

/// <summary>
/// Behaviour on a node. Hooks: <see cref="Awake"/> when added, <see cref="OnEnable"/>/<see cref="OnDisable"/>
/// as the component and its node become active or not, <see cref="Update"/> and <see cref="LateUpdate"/>
/// each frame while enabled in a scene, <see cref="OnRectSizeChanged"/> after layout,
/// <see cref="OnBeforeRender"/> just before drawing, the application's focus and pause, and <see cref="OnDestroy"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _isActiveAndEnabled;
    private bool _awakening;
    private RoutineSet? _routines;

    /// <summary>The node it is on; set before <see cref="Awake"/> runs.</summary>
    public Node Node { get; private set; } = null!;

    public RectTransform Rect => Node.Rect;

    public Scene? Scene => Node.Scene;

    /// <summary>The host driving this component's scene, or null outside a scene.</summary>
    public EngineHost? Host => Node.Scene?.Host;

    /// <summary>The frame clock of the host (a stopped clock outside a scene).</summary>
    public FrameClock Time => Node.Scene?.Host.Clock ?? FrameClock.Stopped;

    public bool IsDestroyed { get; private set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            RefreshEnabledState();
        }
    }

    public bool IsActiveAndEnabled => _isActiveAndEnabled;

    /// <summary>Enabled, or still in its awake hook on an active node and about to be enabled.</summary>
    internal bool CanRunRoutines => _isActiveAndEnabled || (_awakening && _enabled && !IsDestroyed && Node.ActiveInHierarchy);

    internal bool WantsUpdate => ComponentHooks.For(GetType()).Update;

    internal bool WantsLateUpdate => ComponentHooks.For(GetType()).LateUpdate;

    internal bool WantsBeforeRender => ComponentHooks.For(GetType()).BeforeRender;

    /// <summary>Starts a routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator<object?> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        _routines ??= new RoutineSet(this);
        return _routines.Start(steps);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines() => _routines?.StopAll();

    /// <summary>Stores a setting that shapes the layout and, when it changed, marks the layout to run again.</summary>
    protected void SetLayoutProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Rect.MarkLayoutDirty();
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>After layout, when the node's rectangle changed size.</summary>
    protected internal virtual void OnRectSizeChanged()
    {
    }

    /// <summary>After layout and mesh rebuild, just before the canvases are drawn.</summary>
    protected internal virtual void OnBeforeRender()
    {
    }

    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Once, when the application is about to close (the window's close button, a quit request, the end of a timed run).</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>When the node moved to another parent.</summary>
    protected internal virtual void OnParentChanged()
    {
    }

    internal void Bind(Node node)
    {
        Node = node;
        _awakening = true;
        try
        {
            Awake();
        }
        finally
        {
            _awakening = false;
        }

        RefreshEnabledState();
        if (!_isActiveAndEnabled)
        {
            // Awake started routines and then switched the component off: they stop as on any disable.
            _routines?.StopAll();
        }
    }

    internal void RefreshEnabledState()
    {
        var now = _enabled && !IsDestroyed && Node.ActiveInHierarchy;
        if (now == _isActiveAndEnabled)
        {
            return;
        }

        _isActiveAndEnabled = now;
        if (now)
        {
            Node.Scene?.Register(this);
            OnEnable();
        }
        else
        {
            _routines?.StopAll();
            Node.Scene?.Unregister(this);
            OnDisable();
        }
    }

    internal void SceneChanged(Scene? old, Scene? now)
    {
        if (!_isActiveAndEnabled)
        {
            return;
        }

        old?.Unregister(this);
        now?.Register(this);
    }

    internal void RunDestroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        // Destruction always finishes (a scene reload must not stop half way): a throwing hook is logged.
        try
        {
            RefreshEnabledState();
        }
        catch (Exception error)
        {
            Log.Error("[Component] disabling " + GetType().Name + " on " + Node.Path + ": " + error);
        }

        try
        {
            OnDestroy();
        }
        catch (Exception error)
        {
            Log.Error("[Component] destroying " + GetType().Name + " on " + Node.Path + ": " + error);
        }

        ReleaseBuffers();
    }

    /// <summary>Gives engine-owned buffers back once the destroy hooks ran (a subclass's hook may still read them).</summary>
    internal virtual void ReleaseBuffers()
    {
    }
}
