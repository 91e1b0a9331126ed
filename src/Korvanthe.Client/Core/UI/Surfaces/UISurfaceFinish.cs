using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Core.UI;

/// <summary>
/// The drawn finish of panels, buttons and item slots. Every finish shares one material; the element's kind,
/// press, selection and selection sweep travel in its vertices:
/// uv1 = (normalised x, normalised y, width, height), uv2 = (style code, press, selected, sweep) and, for panels,
/// uv3 = the sprite's inner nine-slice rectangle in texture coordinates.
/// </summary>
public sealed class UISurfaceFinish : UISurfaceEffect
{
    public const string MaterialPath = "UI/SurfaceFinish";

    /// <summary>The style code of a panel drawn with the solid-fill plate.</summary>
    public const int PanelWithSolidFill = -1;

    /// <summary>The style code of a button with the press rim.</summary>
    public const int ButtonWithPressRim = 3;

    public const float PressDuration = 0.09f;
    public const float SweepDuration = 0.5f;

    /// <summary>The plate whose panels draw as one solid fill.</summary>
    public const string SolidFillSpriteName = "Control Panel";

    /// <summary>A rectangle that holds the whole element, for panels without a nine-slice border.</summary>
    public static readonly Vector4 WholeElement = new(-1, -1, 2, 2);

    private UISurfaceStyle _style;
    private bool _configured;
    private bool _selected;
    private bool _pressed;
    private bool _pressRim;
    private float _press;
    private float _sweep = -1f;
    private float _sweepTime;
    private bool _sweepActive;
    private bool _animating;

    public UISurfaceStyle Style => _style;

    public bool IsConfigured => _configured;

    public bool IsSelected => _selected;

    public bool IsPressed => _pressed;

    public bool PressRim => _pressRim;

    /// <summary>How far the press has gone, 0 to 1.</summary>
    public float Press => _press;

    /// <summary>The selection sweep's position 0 to 1, or -1 when none runs.</summary>
    public float Sweep => _sweep;

    public bool IsAnimating => _animating;

    protected override string? SharedMaterialPath => MaterialPath;

    protected override CanvasShaderChannels Channels => _configured && _style == UISurfaceStyle.Panel
        ? CanvasShaderChannels.All
        : CanvasShaderChannels.TexCoord1 | CanvasShaderChannels.TexCoord2;

    /// <summary>
    /// The finish of an image, added on first use; null for a missing image or one that already carries a foil
    /// or a health bar surface (those draw the image themselves).
    /// </summary>
    public static UISurfaceFinish? Configure(Image? image, UISurfaceStyle style)
    {
        if (image == null || image.Node.GetComponent<UIFoilEffect>() != null || image.Node.GetComponent<UIHealthBarSurface>() != null)
        {
            return null;
        }

        var finish = image.Node.GetOrAddComponent<UISurfaceFinish>();
        var changed = !finish._configured || finish._style != style;
        finish._style = style;
        finish._configured = true;
        if (changed)
        {
            finish.MarkDirty();
        }

        if (finish.IsActiveAndEnabled)
        {
            finish.AssignSharedMaterial();
        }

        finish.EnsureChannels();
        return finish;
    }

    public void SetPressed(bool pressed)
    {
        if (_pressed == pressed)
        {
            return;
        }

        _pressed = pressed;
        if (IsActiveAndEnabled)
        {
            StartAnimation();
        }
        else if (_press != 0f)
        {
            _press = 0f;
            MarkDirty();
        }
    }

    public void SetPressRim(bool enabled)
    {
        if (_pressRim == enabled)
        {
            return;
        }

        _pressRim = enabled;
        MarkDirty();
    }

    public void SetSelected(bool selected, bool animate)
    {
        if (_selected == selected)
        {
            return;
        }

        _selected = selected;
        if (selected && animate)
        {
            _sweep = 0f;
            _sweepTime = 0f;
            _sweepActive = true;
            if (IsActiveAndEnabled)
            {
                StartAnimation();
            }
        }
        else
        {
            _sweep = -1f;
            _sweepTime = 0f;
            _sweepActive = false;
        }

        MarkDirty();
    }

    /// <summary>Stops the press and the sweep where they are and settles both at rest.</summary>
    public void CancelTransitions()
    {
        var visible = _pressed || _press != 0f || _sweepActive || _sweep != -1f;
        _animating = false;
        _pressed = false;
        _press = 0f;
        _sweepTime = 0f;
        _sweepActive = false;
        _sweep = -1f;
        if (visible)
        {
            MarkDirty();
        }
    }

    /// <summary>The style code the shader sees for this finish on its current image.</summary>
    public int StyleCode(out Vector4 innerRect)
    {
        innerRect = WholeElement;
        if (_style != UISurfaceStyle.Panel)
        {
            return _style == UISurfaceStyle.Button && _pressRim ? ButtonWithPressRim : (int)_style;
        }

        if (Graphic is Image { Type: ImageType.Sliced } image && image.ActiveSprite is { } sprite && HasBorder(sprite))
        {
            innerRect = InnerRect(sprite);
            if (sprite.Name == SolidFillSpriteName)
            {
                return PanelWithSolidFill;
            }
        }

        return (int)UISurfaceStyle.Panel;
    }

    /// <summary>The part of a sprite inside its nine-slice border, in texture coordinates (x min, y min, x max, y max).</summary>
    public static Vector4 InnerRect(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        var r = sprite.PixelRect;
        var b = sprite.Border;
        return new Vector4((r.XMin + b.X) / w, (r.YMin + b.Y) / h, (r.XMax - b.Z) / w, (r.YMax - b.W) / h);
    }

    private static bool HasBorder(Sprite sprite) => sprite.Border.X + sprite.Border.Y + sprite.Border.Z + sprite.Border.W > 0f;

    protected override void WriteVertices(MeshBuilder mesh)
    {
        if (!TryGetBounds(mesh, out var min, out var size))
        {
            return;
        }

        var code = StyleCode(out var inner);
        var state = new Vector4(code, _press, _selected ? 1f : 0f, _sweep);
        var panel = _style == UISurfaceStyle.Panel;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            ref var v = ref mesh.GetVertex(i);
            var n = Normalise(v.Position, min, size);
            v.Uv1 = new Vector4(n.X, n.Y, size.X, size.Y);
            v.Uv2 = state;
            if (panel)
            {
                v.Uv3 = inner;
            }
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_configured)
        {
            AssignSharedMaterial();
        }

        if (_pressed)
        {
            StartAnimation();
        }
    }

    protected override void OnDisable()
    {
        CancelTransitions();
        RestoreSharedMaterial();
        base.OnDisable();
    }

    protected override void OnDestroy() => RestoreSharedMaterial();

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            CancelTransitions();
        }
    }

    private void StartAnimation()
    {
        if (_animating || !IsActiveAndEnabled)
        {
            return;
        }

        // Stepped from Update rather than a routine, so a press or a tab switch allocates nothing.
        _animating = true;
        StepAnimation(first: true);
    }

    protected override void Update()
    {
        if (_animating)
        {
            StepAnimation(first: false);
        }
    }

    private void StepAnimation(bool first)
    {
        var target = _pressed ? 1f : 0f;
        if (!first && !_sweepActive && SurfaceMath.Approximately(_press, target))
        {
            _animating = false;
            return;
        }

        // The first step only shows the start: this frame's Update (or the next frame's, when the press came
        // after it) advances the time, so a press that arrives during input dispatch is not stepped twice.
        var dt = first ? 0f : Time.UnscaledDeltaTime;
        var next = SurfaceMath.MoveTowards(_press, target, dt / PressDuration);
        var changed = next != _press;
        _press = next;
        if (_sweepActive)
        {
            _sweepTime += dt;
            _sweep = _sweepTime / SweepDuration;
            if (_sweep >= 1f)
            {
                _sweep = -1f;
                _sweepActive = false;
            }

            MarkDirty();
        }
        else if (changed)
        {
            MarkDirty();
        }
    }
}
