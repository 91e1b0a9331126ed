using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// Keeps sprite-sheet frames of different sizes aligned: each frame is drawn at the scale the reference frame
/// fills the image's height with, its feet (bottom centre) where the reference frame's feet lie.
/// </summary>
public sealed class UnitSpriteFrameMesh : Component, IMeshModifier
{
    public Sprite? ReferenceFrame { get; set; }

    public void ModifyMesh(MeshBuilder mesh)
    {
        var image = Node.GetComponent<Image>();
        if (!IsActiveAndEnabled || image == null || ReferenceFrame == null)
        {
            return;
        }

        var sprite = image.ActiveSprite;
        if (sprite == null)
        {
            mesh.Clear();
            return;
        }

        var reference = ReferenceFrame.PixelRect;
        if (reference.Height <= 0f)
        {
            return;
        }

        var rect = image.Rect.LocalRect;
        var a = rect.Height / reference.Height;
        var unit = a * ReferenceFrame.PixelsPerUnit / sprite.PixelsPerUnit;
        var referencePivot = new Vector2(reference.Width * 0.5f, 0f);
        var spritePivot = new Vector2(sprite.PixelRect.Width * 0.5f, 0f);
        var origin = new Vector2(rect.XMin + a * referencePivot.X - unit * spritePivot.X, rect.YMin + a * referencePivot.Y - unit * spritePivot.Y);
        var uv = sprite.OuterUv;
        var colour = image.Color.ToColor32();
        mesh.Clear();
        mesh.AddRect(origin.X, origin.Y, origin.X + unit * sprite.PixelRect.Width, origin.Y + unit * sprite.PixelRect.Height, colour,
            new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
    }
}
