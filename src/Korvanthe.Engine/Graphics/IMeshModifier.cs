namespace Korvanthe.Engine.Graphics;

/// <summary>A component on a graphic's node that rewrites the graphic's vertices after it fills them.</summary>
public interface IMeshModifier
{
    void ModifyMesh(MeshBuilder mesh);
}
