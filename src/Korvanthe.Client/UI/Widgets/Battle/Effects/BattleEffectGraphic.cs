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
/// cost a bounds test and no mesh work. Each host has its own step and its own list of effects.
/// </summary>
public abstract class BattleEffectGraphic : Graphic
{
    private EffectScheduler? _scheduler;
    private readonly List<RectClip> _clips = new(2);
    private bool _clipCacheReady;
    private bool _pending;
    private bool _wasDrawn;
    private bool _suppress;

    /// <summary>False while the scheduler holds the effect back: the rebuild must then draw nothing.</summary>
    protected bool CanPopulateEffect => !_suppress;

    /// <summary>Whether the scheduler's handler is installed on <paramref name="host"/>.</summary>
    public static bool SchedulerInstalledIn(EngineHost host) => host.State.Get<EffectScheduler>().Installed;

    /// <summary>Every enabled effect graphic of <paramref name="host"/>'s game, in the order they were enabled.</summary>
    public static IReadOnlyList<BattleEffectGraphic> ActiveIn(EngineHost host) => host.State.Get<EffectScheduler>().Active;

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

    /// <summary>The scheduler step of <paramref name="host"/>: rebuilds what asked and is visible, empties what went out of view.</summary>
    public static void Flush(EngineHost host) => host.State.Get<EffectScheduler>().Flush();

    /// <summary>Forgets every effect of <paramref name="host"/> and the scheduler's handler there; runs once when the game starts.</summary>
    public static void ResetScheduler(EngineHost host) => host.State.Get<EffectScheduler>().Reset();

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
        _scheduler?.Remove(this);
        _scheduler = null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Register();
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
        if (_scheduler == null && IsActiveAndEnabled)
        {
            Register();
        }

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

    private void Register()
    {
        if (Host is not { } host)
        {
            return;
        }

        _scheduler = host.State.Get<EffectScheduler>();
        _scheduler.Add(this, host);
    }

    /// <summary>One host's step before its canvases render and the effects it serves.</summary>
    private sealed class EffectScheduler
    {
        private EngineHost? _host;
        private Action? _flush;

        public List<BattleEffectGraphic> Active { get; } = new(64);

        public bool Installed => _host != null;

        public void Add(BattleEffectGraphic graphic, EngineHost host)
        {
            if (Active.Count == 0 || _host == null)
            {
                Install(host);
            }

            if (!Active.Contains(graphic))
            {
                Active.Add(graphic);
            }
        }

        public void Remove(BattleEffectGraphic graphic)
        {
            Active.Remove(graphic);
            if (Active.Count == 0)
            {
                Uninstall();
            }
        }

        public void Reset()
        {
            Uninstall();
            Active.Clear();
        }

        public void Flush()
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

        private void Install(EngineHost host)
        {
            if (_host == host)
            {
                return;
            }

            Uninstall();
            _flush ??= Flush;
            host.BeforeRender += _flush;
            _host = host;
        }

        private void Uninstall()
        {
            if (_host != null)
            {
                _host.BeforeRender -= _flush;
                _host = null;
            }
        }
    }
}
