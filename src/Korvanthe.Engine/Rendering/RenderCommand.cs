using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Engine.Rendering;

/// <summary>One step of a <see cref="CommandBuffer"/>; which fields matter depends on <see cref="Kind"/>.</summary>
public readonly record struct RenderCommand(
    RenderCommandKind Kind,
    RenderTarget Target,
    Texture? Source = null,
    Material? Material = null,
    MaterialProperties? Block = null,
    Color Color = default,
    RectF Region = default,
    DrawList? List = null);
