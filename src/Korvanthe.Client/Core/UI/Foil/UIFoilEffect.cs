using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Core.UI;

/// <summary>
/// A foil over an equipment icon, a portrait or a battle drop. Its values are its own (a material copy per
/// picture): strength by kind and quality, a clock, a reveal that plays once per new item, the finger's position
/// while the picture is held, and a signature item's coloured pattern. uv1.xy carries the position in the picture.
/// </summary>
public sealed class UIFoilEffect : UISurfaceEffect, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const string MaterialPath = "UI/SurfaceFoil";
    public const string InstanceName = "SurfaceFoil (Instance)";

    /// <summary>Seconds a shown item's reveal takes.</summary>
    public const float RevealSeconds = 1.1f;

    /// <summary>Seconds a drop's reveal takes when driven from outside.</summary>
    public const float DropRevealSeconds = 0.45f;

    private static readonly float[,] Strengths =
    {
        { 0.10f, 0.10f, 0.22f, 0.36f, 0.48f },
        { 0.13f, 0.13f, 0.13f, 0.13f, 0.13f },
        { 0.16f, 0.28f, 0.50f, 0.74f, 0.98f },
        { 0.55f, 0.55f, 0.55f, 0.55f, 0.55f },
    };

    private Material? _material;
    private UIFoilStyle _style;
    private int _quality;
    private string? _identity;
    private bool _configured;
    private bool _pressed;
    private int _pointerId;
    private float _time;
    private float _reveal;
    private float _aspect = 1f;
    private Vector2 _pointer;
    private Vector2 _pointerTarget;
    private int _signatureStyle = -1;
    private Color _signatureColor = Color.White;
    private float _signatureStrength;

    public UIFoilStyle Style => _style;

    public int Quality => _quality;

    public string? Identity => _identity;

    public float Clock => _time;

    public float Reveal => _reveal;

    public float Aspect => _aspect;

    public Vector2 Pointer => _pointer;

    public Vector2 PointerTarget => _pointerTarget;

    public bool IsPressed => _pressed;

    public int SignatureStyle => _signatureStyle;

    public Color SignatureColor => _signatureColor;

    public float SignatureStrength => _signatureStrength;

    /// <summary>This picture's own copy of the foil material, or null while it draws plain.</summary>
    public Material? FoilMaterial => _material;

    public float Strength => StrengthOf(_style, _quality);

    protected override CanvasShaderChannels Channels => CanvasShaderChannels.TexCoord1;

    public static float StrengthOf(UIFoilStyle style, int quality) =>
        Strengths[Math.Clamp((int)style, 0, 3), Math.Clamp(quality, 0, 4)];

    /// <summary>
    /// The foil of an image, added on first use. A new identity (another item) replays the reveal; the same one
    /// replays it only when the kind of picture changed.
    /// </summary>
    public static UIFoilEffect? Configure(Image? image, UIFoilStyle style, int quality, string? identity)
    {
        if (image == null)
        {
            return null;
        }

        var foil = image.Node.GetOrAddComponent<UIFoilEffect>();
        quality = Math.Clamp(quality, 0, 4);
        if (!foil._configured || !string.Equals(identity, foil._identity, StringComparison.Ordinal))
        {
            foil._identity = identity;
            foil._reveal = 0f;
        }
        else if (foil._style != style)
        {
            foil._reveal = 0f;
        }

        foil._style = style;
        foil._quality = quality;
        foil._configured = true;
        if (foil.IsActiveAndEnabled)
        {
            foil.EnsureMaterial();
        }

        foil.Apply();
        return foil;
    }

    public void SetSignature(int style, Color color, float strength)
    {
        _signatureStyle = Math.Clamp(style, -1, 6);
        _signatureColor = color;
        _signatureStrength = SurfaceMath.Clamp01(strength);
        Apply();
    }

    public void ClearSignature()
    {
        _signatureStyle = -1;
        _signatureStrength = 0f;
        Apply();
    }

    /// <summary>Drives a drop's foil from outside: its age sets the clock (plus a phase) and the reveal.</summary>
    public void SetPresentationTime(float age, float phase)
    {
        _time = MathF.Max(age, 0f) + phase;
        _reveal = SurfaceMath.Clamp01(age / DropRevealSeconds);
        Apply();
    }

    /// <summary>Points the foil at where a pointer is over the picture; ignored while another pointer holds it.</summary>
    public void SetPointerPosition(PointerEvent? pointer)
    {
        if (pointer == null || !IsActiveAndEnabled || (_pressed && pointer.PointerId != _pointerId))
        {
            return;
        }

        var rect = (Graphic?.Rect ?? Rect);
        if (!rect.ScreenPointToLocal(pointer.Position, out var local))
        {
            return;
        }

        var box = rect.LocalRect;
        var centre = box.Center;
        var half = box.Size * 0.5f;
        _pointerTarget = new Vector2(
            Math.Clamp((local.X - centre.X) / MathF.Max(half.X, 1f), -1f, 1f),
            Math.Clamp((local.Y - centre.Y) / MathF.Max(half.Y, 1f), -1f, 1f));
        _pressed = true;
        _pointerId = pointer.PointerId;
    }

    public void ReleasePointer()
    {
        _pressed = false;
        _pointerTarget = Vector2.Zero;
    }

    /// <summary>Gives another picture this foil's exact look (the outgoing picture of a swipe).</summary>
    public void CopyAppearanceTo(Image? target)
    {
        var other = Configure(target, _style, _quality, _identity);
        if (other == null || other == this)
        {
            return;
        }

        other._time = _time;
        other._reveal = _reveal;
        other._aspect = _aspect;
        other._pointer = _pointer;
        other._pointerTarget = _pointer;
        other._signatureStyle = _signatureStyle;
        other._signatureColor = _signatureColor;
        other._signatureStrength = _signatureStrength;
        other._pressed = false;
        other.Apply();
    }

    public void OnPointerDown(PointerEvent pointer)
    {
        if (pointer.Button == PointerButton.Left)
        {
            SetPointerPosition(pointer);
        }
    }

    public void OnPointerUp(PointerEvent pointer) => ReleaseFrom(pointer);

    public void OnPointerExit(PointerEvent pointer) => ReleaseFrom(pointer);

    /// <summary>Writes every foil value to this picture's material (and to a copy of it the graphic renders with).</summary>
    public void Apply()
    {
        if (_material == null)
        {
            return;
        }

        Write(_material.Properties);
        var rendering = Graphic?.MaterialForRendering;
        if (rendering != null && !ReferenceEquals(rendering, _material) && ReferenceEquals(rendering.Shader, _material.Shader))
        {
            Write(rendering.Properties);
        }
    }

    protected override void WriteVertices(MeshBuilder mesh)
    {
        if (!TryGetBounds(mesh, out var min, out var size))
        {
            return;
        }

        _aspect = size.X / size.Y;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            ref var v = ref mesh.GetVertex(i);
            var n = Normalise(v.Position, min, size);
            v.Uv1 = new Vector4(n.X, n.Y, 0f, 0f);
        }

        Apply();
    }

    protected override void Update()
    {
        if (_style is not (UIFoilStyle.Equipment or UIFoilStyle.Portrait) || Graphic is not { IsActiveAndEnabled: true })
        {
            return;
        }

        var dt = MathF.Max(Time.UnscaledDeltaTime, 0f);
        _time += dt;
        _reveal = MathF.Min(1f, _reveal + dt / RevealSeconds);
        var target = _pressed ? _pointerTarget : Vector2.Zero;
        _pointer += (target - _pointer) * SurfaceMath.Clamp01(1f - MathF.Exp(-9f * dt));
        Apply();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_configured)
        {
            EnsureMaterial();
        }
    }

    protected override void OnDisable()
    {
        ReleaseAndForget();
        base.OnDisable();
    }

    protected override void OnDestroy() => ReleaseAndForget();

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            ReleasePointer();
        }
    }

    private void ReleaseFrom(PointerEvent pointer)
    {
        if (_pressed && pointer.PointerId == _pointerId)
        {
            ReleasePointer();
        }
    }

    private void ReleaseAndForget()
    {
        ReleasePointer();
        _pointer = Vector2.Zero;
        RestoreMaterial(_material);
        _material = null;
    }

    private void EnsureMaterial()
    {
        if (_material != null || Graphic == null)
        {
            return;
        }

        var template = LoadMaterial(MaterialPath);
        if (template == null)
        {
            return;
        }

        _material = new Material(template) { Name = InstanceName };
        AssignMaterial(_material);
        Apply();
    }

    private void Write(MaterialProperties properties)
    {
        properties.SetFloat(FoilProperties.Mode, (float)_style);
        properties.SetFloat(FoilProperties.Quality, _quality);
        properties.SetFloat(FoilProperties.Strength, Strength);
        properties.SetFloat(FoilProperties.FoilTime, _time);
        properties.SetFloat(FoilProperties.Reveal, _reveal);
        properties.SetFloat(FoilProperties.Aspect, _aspect);
        properties.SetVector(FoilProperties.Pointer, new Vector4(_pointer.X, _pointer.Y, 0f, 0f));
        properties.SetFloat(FoilProperties.Signature, _signatureStyle);
        properties.SetColor(FoilProperties.SignatureColor, _signatureColor);
        properties.SetFloat(FoilProperties.SignatureStrength, _signatureStrength);
    }
}
