namespace Korvanthe.Engine.Resources;

/// <summary>Optional JSON beside a sprite's image: its nine-slice border in pixels and pixels per unit.</summary>
public sealed class SpriteDescriptor
{
    public string image = string.Empty;
    public float left;
    public float bottom;
    public float right;
    public float top;
    public float pixelsPerUnit = 100f;
}
