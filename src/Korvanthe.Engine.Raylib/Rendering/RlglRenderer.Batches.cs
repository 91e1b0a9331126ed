/*
 * Draws the batches of a draw list and feeds their shaders. DrawBatches stages all the list's
 * triangles in the shared _stream and uploads them once, then walks the batches again in the same
 * order to pick a program, write its uniforms through ApplyValues, set the scissor and draw.
 * FindVector and FindTexture give ApplyValues its values with one shared order of precedence. The
 * caller binds the target first and calls Unbind afterwards, since the shader and vertex array
 * stay bound here.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Raylib_cs;
using Material = Korvanthe.Engine.Graphics.Material;
using Texture = Korvanthe.Engine.Graphics.Texture;

namespace Korvanthe.Engine.Raylib.Rendering;

public sealed unsafe partial class RlglRenderer
{
    private const string MainTexture = "_MainTex";

    /// <summary>Draws a draw list into the bound target, which shows <paramref name="view"/> of draw-list space.</summary>
    private void DrawBatches(DrawList list, MaterialProperties? globals, RectF view, int targetWidth, int targetHeight)
    {
        if (list.Batches.Count == 0)
        {
            return;
        }

        _stream.Begin();
        var vertices = list.Vertices;
        var indices = list.Indices;
        // Indices are expanded batch by batch, so each batch becomes one contiguous run in the
        // stream.
        foreach (var batch in list.Batches)
        {
            for (var i = 0; i < batch.IndexCount; i++)
            {
                _stream.Add(vertices[indices[batch.IndexStart + i]]);
            }
        }

        _stream.Upload();
        // YMin maps to the bottom edge, so y grows upwards, as it does for the GL scissor below.
        var mvp = Raymath.MatrixOrtho(view.XMin, view.XMax, view.YMin, view.YMax, -1, 1);
        // Start of the current batch's run in the stream, not in list.Indices: batches of 6 and 3
        // indices draw from 0 and 6. Both loops must visit the same batches in the same order.
        var first = 0;
        foreach (var batch in list.Batches)
        {
            var program = ProgramFor(batch.Material);
            Rlgl.EnableShader(program.Id);
            Rlgl.SetUniformMatrix(program.Mvp, mvp);
            ApplyValues(program, batch.Material?.Properties, batch.PropertyBlock, globals, batch.Texture);
            if (batch.Clipped)
            {
                // The scissor is in target pixels, so the clip is moved and scaled out of the
                // view. With a view from x = 100, 200 wide, on a 400-pixel target, a clip at 150
                // that is 30 wide gives x = 100 and w = 60.
                var sx = targetWidth / view.Width;
                var sy = targetHeight / view.Height;
                var x = (int)MathF.Floor((batch.Clip.XMin - view.XMin) * sx);
                var y = (int)MathF.Floor((batch.Clip.YMin - view.YMin) * sy);
                var w = (int)MathF.Ceiling(batch.Clip.Width * sx);
                var h = (int)MathF.Ceiling(batch.Clip.Height * sy);
                Rlgl.EnableScissorTest();
                // GL rejects a negative size, so an inverted clip becomes an empty scissor that
                // draws nothing.
                Rlgl.Scissor(x, y, Math.Max(0, w), Math.Max(0, h));
            }
            else
            {
                // Scissor state outlasts a draw, so the previous batch's clip would otherwise cut
                // this one.
                Rlgl.DisableScissorTest();
            }

            _stream.Draw(first, batch.IndexCount);
            DrawCalls++;
            first += batch.IndexCount;
        }

        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Writes every uniform the program declares: the per-draw block first, then the material, then the globals;
    /// a value none of them has is zero, so a shared program never keeps another material's value.
    /// </summary>
    private void ApplyValues(GlProgram program, MaterialProperties? material, MaterialProperties? block, MaterialProperties? globals, Texture? mainTexture)
    {
        // Samplers take texture units 0, 1, 2 and so on in the order the program lists them.
        var slot = 0;
        foreach (var uniform in program.Uniforms)
        {
            // The caller has already written the matrix, and it has no entry in the value sets.
            if (uniform.Location == program.Mvp)
            {
                continue;
            }

            if (uniform.IsSampler)
            {
                var texture = uniform.Name == MainTexture ? mainTexture : FindTexture(uniform.Name, block, material, globals);
                var unit = slot++;
                Rlgl.ActiveTextureSlot(unit);
                Rlgl.EnableTexture(_textures.Resolve(texture));
                Rlgl.SetUniform(uniform.Location, &unit, (int)ShaderUniformDataType.Int, 1);
                continue;
            }

            // Derived from the texture itself: 256 by 128 gives (1/256, 1/128, 256, 128). Without
            // a main texture the name is looked up like any other.
            var value = uniform.Name == "_MainTex_TexelSize" && mainTexture != null
                ? new Vector4(1f / mainTexture.Width, 1f / mainTexture.Height, mainTexture.Width, mainTexture.Height)
                : FindVector(uniform.Name, block, material, globals);
            // The shorter types read only the leading floats of the Vector4; a type not listed
            // here is left unwritten.
            switch (uniform.Type)
            {
                case "float":
                    Rlgl.SetUniform(uniform.Location, &value.X, (int)ShaderUniformDataType.Float, 1);
                    break;
                case "vec2":
                    Rlgl.SetUniform(uniform.Location, &value, (int)ShaderUniformDataType.Vec2, 1);
                    break;
                case "vec3":
                    Rlgl.SetUniform(uniform.Location, &value, (int)ShaderUniformDataType.Vec3, 1);
                    break;
                case "vec4":
                    Rlgl.SetUniform(uniform.Location, &value, (int)ShaderUniformDataType.Vec4, 1);
                    break;
                case "int" or "bool":
                    // The cast drops the fraction, so 1.9 becomes 1 and a bool given 0.5 becomes
                    // false.
                    var whole = (int)value.X;
                    Rlgl.SetUniform(uniform.Location, &whole, (int)ShaderUniformDataType.Int, 1);
                    break;
            }
        }

        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// The first set that holds the name wins, even with a zero value, so a block can override a
    /// material's value with zero.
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

    /// <summary>
    /// Same precedence as FindVector; with no globals to fall back on, the result is null.
    /// </summary>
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

        return globals?.GetTexture(name);
    }
}
