using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;

namespace Korvanthe.Engine.Rendering;

/// <summary>
/// Shader values every material sees unless it sets its own: the shader clock the host writes each frame,
/// and values screens publish ("_GrowthUITime"). A material's own property, and then a per-draw block,
/// win over a global of the same name.
/// </summary>
public sealed class ShaderGlobals
{
    /// <summary>(t / 20, t, 2t, 3t) of unscaled seconds since start.</summary>
    public const string Time = "_Time";

    /// <summary>Unscaled seconds since start, as a float.</summary>
    public const string UnscaledTime = "_UnscaledTime";

    /// <summary>(dt, 1 / dt, unscaled dt, 0) of this frame.</summary>
    public const string DeltaTime = "_DeltaTime";

    /// <summary>(width, height, 1 / width, 1 / height) of the frame in pixels.</summary>
    public const string ScreenParams = "_ScreenParams";

    public MaterialProperties Properties { get; } = new();

    public void SetFloat(string name, float value) => Properties.SetFloat(name, value);

    public void SetVector(string name, Vector4 value) => Properties.SetVector(name, value);

    public void SetColor(string name, Color value) => Properties.SetColor(name, value);

    public void SetTexture(string name, Texture? texture) => Properties.SetTexture(name, texture);

    public float GetFloat(string name, float fallback = 0f) => Properties.GetFloat(name, fallback);

    internal void ApplyClock(FrameClock clock, Vector2 screen)
    {
        var t = (float)clock.UnscaledTime;
        Properties.SetVector(Time, new Vector4(t / 20f, t, t * 2f, t * 3f));
        Properties.SetFloat(UnscaledTime, t);
        var dt = clock.DeltaTime;
        Properties.SetVector(DeltaTime, new Vector4(dt, dt > 0f ? 1f / dt : 0f, clock.UnscaledDeltaTime, 0f));
        var w = Math.Max(screen.X, 1f);
        var h = Math.Max(screen.Y, 1f);
        Properties.SetVector(ScreenParams, new Vector4(w, h, 1f / w, 1f / h));
    }
}
