/*
 * Runs the recorded commands of a buffer in order, drawing each into its own render target. For a
 * target that is not released, Execute resolves the source, binds the framebuffer, clears, blits,
 * captures or draws a list, then marks the target drawn and unbinds. Render calls it after
 * PrepareTargets and before the plain renderer draws the frame, so a capture reads the picture
 * finished last time. Blit shares _stream, ProgramFor and ApplyValues with the batch drawing, and
 * Bind and Unbind must stay paired because raylib's own drawing relies on the state Unbind puts
 * back.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Rendering;
using Raylib_cs;
using Material = Korvanthe.Engine.Graphics.Material;
using RL = Raylib_cs.Raylib;

namespace Korvanthe.Engine.Raylib.Rendering;

public sealed partial class MaterialRenderer
{
    private void Execute(CommandBuffer buffer, MaterialProperties? globals)
    {
        for (var commandIndex = 0; commandIndex < buffer.Commands.Count; commandIndex++)
        {
            var command = buffer.Commands[commandIndex];
            var target = command.Target;
            // Skipped before Framebuffer is reached, which could otherwise make a new framebuffer
            // for a target already given up.
            if (target.IsReleased)
            {
                continue;
            }

            // Sources are resolved (uploaded if new) before the target is bound.
            var source = command.Kind switch
            {
                RenderCommandKind.Blit when command.Source != null => new Sampled(TextureId(command.Source), command.Source.Width, command.Source.Height),
                RenderCommandKind.CaptureScreen when _plain.HasTarget => new Sampled(_plain.Target.Texture.Id, _plain.Target.Texture.Width, _plain.Target.Texture.Height),
                _ => default,
            };
            // Fetched before Bind, since making a framebuffer changes which one is bound.
            var gpu = _targets.Framebuffer(target);
            Bind(gpu.Id, target.Width, target.Height, target.ScreenAlpha);
            Counters.TargetBinds++;
            switch (command.Kind)
            {
                case RenderCommandKind.Clear:
                    var c = command.Color.ToColor32();
                    Rlgl.ClearColor(c.R, c.G, c.B, c.A);
                    // Bind has switched the scissor test off, so the clear covers the whole
                    // target.
                    Rlgl.ClearScreenBuffers();
                    Counters.Clears++;
                    break;
                // Id 0 means there was no source to resolve, and then nothing is drawn.
                case RenderCommandKind.Blit when source.Id != 0:
                    // For rows stored from the top, the region starts at v = 1 with height -1, so
                    // v runs from 1 at the bottom of the target to 0 at its top.
                    var flip = command.Source!.RowsFromTop;
                    Blit(target, source, flip ? new RectF(0, 1, 1, -1) : new RectF(0, 0, 1, 1), command.Material, command.Block, globals);
                    Counters.Blits++;
                    break;
                case RenderCommandKind.CaptureScreen when source.Id != 0:
                    Blit(target, source, command.Region, null, null, globals);
                    // The finished screen is opaque whatever its blending left in the alpha channel.
                    Rlgl.ColorMask(false, false, false, true);
                    // With just the alpha channel writable, this clear sets alpha to 255 and
                    // leaves the captured colours alone. The full mask has to come back
                    // afterwards, or later draws would write no colour.
                    Rlgl.ClearColor(0, 0, 0, 255);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.ColorMask(true, true, true, true);
                    Counters.Captures++;
                    Counters.Clears++;
                    break;
                case RenderCommandKind.DrawList when command.List != null:
                    // A list's own globals replace the frame's as a whole; the two sets are not
                    // merged.
                    DrawList(command.List, command.List.Globals ?? globals, target.ViewRect, target.Width, target.Height);
                    break;
            }

            target.MarkDrawn();
            // Unbinding after each command lets the next one resolve its textures and framebuffers
            // with no target bound.
            Unbind();
        }
    }

    /// <summary>Draws the <paramref name="uv"/> region of a texture over the whole bound target, replacing what was there.</summary>
    private void Blit(RenderTarget target, Sampled source, RectF uv, Material? material, MaterialProperties? block, MaterialProperties? globals)
    {
        float w = target.Width, h = target.Height;
        // The default fragment stage multiplies texture and vertex colour, so white passes the
        // source through unchanged.
        var white = Color32.White;
        var lowerLeft = new Vertex(new Vector2(0, 0), white, new Vector2(uv.XMin, uv.YMin));
        var upperLeft = new Vertex(new Vector2(0, h), white, new Vector2(uv.XMin, uv.YMax));
        var upperRight = new Vertex(new Vector2(w, h), white, new Vector2(uv.XMax, uv.YMax));
        var lowerRight = new Vertex(new Vector2(w, 0), white, new Vector2(uv.XMax, uv.YMin));
        // Two triangles share the diagonal from lower left to upper right. Both wind clockwise,
        // which GL by default treats as facing away, so they show only because Bind turned culling
        // off.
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
        Rlgl.SetUniformMatrix(program.Mvp, Raymath.MatrixOrtho(0, w, 0, h, -1, 1));
        ApplyValues(program, material?.Properties, block, globals, source);
        // With blending off, the shader's alpha is stored as it is instead of weighing the colour
        // against the old contents. Bind had blending on, so it is switched back after the draw.
        Rlgl.DisableColorBlend();
        _stream.Draw(0, 6);
        Rlgl.EnableColorBlend();
        DrawCalls++;
        Counters.DrawCalls++;
        if (Counters.Enabled)
        {
            // Multiplied as double because float holds whole numbers exactly only up to
            // 16,777,216, and 4097 x 4097 is already 16,785,409.
            Counters.PixelsFilled += w * (double)h;
            Counters.AddSource("into " + target.Name, material?.Name, w * (double)h);
        }
    }

    private static void Bind(uint framebuffer, int width, int height, bool screenAlpha)
    {
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, width, height);
        // Without a depth test, later draws cover earlier ones, so the order of the list decides
        // what is on top.
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableScissorTest();
        Rlgl.EnableColorBlend();
        BlendInto(screenAlpha);
    }

    /// <summary>
    /// How a target blends what is drawn into it: colour by alpha; alpha itself accumulates as coverage, so a target
    /// keeps a true alpha to composite with, or (<paramref name="screenAlpha"/>) weighs it by alpha as the frame does.
    /// </summary>
    private static void BlendInto(bool screenAlpha)
    {
        // Drawing alpha 0.5 twice over alpha 0 gives 0.5 and then 0.5 + 0.5 * 0.5 = 0.75; with
        // screenAlpha it gives 0.25 and then 0.375. The factors are set first because SetBlendMode
        // is what applies them.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, screenAlpha ? SrcAlpha : One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>
    /// These are OpenGL's enum numbers, which rlgl passes on to GL as they are.
    /// </summary>
    private const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    private static void Unbind()
    {
        RestorePlainState();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableFramebuffer();
        // Bind set the viewport to the target's size, so the window's render size has to be put
        // back or the frame would be drawn into a part of that size.
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        Rlgl.EnableBackfaceCulling();
    }
}
