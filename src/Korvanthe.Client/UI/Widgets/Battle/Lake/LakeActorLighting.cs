using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// Lights one image of the lake chapter (scenery or a unit's art) with the lake's night blend and its lamp: it
/// swaps in the lighting material while the image would draw with the default material. An image with a
/// material of its own (a hit flash) keeps it.
/// </summary>
public sealed class LakeActorLighting : Component, IMaterialModifier
{
    private Material? _lighting;
    private Image? _image;

    public Material? Lighting => _lighting;

    public Image? Image => _image;

    /// <summary>Binds the lighting material (none unlights the image).</summary>
    public void Bind(Material? lighting)
    {
        _image ??= Node.GetComponent<Image>();
        if (ReferenceEquals(_lighting, lighting))
        {
            return;
        }

        _lighting = lighting;
        // The material is looked up at every draw, so the next frame already draws with the new one.
        _image?.SetVerticesDirty();
    }

    public Material? GetModifiedMaterial(Material? baseMaterial) => _lighting != null && baseMaterial == null ? _lighting : baseMaterial;
}
