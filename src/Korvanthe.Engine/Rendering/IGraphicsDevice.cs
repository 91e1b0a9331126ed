using Korvanthe.Engine.Graphics;

namespace Korvanthe.Engine.Rendering;

/// <summary>What a renderer that really draws can say about itself; the headless renderer is not one.</summary>
public interface IGraphicsDevice
{
    /// <summary>Compiles the shader if it was not yet and answers whether it works here.</summary>
    bool IsSupported(Shader shader);
}
