using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Routines;

namespace Korvanthe.Core.UI;

/// <summary>
/// The surface of the main screen's five-tab tray: a light comes up where the finger presses and follows it,
/// and a light sweeps across when the selected tab changes. All state travels in the vertices:
/// uv1 = (normalised x, normalised y, width, height), uv2 = (press light, its position across the tray, sweep,
/// 1 while sweeping), uv3 = (left, bottom, right, top border widths in local units).
/// </summary>
public sealed class UINavigationTraySurface : UISurfaceEffect
{
    public const string MaterialPath = "UI/NavigationTraySurface";

    /// <summary>Border width, in local units, of a tray image without a sprite.</summary>
    public const float DefaultBorder = 12f;

    private const float LightOut = 0.001f;
    private const float FollowSeconds = 0.045f;
    private const float LongestStep = 0.05f;

    private bool _hasSelection;
    private bool _sweeping;
    private object? _selection;
    private object? _pressOwner;
    private float _sweep = -1f;
    private float _press;
    private float _pressX = 0.5f;
    private float _targetX = 0.5f;
    private Routine? _routine;

    /// <summary>Seconds the selection sweep takes to cross the tray (at least 0.1 is used); the main screen's template may set it.</summary>
    public float SweepSeconds { get; set; } = 0.6f;

    /// <summary>Seconds for the press light to come up (at least 0.01 is used).</summary>
    public float PressSeconds { get; set; } = 0.075f;

    /// <summary>Seconds for the press light to fade after release (at least 0.01 is used).</summary>
    public float ReleaseSeconds { get; set; } = 0.2f;

    public float PressLight => _press;

    public float PressX => _pressX;

    public float TargetX => _targetX;

    public float Sweep => _sweep;

    public bool IsSweeping => _sweeping;

    public object? PressOwner => _pressOwner;

    public bool IsMoving => _routine is { IsRunning: true };

    protected override string? SharedMaterialPath => MaterialPath;

    protected override CanvasShaderChannels Channels => CanvasShaderChannels.All;

    /// <summary>
    /// A tab button presses (or lets go of) the tray at a point across it (0 left to 1 right). Only the button that
    /// holds the press can release it, so two fingers cannot put each other's light out.
    /// </summary>
    public void SetPressed(object? owner, float normalizedX, bool pressed)
    {
        AssignSharedMaterial();
        if (pressed)
        {
            if (!IsActiveAndEnabled || owner == null)
            {
                return;
            }

            _pressOwner = owner;
            _targetX = SurfaceMath.Clamp01(normalizedX);
            if (_press <= LightOut)
            {
                _pressX = _targetX;
            }
        }
        else
        {
            if (owner == null || !ReferenceEquals(owner, _pressOwner))
            {
                return;
            }

            _pressOwner = null;
        }

        StartMotion();
    }

    /// <summary>The selected tab changed (or was refreshed); the first notice after enabling only records it.</summary>
    public void NotifySelection(object? selection, bool animate)
    {
        AssignSharedMaterial();
        if (!_hasSelection)
        {
            _hasSelection = true;
            _selection = selection;
            return;
        }

        var changed = !ReferenceEquals(selection, _selection);
        _selection = selection;
        if (!changed || !animate || !IsActiveAndEnabled)
        {
            return;
        }

        if (!_sweeping)
        {
            _sweep = 0f;
            _sweeping = true;
        }

        MarkDirty();
        StartMotion();
    }

    /// <summary>Stops all motion: no press, no sweep, the light out.</summary>
    public void CancelFeedback()
    {
        var visible = _press > LightOut || _sweep != -1f;
        StopRoutine(_routine);
        _routine = null;
        _pressOwner = null;
        _sweeping = false;
        _sweep = -1f;
        _press = 0f;
        if (visible)
        {
            MarkDirty();
        }
    }

    /// <summary>Moves the light and the sweep on by a frame's time (negative counts as none).</summary>
    public void Advance(float dt)
    {
        dt = dt > 0f ? dt : 0f;
        var held = _pressOwner != null;
        var rate = dt / MathF.Max(held ? PressSeconds : ReleaseSeconds, 0.01f);
        var press = SurfaceMath.MoveTowards(_press, held ? 1f : 0f, rate);
        var x = _pressX;
        if (press > LightOut)
        {
            x = SurfaceMath.Clamp01(x + (_targetX - x) * (1f - MathF.Exp(-dt / FollowSeconds)));
            if (MathF.Abs(x - _targetX) <= LightOut)
            {
                x = _targetX;
            }
        }

        var sweep = _sweep;
        if (_sweeping)
        {
            sweep += dt / MathF.Max(SweepSeconds, 0.1f);
            if (sweep >= 1f)
            {
                sweep = -1f;
                _sweeping = false;
            }
        }

        var changed = press != _press || x != _pressX || sweep != _sweep;
        _press = press;
        _pressX = x;
        _sweep = sweep;
        if (changed)
        {
            MarkDirty();
        }
    }

    /// <summary>
    /// The tray's border widths in local units (left, bottom, right, top): the sprite's nine-slice border at the
    /// image's scale, 12 each without a sprite, shrunk together when they do not fit, and at least 1.
    /// </summary>
    public static Vector4 BorderWidths(Image? image, Vector2 size)
    {
        var sprite = image?.ActiveSprite;
        Vector4 border;
        if (sprite == null)
        {
            border = new Vector4(DefaultBorder);
        }
        else
        {
            var pixelsPerUnit = MathF.Max(sprite.PixelsPerUnit / 100f * image!.PixelsPerUnitMultiplier, 0.001f);
            border = sprite.Border / pixelsPerUnit;
        }

        var across = MathF.Min(size.X / MathF.Max(border.X + border.Z, 0.001f), 1f);
        var up = MathF.Min(size.Y / MathF.Max(border.Y + border.W, 0.001f), 1f);
        return new Vector4(
            MathF.Max(border.X * across, 1f),
            MathF.Max(border.Y * up, 1f),
            MathF.Max(border.Z * across, 1f),
            MathF.Max(border.W * up, 1f));
    }

    protected override void WriteVertices(MeshBuilder mesh)
    {
        if (!TryGetBounds(mesh, out var min, out var size))
        {
            return;
        }

        var state = new Vector4(_press, _pressX, _sweep, _sweeping ? 1f : 0f);
        var borders = BorderWidths(Graphic as Image, size);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            ref var v = ref mesh.GetVertex(i);
            var n = Normalise(v.Position, min, size);
            v.Uv1 = new Vector4(n.X, n.Y, size.X, size.Y);
            v.Uv2 = state;
            v.Uv3 = borders;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        AssignSharedMaterial();
    }

    protected override void OnDisable()
    {
        CancelFeedback();
        _hasSelection = false;
        _selection = null;
        RestoreSharedMaterial();
        base.OnDisable();
    }

    protected override void OnDestroy() => RestoreSharedMaterial();

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            CancelFeedback();
        }
    }

    private void StartMotion()
    {
        if (_routine is { IsRunning: true } || !IsActiveAndEnabled)
        {
            return;
        }

        _routine = StartRoutine(Motion());
    }

    private IEnumerator<object?> Motion()
    {
        yield return null;
        while (true)
        {
            Advance(MathF.Min(Time.UnscaledDeltaTime, LongestStep));
            if (IsSettled())
            {
                break;
            }

            yield return null;
        }

        _routine = null;
    }

    private bool IsSettled()
    {
        var target = _pressOwner != null ? 1f : 0f;
        return !_sweeping && SurfaceMath.Approximately(_press, target)
            && (_press <= LightOut || MathF.Abs(_pressX - _targetX) <= LightOut);
    }
}
