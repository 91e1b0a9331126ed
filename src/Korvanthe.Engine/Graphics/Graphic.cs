using System.Numerics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Platform;

namespace Korvanthe.Engine.Graphics;

/// <summary>
/// Something drawn on a canvas: fills a mesh in its rectangle's space (rebuilt only when marked dirty),
/// carries a colour, a material (shader and properties, null for the default) and an optional
/// per-draw property block, and says whether it takes pointer hits.
/// </summary>
public abstract class Graphic : Component
{
    private readonly MeshBuilder _mesh = new();
    private readonly List<IMeshModifier> _modifiers = new();
    private readonly List<IMaterialModifier> _materialModifiers = new();
    private Color _color = Color.White;
    private Material? _material;
    private bool _meshDirty = true;

    /// <summary>The graphic's colour, baked into its vertices.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value)
            {
                return;
            }

            _color = value;
            OnColorChanged();
            SetVerticesDirty();
        }
    }

    /// <summary>
    /// A multiplier applied when drawing, without rebuilding the mesh; buttons fade their tint through it.
    /// </summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>The material assigned to this graphic; null draws with the default shader.</summary>
    public Material? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>Per-draw shader values that do not need a material of their own.</summary>
    public MaterialProperties? PropertyBlock { get; set; }

    /// <summary>Takes pointer hits (alpha is never looked at: transparent hit areas are common).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Grows (negative) or shrinks (positive) the hit area: left, bottom, right, top.</summary>
    public Vector4 RaycastPadding { get; set; }

    /// <summary>The nearest canvas above (or on) this graphic's node, or null outside any canvas.</summary>
    public Canvas? Canvas => Node.GetComponentInParent<Canvas>();

    /// <summary>The texture the mesh samples unless a run of it names its own.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The last built mesh, in the rectangle's space; rebuilt first when dirty.</summary>
    public MeshBuilder Mesh
    {
        get
        {
            RebuildMeshIfDirty();
            return _mesh;
        }
    }

    public bool IsMeshDirty => _meshDirty;

    /// <summary>The material after every material modifier on the node had its say.</summary>
    public Material? MaterialForRendering
    {
        get
        {
            var material = _material;
            _materialModifiers.Clear();
            Node.GetComponents(_materialModifiers);
            for (var i = 0; i < _materialModifiers.Count; i++)
            {
                if (_materialModifiers[i] is Component { IsActiveAndEnabled: false })
                {
                    continue;
                }

                material = _materialModifiers[i].GetModifiedMaterial(material);
            }

            return material;
        }
    }

    public void SetVerticesDirty()
    {
        if (_meshDirty)
        {
            return;
        }

        _meshDirty = true;
        Node?.Scene?.MarkGraphicDirty(this);
    }

    /// <summary>The preferred size may have changed; layout runs again.</summary>
    public void SetLayoutDirty() => Node?.Rect.MarkLayoutDirty();

    /// <summary>Whether a screen point that falls inside the rectangle counts as a hit.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint) => true;

    internal void RebuildMeshIfDirty()
    {
        if (!_meshDirty)
        {
            return;
        }

        _meshDirty = false;
        _mesh.Clear();
        try
        {
            OnPopulateMesh(_mesh);
            _modifiers.Clear();
            Node.GetComponents(_modifiers);
            for (var i = 0; i < _modifiers.Count; i++)
            {
                if (_modifiers[i] is Component { IsActiveAndEnabled: false })
                {
                    continue;
                }

                _modifiers[i].ModifyMesh(_mesh);
            }
        }
        catch (Exception error)
        {
            // A half-built mesh is worse than none; the rest of the frame draws as usual.
            Log.Error("[Graphic] " + GetType().Name + " on " + Node.Path + ": " + error);
            _mesh.Clear();
        }

        _mesh.Finish();
    }

    /// <summary>The colour changed; graphics that derive more than vertex colours from it refresh here.</summary>
    protected virtual void OnColorChanged()
    {
    }

    /// <summary>Fills the mesh in the rectangle's space; the default is one quad over the rectangle.</summary>
    protected virtual void OnPopulateMesh(MeshBuilder mesh)
    {
        var r = Rect.LocalRect;
        mesh.AddRect(r.XMin, r.YMin, r.XMax, r.YMax, _color.ToColor32(), Vector2.Zero, Vector2.One);
    }

    protected override void OnEnable()
    {
        _meshDirty = false;
        SetVerticesDirty();
        SetLayoutDirty();
    }

    protected override void OnDisable() => SetLayoutDirty();

    protected internal override void OnRectSizeChanged() => SetVerticesDirty();

    protected internal override void OnParentChanged() => SetVerticesDirty();

    internal override void ReleaseBuffers()
    {
        // Whatever still holds the graphic reads an empty mesh; the next fill takes buffers again.
        _meshDirty = false;
        _mesh.Release();
    }
}
