using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// Base of the battle's procedural effects. A member asks for a rebuild with
/// <see cref="RequestEffectMeshUpdate"/>; one shared step right before the canvases render rebuilds only
/// the effects that asked and lie inside every clip above them, so effects scrolled out of the battlefield
/// cost a bounds test and no mesh work.
/// </summary>
public abstract class BattleEffectGraphic : Graphic
{
    /// <summary>Every enabled effect graphic, in the order they were enabled.</summary>
    public static readonly List<BattleEffectGraphic> Active = new(64);

    private static EngineHost? _scheduledHost;
    private static readonly Action FlushHandler = Flush;

    private readonly List<RectClip> _clips = new(2);
    private bool _clipCacheReady;
    private bool _pending;
    private bool _wasDrawn;
    private bool _suppress;

    /// <summary>False while the scheduler holds the effect back: the rebuild must then draw nothing.</summary>
    protected bool CanPopulateEffect => !_suppress;

    /// <summary>Whether the scheduler's handler is installed (on any host).</summary>
    public static bool SchedulerInstalled => _scheduledHost != null;

    /// <summary>Whether the effect waits for a rebuild.</summary>
    public bool IsPending => _pending;

    /// <summary>Whether the scheduler currently holds the effect back.</summary>
    public bool IsSuppressed => _suppress;

    /// <summary>A member with nothing to show may say so; it is then treated like one outside the viewport.</summary>
    protected virtual bool HasVisibleContent => true;

    /// <summary>The area the effect may draw into, in its own units; by default its rectangle grown by 128 on each side.</summary>
    protected virtual RectF EffectBounds
    {
        get
        {
            var r = Rect.LocalRect;
            return new RectF(r.X - 128f, r.Y - 128f, r.Width + 256f, r.Height + 256f);
        }
    }

    /// <summary>Asks for a rebuild before the next render; outside a canvas the vertices are marked dirty at once.</summary>
    protected void RequestEffectMeshUpdate()
    {
        _pending = true;
        if (Canvas == null)
        {
            SetVerticesDirty();
        }
    }

    /// <summary>The scheduler step: rebuilds what asked and is visible, empties what went out of view.</summary>
    public static void Flush()
    {
        for (var i = 0; i < Active.Count; i++)
        {
            var graphic = Active[i];
            if (graphic == null || graphic.IsDestroyed || !graphic.IsActiveAndEnabled || !graphic._pending)
            {
                continue;
            }

            if (graphic.InViewport && graphic.HasVisibleContent)
            {
                graphic._suppress = false;
                graphic.SetVerticesDirty();
                graphic._pending = false;
                graphic._wasDrawn = true;
            }
            else
            {
                graphic._suppress = true;
                if (graphic._wasDrawn)
                {
                    graphic.SetVerticesDirty();
                    graphic._wasDrawn = false;
                }
            }
        }
    }

    /// <summary>Forgets every effect and the scheduler's handler; runs once when the application starts.</summary>
    public static void ResetScheduler()
    {
        RemoveHandler();
        Active.Clear();
    }

    /// <summary>Whether the effect's bounds overlap every clip above it.</summary>
    public bool InViewport
    {
        get
        {
            if (!_clipCacheReady)
            {
                CollectClips();
            }

            if (_clips.Count == 0)
            {
                return true;
            }

            var bounds = EffectBounds;
            var toWorld = Rect.LocalToWorld;
            Span<Vector2> corners = stackalloc Vector2[4];
            corners[0] = new Vector2(bounds.XMin, bounds.YMin);
            corners[1] = new Vector2(bounds.XMin, bounds.YMax);
            corners[2] = new Vector2(bounds.XMax, bounds.YMax);
            corners[3] = new Vector2(bounds.XMax, bounds.YMin);
            for (var c = 0; c < _clips.Count; c++)
            {
                var clip = _clips[c];
                if (clip == null || clip.IsDestroyed || !clip.IsActiveAndEnabled)
                {
                    continue;
                }

                if (!Matrix3x2.Invert(clip.Rect.LocalToWorld, out var toClip))
                {
                    return false;
                }

                var matrix = toWorld * toClip;
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                for (var k = 0; k < 4; k++)
                {
                    var p = Vector2.Transform(corners[k], matrix);
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }

                var r = clip.Rect.LocalRect;
                if (!(min.X < r.XMax && r.XMin < max.X && min.Y < r.YMax && r.YMin < max.Y))
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Leaves the scheduler's list; the handler goes when the list empties.</summary>
    public void Unregister()
    {
        Active.Remove(this);
        if (Active.Count == 0)
        {
            RemoveHandler();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Active.Count == 0 || _scheduledHost == null)
        {
            InstallHandler(Host);
        }

        if (!Active.Contains(this))
        {
            Active.Add(this);
        }

        _suppress = false;
        _clipCacheReady = false;
        _pending = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _suppress = false;
        _pending = false;
        _wasDrawn = false;
        Unregister();
    }

    protected override void OnDestroy()
    {
        Unregister();
    }

    protected override void OnParentChanged()
    {
        base.OnParentChanged();
        _clipCacheReady = false;
        _pending = true;
    }

    private void CollectClips()
    {
        _clips.Clear();
        var canvas = Canvas;
        var stop = canvas is { OverrideSorting: true } ? canvas.Node : null;
        for (var node = Node.Parent; node != null; node = node.Parent)
        {
            var clip = node.GetComponent<RectClip>();
            if (clip != null)
            {
                _clips.Add(clip);
            }

            if (node == stop)
            {
                break;
            }
        }

        _clipCacheReady = true;
    }

    private static void InstallHandler(EngineHost? host)
    {
        if (host == null || _scheduledHost == host)
        {
            return;
        }

        RemoveHandler();
        host.BeforeRender += FlushHandler;
        _scheduledHost = host;
    }

    private static void RemoveHandler()
    {
        if (_scheduledHost != null)
        {
            _scheduledHost.BeforeRender -= FlushHandler;
            _scheduledHost = null;
        }
    }
}
