namespace Korvanthe.Engine.Graphics;

/// <summary>A texture whose pixels live on the CPU as RGBA bytes, rows from the top.</summary>
public sealed class Texture2D : Texture
{
    public Texture2D(int width, int height)
        : base(width, height)
    {
        Pixels = new byte[width * height * 4];
    }

    public Texture2D(int width, int height, byte[] rgba)
        : base(width, height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"expected {width * height * 4} bytes of RGBA, got {rgba.Length}", nameof(rgba));
        }

        Pixels = rgba;
    }

    /// <summary>RGBA, 4 bytes per pixel, row 0 at the top. Call <see cref="Apply"/> after writing.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>
    /// Art drawn once and never read back: the window renderer drops the CPU copy once the pixels are on the
    /// graphics device, so each atlas is held once instead of twice. The headless renderer never uploads, so
    /// tests can still read every pixel.
    /// </summary>
    public bool ReleasePixelsAfterUpload { get; set; }

    /// <summary>False once the CPU copy was dropped after an upload.</summary>
    public bool HasPixels => Pixels.Length > 0 || Width * Height == 0;

    /// <summary>Drops the CPU copy; called by a renderer right after it uploaded the pixels.</summary>
    public void ReleasePixels()
    {
        if (ReleasePixelsAfterUpload)
        {
            _ = IsOpaque;
            Pixels = Array.Empty<byte>();
        }
    }

    /// <summary>
    /// Every pixel is fully solid, as of the current version: drawing it with solid vertex colours hides what is
    /// under it. Worked out from the pixels (and kept when they are dropped); false when they are gone unread.
    /// </summary>
    public bool IsOpaque
    {
        get
        {
            if (_opaqueVersion != Version && Pixels.Length > 0)
            {
                _opaque = true;
                var pixels = Pixels;
                for (var i = 3; i < pixels.Length; i += 4)
                {
                    if (pixels[i] != 255)
                    {
                        _opaque = false;
                        break;
                    }
                }

                _opaqueVersion = Version;
            }

            return _opaqueVersion == Version && _opaque;
        }
    }

    private long _opaqueVersion = -1;
    private bool _opaque;

    public void SetPixel(int x, int y, Color32 color)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = color.R;
        Pixels[i + 1] = color.G;
        Pixels[i + 2] = color.B;
        Pixels[i + 3] = color.A;
    }

    public Color32 GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Grows the texture downwards, keeping its pixels (a growing atlas).</summary>
    public void GrowHeight(int newHeight)
    {
        if (newHeight <= Height)
        {
            return;
        }

        var grown = new byte[Width * newHeight * 4];
        Buffer.BlockCopy(Pixels, 0, grown, 0, Pixels.Length);
        Pixels = grown;
        Height = newHeight;
        Apply();
    }

    public void Apply() => Touch();
}
