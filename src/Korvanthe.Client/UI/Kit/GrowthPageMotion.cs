using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Kit;

/// <summary>
/// The entrance of a growth page: its direct children brighten from 65% in a short stagger. It also tells every
/// growth surface under the page which page it belongs to, pulses one card after a successful action, and
/// advances the growth surfaces' shader clock.
/// </summary>
public sealed class GrowthPageMotion : Component
{
    private const float StartFraction = 0.65f;
    private const float Stagger = 0.025f;
    private const int MaxStaggerSteps = 3;
    private const float ChildSeconds = 0.2f;
    private const float TotalSeconds = 0.29f;

    // One list per thread: pages of several games may be told at once.
    [ThreadStatic]
    private static List<GrowthSurface>? _surfaceScratch;

    private static List<GrowthSurface> SurfaceScratch => _surfaceScratch ??= new List<GrowthSurface>();

    private readonly List<CanvasGroup> _groups = new();
    private readonly List<float> _alphas = new();
    private MotionRun _motion;
    private float _time;
    private GrowthSurfacePurpose _purpose;
    private bool _configured;

    public bool IsPlaying => _motion.Running;

    public GrowthSurfacePurpose Purpose => _purpose;

    /// <summary>Gives the page its purpose; with <paramref name="entering"/> (a new page or section) it also plays the entrance.</summary>
    public static GrowthPageMotion? Apply(Node? root, GrowthSurfacePurpose purpose, bool entering)
    {
        if (root == null)
        {
            return null;
        }

        var motion = root.GetOrAddComponent<GrowthPageMotion>();
        motion.Cancel();
        motion._purpose = purpose;
        motion._configured = true;
        motion.TellSurfaces(entering);
        if (entering)
        {
            motion.Play();
        }

        return motion;
    }

    /// <summary>Ends the entrance at once (before the page is rebuilt).</summary>
    public static void Stop(Node? root) => root?.GetComponent<GrowthPageMotion>()?.Cancel();

    /// <summary>Pulses the first active card of that name under the page; nothing when there is none.</summary>
    public static void Pulse(Node? root, string? cardName)
    {
        if (root == null || string.IsNullOrEmpty(cardName))
        {
            return;
        }

        var surfaces = SurfaceScratch;
        surfaces.Clear();
        root.GetComponentsInChildren(includeInactive: false, surfaces);
        foreach (var surface in surfaces)
        {
            if (surface.IsActiveAndEnabled && surface.Node.Name == cardName)
            {
                surface.Pulse();
                break;
            }
        }

        surfaces.Clear();
    }

    public void Cancel()
    {
        _motion.End();
        for (var i = 0; i < _groups.Count; i++)
        {
            if (!_groups[i].IsDestroyed)
            {
                _groups[i].Alpha = _alphas[i];
            }
        }
    }

    protected override void OnEnable()
    {
        if (_configured)
        {
            TellSurfaces(entering: true);
            Play();
        }
    }

    protected override void OnDisable() => Cancel();

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            Cancel();
        }
    }

    protected override void Update()
    {
        if (_motion.Due(this))
        {
            _time += Time.UnscaledDeltaTime;
            Step();
        }
    }

    protected override void LateUpdate() => GrowthUIClock.Advance(this);

    private void TellSurfaces(bool entering)
    {
        var surfaces = SurfaceScratch;
        surfaces.Clear();
        Node.GetComponentsInChildren(includeInactive: true, surfaces);
        foreach (var surface in surfaces)
        {
            surface.SetPurpose(_purpose, entering);
        }

        surfaces.Clear();
    }

    private void Play()
    {
        if (!UIApplication.RunsFor(this) || !IsActiveAndEnabled)
        {
            return;
        }

        Cancel();
        _groups.Clear();
        _alphas.Clear();
        var parent = AnimatedParent();
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.ActiveSelf)
            {
                continue;
            }

            var group = child.GetOrAddComponent<CanvasGroup>();
            _groups.Add(group);
            _alphas.Add(group.Alpha);
            group.Alpha *= StartFraction;
        }

        if (_groups.Count == 0)
        {
            return;
        }

        _time = 0f;
        _motion.Begin(this);
        Step();
    }

    /// <summary>A page whose only active child is a plain container animates that container's children.</summary>
    private Node AnimatedParent()
    {
        Node? only = null;
        var active = 0;
        for (var i = 0; i < Node.ChildCount; i++)
        {
            if (Node.GetChild(i).ActiveSelf)
            {
                only = Node.GetChild(i);
                active++;
            }
        }

        return active == 1 && only!.GetComponent<Image>() == null ? only : Node;
    }

    private void Step()
    {
        if (_time >= TotalSeconds)
        {
            Cancel();
            return;
        }

        for (var i = 0; i < _groups.Count; i++)
        {
            var e = UIMotion.EaseOut((_time - Math.Min(i, MaxStaggerSteps) * Stagger) / ChildSeconds);
            _groups[i].Alpha = (StartFraction + (1f - StartFraction) * e) * _alphas[i];
        }
    }
}
