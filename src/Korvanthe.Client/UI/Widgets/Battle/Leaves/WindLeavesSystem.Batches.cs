/*
 * Turns the live leaves into textured quads and fills the meshes of the WindLeafGraphic batches,
 * one behind and one in front of the units for each texture. CacheFrames has to run before
 * BuildBatches, which makes its batches from the texture order found there. MarkDirty only raises
 * a flag and asks the batches to refresh; the first reader after that rebuilds the quads through
 * RebuildQuadsIfMarked. Quads lie in the system's own space under their leaf's slot number, while
 * the groups list which slots belong to a texture and side.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class WindLeavesSystem
{
    private static readonly Color LeafTint = new(0.92f, 0.96f, 0.93f, 1f);

    private readonly List<WindLeafGraphic> _batches = new(8);
    /// <summary>
    /// Keyed by reference, so each sprite object has its own entry.
    /// </summary>
    private readonly Dictionary<Sprite, FrameInfo> _frames = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, RenderGroup> _groups = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _textureOrder = new(8);
    /// <summary>
    /// An entry is current only while its slot is listed in a group; the slot of a dead leaf keeps
    /// its last quad.
    /// </summary>
    private readonly Quad[] _quads = new Quad[Capacity];
    /// <summary>
    /// The longest frame side of each leaf type in pixels, by type index and never below 1.
    /// </summary>
    private float[] _referenceSizes = Array.Empty<float>();
    private bool _renderDirty = true;

    public IReadOnlyList<WindLeafGraphic> Batches => _batches;

    /// <summary>The quads of the live leaves drawn with a texture on one side (null: both), rebuilt first if marked.</summary>
    public int CountQuads(Texture texture, bool? foreground)
    {
        RebuildQuadsIfMarked();
        if (!_groups.TryGetValue(texture, out var group))
        {
            return 0;
        }

        return foreground switch { true => group.front.Count, false => group.back.Count, _ => group.all.Count };
    }

    /// <summary>
    /// The slot must lie from 0 to Capacity - 1. It is not checked for a live leaf, so an unused
    /// slot gives an old or empty quad.
    /// </summary>
    public Quad QuadAt(int slot)
    {
        RebuildQuadsIfMarked();
        return _quads[slot];
    }

    /// <summary>Whether a batch of the texture and side has a leaf inside the visible area (culling).</summary>
    public bool HasVisibleLeaves(Texture? texture, bool foreground)
    {
        RebuildQuadsIfMarked();
        if (texture == null || !_groups.TryGetValue(texture, out var group))
        {
            return false;
        }

        var list = foreground ? group.front : group.back;
        // Without a viewport nothing can be culled, so one leaf in the list is enough.
        if (Viewport == null)
        {
            return list.Count > 0;
        }

        if (!TryToSpace(Viewport, out var toView))
        {
            return false;
        }

        var visible = Viewport.LocalRect;
        foreach (var slot in list)
        {
            if (Overlaps(_quads[slot], toView, visible))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Fills one batch's mesh with the quads of a texture (and side, or both), in the target's space.</summary>
    public void FillBatchMesh(MeshBuilder mesh, Texture? texture, bool? foreground, RectTransform? target)
    {
        // Cleared before the checks, so each early return leaves an empty mesh rather than the
        // leaves of an earlier fill.
        mesh.Clear();
        RebuildQuadsIfMarked();
        if (texture == null || !_groups.TryGetValue(texture, out var group))
        {
            return;
        }

        // Without a target the vertices stay in the system's space and no leaf is culled.
        var toTarget = Matrix4x4.Identity;
        if (target != null && !TryToSpace(target, out toTarget))
        {
            return;
        }

        var cull = target != null && Viewport != null;
        var toView = Matrix4x4.Identity;
        if (cull && !TryToSpace(Viewport!, out toView))
        {
            return;
        }

        var visible = cull ? Viewport!.LocalRect : default;
        var list = foreground switch { true => group.front, false => group.back, _ => group.all };
        // A foreground node moved out from under this node has the background's fade multiplied
        // into its leaves. While it is still a descendant, and for the back or both sides
        // together, the factor stays 1.
        var fade = foreground == true && _foreground != null && !_foreground.IsDescendantOf(Node) && _backgroundFade is { IsActiveAndEnabled: true }
            ? _backgroundFade.Alpha
            : 1f;
        foreach (var slot in list)
        {
            ref var quad = ref _quads[slot];
            if (cull && !Overlaps(quad, toView, visible))
            {
                continue;
            }

            var color = quad.Tint;
            var c32 = color.WithAlpha(color.A * fade).ToColor32();
            // Indices count over the whole mesh: the second leaf drawn starts at 4 and adds
            // triangles 4, 5, 6 and 6, 7, 4.
            var start = mesh.VertexCount;
            mesh.AddVertex(Project(quad.A, toTarget), c32, new Vector2(quad.Uv.X, quad.Uv.Y));
            mesh.AddVertex(Project(quad.B, toTarget), c32, new Vector2(quad.Uv.X, quad.Uv.W));
            mesh.AddVertex(Project(quad.C, toTarget), c32, new Vector2(quad.Uv.Z, quad.Uv.W));
            mesh.AddVertex(Project(quad.D, toTarget), c32, new Vector2(quad.Uv.Z, quad.Uv.Y));
            mesh.AddTriangle(start, start + 1, start + 2);
            mesh.AddTriangle(start + 2, start + 3, start);
        }
    }

    private void MarkDirty()
    {
        // Raised before the batches are asked, so one that reads the quads at once already gets
        // new ones.
        _renderDirty = true;
        foreach (var batch in _batches)
        {
            if (!batch.IsDestroyed)
            {
                batch.Refresh();
            }
        }
    }

    private void CacheFrames()
    {
        _frames.Clear();
        _groups.Clear();
        _textureOrder.Clear();
        var types = Settings?.Types;
        _referenceSizes = new float[types?.Count ?? 0];
        for (var t = 0; t < _referenceSizes.Length; t++)
        {
            var reference = 1f;
            foreach (var sprite in types![t]?.Frames ?? Array.Empty<Sprite?>())
            {
                if (sprite == null)
                {
                    continue;
                }

                var size = sprite.PixelRect.Size;
                // One size serves all frames of a type: frames of 40 by 60 and 50 by 30 give 60.
                reference = MathF.Max(reference, MathF.Max(size.X, size.Y));
                if (!_frames.ContainsKey(sprite))
                {
                    // The pivot is half the size, so a leaf turns about the middle of its frame
                    // whatever pivot the sprite has.
                    _frames[sprite] = new FrameInfo(sprite.Texture, size * 0.5f, size, sprite.OuterUv);
                }

                // Sprites on the same texture share a group, and so one pair of batches.
                if (!_groups.ContainsKey(sprite.Texture))
                {
                    _groups[sprite.Texture] = new RenderGroup();
                    _textureOrder.Add(sprite.Texture);
                }
            }

            _referenceSizes[t] = reference;
        }

        _renderDirty = true;
    }

    private void BuildBatches()
    {
        foreach (var batch in _batches)
        {
            if (!batch.IsDestroyed)
            {
                batch.Node.SetActive(false);
                batch.Node.Destroy();
            }
        }

        _batches.Clear();
        // The foreground node outlives a rebuild of the batches, wherever it has been moved; only
        // a missing or destroyed one is made anew under this node.
        if (_foreground == null || _foreground.IsDestroyed)
        {
            _foreground = new Node(ForegroundName, Node) { Layer = Node.Layer };
            _foreground.Rect.FillParent();
        }

        // Set by hand because the node may sit outside this one and would then not follow its
        // active state.
        _foreground.SetActive(IsActiveAndEnabled);
        for (var i = 0; i < _textureOrder.Count; i++)
        {
            _batches.Add(NewBatch(Node, i + 1, _textureOrder[i], foreground: false));
            _batches.Add(NewBatch(_foreground, i + 1, _textureOrder[i], foreground: true));
        }

        MarkDirty();
    }

    private WindLeafGraphic NewBatch(Node parent, int number, Texture texture, bool foreground)
    {
        var node = new Node("LeafBatch_" + number, parent) { Layer = Node.Layer };
        node.Rect.FillParent();
        var graphic = node.AddComponent<WindLeafGraphic>();
        graphic.Initialize(this, texture, foreground);
        return graphic;
    }

    private void RebuildQuadsIfMarked()
    {
        if (!_renderDirty)
        {
            return;
        }

        // Lowered before the settings are checked: without settings or a rectangle the groups stay
        // empty until the next mark.
        _renderDirty = false;
        foreach (var group in _groups.Values)
        {
            group.Clear();
        }

        if (Settings == null || _rect == null)
        {
            return;
        }

        var area = Area;
        // Leaves fade out over the lowest 14% of the area, 98 units for a height of 700. The
        // minimum of 1 keeps the division below from dividing by zero.
        var fadeHeight = MathF.Max(0.14f * area.Height, 1f);
        var fps = MathF.Max(Settings.AnimationFps, 0.01f);
        var backOpacity = Math.Clamp(Settings.BackOpacityMultiplier, 0f, 1f);
        for (var slot = 0; slot < Capacity; slot++)
        {
            ref var leaf = ref _leaves[slot];
            if (!leaf.Alive || !IsTypeValid(leaf.Type))
            {
                continue;
            }

            var frames = Settings.Types[leaf.Type].Frames;
            // The cast drops the fraction before the remainder is taken: phase 2, speed 1, age 1.5
            // and 9 fps give 15.5, then 15, which is frame 3 of 6.
            var index = (int)(leaf.FramePhase + leaf.Speed * leaf.Age * fps) % frames.Length;
            var sprite = frames[index];
            // An empty frame hides the leaf only while the animation stands on it.
            if (sprite == null || !_frames.TryGetValue(sprite, out var frame))
            {
                continue;
            }

            var p = leaf.Pixels;
            // Pixels scales frame pixels to the system's units: a frame 40 wide at 0.5 spans -10
            // to 10 around the centre.
            var x0 = -frame.Pivot.X * p;
            var x1 = x0 + frame.Size.X * p;
            var y0 = -frame.Pivot.Y * p;
            var y1 = y0 + frame.Size.Y * p;
            // The sway is worked out from the age and never written back to BasePosition, so
            // rebuilding twice at the same age gives the same quad.
            var centre = new Vector2(leaf.BasePosition.X + _scale * leaf.Depth * Settings.Flutter * MathF.Sin(0.9f * leaf.Age + leaf.Phase), leaf.BasePosition.Y);
            // Angles are in degrees up to the last factor; the sine rocks the leaf by up to 12
            // degrees either way on top of its steady turn.
            var theta = (leaf.Angle + leaf.Turn * leaf.Age + 12f * MathF.Sin(1.8f * leaf.Age + leaf.Phase)) * (MathF.PI / 180f);
            var cos = MathF.Cos(theta);
            var sin = MathF.Sin(theta);
            ref var quad = ref _quads[slot];
            quad.A = Turn(centre, x0, y0, cos, sin);
            quad.B = Turn(centre, x0, y1, cos, sin);
            quad.C = Turn(centre, x1, y1, cos, sin);
            quad.D = Turn(centre, x1, y0, cos, sin);
            quad.Uv = frame.Uv;
            // The factors multiply: at age 0.5 and halfway up the fade strip, a foreground leaf of
            // opacity 1 gets 0.25. At or below the area's bottom it is 0, though the quad is still
            // listed.
            var alpha = Math.Clamp(leaf.Age, 0f, 1f) * Math.Clamp((leaf.BasePosition.Y - area.YMin) / fadeHeight, 0f, 1f) * leaf.Opacity
                * (leaf.Foreground ? 1f : backOpacity);
            quad.Tint = LeafTint.WithAlpha(alpha);
            // The lookup cannot miss, since CacheFrames makes a group for the texture of each
            // frame it stores.
            var group = _groups[frame.Texture];
            group.all.Add(slot);
            (leaf.Foreground ? group.front : group.back).Add(slot);
        }
    }

    /// <summary>
    /// Turns the corner's offset counter-clockwise with y up, then moves it to the centre: at 90
    /// degrees the offset (10, 0) becomes (0, 10).
    /// </summary>
    private static Vector3 Turn(Vector2 centre, float u, float v, float cos, float sin) =>
        new(centre.X + u * cos - v * sin, centre.Y + u * sin + v * cos, 0f);

    private bool TryToSpace(RectTransform target, out Matrix4x4 matrix)
    {
        matrix = Matrix4x4.Identity;
        if (!Matrix3x2.Invert(target.LocalToWorld, out var inverse))
        {
            return false;
        }

        // Vectors multiply from the left, so the order reads from the system's space to the world,
        // then into the target. A target whose matrix has no inverse, such as one scaled to zero,
        // has already returned false.
        matrix = new Matrix4x4((_rect ?? Node.Rect).LocalToWorld * inverse);
        return true;
    }

    private static Vector2 Project(Vector3 point, Matrix4x4 matrix)
    {
        var p = Vector3.Transform(point, matrix);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Tests the upright box around the four corners, so a turned leaf just outside a corner may
    /// still pass, but one that reaches inside is never dropped. Touching an edge does not count: a
    /// box starting at x = 100 is outside when XMax is 100.
    /// </summary>
    private static bool Overlaps(in Quad quad, Matrix4x4 toView, RectF visible)
    {
        var a = Project(quad.A, toView);
        var b = Project(quad.B, toView);
        var c = Project(quad.C, toView);
        var d = Project(quad.D, toView);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return max.X > visible.XMin && min.X < visible.XMax && max.Y > visible.YMin && min.Y < visible.YMax;
    }
}
