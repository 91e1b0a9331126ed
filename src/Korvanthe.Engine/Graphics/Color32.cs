namespace Korvanthe.Engine.Graphics;

/// <summary>A vertex colour: four bytes, the form the renderer uploads.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static readonly Color32 White = new(255, 255, 255, 255);

    public Color ToColor() => Color.FromBytes(R, G, B, A);

    /// <summary>Channel-wise product, as when a vertex colour is tinted by its graphic and its group alpha.</summary>
    public Color32 Multiply(Color tint)
    {
        return new Color32(Scale(R, tint.R), Scale(G, tint.G), Scale(B, tint.B), Scale(A, tint.A));
    }

    private static byte Scale(byte v, float k)
    {
        var scaled = (int)(v * k + 0.5f);
        return (byte)Math.Clamp(scaled, 0, 255);
    }
}
