using Korvanthe.Engine.Graphics;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>One batch of leaves that share a texture, on one side of the units; the leaf system fills its mesh.</summary>
public sealed class WindLeafGraphic : BattleEffectGraphic
{
    private WindLeavesSystem? _owner;
    private Texture? _texture;
    private bool _foreground;

    public bool Foreground => _foreground;

    public Texture? LeafTexture => _texture;

    /// <summary>The leaf texture; null samples plain white.</summary>
    public override Texture? MainTexture => _texture;

    protected override bool HasVisibleContent => _owner != null && _owner.HasVisibleLeaves(_texture, _foreground);

    public void Initialize(WindLeavesSystem owner, Texture? texture, bool foreground)
    {
        _owner = owner;
        _texture = texture;
        _foreground = foreground;
        RaycastTarget = false;
        SetVerticesDirty();
        RequestEffectMeshUpdate();
    }

    /// <summary>Asks for a rebuild before the next render.</summary>
    public void Refresh() => RequestEffectMeshUpdate();

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        if (_owner == null || !CanPopulateEffect)
        {
            return;
        }

        _owner.FillBatchMesh(mesh, _texture, _foreground, Rect);
    }
}
