/*
 * Plays one timed cue at a time from a shared progress value that runs from 0 to 1. Drain, Windup
 * and Dash go through Play, which stores the cue, its starting progress and its rate and enables
 * the component; Update advances the progress and OnPopulateMesh draws from it. Dash is accepted
 * only while a wind-up shows, since it reuses that wind-up's feet position and direction. A cue
 * with a unit to follow is repositioned in LateUpdate.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// One cue at a time beside a unit: the drops that fly from a victim to a unit that drains life, or the
/// anger marks and dust of a rage wind-up and the dust streak of the dash that follows it.
/// </summary>
public sealed class CombatCueGraphic : BattleEffectGraphic
{
    private Cue _cue;
    private Vector2 _start;
    private Vector2 _end;
    private float _progress;
    /// <summary>
    /// Progress per second of unscaled time: 2.5 gives a drain 0.4 seconds.
    /// </summary>
    private float _rate;
    private float _direction = 1f;
    private bool _signature;
    private RectTransform? _follow;

    public enum Cue
    {
        Drain = 0,
        Windup = 1,
        Dash = 2,
    }

    public Cue CurrentCue => _cue;

    public float Progress => _progress;

    /// <summary>The cue's node: under the layer (following the unit) when one is given, else under the unit at its pivot.</summary>
    public static CombatCueGraphic Create(RectTransform unit, RectTransform? layer)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var node = new Node("CombatCue", layer?.Node ?? unit.Node);
        node.Layer = unit.Node.Layer;
        node.Rect.SizeDelta = Vector2.Zero;
        node.Rect.AnchoredPosition = Vector2.Zero;
        var cue = node.AddComponent<CombatCueGraphic>();
        cue._follow = layer != null ? unit : null;
        return cue;
    }

    public void Drain(Vector2 origin, Vector2 chest, bool signature)
    {
        // A drain in its first 35 % is left to run, so calls in quick succession do not keep
        // sending the drops back to the victim; a later call restarts it.
        if (Enabled && _cue == Cue.Drain && _progress < 0.35f)
        {
            return;
        }

        _start = origin;
        _end = chest;
        _signature = signature;
        Play(Cue.Drain, 0f, 2.5f);
    }

    public void Windup(Vector2 feet, Vector2 chest, float direction, float remaining, float speed)
    {
        _start = feet;
        _end = chest;
        _direction = direction;
        // Joins a wind-up already under way: with 0.22 left of 0.55 it starts at 0.6, and more
        // than 0.55 left starts it at 0.
        Play(Cue.Windup, ContactFeedbackGraphic.Clamp01(1f - remaining / 0.55f), speed / 0.55f);
    }

    public void Dash(float speed)
    {
        if (Enabled && _cue == Cue.Windup)
        {
            Play(Cue.Dash, 0f, speed / 0.16f);
        }
    }

    public void CancelWindup()
    {
        if (Enabled && _cue == Cue.Windup)
        {
            Enabled = false;
        }
    }

    /// <summary>Switches the cue off whatever it shows (reset, death, disabling of its slot).</summary>
    public void Hide()
    {
        Enabled = false;
        SetVerticesDirty();
    }

    private void Play(Cue cue, float progress, float rate)
    {
        // Read before enabling: only a cue that starts from hidden is brought to the front and
        // placed at once, instead of waiting for LateUpdate.
        var wasDisabled = !Enabled;
        _cue = cue;
        _progress = progress;
        _rate = rate;
        if (wasDisabled && _follow != null)
        {
            Node.SetAsLastSibling();
            FollowUnit();
        }

        Enabled = true;
        RequestEffectMeshUpdate();
    }

    protected override void Awake()
    {
        RaycastTarget = false;
        Enabled = false;
    }

    protected override void Update()
    {
        _progress += Math.Max(Time.UnscaledDeltaTime, 0f) * _rate;
        // A wind-up does not end by itself: it is held at 1 until Dash, CancelWindup, Hide or
        // another cue takes over.
        if (_cue != Cue.Windup && _progress >= 1f)
        {
            Enabled = false;
            SetVerticesDirty();
            return;
        }

        _progress = MathF.Min(_progress, 1f);
        RequestEffectMeshUpdate();
    }

    protected override void LateUpdate() => FollowUnit();

    protected override RectF EffectBounds
    {
        get
        {
            // The 85 sideways has to cover the dash dust, whose farthest square is centred 72
            // units from the feet and is 24 wide, so it reaches 84.
            var min = Vector2.Min(_start, _end) - new Vector2(85f, 50f);
            var max = Vector2.Max(_start, _end) + new Vector2(85f, 85f);
            return RectF.FromMinMax(min, max);
        }
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        if (!CanPopulateEffect)
        {
            return;
        }

        if (_cue == Cue.Drain)
        {
            DrawDrain(mesh);
        }
        else
        {
            DrawRage(mesh);
        }
    }

    private void FollowUnit()
    {
        if (_follow == null || _follow.Node.IsDestroyed || Node.Parent == null)
        {
            return;
        }

        if (Node.Parent.Rect.TryWorldToLocal(_follow.WorldPosition, out var local))
        {
            var rect = Rect;
            var parentRect = Node.Parent.Rect.LocalRect;
            // AnchoredPosition counts from the anchor, not from the parent's origin: with a parent
            // rectangle of 200 by 100 from (-100, -50) and anchor (0, 0), a unit at local (30, 10)
            // gives (130, 60).
            var anchor = parentRect.Min + parentRect.Size * rect.AnchorMin;
            rect.AnchoredPosition = local - anchor;
        }
    }

    /// <summary>Where drop i stands at its own progress a: it arcs up from the victim and lands on the chest.</summary>
    public Vector2 DropPosition(int i, float a)
    {
        a = ContactFeedbackGraphic.Clamp01(a);
        // Squaring a makes the drop leave slowly and arrive fast, and the sine lifts it in
        // between: at a = 0.5 drop 1 is a quarter of the way along and 28 units above the line.
        return _start + (_end - _start) * MathF.Min(a * a, 1f) + new Vector2((i - 1) * 8f, 19f + 9f * i) * MathF.Sin(MathF.PI * a);
    }

    private void DrawDrain(MeshBuilder mesh)
    {
        var p = _progress;
        for (var i = 0; i < 3; i++)
        {
            // Staggers the drops so that each still lands before the cue ends: the last appears at
            // p = 0.19 and lands at about 0.98.
            var a = 1.26f * p - 0.12f * i;
            if (a < 0f || a > 1f)
            {
                continue;
            }

            var at = DropPosition(i, a);
            if (_signature)
            {
                // For a young drop a - 0.14 is negative; DropPosition clamps it, so the tail
                // begins at the victim.
                ContactFeedbackGraphic.Line(mesh, DropPosition(i, a - 0.14f), at, 3f, new Color32(158, 23, 60, 205));
            }

            ContactFeedbackGraphic.Rect(mesh, at, new Vector2(6f, 7f), new Color32(116, 23, 45, 245));
            ContactFeedbackGraphic.Rect(mesh, at + new Vector2(0f, 2f), new Vector2(3f, 3f), new Color32(247, 114, 122, 245));
        }

        // The flash on the chest lasts from p = 0.74 to 1 and peaks at 0.87; at 0.935 f is 0.5, so
        // the square is 6 wide with alpha 90.
        var f = MathF.Min(1f - MathF.Abs(p - 0.87f) / 0.13f, 1f);
        if (f > 0f)
        {
            var side = 4f + 4f * f;
            ContactFeedbackGraphic.Rect(mesh, _end, new Vector2(side, side), ContactFeedbackGraphic.Bytes(207, 70, 100, f * 180f));
        }
    }

    private void DrawRage(MeshBuilder mesh)
    {
        var p = _progress;
        var dir = _direction;
        if (_cue == Cue.Windup)
        {
            // Pulses twice per wind-up, at p = 0.25 and 0.75; at 1 the sine is back at about 0, so
            // a held wind-up shows only its dust.
            var s = MathF.Abs(MathF.Sin(MathF.Tau * p));
            var colour = ContactFeedbackGraphic.Bytes(236, 97, 65, s * s * 255f);
            for (var k = 0; k < 3; k++)
            {
                float off = 9 + 8 * k, c = 4 + 5 * k, b = 6 + k;
                var from = new Vector2(_end.X - dir * off, _end.Y + c);
                var to = new Vector2(from.X - (7f * s + 5f) * dir, _end.Y + c + b);
                ContactFeedbackGraphic.Line(mesh, from, to, 3f, colour);
            }
        }

        var dash = _cue == Cue.Dash;
        // The dash takes over at 27, where a full wind-up stops, and spreads the dust to 75 while
        // it fades out.
        var spread = dash ? 27f + 48f * p : 4f + 23f * p;
        var alpha = dash ? (1f - p) * 190f : 80f + 90f * p;
        var dust = ContactFeedbackGraphic.Bytes(172, 127, 101, alpha);
        for (var i = 0; i < 5; i++)
        {
            var centre = new Vector2(_start.X - (0.48f + 0.12f * i) * spread * dir, _start.Y + 3f + (4f + 5f * p) * (i % 3));
            ContactFeedbackGraphic.Rect(mesh, centre, new Vector2((i + 4) * 3f, 3f), dust);
        }
    }
}
