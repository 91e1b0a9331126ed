using System.Numerics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Engine.Hosting;

/// <summary>The frame's size and safe area in pixels, as of this frame.</summary>
public sealed class ScreenInfo
{
    public float Width { get; internal set; }

    public float Height { get; internal set; }

    public Vector2 Size => new(Width, Height);

    /// <summary>x, y, width, height in screen pixels, y upwards.</summary>
    public RectF SafeArea { get; internal set; }
}
