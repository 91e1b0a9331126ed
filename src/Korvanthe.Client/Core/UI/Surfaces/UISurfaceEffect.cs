using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Core.UI;

/// <summary>
/// The common ground of the shader-driven surfaces: a mesh-rewriting component on a graphic's node that puts
/// its own material on the graphic (remembering the graphic's), hands element state to the shader through the
/// extra vertex channels, switches those channels on for the graphic's canvas, and gives the graphic its own
/// material back when it is switched off or removed.
/// </summary>
public abstract class UISurfaceEffect : Component, IMeshModifier
{
    private Material? _original;
    private bool _assigned;
    private Material? _shared;

    /// <summary>The graphic this surface decorates, or null when the node has none.</summary>
    public Graphic? Graphic => Node.GetComponent<Graphic>();

    /// <summary>The extra channels this surface writes.</summary>
    protected abstract CanvasShaderChannels Channels { get; }

    /// <summary>The resource path of the material every surface of this kind shares; null for surfaces with copies of their own.</summary>
    protected virtual string? SharedMaterialPath => null;

    /// <summary>The shared material once loaded.</summary>
    public Material? SharedMaterial => _shared;

    /// <summary>Asks the graphic to rebuild its vertices, and so this surface's vertex data.</summary>
    public void MarkDirty() => Graphic?.SetVerticesDirty();

    public void ModifyMesh(MeshBuilder mesh)
    {
        if (!IsActiveAndEnabled || mesh.VertexCount == 0)
        {
            return;
        }

        WriteVertices(mesh);
        EnsureChannels();
    }

    /// <summary>Writes this surface's state into the vertices of a mesh that has some.</summary>
    protected abstract void WriteVertices(MeshBuilder mesh);

    /// <summary>Switches this surface's channels on for the graphic's canvas, keeping what it already passes.</summary>
    protected void EnsureChannels()
    {
        var canvas = Node.GetComponentInParent<Canvas>();
        canvas?.EnableShaderChannels(Channels);
    }

    /// <summary>Loads a material by resource path through the host, or null outside a scene or when it is missing.</summary>
    protected Material? LoadMaterial(string path) => Host?.Resources.Load<Material>(path);

    /// <summary>
    /// Puts <paramref name="material"/> on the graphic, remembering the graphic's own the first time; false when
    /// there is nothing to put or nothing to put it on.
    /// </summary>
    protected bool AssignMaterial(Material? material)
    {
        var graphic = Graphic;
        if (material == null || graphic == null)
        {
            return false;
        }

        if (ReferenceEquals(graphic.Material, material))
        {
            return true;
        }

        if (!_assigned)
        {
            _original = graphic.Material;
            _assigned = true;
        }

        graphic.Material = material;
        EnsureChannels();
        return true;
    }

    /// <summary>
    /// Puts the kind's shared material on the graphic while this surface is active, loading it on first need
    /// (the resource loader hands every caller the same instance); a missing material changes nothing.
    /// </summary>
    protected void AssignSharedMaterial()
    {
        var path = SharedMaterialPath;
        if (!IsActiveAndEnabled || Graphic == null || path == null)
        {
            return;
        }

        _shared ??= LoadMaterial(path);
        AssignMaterial(_shared);
    }

    protected void RestoreSharedMaterial() => RestoreMaterial(_shared);

    /// <summary>Gives the graphic its own material back, if it still shows <paramref name="mine"/>, and forgets both.</summary>
    protected void RestoreMaterial(Material? mine)
    {
        var graphic = Graphic;
        if (_assigned && graphic != null && mine != null && ReferenceEquals(graphic.Material, mine))
        {
            graphic.Material = _original;
        }

        _original = null;
        _assigned = false;
    }

    /// <summary>The graphic's material from before this surface, while the surface's is on.</summary>
    protected Material? OriginalMaterial => _original;

    protected override void OnEnable()
    {
        EnsureChannels();
        MarkDirty();
    }

    protected override void OnDisable() => MarkDirty();

    protected override void OnParentChanged() => EnsureChannels();

    /// <summary>
    /// The box around every vertex position; false when it is thinner than 0.001 either way, in which case the
    /// mesh is left as it is.
    /// </summary>
    public static bool TryGetBounds(MeshBuilder mesh, out Vector2 min, out Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var vertices = mesh.Vertices;
        min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < vertices.Length; i++)
        {
            min = Vector2.Min(min, vertices[i].Position);
            max = Vector2.Max(max, vertices[i].Position);
        }

        size = max - min;
        return vertices.Length > 0 && size.X >= 0.001f && size.Y >= 0.001f;
    }

    /// <summary>A vertex position normalised into the box (0 to 1 each way).</summary>
    public static Vector2 Normalise(Vector2 position, Vector2 min, Vector2 size) => (position - min) / size;
}
