/*
 * Shows a sprite, or a plain quad when there is none, as a mesh and as a layout element. The
 * property setters go through SetAndRedraw, which ignores equal values, marks the vertices dirty
 * and, for values that PreferredSize reads, marks the layout dirty too. OnPopulateMesh then takes
 * the active sprite, fits its rectangle through DrawingRect and picks the simple, sliced or filled
 * path. Drawing, layout and SetNativeSize all read ActiveSprite, so an override affects the three
 * alike.
 */
using System.Numerics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Engine.Graphics;

/// <summary>
/// A sprite (or plain colour without one) drawn simple, nine-sliced or filled, optionally keeping the
/// sprite's aspect. An override sprite, when set, is shown in place of the sprite. Reports the sprite's
/// natural size as its preferred size.
/// </summary>
public sealed partial class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private Sprite? _overrideSprite;
    private ImageType _type;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private int _fillOrigin;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private float _pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set => SetAndRedraw(ref _sprite, value, layout: true);
    }

    public Sprite? OverrideSprite
    {
        get => _overrideSprite;
        // Setting null brings the plain sprite back. Layout is marked dirty because the override's
        // size and border replace the sprite's in PreferredSize.
        set => SetAndRedraw(ref _overrideSprite, value, layout: true);
    }

    /// <summary>The sprite on display: the override when set, else the sprite.</summary>
    public Sprite? ActiveSprite => _overrideSprite ?? _sprite;

    public ImageType Type
    {
        get => _type;
        set => SetAndRedraw(ref _type, value, layout: true);
    }

    public bool PreserveAspect
    {
        get => _preserveAspect;
        // No layout pass is needed: the aspect only moves vertices inside the rectangle, and
        // PreferredSize does not read it.
        set => SetAndRedraw(ref _preserveAspect, value, layout: false);
    }

    /// <summary>Whether a sliced image draws its centre.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set => SetAndRedraw(ref _fillCenter, value, layout: false);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => SetAndRedraw(ref _fillMethod, value, layout: false);
    }

    public int FillOrigin
    {
        get => _fillOrigin;
        set => SetAndRedraw(ref _fillOrigin, value, layout: false);
    }

    /// <summary>0..1 of the sprite shown by a filled image.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        // Clamped before the comparison, so setting 1.5 on a full image stores nothing and causes
        // no redraw.
        set => SetAndRedraw(ref _fillAmount, Math.Clamp(value, 0f, 1f), layout: false);
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set => SetAndRedraw(ref _fillClockwise, value, layout: false);
    }

    /// <summary>Divides the border size of a sliced sprite (3 makes the corners a third as big).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        // The floor of 0.01 keeps the division in PreferredSize away from zero and negative
        // values.
        set => SetAndRedraw(ref _pixelsPerUnitMultiplier, MathF.Max(0.01f, value), layout: true);
    }

    public override Texture? MainTexture => ActiveSprite?.Texture;

    public float MinWidth => 0;

    public float PreferredWidth => PreferredSize.X;

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    public float PreferredHeight => PreferredSize.Y;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    /// <summary>
    /// Computed on each read from the active sprite, so the two CalculateLayoutInput methods have
    /// nothing to prepare. Without a sprite it is zero.
    /// </summary>
    private Vector2 PreferredSize
    {
        get
        {
            var sprite = ActiveSprite;
            if (sprite == null)
            {
                return Vector2.Zero;
            }

            if (_type == ImageType.Sliced)
            {
                // A sliced image prefers just the room its borders take. With left and right
                // borders of 20, 200 pixels per unit and a multiplier of 2, each becomes 20 * 0.5
                // / 2 = 5, giving a width of 10.
                var b = sprite.Border * (100f / sprite.PixelsPerUnit) / _pixelsPerUnitMultiplier;
                return new Vector2(b.X + b.Z, b.Y + b.W);
            }

            return sprite.Size;
        }
    }

    /// <summary>Sets the rectangle to the sprite's natural size.</summary>
    public void SetNativeSize()
    {
        var sprite = ActiveSprite;
        if (sprite != null)
        {
            // Takes the full sprite size even for a sliced image, whose preferred size counts only
            // the borders.
            Rect.SetSize(sprite.Size);
        }
    }

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        var sprite = ActiveSprite;
        var color = Color.ToColor32();
        // X and Y hold the lower uv corner, Z and W the upper one; without a sprite the quad spans
        // the whole 0..1 range.
        var uv = sprite?.OuterUv ?? new Vector4(0, 0, 1, 1);
        var rect = DrawingRect(sprite);
        // A sliced image with no sprite or no border has nothing to slice, so it becomes one quad.
        // This test must stay ahead of the sliced branch, which relies on the sprite being
        // non-null.
        if (_type == ImageType.Simple || (_type == ImageType.Sliced && (sprite == null || !sprite.HasBorder)))
        {
            mesh.AddRect(rect.XMin, rect.YMin, rect.XMax, rect.YMax, color, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
            return;
        }

        if (_type == ImageType.Sliced)
        {
            AddSliced(mesh, sprite!, rect, color, uv);
            return;
        }

        AddFilled(mesh, rect, color, uv);
    }

    /// <summary>
    /// The rectangle to draw in: the whole local rectangle, or the largest one of the sprite's
    /// ratio that fits inside it. Sliced images ignore the aspect setting, and the height checks
    /// avoid dividing by zero.
    /// </summary>
    private RectF DrawingRect(Sprite? sprite)
    {
        var rect = Rect.LocalRect;
        if (!_preserveAspect || sprite == null || _type == ImageType.Sliced || sprite.PixelRect.Height <= 0 || rect.Height <= 0)
        {
            return rect;
        }

        var spriteRatio = sprite.PixelRect.Width / sprite.PixelRect.Height;
        var rectRatio = rect.Width / rect.Height;
        var pivot = Rect.Pivot;
        // The sprite is relatively wider than the rectangle, so width is kept and height shrinks.
        // A 100x50 sprite in a 200x200 rectangle gets height 200 / 2 = 100, and a pivot Y of 0.5
        // shifts it up by 50.
        if (spriteRatio > rectRatio)
        {
            var height = rect.Width / spriteRatio;
            return new RectF(rect.X, rect.Y + (rect.Height - height) * pivot.Y, rect.Width, height);
        }

        // Otherwise height is kept, and the spare width is split by the pivot: X of 0 leaves the
        // image at the left edge, 1 at the right.
        var width = rect.Height * spriteRatio;
        return new RectF(rect.X + (rect.Width - width) * pivot.X, rect.Y, width, rect.Height);
    }

    /// <summary>
    /// Pass layout as true for any value PreferredSize depends on; otherwise the layout would keep
    /// using the old size.
    /// </summary>
    private void SetAndRedraw<T>(ref T field, T value, bool layout)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        SetVerticesDirty();
        if (layout)
        {
            SetLayoutDirty();
        }
    }
}
