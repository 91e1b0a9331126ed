using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Raylib_cs;
using EngineTexture = Korvanthe.Engine.Graphics.Texture;
using EngineTexture2D = Korvanthe.Engine.Graphics.Texture2D;
using RL = Raylib_cs.Raylib;

namespace Korvanthe.Engine.Raylib;

/// <summary>
/// Draws a frame's draw list into an offscreen target the size of the frame; the window then letterboxes
/// that target. Batches with no material go through Raylib's own batch with the default shader;
/// <see cref="DrawBatchOverride"/> lets a material-aware path take over batches it handles
/// (custom shaders, uv1-uv3 channels).
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const int Triangles = 0x0004;
    // Weak, so a texture dropped without a release still goes (and its GPU copy with it at the next collection).
    private readonly List<(WeakReference<EngineTexture2D> Texture, RaylibTextureHandle Handle)> _uploaded = new();
    private readonly List<RaylibTextureHandle> _pendingMipmaps = new();
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _drewFrame;
    private readonly DrawListDamage _damage = new();

    /// <summary>The finished frame; valid after <see cref="Render"/>.</summary>
    public RenderTexture2D Target => _target;

    public bool HasTarget => _hasTarget;

    /// <summary>The parts of the kept picture the last frame drew again.</summary>
    public DrawListDamage Damage => _damage;

    /// <summary>Where the frame's draw calls, clears and filled pixels are counted.</summary>
    public Rendering.RenderCounters Counters { get; set; } = new();

    /// <summary>Drawing of one batch by a material-aware path; returns false to fall back to the default path.</summary>
    public Func<DrawList, DrawBatch, bool>? DrawBatchOverride { get; set; }

    /// <summary>
    /// The first frame samples its textures without their smaller levels and the levels are made before the
    /// second: on a software rasteriser making them first compiles the driver's own blit programs, a tenth of
    /// a second the first frame need not wait for. Off, every texture has its levels from the start.
    /// </summary>
    public bool DeferFirstFrameMipmaps { get; set; } = true;

    /// <summary>Textures drawn without the levels they are to have; the next frame makes them and must be drawn.</summary>
    public bool HasPendingMipmaps => _pendingMipmaps.Count > 0;

    public void Render(DrawList frame)
    {
        if (_pendingMipmaps.Count > 0)
        {
            // The textures gain their smaller levels now, so every pixel may change.
            _damage.Forget();
        }

        MakePendingMipmaps();
        var width = Math.Max(1, (int)MathF.Round(frame.ScreenSize.X));
        var height = Math.Max(1, (int)MathF.Round(frame.ScreenSize.Y));
        EnsureTarget(width, height);
        _damage.Update(frame);
        RL.BeginTextureMode(_target);
        // Meshes come with either winding (mirrored nodes flip it); interface drawing never culls.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Counters.FramesDrawn++;
        var regions = _damage.Regions;
        Span<RectF> around = stackalloc RectF[4];
        for (var r = 0; r < regions.Count; r++)
        {
            var region = regions[r];
            if (!FindCover(frame, region, out var cover, out var covered))
            {
                DrawRegion(frame, region, height, 0, clear: true);
                continue;
            }

            // Under a solid picture nothing earlier shows: there the region starts at that picture, with no clear.
            var count = Around(region, covered, around);
            for (var a = 0; a < count; a++)
            {
                DrawRegion(frame, around[a], height, 0, clear: true);
            }

            DrawRegion(frame, covered, height, cover, clear: false);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
        RL.EndTextureMode();
        CollectReleased();
        _drewFrame = true;
    }

    /// <summary>
    /// Draws the frame again inside one changed region of the kept picture: the region is cleared and every batch
    /// that reaches into it is drawn, cut to it; the pixels outside keep what the last frames drew.
    /// </summary>
    private void DrawRegion(DrawList frame, RectF region, int height, int firstBatch, bool clear)
    {
        Scissor(region);
        if (clear)
        {
            var colour = frame.ClearColor.ToColor32();
            RL.ClearBackground(new Raylib_cs.Color(colour.R, colour.G, colour.B, colour.A));
            Counters.Clears++;
            if (Counters.Enabled)
            {
                Counters.PixelsFilled += region.Width * (double)region.Height;
                Counters.AddSource("(clear)", null, region.Width * (double)region.Height);
            }
        }

        var scissor = region;
        var batches = frame.Batches;
        var bounds = _damage.BatchBounds;
        for (var b = firstBatch; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (!bounds[b].Overlaps(region))
            {
                continue;
            }

            var cut = batch.Clipped ? ScissorRect(batch.Clip).Intersect(region) : region;
            if (cut.Width <= 0 || cut.Height <= 0)
            {
                continue;
            }

            if (cut != scissor)
            {
                Scissor(cut);
                scissor = cut;
            }

            Counters.FrameCut = cut;
            if (DrawBatchOverride == null || !DrawBatchOverride(frame, batch))
            {
                DrawDefault(frame, batch, height);
            }
        }

        Counters.FrameCut = null;
    }

    /// <summary>
    /// The solid picture (a composition known to be solid, drawn plainly as one rectangle) that hides the most of
    /// <paramref name="region"/>, and the whole pixels of the region it hides; false when none hides any.
    /// </summary>
    private bool FindCover(DrawList frame, RectF region, out int cover, out RectF covered)
    {
        cover = -1;
        covered = default;
        var best = 0f;
        var batches = frame.Batches;
        var bounds = _damage.BatchBounds;
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (batch.Texture is not Korvanthe.Engine.Rendering.RenderTarget { IsOpaque: true } || batch.Material != null
                || !bounds[b].Overlaps(region) || !frame.TrySolidRectangle(batch, out var rect))
            {
                continue;
            }

            if (batch.Clipped)
            {
                rect = rect.Intersect(batch.Clip);
            }

            // Only pixels whose centres the rectangle holds are surely its own.
            var inner = RectF.FromMinMax(MathF.Ceiling(rect.XMin), MathF.Ceiling(rect.YMin), MathF.Floor(rect.XMax), MathF.Floor(rect.YMax)).Intersect(region);
            var area = inner.Width * inner.Height;
            if (area > best)
            {
                best = area;
                cover = b;
                covered = inner;
            }
        }

        return cover >= 0;
    }

    /// <summary>The parts of <paramref name="region"/> outside <paramref name="inner"/> (which lies within it), as up to four rectangles.</summary>
    private static int Around(RectF region, RectF inner, Span<RectF> parts)
    {
        var count = 0;
        if (inner.YMax < region.YMax)
        {
            parts[count++] = RectF.FromMinMax(region.XMin, inner.YMax, region.XMax, region.YMax);
        }

        if (inner.YMin > region.YMin)
        {
            parts[count++] = RectF.FromMinMax(region.XMin, region.YMin, region.XMax, inner.YMin);
        }

        if (inner.XMin > region.XMin)
        {
            parts[count++] = RectF.FromMinMax(region.XMin, inner.YMin, inner.XMin, inner.YMax);
        }

        if (inner.XMax < region.XMax)
        {
            parts[count++] = RectF.FromMinMax(inner.XMax, inner.YMin, region.XMax, inner.YMax);
        }

        return count;
    }

    /// <summary>The whole pixels a clip rectangle's scissor covers.</summary>
    private static RectF ScissorRect(RectF clip) =>
        RectF.FromMinMax(MathF.Floor(clip.XMin), MathF.Floor(clip.YMin), MathF.Floor(clip.XMin) + MathF.Ceiling(clip.Width), MathF.Floor(clip.YMin) + MathF.Ceiling(clip.Height));

    /// <summary>Cuts the drawing to a rectangle; what Raylib's batch still holds is drawn first, under the cut it was meant for.</summary>
    private static void Scissor(RectF rect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
    }

    /// <summary>
    /// The GPU id of an engine texture, uploading it first when new or changed; the default (white) texture
    /// for none or a released one.
    /// </summary>
    public uint TextureId(EngineTexture? texture)
    {
        if (texture == null || texture.IsReleased)
        {
            return Rlgl.GetTextureIdDefault();
        }

        if (texture is EngineTexture2D cpu)
        {
            return Upload(cpu).Gpu.Id;
        }

        return texture.RendererData is RaylibTextureHandle handle ? handle.Gpu.Id : Rlgl.GetTextureIdDefault();
    }

    /// <summary>What the device holds for each uploaded texture still alive: its name, size and whether it has smaller levels.</summary>
    public IEnumerable<(string Name, int Width, int Height, bool Mipmapped)> UploadedTextures()
    {
        foreach (var (texture, handle) in _uploaded)
        {
            if (handle.Gpu.Id != 0)
            {
                yield return (texture.TryGetTarget(out var live) ? live.Name : string.Empty, handle.Gpu.Width, handle.Gpu.Height, handle.Gpu.Mipmaps > 1);
            }
        }
    }

    public void Dispose()
    {
        foreach (var (texture, handle) in _uploaded)
        {
            Free(texture, handle);
        }

        _uploaded.Clear();
        if (_hasTarget)
        {
            RL.UnloadRenderTexture(_target);
            _hasTarget = false;
        }
    }

    private void DrawDefault(DrawList frame, DrawBatch batch, int height)
    {
        var vertices = frame.Vertices;
        var indices = frame.Indices;
        var flip = batch.Texture?.RowsFromTop ?? true;
        var texture = TextureId(batch.Texture);
        // Raylib's batch resets the texture when the primitive kind changes, and a texture change can open
        // a draw whose kind is left over from an earlier frame; texture, begin, texture again avoids both.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Triangles);
        Rlgl.SetTexture(texture);
        var end = batch.IndexStart + batch.IndexCount;
        for (var i = batch.IndexStart; i < end; i++)
        {
            ref readonly var v = ref vertices[indices[i]];
            Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
            Rlgl.TexCoord2f(v.Uv0.X, flip ? 1f - v.Uv0.Y : v.Uv0.Y);
            Rlgl.Vertex2f(v.Position.X, height - v.Position.Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Counters.DrawCalls++;
        Counters.AddTriangles(batch, vertices, indices, System.Numerics.Vector2.One);
    }

    private RaylibTextureHandle Upload(EngineTexture2D texture)
    {
        var handle = texture.RendererData as RaylibTextureHandle;
        if (handle != null && ((handle.Version == texture.Version && handle.Gpu.Width == texture.Width && handle.Gpu.Height == texture.Height)
            || !texture.HasPixels))
        {
            return handle;
        }

        fixed (byte* pixels = texture.Pixels)
        {
            if (handle != null && handle.Gpu.Width == texture.Width && handle.Gpu.Height == texture.Height)
            {
                RL.UpdateTexture(handle.Gpu, pixels);
            }
            else
            {
                if (handle != null)
                {
                    RL.UnloadTexture(handle.Gpu);
                }

                var image = new Raylib_cs.Image
                {
                    Data = pixels,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                if (handle == null)
                {
                    handle = new RaylibTextureHandle();
                    _uploaded.Add((new WeakReference<EngineTexture2D>(texture), handle));
                }

                handle.Gpu = RL.LoadTextureFromImage(image);
                texture.RendererData = handle;
            }
        }

        var filter = texture.Filter == Korvanthe.Engine.Graphics.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear;
        if (texture.UseMipmaps && texture.Filter != Korvanthe.Engine.Graphics.TextureFilter.Point)
        {
            if (!_drewFrame && DeferFirstFrameMipmaps)
            {
                _pendingMipmaps.Add(handle);
            }
            else
            {
                RL.GenTextureMipmaps(ref handle.Gpu);
                filter = Raylib_cs.TextureFilter.Trilinear;
            }
        }

        handle.MipmapBias = texture.MipmapBias;
        RL.SetTextureFilter(handle.Gpu, filter);
        if (filter == Raylib_cs.TextureFilter.Trilinear)
        {
            ApplyMipmapBias(handle);
        }

        RL.SetTextureWrap(handle.Gpu, texture.Wrap == Korvanthe.Engine.Graphics.TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
        handle.Version = texture.Version;
        texture.ReleasePixels();
        return handle;
    }

    private void MakePendingMipmaps()
    {
        foreach (var handle in _pendingMipmaps)
        {
            if (handle.Gpu.Id != 0)
            {
                RL.GenTextureMipmaps(ref handle.Gpu);
                RL.SetTextureFilter(handle.Gpu, Raylib_cs.TextureFilter.Trilinear);
                ApplyMipmapBias(handle);
            }
        }

        _pendingMipmaps.Clear();
    }

    private static void ApplyMipmapBias(RaylibTextureHandle handle)
    {
        if (handle.MipmapBias != 0f)
        {
            // In hundredths of a level.
            Rlgl.TextureParameters(handle.Gpu.Id, Rlgl.TEXTURE_MIPMAP_BIAS_RATIO, (int)MathF.Round(handle.MipmapBias * 100f));
        }
    }

    /// <summary>Frees the GPU copies of textures released (or no longer referenced) since they were uploaded.</summary>
    private void CollectReleased()
    {
        var freed = false;
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            var (texture, handle) = _uploaded[i];
            if (texture.TryGetTarget(out var live) && !live.IsReleased)
            {
                continue;
            }

            Free(texture, handle);
            _uploaded.RemoveAt(i);
            freed = true;
        }

        if (freed)
        {
            NativeHeap.ReturnFreePages();
        }
    }

    private static void Free(WeakReference<EngineTexture2D> texture, RaylibTextureHandle handle)
    {
        RL.UnloadTexture(handle.Gpu);
        handle.Gpu = default;
        if (texture.TryGetTarget(out var live))
        {
            live.RendererData = null;
        }
    }

    private void EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            return;
        }

        if (_hasTarget)
        {
            RL.UnloadRenderTexture(_target);
        }

        _target = RL.LoadRenderTexture(width, height);
        _damage.Forget();
        RL.SetTextureFilter(_target.Texture, Raylib_cs.TextureFilter.Bilinear);
        _hasTarget = true;
    }
}
