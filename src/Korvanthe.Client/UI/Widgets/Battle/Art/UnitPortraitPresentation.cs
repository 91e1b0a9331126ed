/*
 * Resizes and shifts a portrait by editing its built vertices, so the image's layout rectangle
 * stays as it is. Apply reads the placement from an art record and CopyAppearance from another
 * image; both end in Configure, which keeps it in a component on the image's node and marks the
 * vertices dirty. ModifyMesh then applies the stored values whenever the mesh is rebuilt.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>Scales a portrait about its own centre and shifts it by a fraction of its own size, as its art record says.</summary>
public sealed class UnitPortraitPresentation : Component, IMeshModifier
{
    private float _scale = 1f;
    private Vector2 _offset;

    public float Scale => _scale;

    public Vector2 Offset => _offset;

    public static void Apply(Image? image, UnitArtTable.Entry? entry)
    {
        // The floor of 0.01 keeps a zero or negative scale from collapsing or mirroring the
        // portrait.
        var scale = entry == null ? 1f : MathF.Max(entry.PortraitScale, 0.01f);
        var offset = entry?.PortraitOffset ?? Vector2.Zero;
        Configure(image, scale, offset);
    }

    public static void Configure(Image? image, float scale, Vector2 offset)
    {
        if (image == null)
        {
            return;
        }

        var modifier = image.Node.GetComponent<UnitPortraitPresentation>();
        if (modifier == null)
        {
            // A neutral placement needs no component; an image that already has one is set back to
            // neutral through it instead.
            if (FloatComparison.Approximately(scale, 1f) && offset == Vector2.Zero)
            {
                return;
            }

            modifier = image.Node.AddComponent<UnitPortraitPresentation>();
        }

        if (FloatComparison.Approximately(modifier._scale, scale) && Vector2.DistanceSquared(modifier._offset, offset) < 1e-10f)
        {
            return;
        }

        modifier._scale = scale;
        modifier._offset = offset;
        image.SetVerticesDirty();
    }

    /// <summary>Gives a duplicated portrait the placement of its source.</summary>
    public static void CopyAppearance(Image? source, Image? target)
    {
        var modifier = source?.Node.GetComponent<UnitPortraitPresentation>();
        if (modifier is { IsActiveAndEnabled: true })
        {
            Configure(target, modifier._scale, modifier._offset);
        }
        else
        {
            Configure(target, 1f, Vector2.Zero);
        }
    }

    public void ModifyMesh(MeshBuilder mesh)
    {
        if (mesh.VertexCount == 0)
        {
            return;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }

        var centre = (min + max) * 0.5f;
        // Centre and size are taken before any vertex moves. With x from 0 to 100, scale 1.2 and
        // offset 0.1, the edges land at 50 - 60 + 10 = 0 and 50 + 60 + 10 = 120.
        var size = max - min;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            ref var v = ref mesh.GetVertex(i);
            v.Position = centre + (v.Position - centre) * _scale + size * _offset;
        }
    }
}
