/*
 * Turns a drawn sheet into the bytes DrawnSheetCache keeps on disk, and turns them back on a later
 * start. Write and Read walk the same fields in the same order with no field names between them,
 * so a change to one needs the same change in the other. CacheFileSeal puts the header in front
 * and the hash behind, and Open has checked both before Read sees its first field. The pixels come
 * last, so Read gathers the sprites as plain values and builds the texture and sprites only once
 * everything has passed.
 */
using System.Numerics;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;

namespace Korvanthe.Art.Cache;

/// <summary>
/// The bytes of one cached atlas: a header (format tag, art version, key), the texture's size and settings,
/// the sprites, the extras and the pixels, closed by a SHA-256 of all that comes before. Reading checks every
/// piece against the file's length and the texture's bounds, so a damaged, cut or foreign file is refused
/// (null), never half trusted.
/// </summary>
public static class DrawnSheetFile
{
    /// <summary>
    /// Open compares these bytes before the version and key. They differ from the sound file's tag,
    /// so neither kind of file opens as the other.
    /// </summary>
    private static readonly byte[] Tag = "KVSHEET1"u8.ToArray();

    public static byte[] Write(DrawnSheet sheet, Guid version, string key)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        var texture = sheet.Texture;
        // The extra 4096 bytes leave room for the header, sprites and extras; this is only a
        // starting capacity, and the stream grows past it when needed.
        using var stream = new MemoryStream(texture.Pixels.Length + 4096);
        // The writer is disposed before Close runs, so everything is in the stream when it is
        // hashed; Begin leaves the stream open for that.
        using (var writer = CacheFileSeal.Begin(stream, Tag, version, key))
        {
            writer.Write(texture.Name);
            writer.Write(texture.Width);
            writer.Write(texture.Height);
            writer.Write((int)texture.Filter);
            writer.Write((int)texture.Wrap);
            writer.Write(texture.ReleasePixelsAfterUpload);
            writer.Write(sheet.Sprites.Length);
            foreach (var sprite in sheet.Sprites)
            {
                // Only one texture is stored and Read hangs every sprite on it, so a sprite from
                // another texture would come back showing the wrong pixels. Keep does not catch
                // this exception, so it reaches the caller of GetOrDraw.
                if (!ReferenceEquals(sprite.Texture, texture))
                {
                    throw new ArgumentException("every sprite of a cached sheet lies on its texture", nameof(sheet));
                }

                writer.Write(sprite.Name);
                WriteFloats(writer, sprite.PixelRect.X, sprite.PixelRect.Y, sprite.PixelRect.Width, sprite.PixelRect.Height);
                WriteFloats(writer, sprite.Border.X, sprite.Border.Y, sprite.Border.Z, sprite.Border.W);
                writer.Write(sprite.PixelsPerUnit);
            }

            writer.Write(sheet.Extras.Length);
            WriteFloats(writer, sheet.Extras);
            writer.Write(texture.Pixels.Length);
            writer.Write(texture.Pixels);
        }

        return CacheFileSeal.Close(stream);
    }

    /// <summary>The sheet in <paramref name="bytes"/> when they are whole and were written for this version and key; else null.</summary>
    public static DrawnSheet? Read(byte[] bytes, Guid version, string key)
    {
        using var reader = CacheFileSeal.Open(bytes, Tag, version, key);
        if (reader == null)
        {
            return null;
        }

        var body = reader.BaseStream.Length;
        try
        {
            var name = reader.ReadString();
            var width = reader.ReadInt32();
            var height = reader.ReadInt32();
            var filter = (TextureFilter)reader.ReadInt32();
            var wrap = (TextureWrap)reader.ReadInt32();
            var release = reader.ReadBoolean();
            var count = reader.ReadInt32();
            // The product is taken as long because 65536 x 65536 x 4 would wrap to 0 in an int.
            // The sprite count is held to a fortieth of the body before an array is made from it:
            // 4,000 bytes allow at most 100. A cast accepts any number as an enum, hence the
            // IsDefined checks.
            if (width <= 0 || height <= 0 || (long)width * height * 4 > body || count < 0 || count > body / 40
                || !Enum.IsDefined(filter) || !Enum.IsDefined(wrap))
            {
                return null;
            }

            var pictures = new (string Name, RectF Rect, Vector4 Border, float PixelsPerUnit)[count];
            for (var i = 0; i < count; i++)
            {
                var spriteName = reader.ReadString();
                // Arguments are evaluated left to right, so these reads take the floats in the
                // order Write laid them down.
                var rect = new RectF(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
                var border = new Vector4(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
                var pixelsPerUnit = reader.ReadSingle();
                // Stated as what must hold and then negated, so a NaN, which fails every
                // comparison, is refused too.
                if (!(rect.X >= 0 && rect.Y >= 0 && rect.Width >= 0 && rect.Height >= 0 && rect.XMax <= width && rect.YMax <= height))
                {
                    return null;
                }

                pictures[i] = (spriteName, rect, border, pixelsPerUnit);
            }

            var extraCount = reader.ReadInt32();
            if (extraCount < 0 || extraCount > 64)
            {
                return null;
            }

            var extras = new float[extraCount];
            for (var i = 0; i < extraCount; i++)
            {
                extras[i] = reader.ReadSingle();
            }

            var pixelLength = reader.ReadInt32();
            // The int product cannot overflow here, since it was held to the body's length above.
            // What remains must be exactly the pixels: a 64 x 32 texture needs 8,192 bytes, and
            // one more or one fewer refuses the file.
            if (pixelLength != width * height * 4 || reader.BaseStream.Length - reader.BaseStream.Position != pixelLength)
            {
                return null;
            }

            var texture = new Texture2D(width, height, reader.ReadBytes(pixelLength))
            {
                Name = name,
                Filter = filter,
                Wrap = wrap,
                ReleasePixelsAfterUpload = release,
            };
            var sprites = new Sprite[count];
            for (var i = 0; i < count; i++)
            {
                sprites[i] = new Sprite(texture, pictures[i].Rect, pictures[i].Border, pictures[i].PixelsPerUnit, pictures[i].Name);
            }

            return new DrawnSheet(texture, sprites, extras);
        }
        catch (EndOfStreamException)
        {
            return null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (FormatException)
        {
            // ReadString throws this when the length in front of a string is malformed.
            return null;
        }
    }

    /// <summary>
    /// Takes loose values or a whole array and writes no count, so a caller with a varying number
    /// writes the count first, as Write does for the extras.
    /// </summary>
    private static void WriteFloats(BinaryWriter writer, params ReadOnlySpan<float> values)
    {
        foreach (var value in values)
        {
            writer.Write(value);
        }
    }
}
