/*
 * Draws batches of a draw list with GL programs and the engine's full vertex format. DrawBatch
 * takes single batches of the frame from the plain renderer, and DrawList walks a whole list for
 * an offscreen target; both end in DrawRun, which fills the shared _stream, picks the program, has
 * ApplyValues write the uniforms and issues one draw call. The target must be bound beforehand.
 * DrawRun leaves its program and textures bound, so RestorePlainState has to run before raylib
 * draws again: DrawBatch calls it directly, and offscreen work reaches it through Unbind.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Raylib_cs;
using Material = Korvanthe.Engine.Graphics.Material;
using Texture = Korvanthe.Engine.Graphics.Texture;

namespace Korvanthe.Engine.Raylib.Rendering;

public sealed unsafe partial class MaterialRenderer
{
    /// <summary>
    /// The sampler of this name gets the batch's or blit's own texture and is not looked up in the
    /// block, material or globals.
    /// </summary>
    private const string MainTexture = "_MainTex";

    /// <summary>
    /// Kept between draws to reuse its storage. The position of an id is also the texture unit it
    /// is bound to.
    /// </summary>
    private readonly List<uint> _samplerIds = new();

    /// <summary>The plain renderer's hook: takes every batch that has a material or samples a render target, inside its frame target.</summary>
    private bool DrawBatch(DrawList frame, DrawBatch batch)
    {
        // False leaves the batch to the plain renderer's own path.
        if (batch.Material == null && batch.Texture is not Korvanthe.Engine.Rendering.RenderTarget)
        {
            return false;
        }

        // Flushes what raylib has queued so far, so that earlier plain batches land beneath this
        // one and are not drawn with the state set below.
        Rlgl.DrawRenderBatchActive();
        // Whole pixels and at least 1, because the projection divides by these sizes: 1279.6
        // becomes 1280, and an empty screen becomes 1 instead of dividing by zero.
        var width = MathF.Max(1f, MathF.Round(frame.ScreenSize.X));
        var height = MathF.Max(1f, MathF.Round(frame.ScreenSize.Y));
        // A picture that holds what the frame would show there replaces what is under it.
        var replaces = batch.Texture is Korvanthe.Engine.Rendering.RenderTarget { IsOpaque: true };
        if (replaces)
        {
            Rlgl.DisableColorBlend();
        }

        DrawRun(frame, batch, _globals, new RectF(0, 0, width, height), Vector2.One);
        RestorePlainState();
        if (replaces)
        {
            Rlgl.EnableColorBlend();
        }
        return true;
    }

    /// <summary>Draws a whole draw list into the bound target, which shows <paramref name="view"/> of draw-list space.</summary>
    private void DrawList(DrawList list, MaterialProperties? globals, RectF view, int targetWidth, int targetHeight)
    {
        for (var batchIndex = 0; batchIndex < list.Batches.Count; batchIndex++)
        {
            var batch = list.Batches[batchIndex];
            if (batch.Clipped)
            {
                var sx = targetWidth / view.Width;
                var sy = targetHeight / view.Height;
                Rlgl.EnableScissorTest();
                // Converts the clip from list units to target pixels. With a 200-unit view on 100
                // pixels, sx is 0.5, so a clip at 15 with width 31 starts at floor(7.5) = 7 and is
                // ceil(15.5) = 16 wide. A negative size becomes 0, since GL rejects negative
                // scissor sizes.
                Rlgl.Scissor((int)MathF.Floor((batch.Clip.XMin - view.XMin) * sx), (int)MathF.Floor((batch.Clip.YMin - view.YMin) * sy),
                    Math.Max(0, (int)MathF.Ceiling(batch.Clip.Width * sx)), Math.Max(0, (int)MathF.Ceiling(batch.Clip.Height * sy)));
            }
            else
            {
                // The scissor of an earlier clipped batch would otherwise still cut this one.
                Rlgl.DisableScissorTest();
            }

            // Counted as the target's viewport cuts it.
            Counters.FrameCut = batch.Clipped ? batch.Clip.Intersect(view) : view;
            DrawRun(list, batch, globals, view, new Vector2(targetWidth / view.Width, targetHeight / view.Height));

            // Reset so that this cut does not carry over to draws counted later, such as those
            // from DrawBatch, which does not set it.
            Counters.FrameCut = null;
        }

        Rlgl.DisableScissorTest();
    }

    private void DrawRun(DrawList list, DrawBatch batch, MaterialProperties? globals, RectF view, Vector2 pixelsPerUnit)
    {
        var vertices = list.Vertices;
        var indices = list.Indices;
        // A texture stored with its top row first needs v mirrored, so 0.25 becomes 0.75.
        var flip = batch.Texture?.RowsFromTop ?? false;
        _stream.Begin();
        var end = batch.IndexStart + batch.IndexCount;
        for (var i = batch.IndexStart; i < end; i++)
        {
            // Indices are expanded to one vertex each, so a quad of 4 vertices and 6 indices
            // streams 6 vertices and is drawn without an index buffer.
            var v = vertices[indices[i]];
            if (flip)
            {
                v.Uv0.Y = 1f - v.Uv0.Y;
            }

            _stream.Add(v);
        }

        _stream.Upload();
        var program = ProgramFor(batch.Material);
        // Has to come before any uniform is written, because GL writes uniforms to the program
        // currently in use.
        Rlgl.EnableShader(program.Id);
        Rlgl.SetUniformMatrix(program.Mvp, Raymath.MatrixOrtho(view.XMin, view.XMax, view.YMin, view.YMax, -1, 1));
        // Without a texture the fallback id is paired with a 1x1 size, so the texel size in
        // ApplyValues never needs a texture object.
        var main = batch.Texture == null ? new Sampled(TextureId(null), 1, 1) : new Sampled(TextureId(batch.Texture), batch.Texture.Width, batch.Texture.Height);
        ApplyValues(program, batch.Material?.Properties, batch.PropertyBlock, globals, main);
        _stream.Draw(0, _stream.Count);
        DrawCalls++;
        Counters.DrawCalls++;
        Counters.AddTriangles(batch, vertices, indices, pixelsPerUnit);
    }

    /// <summary>
    /// Writes every uniform the program declares: the draw's block first, then the material, then the globals;
    /// a value none of them has is zero, so a shared program never keeps another material's value.
    /// </summary>
    private void ApplyValues(GlProgram program, MaterialProperties? material, MaterialProperties? block, MaterialProperties? globals, Sampled main)
    {
        // Every texture is resolved before any is bound: an upload or a render target's sampler set-up binds
        // and then unbinds a texture on the active unit, which would empty a unit bound just before.
        _samplerIds.Clear();
        for (var uniformIndex = 0; uniformIndex < program.Uniforms.Count; uniformIndex++)
        {
            var uniform = program.Uniforms[uniformIndex];
            // The loop below must pass over the same uniforms in the same order, or its slot would
            // pick another sampler's id.
            if (uniform.IsSampler && uniform.Location != program.Mvp)
            {
                _samplerIds.Add(uniform.Name == MainTexture ? main.Id : TextureId(FindTexture(uniform.Name, block, material, globals)));
            }
        }

        var slot = 0;
        for (var uniformIndex = 0; uniformIndex < program.Uniforms.Count; uniformIndex++)
        {
            var uniform = program.Uniforms[uniformIndex];
            if (uniform.Location == program.Mvp)
            {
                continue;
            }

            if (uniform.IsSampler)
            {
                // A sampler uniform holds a texture unit number, not a texture id. With two
                // samplers, the first gets unit 0 and the second unit 1, matching their places in
                // _samplerIds.
                var id = _samplerIds[slot];
                var unit = slot++;
                Rlgl.ActiveTextureSlot(unit);
                Rlgl.EnableTexture(id);
                Rlgl.SetUniform(uniform.Location, &unit, (int)ShaderUniformDataType.Int, 1);
                continue;
            }

            // Derived from the main texture, whatever the properties hold under this name: 256x64
            // gives (0.00390625, 0.015625, 256, 64).
            var value = uniform.Name == "_MainTex_TexelSize"
                ? new Vector4(1f / main.Width, 1f / main.Height, main.Width, main.Height)
                : FindVector(uniform.Name, block, material, globals);
            switch (uniform.Type)
            {
                case "float":
                    Rlgl.SetUniform(uniform.Location, &value.X, (int)ShaderUniformDataType.Float, 1);
                    break;
                case "vec2":
                    // Vector4 stores X, Y, Z, W in sequence, so its address also serves for the
                    // shorter vectors, which read just the leading components.
                    Rlgl.SetUniform(uniform.Location, &value, (int)ShaderUniformDataType.Vec2, 1);
                    break;
                case "vec3":
                    Rlgl.SetUniform(uniform.Location, &value, (int)ShaderUniformDataType.Vec3, 1);
                    break;
                case "vec4":
                    Rlgl.SetUniform(uniform.Location, &value, (int)ShaderUniformDataType.Vec4, 1);
                    break;
                case "int" or "bool":
                    // The cast drops the fraction: 2.9 becomes 2, and 0.5 becomes 0, which a bool
                    // reads as false.
                    var whole = (int)value.X;
                    Rlgl.SetUniform(uniform.Location, &whole, (int)ShaderUniformDataType.Int, 1);
                    break;
            }
        }

        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Hands the GL state back as raylib's own batch expects it.</summary>
    private static void RestorePlainState()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        // DisableTexture acts on the active unit, so unit 0 has to be selected first.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
    }

    /// <summary>
    /// The first set that has the name wins, even if its value there is zero: a tint found in both
    /// material and globals comes from the material.
    /// </summary>
    private static Vector4 FindVector(string name, MaterialProperties? block, MaterialProperties? material, MaterialProperties? globals)
    {
        if (block != null && block.Vectors.TryGetValue(name, out var b))
        {
            return b;
        }

        if (material != null && material.Vectors.TryGetValue(name, out var m))
        {
            return m;
        }

        return globals != null && globals.Vectors.TryGetValue(name, out var g) ? g : Vector4.Zero;
    }

    private static Texture? FindTexture(string name, MaterialProperties? block, MaterialProperties? material, MaterialProperties? globals)
    {
        if (block != null && block.Textures.TryGetValue(name, out var b))
        {
            return b;
        }

        if (material != null && material.Textures.TryGetValue(name, out var m))
        {
            return m;
        }

        // A null result ends up in TextureId, which gets the plain renderer's fallback texture for
        // it.
        return globals?.GetTexture(name);
    }

    /// <summary>
    /// A texture id with the size needed for its texel size. The default value, with id 0, stands
    /// for no source in Execute.
    /// </summary>
    private readonly record struct Sampled(uint Id, int Width, int Height);
}
