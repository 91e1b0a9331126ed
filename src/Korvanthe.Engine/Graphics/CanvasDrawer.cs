using System.Numerics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Engine.Graphics;

/// <summary>
/// Turns the scene's canvases into a draw list: canvases by sort order (ties in the order they were
/// enabled), each depth first in tree order; group alpha multiplies down the tree and rectangular
/// clips intersect; graphics wholly outside their clip are skipped, most of them (a long list scrolled
/// out of view) on the box round their mesh before a vertex is copied.
/// </summary>
public sealed class CanvasDrawer
{
    private readonly List<Canvas> _passes = new();
    private readonly List<Graphic> _graphics = new();

    // Compositions only take part in the frame itself, not in a subtree drawn alone.
    private bool _composing;

    public void Build(Scene scene, DrawList list)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(list);
        list.Clear(scene.Root.Rect.Size);
        scene.GetCanvasPasses(_passes);
        for (var p = 0; p < _passes.Count; p++)
        {
            var canvas = _passes[p];
            var node = canvas.Node;
            var alpha = node.Parent == null ? 1f : CanvasGroup.AlphaAt(node.Parent);
            var clipped = node.Parent != null && RectClip.TryGetClip(node.Parent, out _);
            var clip = default(RectF);
            if (clipped)
            {
                RectClip.TryGetClip(node.Parent!, out clip);
            }

            _composing = true;
            Visit(node, canvas.AdditionalShaderChannels, alpha, clipped, clip, list, isPassRoot: true);
            _composing = false;
        }
    }

    /// <summary>
    /// Draws one subtree alone (say, the figures a reflection mirrors) into a list of its own, which a
    /// render target with its own projection can then draw. Group alpha above the subtree still applies.
    /// </summary>
    public void BuildSubtree(Node node, DrawList list, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(list);
        list.Clear(size);
        var canvas = node.GetComponentInParent<Canvas>();
        if (canvas == null)
        {
            return;
        }

        var alpha = node.Parent == null ? 1f : CanvasGroup.AlphaAt(node.Parent);
        Visit(node, canvas.AdditionalShaderChannels, alpha, false, default, list, isPassRoot: true);
    }

    private void Visit(Node node, CanvasShaderChannels channels, float alpha, bool clipped, RectF clip, DrawList list, bool isPassRoot)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed)
        {
            return;
        }

        if (!isPassRoot)
        {
            var nested = node.GetComponent<Canvas>();
            if (nested is { IsActiveAndEnabled: true, OverrideSorting: true })
            {
                return;
            }

            // A nested canvas drawn in this pass still decides which channels its own graphics pass on.
            if (nested is { IsActiveAndEnabled: true })
            {
                channels = nested.AdditionalShaderChannels;
            }
        }

        var group = node.GetComponent<CanvasGroup>();
        if (group is { IsActiveAndEnabled: true })
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }

        var mask = node.GetComponent<RectClip>();
        if (mask is { IsActiveAndEnabled: true })
        {
            var bounds = node.Rect.WorldBounds;
            clip = clipped ? clip.Intersect(bounds) : bounds;
            clipped = true;
        }

        if (alpha > 0f)
        {
            _graphics.Clear();
            node.GetComponents(_graphics);
            for (var i = 0; i < _graphics.Count; i++)
            {
                var graphic = _graphics[i];
                if (graphic.IsActiveAndEnabled)
                {
                    Emit(graphic, channels, alpha, clipped, clip, list);
                }
            }
        }

        var children = node.Children;
        if (_composing && node.GetComponent<LayerComposition>() is { Composes: true } composition)
        {
            VisitComposed(composition, children, channels, alpha, clipped, clip, list);
            return;
        }

        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], channels, alpha, clipped, clip, list, isPassRoot: false);
        }
    }

    /// <summary>
    /// The children of a composition: each run of still layers drawn into a list of its own, which the composition
    /// puts on the frame as one picture; the live layers between the runs drawn straight onto the frame.
    /// </summary>
    private void VisitComposed(LayerComposition composition, IReadOnlyList<Node> children, CanvasShaderChannels channels, float alpha, bool clipped, RectF clip, DrawList list)
    {
        var runs = 0;
        var i = 0;
        while (i < children.Count)
        {
            if (IsLive(children[i]))
            {
                Visit(children[i], channels, alpha, clipped, clip, list, isPassRoot: false);
                i++;
                continue;
            }

            var run = composition.Run(runs++);
            run.List.Clear(list.ScreenSize);
            for (; i < children.Count && !IsLive(children[i]); i++)
            {
                Visit(children[i], channels, alpha, clipped, clip, run.List, isPassRoot: false);
            }

            composition.Emit(run, list);
        }

        composition.Trim(runs);
    }

    private static bool IsLive(Node node)
    {
        var components = node.Components;
        for (var c = 0; c < components.Count; c++)
        {
            if (components[c] is ILiveLayer && components[c].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private static void Emit(Graphic graphic, CanvasShaderChannels channels, float alpha, bool clipped, RectF clip, DrawList list)
    {
        var mesh = graphic.Mesh;
        if (mesh.IndexCount == 0)
        {
            return;
        }

        if (clipped && (clip.Width <= 0 || clip.Height <= 0))
        {
            list.CulledCount++;
            return;
        }

        var m = graphic.Rect.LocalToWorld;
        if (clipped && OutsideClip(mesh.LocalBounds, m, clip))
        {
            list.CulledCount++;
            return;
        }

        var tint = graphic.TintColor;
        tint = new Color(tint.R, tint.G, tint.B, tint.A * alpha);
        var plainTint = tint == Color.White;
        var vertexBase = list.VertexCount;
        var source = mesh.Vertices;
        var target = list.ReserveVertices(source.Length);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var keepUv1 = (channels & CanvasShaderChannels.TexCoord1) != 0;
        var keepUv2 = (channels & CanvasShaderChannels.TexCoord2) != 0;
        var keepUv3 = (channels & CanvasShaderChannels.TexCoord3) != 0;
        for (var i = 0; i < source.Length; i++)
        {
            ref var v = ref target[i];
            v = source[i];
            v.Position = Vector2.Transform(v.Position, m);
            if (!keepUv1)
            {
                v.Uv1 = default;
            }

            if (!keepUv2)
            {
                v.Uv2 = default;
            }

            if (!keepUv3)
            {
                v.Uv3 = default;
            }

            if (!plainTint)
            {
                v.Color = v.Color.Multiply(tint);
            }

            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }

        if (clipped && (max.X <= clip.XMin || min.X >= clip.XMax || max.Y <= clip.YMin || min.Y >= clip.YMax))
        {
            list.RollbackVertices(vertexBase);
            list.CulledCount++;
            return;
        }

        list.GraphicCount++;
        var material = graphic.MaterialForRendering;
        var block = graphic.PropertyBlock;
        var segments = mesh.Segments;
        var indices = mesh.Indices;
        for (var s = 0; s < segments.Count; s++)
        {
            var segment = segments[s];
            var texture = segment.OwnTexture ? segment.Texture : graphic.MainTexture;
            if (texture is { IsReleased: true })
            {
                continue;
            }

            var start = list.IndexCount;
            list.AddIndices(indices.Slice(segment.IndexStart, segment.IndexCount), vertexBase);
            list.AddBatch(material, block, texture, clipped, clip, start, channels != CanvasShaderChannels.None);
        }
    }

    /// <summary>Whether the local box, carried to the world (turned or mirrored as it may be), misses the clip.</summary>
    private static bool OutsideClip(RectF local, Matrix3x2 toWorld, RectF clip)
    {
        var a = Vector2.Transform(local.Min, toWorld);
        var b = Vector2.Transform(local.Max, toWorld);
        var c = Vector2.Transform(new Vector2(local.XMin, local.YMax), toWorld);
        var d = Vector2.Transform(new Vector2(local.XMax, local.YMin), toWorld);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return max.X <= clip.XMin || min.X >= clip.XMax || max.Y <= clip.YMin || min.Y >= clip.YMax;
    }
}
