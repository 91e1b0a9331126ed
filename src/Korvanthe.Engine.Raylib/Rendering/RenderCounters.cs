using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Engine.Raylib.Rendering;

/// <summary>
/// What the window's renderer did since the counters were last reset: draw calls, binds of offscreen targets,
/// clears, blits and captures, frames drawn and frames skipped, and the pixels its triangles covered (each
/// triangle's area in the pixels of the target it was drawn into, so a layer drawn twice counts twice). Counting
/// pixels walks every triangle, so it only runs while <see cref="Enabled"/>.
/// </summary>
public sealed class RenderCounters
{
    public bool Enabled { get; set; }

    public long FramesDrawn { get; internal set; }

    public long FramesSkipped { get; internal set; }

    public long DrawCalls { get; internal set; }

    public long TargetBinds { get; internal set; }

    public long Clears { get; internal set; }

    public long Blits { get; internal set; }

    public long Captures { get; internal set; }

    public double PixelsFilled { get; internal set; }

    /// <summary>Pixels filled by what drew them (texture, and material where there is one), while counting.</summary>
    public Dictionary<string, double> PixelsBySource { get; } = new(StringComparer.Ordinal);

    /// <summary>While the frame itself is drawn: the scissor a batch is drawn with, which its pixels are cut to.</summary>
    internal RectF? FrameCut { get; set; }

    public void Reset()
    {
        FramesDrawn = FramesSkipped = DrawCalls = TargetBinds = Clears = Blits = Captures = 0;
        PixelsFilled = 0;
        PixelsBySource.Clear();
    }

    /// <summary>Adds the area of a batch's triangles, scaled from draw-list units to target pixels.</summary>
    internal void AddTriangles(in DrawBatch batch, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Vector2 scale)
    {
        if (!Enabled)
        {
            return;
        }

        double area = 0;
        var end = batch.IndexStart + batch.IndexCount - 2;
        Span<Vector2> polygon = stackalloc Vector2[8];
        Span<Vector2> scratch = stackalloc Vector2[8];
        for (var i = batch.IndexStart; i < end; i += 3)
        {
            polygon[0] = vertices[indices[i]].Position;
            polygon[1] = vertices[indices[i + 1]].Position;
            polygon[2] = vertices[indices[i + 2]].Position;
            var corners = 3;
            if (FrameCut is { } cut)
            {
                corners = ClipAgainst(polygon, corners, scratch, 0, cut.XMin, keepAbove: true);
                corners = ClipAgainst(scratch, corners, polygon, 0, cut.XMax, keepAbove: false);
                corners = ClipAgainst(polygon, corners, scratch, 1, cut.YMin, keepAbove: true);
                corners = ClipAgainst(scratch, corners, polygon, 1, cut.YMax, keepAbove: false);
            }
            else if (batch.Clipped)
            {
                // The scissor keeps only the part inside the clip.
                corners = ClipAgainst(polygon, corners, scratch, 0, batch.Clip.XMin, keepAbove: true);
                corners = ClipAgainst(scratch, corners, polygon, 0, batch.Clip.XMax, keepAbove: false);
                corners = ClipAgainst(polygon, corners, scratch, 1, batch.Clip.YMin, keepAbove: true);
                corners = ClipAgainst(scratch, corners, polygon, 1, batch.Clip.YMax, keepAbove: false);
            }

            double twice = 0;
            for (var k = 0; k < corners; k++)
            {
                var a = polygon[k] * scale;
                var b = polygon[(k + 1) % corners] * scale;
                twice += (a.X * b.Y) - (b.X * a.Y);
            }

            area += Math.Abs(twice) * 0.5;
        }

        PixelsFilled += area;
        AddSource(batch.Texture?.Name is { Length: > 0 } name ? name : batch.Texture == null ? "(white)" : batch.Texture.GetType().Name, batch.Material?.Name, area);
    }

    internal void AddSource(string texture, string? material, double pixels)
    {
        if (!Enabled)
        {
            return;
        }

        var key = material == null ? texture : texture + " / " + material;
        PixelsBySource[key] = PixelsBySource.GetValueOrDefault(key) + pixels;
    }

    /// <summary>One step of polygon clipping: the part of <paramref name="input"/> on the kept side of a line x = at (axis 0) or y = at (axis 1).</summary>
    private static int ClipAgainst(ReadOnlySpan<Vector2> input, int count, Span<Vector2> output, int axis, float at, bool keepAbove)
    {
        var kept = 0;
        for (var k = 0; k < count; k++)
        {
            var a = input[k];
            var b = input[(k + 1) % count];
            var da = (axis == 0 ? a.X : a.Y) - at;
            var db = (axis == 0 ? b.X : b.Y) - at;
            var inA = keepAbove ? da >= 0 : da <= 0;
            var inB = keepAbove ? db >= 0 : db <= 0;
            if (inA)
            {
                output[kept++] = a;
            }

            if (inA != inB)
            {
                output[kept++] = Vector2.Lerp(a, b, da / (da - db));
            }
        }

        return kept;
    }
}
