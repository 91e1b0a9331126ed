using Korvanthe.Engine.Layout;

namespace Korvanthe.Engine.Graphics;

/// <summary>
/// One draw call: a run of triangles in the frame's index array that share material, per-draw
/// properties, texture and clip rectangle. A null material draws with the default shader, a null
/// texture samples plain white. The clip is in screen pixels, y upwards.
/// </summary>
public readonly record struct DrawBatch(
    Material? Material,
    MaterialProperties? PropertyBlock,
    Texture? Texture,
    bool Clipped,
    RectF Clip,
    int IndexStart,
    int IndexCount,
    bool ExtraChannels);
