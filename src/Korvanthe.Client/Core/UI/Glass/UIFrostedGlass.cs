using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Rendering;
using Korvanthe.Engine.Routines;
using Korvanthe.Platform;

namespace Korvanthe.Core.UI;

/// <summary>
/// Makes the card of a modal overlay frosted glass over what lies behind it. When the card is shown, the
/// overlay that holds it (its capture gate) is hidden for one frame, that frame is captured once, reduced and
/// blurred into a small texture, and the card's shader draws it behind the card at the right place. Where the
/// shaders do not work the card keeps its own plain look. Vertex data: uv1 = (position in the card 0..1, card
/// width, height), uv2.x = the card's alpha, uv3.xy = the vertex's position on the screen 0..1.
/// </summary>
public sealed class UIFrostedGlass : UISurfaceEffect, IMaterialModifier
{
    public const string SurfaceMaterialPath = "UI/FrostedGlass";
    public const string BlurMaterialPath = "UI/FrostedGlassBlur";
    public const string BackdropName = "Modal frosted backdrop";

    public const string BackdropTexture = "_BackdropTex";
    public const string BackdropReady = "_BackdropReady";
    public const string BackdropRect = "_BackdropRect";
    public const string FrostOpacity = "_FrostOpacity";
    public const string Direction = "_Direction";

    /// <summary>The longest side, in pixels, the blur ever works on.</summary>
    public const float LongestSide = 768f;

    /// <summary>The overlay hidden for the capture frame.</summary>
    public CanvasGroup? CaptureGate { get; set; }

    public float frostOpacity = 0.82f;

    private readonly MaterialProperties _across = new();
    private readonly MaterialProperties _down = new();
    private readonly CommandBuffer _work = new("frosted backdrop");
    private readonly Vector2[] _corners = new Vector2[4];
    private RectTransform? _captureSource;
    private RectF _sourceUv = new(0, 0, 1, 1);
    private Material? _surface;
    private Material? _blur;
    private RenderTarget? _backdrop;
    private Routine? _capture;
    private float _gateAlpha;
    private bool _gateHidden;

    public RectTransform? CaptureSource => _captureSource;

    /// <summary>The captured region in normalised screen coordinates (y up).</summary>
    public RectF SourceUv => _sourceUv;

    public Material? SurfaceMaterial => _surface;

    public Material? BlurMaterial => _blur;

    public RenderTarget? Backdrop => _backdrop;

    public bool IsCapturing => _capture is { IsRunning: true };

    protected override CanvasShaderChannels Channels => CanvasShaderChannels.All;

    public void SetCaptureSource(RectTransform? source) => _captureSource = source;

    public void SetCaptureGate(CanvasGroup? gate) => CaptureGate = gate;

    /// <summary>
    /// The size of the blurred backdrop for a captured region of this many pixels: at most a quarter of it each
    /// way, and at most 768 on its longer side, rounded half to even and at least 1.
    /// </summary>
    public static (int Width, int Height) BackdropSize(float regionWidth, float regionHeight)
    {
        var factor = MathF.Min(0.25f, LongestSide / MathF.Max(MathF.Max(regionWidth, regionHeight), 1f));
        var width = (int)MathF.Round(regionWidth * factor, MidpointRounding.ToEven);
        var height = (int)MathF.Round(regionHeight * factor, MidpointRounding.ToEven);
        return (Math.Max(width, 1), Math.Max(height, 1));
    }

    public Material? GetModifiedMaterial(Material? baseMaterial)
    {
        if (_surface != null && baseMaterial != null && !ReferenceEquals(baseMaterial, _surface)
            && ReferenceEquals(baseMaterial.Shader, _surface.Shader))
        {
            WriteSurface(baseMaterial.Properties);
        }

        return baseMaterial;
    }

    /// <summary>The region to capture, in normalised screen coordinates: the source's box clamped to the screen, or all of it.</summary>
    public RectF CaptureRegion(Vector2 frame)
    {
        var whole = new RectF(0, 0, 1, 1);
        if (_captureSource == null || frame.X <= 0 || frame.Y <= 0)
        {
            return whole;
        }

        _captureSource.GetWorldCorners(_corners);
        var min = new Vector2(1f);
        var max = Vector2.Zero;
        for (var i = 0; i < 4; i++)
        {
            var p = Vector2.Clamp(_corners[i] / frame, Vector2.Zero, Vector2.One);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var size = max - min;
        return size.X >= 0.001f && size.Y >= 0.001f ? new RectF(min.X, min.Y, size.X, size.Y) : whole;
    }

    protected override void WriteVertices(MeshBuilder mesh)
    {
        var rect = Rect.LocalRect;
        if (rect.Width < 0.001f || rect.Height < 0.001f)
        {
            return;
        }

        var screen = Host?.Screen.Size ?? Vector2.One;
        var width = MathF.Max(screen.X, 1f);
        var height = MathF.Max(screen.Y, 1f);
        var alpha = Graphic?.Color.A ?? 1f;
        var toScreen = Rect.LocalToWorld;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            ref var v = ref mesh.GetVertex(i);
            v.Uv1 = new Vector4((v.Position.X - rect.XMin) / rect.Width, (v.Position.Y - rect.YMin) / rect.Height, rect.Width, rect.Height);
            v.Uv2.X = alpha;
            var onScreen = Vector2.Transform(v.Position, toScreen);
            v.Uv3 = new Vector4(onScreen.X / width, onScreen.Y / height, 0f, 0f);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Host == null || !AssignMaterials())
        {
            return;
        }

        if (!Host.Graphics.IsHeadless && CaptureGate != null)
        {
            _gateAlpha = CaptureGate.Alpha;
            CaptureGate.Alpha = 0f;
            _gateHidden = true;
            _capture = StartRoutine(Capture());
        }
    }

    protected override void OnDisable()
    {
        TearDown();
        base.OnDisable();
    }

    protected override void OnDestroy() => TearDown();

    private bool AssignMaterials()
    {
        if (_surface != null && _blur != null)
        {
            return AssignMaterial(_surface);
        }

        var surface = LoadMaterial(SurfaceMaterialPath);
        var blur = LoadMaterial(BlurMaterialPath);
        var graphics = Host!.Graphics;
        if (surface == null || blur == null || !graphics.IsSupported(surface.Shader) || !graphics.IsSupported(blur.Shader))
        {
            return false;
        }

        _surface = new Material(surface) { Name = "FrostedGlass (Instance)" };
        _blur = new Material(blur) { Name = "FrostedGlassBlur (Instance)" };
        WriteSurface(_surface.Properties);
        return AssignMaterial(_surface);
    }

    private IEnumerator<object?> Capture()
    {
        yield return WaitForEndOfFrame.Instance;
        try
        {
            var frame = Host!.Screen.Size;
            if (frame.X > 0 && frame.Y > 0)
            {
                BuildBackdrop(frame);
            }
        }
        finally
        {
            RestoreGate();
            _capture = null;
        }
    }

    /// <summary>
    /// Queues the capture of the frame just drawn (with the overlay hidden) and its two blur passes into a new
    /// backdrop; the work runs before the next frame draws, which already shows the card over it.
    /// </summary>
    private void BuildBackdrop(Vector2 frame)
    {
        if (!IsActiveAndEnabled || (_surface == null && !AssignMaterials()) || _surface == null || _blur == null)
        {
            return;
        }

        _sourceUv = CaptureRegion(frame);
        var (width, height) = BackdropSize(_sourceUv.Width * frame.X, _sourceUv.Height * frame.Y);
        ReleaseBackdrop();
        try
        {
            _backdrop = new RenderTarget(width, height, BackdropName, TextureFilter.Bilinear);
        }
        catch (ArgumentException error)
        {
            Log.Warning("[UIFrostedGlass] 磨砂背景无法创建：" + error.Message);
            return;
        }

        var graphics = Host!.Graphics;
        var first = graphics.GetTemporary(width, height);
        var second = graphics.GetTemporary(width, height);
        try
        {
            _across.SetVector(Direction, new Vector4(1f / width, 0f, 0f, 0f));
            _down.SetVector(Direction, new Vector4(0f, 1f / height, 0f, 0f));
            _work.Reset();
            _work.CaptureScreen(first, _sourceUv)
                .Blit(first, second, _blur, _across)
                .Blit(second, _backdrop, _blur, _down);
            graphics.Submit(_work);
            WriteSurface(_surface.Properties);
            MarkDirty();
        }
        finally
        {
            // Submitted work keeps its order, so the temporaries may be handed back at once.
            graphics.ReleaseTemporary(first);
            graphics.ReleaseTemporary(second);
        }
    }

    private void WriteSurface(MaterialProperties properties)
    {
        properties.SetTexture(BackdropTexture, _backdrop);
        properties.SetFloat(BackdropReady, _backdrop != null ? 1f : 0f);
        properties.SetVector(BackdropRect, new Vector4(_sourceUv.X, _sourceUv.Y, _sourceUv.Width, _sourceUv.Height));
        properties.SetFloat(FrostOpacity, frostOpacity);
    }

    private void RestoreGate()
    {
        if (_gateHidden && CaptureGate != null)
        {
            CaptureGate.Alpha = _gateAlpha;
        }

        _gateHidden = false;
    }

    private void ReleaseBackdrop()
    {
        if (_backdrop == null)
        {
            return;
        }

        _backdrop.Release();
        _backdrop = null;
        if (_surface != null)
        {
            WriteSurface(_surface.Properties);
        }
    }

    private void TearDown()
    {
        StopRoutine(_capture);
        _capture = null;
        RestoreGate();
        ReleaseBackdrop();
        RestoreMaterial(_surface);
        _surface = null;
        _blur = null;
    }
}
