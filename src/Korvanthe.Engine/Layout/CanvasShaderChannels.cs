namespace Korvanthe.Engine.Layout;

/// <summary>
/// The extra vertex channels a canvas hands to its shaders. Channels that are off reach the shader as
/// zeros, so an effect that writes one must switch it on for its canvas.
/// </summary>
[Flags]
public enum CanvasShaderChannels
{
    None = 0,
    TexCoord1 = 1,
    TexCoord2 = 2,
    TexCoord3 = 4,
    All = TexCoord1 | TexCoord2 | TexCoord3,
}
