using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Core.UI;

/// <summary>
/// The surface of a unit's health bar fill. Every bar shares one material; the health ratio, a damage trail
/// that flashes after a hit, a healing trail after a heal and the unit's side travel in the vertices:
/// uv1 = (normalised x, normalised y, damage, healing), uv2 = (width, height, ratio, faction). The faction is
/// positive for allies and negative for enemies, its size (1 to 1.5) a per-unit variation.
/// </summary>
public sealed class UIHealthBarSurface : UISurfaceEffect
{
    public const string MaterialPath = "UI/HealthBarSurface";

    /// <summary>Seconds a hit's trail takes to fade out.</summary>
    public const float DamageTrailSeconds = 0.24f;

    /// <summary>Seconds a heal's trail takes to fade out.</summary>
    public const float HealingTrailSeconds = 0.36f;

    private float _ratio = 1f;
    private float _damage;
    private float _healing;
    private float _faction = 1f;

    public float Ratio => _ratio;

    public float Damage => _damage;

    public float Healing => _healing;

    public float Faction => _faction;

    protected override string? SharedMaterialPath => MaterialPath;

    protected override CanvasShaderChannels Channels => CanvasShaderChannels.TexCoord1 | CanvasShaderChannels.TexCoord2;

    /// <summary>The surface of a bar's fill image, added on first use; null for a missing image.</summary>
    public static UIHealthBarSurface? Ensure(Image? fill)
    {
        if (fill == null)
        {
            return null;
        }

        var surface = fill.Node.GetOrAddComponent<UIHealthBarSurface>();
        surface.AssignSharedMaterial();
        return surface;
    }

    /// <summary>
    /// The side and a per-unit variation: ±(1 + 0.5 f), f the fractional part of phaseIndex × 0.618034, so
    /// neighbouring units differ slightly and each unit keeps its own shade.
    /// </summary>
    public void SetFaction(bool isAlly, float phaseIndex)
    {
        var value = FactionValue(isAlly, phaseIndex);
        if (value == _faction)
        {
            return;
        }

        _faction = value;
        MarkDirty();
    }

    public static float FactionValue(bool isAlly, float phaseIndex)
    {
        var x = phaseIndex * 0.618034f;
        var f = x - MathF.Floor(x);
        var magnitude = f >= 0f && f < 1f ? 1f + 0.5f * f : 1f;
        return isAlly ? magnitude : -magnitude;
    }

    /// <summary>
    /// A new health ratio: a fall that is damage lights the damage trail, a rise the healing trail; a fall that
    /// is not damage (a reset) leaves the trails as they are. Changes of 0.00001 or less are ignored.
    /// </summary>
    public void SetHealth(float ratio, bool damaged)
    {
        if (float.IsNaN(ratio))
        {
            return;
        }

        ratio = Math.Clamp(ratio, 0f, 1f);
        if (MathF.Abs(ratio - _ratio) <= 0.00001f)
        {
            return;
        }

        if (ratio < _ratio)
        {
            if (damaged)
            {
                _damage = 1f;
                _healing = 0f;
            }
        }
        else
        {
            _damage = 0f;
            _healing = 1f;
        }

        _ratio = ratio;
        MarkDirty();
    }

    /// <summary>Fades the trails by a frame's time; the bar calls it every frame.</summary>
    public void Advance(float dt)
    {
        if ((_damage <= 0f && _healing <= 0f) || !(dt > 0f))
        {
            return;
        }

        _damage = MathF.Max(0f, _damage - dt / DamageTrailSeconds);
        _healing = MathF.Max(0f, _healing - dt / HealingTrailSeconds);
        if (Graphic is { IsActiveAndEnabled: true })
        {
            MarkDirty();
        }
    }

    /// <summary>Puts both trails out at once.</summary>
    public void ResetFeedback()
    {
        if (_damage <= 0f && _healing <= 0f)
        {
            return;
        }

        _damage = 0f;
        _healing = 0f;
        MarkDirty();
    }

    protected override void WriteVertices(MeshBuilder mesh)
    {
        if (!TryGetBounds(mesh, out var min, out var size))
        {
            return;
        }

        var state = new Vector4(size.X, size.Y, _ratio, _faction);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            ref var v = ref mesh.GetVertex(i);
            var n = Normalise(v.Position, min, size);
            v.Uv1 = new Vector4(n.X, n.Y, _damage, _healing);
            v.Uv2 = state;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        AssignSharedMaterial();
    }

    protected override void OnDisable()
    {
        _damage = 0f;
        _healing = 0f;
        RestoreSharedMaterial();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        _damage = 0f;
        _healing = 0f;
        RestoreSharedMaterial();
    }
}
