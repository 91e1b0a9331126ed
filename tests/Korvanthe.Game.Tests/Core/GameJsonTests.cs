/*
 * Pins how GameJson maps JSON text to classes with public fields and back. Sample covers defaults,
 * null collections and written order, Node covers nesting and list elements, and WithProperties
 * covers members that must be ignored. Bad input has to surface as JsonFormatException from Parse,
 * or as false with a non-empty error from TryParse.
 */
using Korvanthe.Core.Utils;

namespace Korvanthe.Game.Tests.Core;

public class GameJsonTests
{
    public sealed class Sample
    {
        /// <summary>
        /// Starts at a value other than zero, so a test can tell a kept initialiser from a cleared
        /// field.
        /// </summary>
        public int Level = 7;
        public string Name = "default";
        public float Ratio;
        public List<int> Values = new();
        public int[] Slots = new int[3];
    }

    [Fact]
    public void MissingKeysKeepDefaultsAndNullListsBecomeEmpty()
    {
        // Level is absent and keeps 7, while the explicit nulls become empty collections; Slots
        // ends with length 0, not its initial three zeros.
        var parsed = GameJson.Parse<Sample>("{\"Name\":\"晓\",\"Values\":null,\"Slots\":null}");

        Assert.Equal(7, parsed.Level);
        Assert.Equal("晓", parsed.Name);
        Assert.Empty(parsed.Values);
        Assert.Empty(parsed.Slots);
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        // The lower-case key counts as unknown and is skipped without an error.
        var parsed = GameJson.Parse<Sample>("{\"level\":3}");
        Assert.Equal(7, parsed.Level);
    }

    [Fact]
    public void NaNRoundTripsWithoutFailingTheDocument()
    {
        // JSON has no literal for NaN, so the writer needs a form its own reader accepts. The name
        // must also appear unescaped in the text.
        var text = GameJson.Write(new Sample { Ratio = float.NaN, Name = "霜月" });
        var back = GameJson.Parse<Sample>(text);

        Assert.True(float.IsNaN(back.Ratio));
        Assert.Contains("霜月", text);
    }

    /// <summary>
    /// The last two rows are valid JSON but hold no object at the root, which must fail just like
    /// broken syntax.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("{\"Level\":\"x\"}")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    public void MalformedTextGivesTheTypedError(string text)
    {
        Assert.Throws<JsonFormatException>(() => GameJson.Parse<Sample>(text));
        Assert.False(GameJson.TryParse<Sample>(text, out _, out var error));
        Assert.NotEmpty(error);
    }

    public sealed class Node
    {
        public Node? Next;
        public List<int> Values = new();
    }

    /// <summary>
    /// The braces and brackets are balanced, so depth alone makes the first two entries fail; the
    /// second shows that skipped values are limited too. 99999999999 exceeds the int maximum of
    /// 2147483647 and sits one Node down, so the error must also come out of a nested object.
    /// </summary>
    private static readonly Dictionary<string, string> MalformedShapes = new()
    {
        ["nesting deeper than the reader allows"] = string.Concat(Enumerable.Repeat("{\"Next\":", 200)) + "null" + new string('}', 200),
        ["deep arrays under an unknown key"] = "{\"unknown\":" + new string('[', 10_000) + new string(']', 10_000) + "}",
        ["a number too large for an int field"] = "{\"Values\":[1],\"Next\":{\"Values\":[99999999999]}}",
        ["a text inside an int list"] = "{\"Values\":[1,\"2\"]}",
        ["a null inside an int list"] = "{\"Values\":[1,null]}",
        ["an object inside an int list"] = "{\"Values\":[{}]}",
    };

    public static TheoryData<string> MalformedShapeNames => new(MalformedShapes.Keys);

    [Theory]
    [MemberData(nameof(MalformedShapeNames))]
    public void WrongShapesGiveTheTypedError(string name)
    {
        // Rows carry the short names and the text is looked up here, which keeps huge strings out
        // of the test names.
        Assert.Throws<JsonFormatException>(() => GameJson.Parse<Node>(MalformedShapes[name]));
    }

    [Fact]
    public void TextThatIsNotValidUnicodeGivesTheTypedError()
    {
        // A lone surrogate can reach an import through pasted text; it must fail like any other bad text.
        var text = "{\"Name\":\"a" + (char)0xD800 + "b\"}";

        Assert.Throws<JsonFormatException>(() => GameJson.Parse<Sample>(text));
        Assert.False(GameJson.TryParse<Sample>(text, out var value, out var error));
        Assert.Null(value);
        Assert.NotEmpty(error);
    }

    public sealed class WithProperties
    {
        public int Settable { get; set; } = 4;
        public int First = 1;
        public int Doubled => First * 2;
        public int Last = 2;
    }

    [Fact]
    public void PropertiesAreNeitherWrittenNorRead()
    {
        Assert.Equal("{\"First\":1,\"Last\":2}", GameJson.Write(new WithProperties(), indented: false));

        // Settable is treated as an unknown key although it has a setter, so its initial 4
        // survives.
        var parsed = GameJson.Parse<WithProperties>("{\"Settable\":9,\"First\":3}");
        Assert.Equal(4, parsed.Settable);
        Assert.Equal(3, parsed.First);
    }

    [Fact]
    public void FieldsAreWrittenInDeclarationOrder()
    {
        var text = GameJson.Write(new Sample(), indented: false);
        Assert.StartsWith("{\"Level\":7,\"Name\":\"default\",\"Ratio\":0,\"Values\":[],\"Slots\":[0,0,0]}", text);
    }
}
