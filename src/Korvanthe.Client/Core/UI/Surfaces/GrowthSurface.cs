using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Core.UI;

/// <summary>
/// The finish of the growth hub's cards. All cards share one material; each card's page, its stable phase
/// (from its node's name, so neighbours shimmer out of step), when its page was entered and when it last pulsed
/// travel in its vertices: uv1 = (normalised x, normalised y, width, height), uv2 = (purpose, phase, entered,
/// pulse). The shader compares the times with the global "_GrowthUITime".
/// </summary>
public sealed class GrowthSurface : UISurfaceEffect
{
    public const string MaterialPath = "UI/GrowthSurface";

    /// <summary>The global shader value that carries this frame's unscaled time to the cards.</summary>
    public const string TimeProperty = "_GrowthUITime";

    /// <summary>An entry or pulse time long past: nothing of it shows.</summary>
    public const float Never = -10000f;

    private bool _configured;
    private GrowthSurfacePurpose _purpose;
    private float _phase;
    private float _entered = Never;
    private float _pulse = Never;

    public GrowthSurfacePurpose Purpose => _purpose;

    public float Phase => _phase;

    public float Entered => _entered;

    public float PulseTime => _pulse;

    public bool IsConfigured => _configured;

    protected override string? SharedMaterialPath => MaterialPath;

    protected override CanvasShaderChannels Channels => CanvasShaderChannels.TexCoord1 | CanvasShaderChannels.TexCoord2;

    public static GrowthSurface? Configure(Image? image)
    {
        if (image == null)
        {
            return null;
        }

        var surface = image.Node.GetOrAddComponent<GrowthSurface>();
        surface._configured = true;
        surface._phase = NamePhase(image.Node.Name);
        surface.AssignSharedMaterial();
        surface.EnsureChannels();
        surface.MarkDirty();
        return surface;
    }

    public void SetPurpose(GrowthSurfacePurpose purpose, bool entering)
    {
        var changed = purpose != _purpose;
        _purpose = purpose;
        if (entering)
        {
            _entered = Now;
            MarkDirty();
        }
        else if (changed)
        {
            MarkDirty();
        }
    }

    public void Pulse()
    {
        _pulse = Now;
        MarkDirty();
    }

    /// <summary>A stable 0..1 offset from a name: 32-bit FNV-1a over its UTF-16 units, modulo 1000, over 1000.</summary>
    public static float NamePhase(string? name)
    {
        var hash = 2166136261u;
        foreach (var unit in name ?? string.Empty)
        {
            hash ^= unit;
            hash *= 16777619u;
        }

        return hash % 1000u / 1000f;
    }

    protected override void WriteVertices(MeshBuilder mesh)
    {
        if (!TryGetBounds(mesh, out var min, out var size))
        {
            return;
        }

        var state = new Vector4((float)_purpose, _phase, _entered, _pulse);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            ref var v = ref mesh.GetVertex(i);
            var n = Normalise(v.Position, min, size);
            v.Uv1 = new Vector4(n.X, n.Y, size.X, size.Y);
            v.Uv2 = state;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_configured)
        {
            AssignSharedMaterial();
        }
    }

    protected override void OnDisable()
    {
        _entered = Never;
        _pulse = Never;
        RestoreSharedMaterial();
        base.OnDisable();
    }

    protected override void OnDestroy() => RestoreSharedMaterial();

    private float Now => (float)Time.UnscaledTime;
}
