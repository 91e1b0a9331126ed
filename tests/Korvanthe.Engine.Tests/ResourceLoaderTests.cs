using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Raylib;
using Korvanthe.Engine.Resources;
using Korvanthe.Engine.Text;
using Korvanthe.Platform;
using Korvanthe.Platform.Content;

namespace Korvanthe.Engine.Tests;

public class ResourceLoaderTests
{
    public sealed class Style
    {
        public string title = string.Empty;
        public float size = 32;
        public List<int> steps = new();
    }

    [Fact]
    public void TemplatesBuildFreshNodesUnderTheParentAndMissingOnesAreLoggedOnce()
    {
        var screen = new TestScreen();
        var loader = new ResourceLoader(new MemoryResourceSource());
        loader.RegisterTemplate("UI/Toast", parent =>
        {
            var node = new Node("Toast", parent);
            node.AddComponent<TextLabel>().Text = "已保存";
            return node;
        });
        using var capture = Log.Capture();

        var first = loader.Instantiate("UI/Toast", screen.Root);
        var second = loader.Instantiate("UI/Toast", screen.Root);
        Assert.NotSame(first, second);
        Assert.Same(screen.Root, first!.Parent);
        Assert.Equal("已保存", second!.GetComponent<TextLabel>()!.Text);

        Assert.Null(loader.Instantiate("UI/Missing", screen.Root));
        Assert.Null(loader.Instantiate("UI/Missing", screen.Root));
        Assert.Single(capture.Warnings, w => w.Contains("UI/Missing"));
    }

    [Fact]
    public void ATemplateDeclaresTheComponentOnItsTopNodeWithoutBeingBuilt()
    {
        var loader = new ResourceLoader(new MemoryResourceSource());
        var builds = 0;
        var typed = loader.RegisterTemplate<TextLabel>("UI/Title", parent =>
        {
            builds++;
            var node = new Node("Title", parent);
            node.AddComponent<TextLabel>();
            return node;
        });

        Assert.Equal(typeof(TextLabel), typed.RootComponent);
        Assert.Same(typed, loader.LoadTemplate("UI/Title"));
        Assert.Equal(0, builds);
        Assert.Null(loader.RegisterTemplate("UI/Plain", parent => new Node("Plain", parent)).RootComponent);
        Assert.Throws<ArgumentException>(() => new NodeTemplate("Odd", parent => new Node("Odd", parent), typeof(string)));
    }

    [Fact]
    public void DataAssetsReadPublicFieldsAndKeepDefaultsForMissingKeys()
    {
        var source = new MemoryResourceSource().Set("UI/GrowthStyle", "{\"title\":\"成长\",\"steps\":[1,2]}").Set("UI/Broken", "{");
        var loader = new ResourceLoader(source);
        using var capture = Log.Capture();

        var style = loader.LoadData<Style>("UI/GrowthStyle")!;
        Assert.Equal("成长", style.title);
        Assert.Equal(32f, style.size);
        Assert.Equal(new[] { 1, 2 }, style.steps);
        Assert.Null(loader.LoadData<Style>("UI/Broken"));
        Assert.True(capture.Contains("UI/Broken"));
    }

    [Fact]
    public void TheShippedFontLoadsByItsResourcePathAndKnowsTheGameText()
    {
        var font = TestScreen.ShippedFont();
        Assert.Equal("Silver SDF", font.Name);
        var glyph = font.GetGlyph('战');
        Assert.True(glyph.Width > 0 && glyph.Page != null);
    }

    [Fact]
    public void ASearchOfLoadedAssetsSeesOnlyWhatCameInAndInThatOrder()
    {
        var source = new MemoryResourceSource()
            .Set("Fonts/Plain", "{\"file\":\"Fonts/plain.ttf\"}").SetBytes("Fonts/plain.ttf", new byte[] { 1 })
            .Set("Fonts/Silver SDF", "{\"file\":\"Fonts/silver.ttf\"}").SetBytes("Fonts/silver.ttf", new byte[] { 1 });
        var loader = new ResourceLoader(source);
        using var capture = Log.Capture();

        Assert.Null(loader.FindLoaded<Font>(f => f.Name == "Silver SDF"));
        var plain = loader.LoadFont("Fonts/Plain")!;
        var silver = loader.LoadFont("Fonts/Silver SDF")!;
        var registered = new Font("Silver SDF", new SimpleGlyphSource());
        loader.Register("UI/Second", registered);
        loader.LoadFont("Fonts/Missing");

        Assert.Same(silver, loader.FindLoaded<Font>(f => f.Name == "Silver SDF"));
        Assert.Same(plain, loader.FindLoaded<Font>(_ => true));
        Assert.Null(loader.FindLoaded<Style>(_ => true));
    }

    [Fact]
    public void SpritesLoadFromPngWithTheirSliceBorder()
    {
        var source = new MemoryResourceSource()
            .SetBytes("UI/Plate.png", TinyPng(6, 4))
            .Set("UI/Plate", "{\"left\":2,\"bottom\":1,\"right\":2,\"top\":1}");
        var loader = new ResourceLoader(source, images: new Raylib.RaylibImageDecoder());

        var sprite = loader.LoadSprite("UI/Plate")!;
        Assert.Equal(6, sprite.Texture.Width);
        Assert.Equal(4, sprite.Texture.Height);
        Assert.Equal(new System.Numerics.Vector4(2, 1, 2, 1), sprite.Border);
        Assert.Same(sprite, loader.LoadSprite("UI/Plate"));
        var pixel = ((Graphics.Texture2D)sprite.Texture).GetPixel(0, 1); // row 1 from the top of the file
        Assert.Equal(new Graphics.Color32(200, 40, 0, 255), pixel);
        Assert.Null(loader.LoadSprite("UI/Missing"));
    }

    [Theory]
    [InlineData("../outside.ttf")]
    [InlineData("Fonts/../../outside.ttf")]
    [InlineData("Fonts\\..\\..\\outside.ttf")]
    [InlineData("/outside.ttf")]
    [InlineData("Fonts/a\u0000b.ttf")]
    public void AFileNamedByDataIsReadOnlyFromInsideTheContentFolder(string file)
    {
        var root = Path.Combine(Path.GetTempPath(), "korvanthe-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            var content = Path.Combine(root, "content");
            Directory.CreateDirectory(Path.Combine(content, "Fonts"));
            File.WriteAllBytes(Path.Combine(root, "outside.ttf"), new byte[] { 1, 2, 3 });
            var named = file.StartsWith('/') ? Path.Combine(root, "outside.ttf") : file;
            File.WriteAllText(Path.Combine(content, "Fonts", "Odd.json"), "{\"file\":" + System.Text.Json.JsonSerializer.Serialize(named) + "}");
            var loader = new ResourceLoader(new ContentFolder(content), new RaylibGlyphSourceFactory());
            using var capture = Log.Capture();

            Assert.Null(loader.LoadFont("Fonts/Odd"));
            Assert.Null(loader.LoadData<FontDescriptor>(named));
            Assert.True(capture.Contains("[ResourceLoader]"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>An RGBA PNG whose pixel (x, y) is (200, 40 * y, 10 * x, 255).</summary>
    private static byte[] TinyPng(int width, int height)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                raw.Write(new byte[] { 200, (byte)(40 * y), (byte)(10 * x), 255 });
            }
        }

        var packed = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }

        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream png, string kind, byte[] data)
    {
        var length = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        var typed = System.Text.Encoding.ASCII.GetBytes(kind).Concat(data).ToArray();
        png.Write(typed);
        var crc = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typed));
        png.Write(crc);
    }

    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return crc ^ 0xFFFFFFFFu;
    }
}
