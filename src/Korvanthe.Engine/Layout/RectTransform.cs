using System.Numerics;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Layout;

/// <summary>
/// A node's rectangle relative to its parent's: anchors (fractions of the parent's rectangle), pivot
/// (fraction of its own), anchored position (pivot from the anchor point), size delta (size beyond the
/// anchors' span), scale and rotation about the pivot. World space is screen pixels with y upwards.
/// </summary>
public sealed partial class RectTransform
{
    private static long _version = 1;
    private readonly Node _node;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector3 _localScale = Vector3.One;
    private float _rotationZ;
    private long _cachedVersion;
    private RectF _localRect;
    private Vector2 _localPosition;
    private Matrix3x2 _localToWorld;

    internal RectTransform(Node node)
    {
        _node = node;
    }

    public Node Node => _node;

    /// <summary>Moves whenever any rectangle anywhere changes; caches compare against it.</summary>
    public static long CurrentVersion => Interlocked.Read(ref _version);

    internal Vector2 LastNotifiedSize { get; set; } = new(float.NaN, float.NaN);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value, affectsLayout: false);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>Scale about the pivot; a negative x mirrors. Z is kept for callers that carry three values.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set => Set(ref _localScale, value, affectsLayout: false);
    }

    /// <summary>Rotation about the pivot in degrees, counter-clockwise.</summary>
    public float RotationZ
    {
        get => _rotationZ;
        set => Set(ref _rotationZ, value, affectsLayout: false);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = _sizeDelta - offset;
            AnchoredPosition = _anchoredPosition + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = _sizeDelta + offset;
            AnchoredPosition = _anchoredPosition + offset * _pivot;
        }
    }

    /// <summary>The rectangle in its own space, with the pivot at the origin.</summary>
    public RectF LocalRect
    {
        get
        {
            Refresh();
            return _localRect;
        }
    }

    public Vector2 Size => LocalRect.Size;

    /// <summary>The pivot's position in the parent's space.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            Refresh();
            return _localPosition;
        }
    }

    public Matrix3x2 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Vector2 WorldPosition => Vector2.Transform(Vector2.Zero, LocalToWorld);

    /// <summary>Sets the size along the anchors: the size delta becomes what the anchors' span lacks.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentSize();
        SizeDelta = size - (_anchorMax - _anchorMin) * parent;
    }

    public void SetWidth(float width) => SetSize(new Vector2(width, Size.Y));

    public void SetHeight(float height) => SetSize(new Vector2(Size.X, height));

    /// <summary>Stretches over the parent: anchors (0,0)-(1,1), zero offsets, centred pivot.</summary>
    public RectTransform FillParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>
    /// Spans the parent's width along its top edge, pivot at the top, no size of its own: the content of a
    /// list that scrolls down, whose height its layout sets.
    /// </summary>
    public RectTransform StretchAcrossTop()
    {
        AnchorMin = new Vector2(0, 1);
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 1);
        SizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>Marks the layout around this rectangle for a rebuild at this frame's layout step.</summary>
    public void MarkLayoutDirty()
    {
        _node.Scene?.MarkLayoutDirty(_node);
    }

    internal void MarkTransformChanged(bool affectsLayout = true)
    {
        Interlocked.Increment(ref _version);
        if (affectsLayout)
        {
            _node.Scene?.MarkLayoutDirty(_node);
        }
    }

    /// <summary>Moving, scaling or turning a rectangle leaves every size as it was, so layout need not run.</summary>
    private void Set<T>(ref T field, T value, bool affectsLayout = true)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        MarkTransformChanged(affectsLayout);
    }

    private Vector2 ParentSize() => _node.Parent?.Rect.LocalRect.Size ?? Vector2.Zero;

    private void Refresh()
    {
        var version = Interlocked.Read(ref _version);
        if (_cachedVersion == version)
        {
            return;
        }

        var parentRect = _node.Parent?.Rect.LocalRect ?? default;
        var anchorLow = parentRect.Min + parentRect.Size * _anchorMin;
        var anchorHigh = parentRect.Min + parentRect.Size * _anchorMax;
        var size = anchorHigh - anchorLow + _sizeDelta;
        _localRect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        _localPosition = Vector2.Lerp(anchorLow, anchorHigh, _pivot) + _anchoredPosition;
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
            * Matrix3x2.CreateRotation(_rotationZ * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(_localPosition);
        _localToWorld = _node.Parent == null ? local : local * _node.Parent.Rect.LocalToWorld;
        _cachedVersion = version;
    }
}
