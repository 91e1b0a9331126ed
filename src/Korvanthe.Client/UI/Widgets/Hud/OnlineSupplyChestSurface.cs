/*
 * Stores when a pulse began and hands it to the shader through the mesh: Pulse and Cancel change
 * only the start time and mark the surface dirty, and WriteVertices then copies that time into
 * each vertex beside its place in the rect.
 */
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.UI.Widgets.Hud;

/// <summary>Hands the chest's shader the pulse start and each vertex's place inside the chest picture.</summary>
public sealed class OnlineSupplyChestSurface : UISurfaceEffect
{
    public const string MaterialPath = "UI/OnlineSupplyChest";

    private float _started = -1000f;

    /// <summary>The pulse start in unscaled seconds; -1000 for none.</summary>
    public float Started => _started;

    protected override CanvasShaderChannels Channels => CanvasShaderChannels.TexCoord1;

    protected override string? SharedMaterialPath => MaterialPath;

    public void Pulse()
    {
        _started = (float)Time.UnscaledTime;
        MarkDirty();
    }

    public void Cancel()
    {
        _started = -1000f;
        MarkDirty();
    }

    protected override void OnEnable()
    {
        AssignSharedMaterial();
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        RestoreSharedMaterial();
        base.OnDisable();
    }

    protected override void WriteVertices(MeshBuilder mesh)
    {
        var rect = Node.Rect.LocalRect;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            ref var vertex = ref mesh.GetVertex(i);
            // Places run from 0 at the rect's minimum to 1 at its maximum: with XMin -50 and width
            // 100, a vertex at 25 gets 0.75. An axis without extent gives 0 instead of dividing by
            // zero.
            var x = rect.Width > 0f ? (vertex.Position.X - rect.XMin) / rect.Width : 0f;
            var y = rect.Height > 0f ? (vertex.Position.Y - rect.YMin) / rect.Height : 0f;
            vertex.Uv1 = new System.Numerics.Vector4(_started, x, y, 0f);
        }
    }
}
