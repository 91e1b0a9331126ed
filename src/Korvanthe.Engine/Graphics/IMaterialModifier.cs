namespace Korvanthe.Engine.Graphics;

/// <summary>A component on a graphic's node that swaps the material the graphic is drawn with.</summary>
public interface IMaterialModifier
{
    Material? GetModifiedMaterial(Material? baseMaterial);
}
