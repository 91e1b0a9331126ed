namespace Korvanthe.Engine.Graphics;

/// <summary>A graphic whose mesh is filled by a callback, for one-off shapes built in code.</summary>
public sealed class MeshGraphic : Graphic
{
    private Action<MeshGraphic, MeshBuilder>? _populate;
    private Texture? _texture;

    /// <summary>Fills the mesh in the rectangle's space; set it, then call <see cref="Graphic.SetVerticesDirty"/> on changes.</summary>
    public Action<MeshGraphic, MeshBuilder>? Populate
    {
        get => _populate;
        set
        {
            _populate = value;
            SetVerticesDirty();
        }
    }

    public Texture? Texture
    {
        get => _texture;
        set => _texture = value;
    }

    public override Texture? MainTexture => _texture;

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        if (_populate == null)
        {
            return;
        }

        _populate(this, mesh);
    }
}
