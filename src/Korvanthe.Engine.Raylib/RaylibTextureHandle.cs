namespace Korvanthe.Engine.Raylib;

/// <summary>What the renderer keeps on a texture: the GPU texture and the content version it holds.</summary>
internal sealed class RaylibTextureHandle
{
    public Raylib_cs.Texture2D Gpu;
    public long Version;
    public float MipmapBias;
}
