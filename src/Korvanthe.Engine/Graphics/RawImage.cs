/*
 * Draws one texture as a single quad over the whole local rectangle, tinted by the graphic's
 * colour. Both setters mark the vertices dirty only when the value really changes, and
 * OnPopulateMesh then rebuilds the quad from the current uv rectangle.
 */
using System.Numerics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Engine.Graphics;

/// <summary>A texture drawn over the rectangle through a uv rectangle (x, y, width, height in 0..1).</summary>
public sealed class RawImage : Graphic
{
    private Texture? _texture;
    private RectF _uvRect = new(0, 0, 1, 1);

    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (!ReferenceEquals(_texture, value))
            {
                _texture = value;
                SetVerticesDirty();
            }
        }
    }

    public RectF UvRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect != value)
            {
                _uvRect = value;
                SetVerticesDirty();
            }
        }
    }

    public override Texture? MainTexture => _texture;

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var r = Rect.LocalRect;
        // The uv rectangle's corners become the quad's: x 0.5, y 0, width 0.5, height 1 gives
        // (0.5, 0) to (1, 1), the right half.
        mesh.AddRect(r.XMin, r.YMin, r.XMax, r.YMax, Color.ToColor32(), _uvRect.Min, _uvRect.Max);
    }
}
