namespace Korvanthe.Engine.Graphics;

/// <summary>Draws nothing; keeps the last frame so tests can look at what would have been drawn.</summary>
public sealed class NullRenderer : IRenderer
{
    public DrawList? LastFrame { get; private set; }

    public int FramesRendered { get; private set; }

    public void Render(DrawList frame)
    {
        LastFrame = frame;
        FramesRendered++;
    }
}
