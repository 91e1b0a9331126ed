namespace Korvanthe.Engine.Graphics;

/// <summary>Draws a finished frame. The headless host uses <see cref="NullRenderer"/>; the window its GPU renderer.</summary>
public interface IRenderer
{
    void Render(DrawList frame);
}
