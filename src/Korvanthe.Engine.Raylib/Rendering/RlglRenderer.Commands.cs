/*
 * Runs the command buffers that fill offscreen targets before the frame itself is drawn. Execute
 * fetches each target's framebuffer, binds it, and clears it, blits into it or draws a list, then
 * marks it drawn and unbinds. Blits and captures share Blit, which uses the same vertex stream and
 * uniform code as the batches. Render executes the buffers before it clears the screen target, so
 * a capture sees what an earlier Render left there.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Rendering;
using Raylib_cs;
using Material = Korvanthe.Engine.Graphics.Material;
using Texture = Korvanthe.Engine.Graphics.Texture;

namespace Korvanthe.Engine.Raylib.Rendering;

public sealed partial class RlglRenderer
{
    private void Execute(CommandBuffer buffer, MaterialProperties? globals)
    {
        foreach (var command in buffer.Commands)
        {
            var target = command.Target;
            if (target.IsReleased)
            {
                continue;
            }

            // Fetched before any bind, because making or remaking a framebuffer ends with the
            // default one bound.
            var gpu = _textures.Framebuffer(target);
            // A command whose guard fails binds and draws nothing, but still reaches MarkDrawn and
            // Unbind.
            switch (command.Kind)
            {
                case RenderCommandKind.Clear:
                    BindTarget(gpu.Id, target.Width, target.Height);
                    Clear(command.Color);
                    break;
                case RenderCommandKind.Blit when command.Source != null:
                    // Resolve the source first: binding it may upload, which must not happen with the target bound.
                    _textures.Resolve(command.Source);
                    BindTarget(gpu.Id, target.Width, target.Height);
                    Blit(target, command.Source, new RectF(0, 0, 1, 1), command.Material, command.Block, globals);
                    break;
                case RenderCommandKind.CaptureScreen when _hasScreen:
                    BindTarget(gpu.Id, target.Width, target.Height);
                    Blit(target, ScreenTexture, command.Region, null, null, globals);
                    break;
                case RenderCommandKind.DrawList when command.List != null:
                    BindTarget(gpu.Id, target.Width, target.Height);
                    // A list's own globals replace the frame's as a whole; the two sets are not
                    // merged.
                    DrawBatches(command.List, command.List.Globals ?? globals, target.ViewRect, target.Width, target.Height);
                    break;
            }

            target.MarkDrawn();
            Unbind();
        }
    }

    /// <summary>
    /// Wrapped anew on each read, so it follows _screen when EnsureScreen remakes it at another
    /// size.
    /// </summary>
    private ScreenTarget ScreenTexture => new(_screen);

    /// <summary>Draws <paramref name="source"/> (its <paramref name="uv"/> region) over the whole bound target.</summary>
    private void Blit(RenderTarget target, Texture source, RectF uv, Material? material, MaterialProperties? block, MaterialProperties? globals)
    {
        float w = target.Width, h = target.Height;
        var white = Color32.White;
        var lowerLeft = new Vertex(new Vector2(0, 0), white, new Vector2(uv.XMin, uv.YMin));
        var upperLeft = new Vertex(new Vector2(0, h), white, new Vector2(uv.XMin, uv.YMax));
        var upperRight = new Vertex(new Vector2(w, h), white, new Vector2(uv.XMax, uv.YMax));
        var lowerRight = new Vertex(new Vector2(w, 0), white, new Vector2(uv.XMax, uv.YMin));
        // This overwrites the shared stream, so a blit must not come between the upload and the
        // draws of DrawBatches.
        _stream.Begin();
        _stream.Add(lowerLeft);
        _stream.Add(upperLeft);
        _stream.Add(upperRight);
        _stream.Add(upperRight);
        _stream.Add(lowerRight);
        _stream.Add(lowerLeft);
        _stream.Upload();

        var program = ProgramFor(material);
        Rlgl.EnableShader(program.Id);
        // One unit is one target pixel, so the quad from (0, 0) to (w, h) covers the target
        // exactly, provided the scissor is off, as Unbind leaves it.
        Rlgl.SetUniformMatrix(program.Mvp, Raymath.MatrixOrtho(0, w, 0, h, -1, 1));
        ApplyValues(program, material?.Properties, block, globals, source);
        _stream.Draw(0, 6);
        DrawCalls++;
    }

    /// <summary>The renderer's own screen target seen as an engine texture, so captures sample it like any other.</summary>
    private sealed class ScreenTarget : Texture
    {
        public ScreenTarget(RenderTexture2D screen)
            : base(screen.Texture.Width, screen.Texture.Height)
        {
            // Only borrows the framebuffer; EnsureScreen and the renderer's Dispose free it.
            RendererData = screen;
        }
    }
}
