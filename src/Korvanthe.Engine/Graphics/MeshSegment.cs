namespace Korvanthe.Engine.Graphics;

/// <summary>A run of a mesh's triangles that share one texture.</summary>
/// <param name="Texture">The texture of the run, when <paramref name="OwnTexture"/> is set.</param>
/// <param name="OwnTexture">False: the run samples the graphic's main texture.</param>
public readonly record struct MeshSegment(Texture? Texture, bool OwnTexture, int IndexStart, int IndexCount);
