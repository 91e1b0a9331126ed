using System.Numerics;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Layout;

/// <summary>
/// A drawing surface. A root canvas (no canvas above it) covers the screen and scales its reference
/// resolution to the screen's width; a nested canvas is drawn with its parent unless it overrides the
/// sort order, in which case it is drawn on its own in sort-order position.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReference = new(1080, 1920);

    public Vector2 ReferenceResolution { get; set; } = DefaultReference;

    /// <summary>Gives <paramref name="node"/> a canvas of its own, drawn in its own pass at <paramref name="sortOrder"/>.</summary>
    public static Canvas AddLayer(Node node, int sortOrder)
    {
        ArgumentNullException.ThrowIfNull(node);
        var canvas = node.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public int SortOrder { get; set; }

    public bool OverrideSorting { get; set; }

    /// <summary>Which of uv1-uv3 the graphics of this canvas hand to their shaders (surface effects switch them on).</summary>
    public CanvasShaderChannels AdditionalShaderChannels { get; set; }

    /// <summary>Whether any extra channel is on; setting it switches all three on or off.</summary>
    public bool ExtraChannels
    {
        get => AdditionalShaderChannels != CanvasShaderChannels.None;
        set => AdditionalShaderChannels = value ? CanvasShaderChannels.All : CanvasShaderChannels.None;
    }

    /// <summary>Switches channels on, keeping the ones already on.</summary>
    public void EnableShaderChannels(CanvasShaderChannels channels) => AdditionalShaderChannels |= channels;

    private float _scaleFactor = 1f;

    /// <summary>Screen pixels per reference unit (the root canvas's; nested canvases share it).</summary>
    public float ScaleFactor => IsRoot ? _scaleFactor : RootCanvas._scaleFactor;

    public bool IsRoot => Node.Parent?.GetComponentInParent<Canvas>() == null;

    /// <summary>The canvas whose pass draws this one: itself when root or overriding, else the nearest one above.</summary>
    public Canvas DrawingCanvas
    {
        get
        {
            if (IsRoot || OverrideSorting)
            {
                return this;
            }

            return Node.Parent!.GetComponentInParent<Canvas>()!.DrawingCanvas;
        }
    }

    public int EffectiveSortOrder => IsRoot || OverrideSorting ? SortOrder : DrawingCanvas.EffectiveSortOrder;

    public Canvas RootCanvas
    {
        get
        {
            var canvas = this;
            for (var n = Node.Parent; n != null; n = n.Parent)
            {
                var above = n.GetComponent<Canvas>();
                if (above != null)
                {
                    canvas = above;
                }
            }

            return canvas;
        }
    }

    /// <summary>Fits a root canvas to the screen: match the width, keep the reference's units.</summary>
    internal void FitToScreen(Vector2 screen)
    {
        if (!IsRoot || screen.X <= 0 || screen.Y <= 0)
        {
            return;
        }

        var factor = screen.X / MathF.Max(ReferenceResolution.X, 1f);
        _scaleFactor = factor;
        var rect = Rect;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        rect.LocalScale = new Vector3(factor, factor, 1f);
        rect.RotationZ = 0f;
        rect.SizeDelta = screen / factor;
    }

    protected override void OnEnable() => Rect.MarkLayoutDirty();
}
