using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Rendering;

namespace Korvanthe.Client.Tests.Support;

/// <summary>
/// A renderer that counts as a real drawing device (so captures and blits are queued as in the window) but draws
/// nothing: it keeps the offscreen work of every frame for tests to read, and says which shaders it supports.
/// </summary>
internal sealed class RecordingDevice : IRenderer, IGraphicsDevice
{
    public Func<Shader, bool> Supports { get; set; } = _ => true;

    /// <summary>The offscreen commands each rendered frame ran, oldest first.</summary>
    public List<List<RenderCommand>> Frames { get; } = new();

    public IEnumerable<RenderCommand> AllCommands => Frames.SelectMany(f => f);

    public bool IsSupported(Shader shader) => Supports(shader);

    public void Render(DrawList frame) => Frames.Add(frame.Commands.SelectMany(b => b.Commands).ToList());
}
