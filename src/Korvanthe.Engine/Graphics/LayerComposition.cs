using System.Numerics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Rendering;

namespace Korvanthe.Engine.Graphics;

/// <summary>
/// Draws runs of still layers as one picture each. The children of its node, between the ones that are
/// <see cref="ILiveLayer"/>s, are drawn once into a render target at the screen's own pixels, and every frame
/// draws that target as one quad instead of each layer over the other; the target is drawn again only when
/// something in its run changes. A run that changes frame after frame (a camera that pans the layers, a fade) is
/// drawn layer by layer until it holds still again, so it never costs more than drawing it plainly. Headless
/// (nothing really drawn) the layers are always drawn plainly.
/// </summary>
public sealed class LayerComposition : Component
{
    /// <summary>A run that changed this many frames in a row is drawn plainly until it holds still.</summary>
    public const int ChangesBeforePlain = 2;

    private readonly List<ComposedRun> _runs = new();

    /// <summary>The runs of the last frame, in drawing order.</summary>
    public IReadOnlyList<ComposedRun> Runs => _runs;

    /// <summary>Whether the layers are composed at all: only where a renderer really draws.</summary>
    internal bool Composes => IsActiveAndEnabled && Host is { Graphics.IsHeadless: false };

    internal ComposedRun Run(int index)
    {
        while (_runs.Count <= index)
        {
            _runs.Add(new ComposedRun("Composed " + Node.Name + " " + _runs.Count));
        }

        return _runs[index];
    }

    /// <summary>Runs beyond <paramref name="used"/> are no longer there: their targets go.</summary>
    internal void Trim(int used)
    {
        for (var i = _runs.Count - 1; i >= used; i--)
        {
            _runs[i].Release();
            _runs.RemoveAt(i);
        }
    }

    /// <summary>Puts a run that has just been drawn into its own list onto the frame: as one quad of its picture, or plainly.</summary>
    internal void Emit(ComposedRun run, DrawList frame)
    {
        if (run.Present(frame, out var work))
        {
            if (work != null)
            {
                Host!.Graphics.Submit(work);
            }
        }
        else
        {
            frame.AppendList(run.List);
        }
    }

    protected override void OnDisable() => Trim(0);

    protected override void OnDestroy() => Trim(0);
}

/// <summary>One run of still layers: what it drew last, how often it changed lately, and the picture it was composed into.</summary>
public sealed class ComposedRun
{
    private readonly string _name;
    private readonly DrawListSnapshot _shown = new();
    private readonly CommandBuffer _work;
    private RenderTarget? _target;
    private RectF _bounds;
    private int _changedFrames;

    internal ComposedRun(string name)
    {
        _name = name;
        _work = new CommandBuffer(name);
    }

    /// <summary>The run's layers as the canvas drew them this frame.</summary>
    public DrawList List { get; } = new();

    /// <summary>The run shows as its composed picture (false: drawn layer by layer).</summary>
    public bool IsComposed { get; private set; }

    /// <summary>How many times the picture was drawn.</summary>
    public int Compositions { get; private set; }

    public RenderTarget? Target => _target;

    /// <summary>
    /// Decides how the run shows this frame; true when as its picture, with the quad added to the frame and
    /// <paramref name="work"/> the drawing of the picture when it must be drawn again.
    /// </summary>
    internal bool Present(DrawList frame, out CommandBuffer? work)
    {
        work = null;
        var changed = _shown.Update(List);
        // The first picture is no change: only changes after it count towards drawing the run plainly.
        _changedFrames = changed && _target != null ? _changedFrames + 1 : 0;
        if (List.IndexCount == 0 || (changed && _changedFrames >= LayerComposition.ChangesBeforePlain && _target != null))
        {
            IsComposed = false;
            return List.IndexCount == 0;
        }

        if (changed || !IsComposed || _target == null)
        {
            // Only a run whose first layer fills it solidly makes a picture that stands for the layers exactly: what
            // the frame held under it no longer shows through, so the picture can replace it.
            var bounds = PixelBounds(List);
            if (bounds.Width < 1 || bounds.Height < 1 || !FirstLayerCovers(List, bounds))
            {
                IsComposed = false;
                return false;
            }

            if (_target == null || _target.Width != (int)bounds.Width || _target.Height != (int)bounds.Height)
            {
                _target?.Release();
                _target = new RenderTarget((int)bounds.Width, (int)bounds.Height, _name, TextureFilter.Point) { ScreenAlpha = true };
            }

            _bounds = bounds;
            _target.Projection = bounds;
            _target.IsOpaque = true;
            _work.Reset();
            _work.Clear(_target, Color.Clear);
            _work.Draw(List, _target);
            work = _work;
            Compositions++;
        }

        IsComposed = true;
        frame.AppendQuad(_bounds, _target);
        return true;
    }

    internal void Release()
    {
        _target?.Release();
        _target = null;
        IsComposed = false;
        _shown.Forget();
    }

    /// <summary>
    /// Whether the run's first layer alone fills every pixel of <paramref name="bounds"/> solidly: one rectangle of a
    /// solid texture with solid vertex colours, drawn plainly or through a shader that keeps alpha.
    /// </summary>
    internal static bool FirstLayerCovers(DrawList list, RectF bounds)
    {
        if (list.Batches.Count == 0)
        {
            return false;
        }

        var first = list.Batches[0];
        if (first.Texture is not Texture2D { IsOpaque: true } || (first.Material != null && first.Material.Shader is not { KeepsAlpha: true })
            || !list.TrySolidRectangle(first, out var rect))
        {
            return false;
        }

        if (first.Clipped)
        {
            rect = rect.Intersect(first.Clip);
        }

        return rect.XMin <= bounds.XMin && rect.YMin <= bounds.YMin && rect.XMax >= bounds.XMax && rect.YMax >= bounds.YMax;
    }

    /// <summary>The whole pixels the run's triangles reach, each cut to its batch's clip and to the screen.</summary>
    private static RectF PixelBounds(DrawList list)
    {
        var screen = new RectF(0, 0, list.ScreenSize.X, list.ScreenSize.Y);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var vertices = list.Vertices;
        var indices = list.Indices;
        var batches = list.Batches;
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            var area = batch.Clipped ? screen.Intersect(batch.Clip) : screen;
            var bMin = new Vector2(float.MaxValue);
            var bMax = new Vector2(float.MinValue);
            var end = batch.IndexStart + batch.IndexCount;
            for (var i = batch.IndexStart; i < end; i++)
            {
                var p = vertices[indices[i]].Position;
                bMin = Vector2.Min(bMin, p);
                bMax = Vector2.Max(bMax, p);
            }

            bMin = Vector2.Max(bMin, area.Min);
            bMax = Vector2.Min(bMax, area.Max);
            if (bMin.X < bMax.X && bMin.Y < bMax.Y)
            {
                min = Vector2.Min(min, bMin);
                max = Vector2.Max(max, bMax);
            }
        }

        if (min.X >= max.X || min.Y >= max.Y)
        {
            return default;
        }

        return RectF.FromMinMax(MathF.Floor(min.X), MathF.Floor(min.Y), MathF.Ceiling(max.X), MathF.Ceiling(max.Y));
    }
}
