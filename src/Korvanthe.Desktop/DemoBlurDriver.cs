/*
 * Records two separable blurs and a screen capture into one reused command buffer and submits it
 * every update. Each blur needs an intermediate target, because the vertical pass reads what the
 * horizontal pass wrote. Blurred and Frosted hold the final pictures; the other targets are steps
 * on the way.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Rendering;

namespace Korvanthe.Desktop;

/// <summary>
/// Each frame: blurs a picture through two render targets (horizontal, then vertical pass), and captures the
/// top of the finished screen into a third and blurs that the same way, as a frosted backdrop does.
/// </summary>
internal sealed class DemoBlurDriver : Component
{
    private readonly CommandBuffer _work = new("demo blur");
    /// <summary>
    /// One set per pass, so that each of the four blits keeps its own direction within a single
    /// submission.
    /// </summary>
    private readonly MaterialProperties _across = new();
    private readonly MaterialProperties _down = new();
    private readonly MaterialProperties _captureAcross = new();
    private readonly MaterialProperties _captureDown = new();

    public Texture? Source { get; set; }

    public Material? Blur { get; set; }

    public RenderTarget Pass { get; } = new(256, 256, "blur pass");

    public RenderTarget Blurred { get; } = new(256, 256, "blurred");

    public RenderTarget Captured { get; } = new(270, 96, "captured");

    public RenderTarget CapturePass { get; } = new(270, 96, "captured pass");

    public RenderTarget Frosted { get; } = new(270, 96, "frosted");

    protected override void Update()
    {
        if (Source == null || Blur == null || Host == null)
        {
            return;
        }

        // Directions are in texture coordinates, so a texel is 1 / size. The picture blur steps 3
        // texels (3 / 256, about 0.012) and the capture blur only 1.
        _across.SetVector("_Direction", new Vector4(3f / Pass.Width, 0, 0, 0));
        _down.SetVector("_Direction", new Vector4(0, 3f / Blurred.Height, 0, 0));
        _captureAcross.SetVector("_Direction", new Vector4(1f / Captured.Width, 0, 0, 0));
        _captureDown.SetVector("_Direction", new Vector4(0, 1f / Captured.Height, 0, 0));
        // Without the reset, each frame would add its commands to those of the frames before.
        _work.Reset();
        // The order is binding: each blit reads the target filled just before it. The capture
        // takes a strip 0.14 of the screen high, from 0.86 to the edge at 1.
        _work.Blit(Source, Pass, Blur, _across)
            .Blit(Pass, Blurred, Blur, _down)
            .CaptureScreen(Captured, new RectF(0f, 0.86f, 1f, 0.14f))
            .Blit(Captured, CapturePass, Blur, _captureAcross)
            .Blit(CapturePass, Frosted, Blur, _captureDown);
        Host.Graphics.Submit(_work);
    }
}
