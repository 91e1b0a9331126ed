using Korvanthe.Core.Utils;

namespace Korvanthe.Game.Tests.Core;

public class GameJsonTests
{
    public sealed class Sample
    {
        public int Level = 7;
        public string Name = "default";
        public float Ratio;
        public List<int> Values = new();
        public int[] Slots = new int[3];
    }

    [Fact]
    public void MissingKeysKeepDefaultsAndNullListsBecomeEmpty()
    {
        var parsed = GameJson.Parse<Sample>("{\"Name\":\"晓\",\"Values\":null,\"Slots\":null}");

        Assert.Equal(7, parsed.Level);
        Assert.Equal("晓", parsed.Name);
        Assert.Empty(parsed.Values);
        Assert.Empty(parsed.Slots);
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        var parsed = GameJson.Parse<Sample>("{\"level\":3}");
        Assert.Equal(7, parsed.Level);
    }

    [Fact]
    public void NaNRoundTripsWithoutFailingTheDocument()
    {
        var text = GameJson.Write(new Sample { Ratio = float.NaN, Name = "霜月" });
        var back = GameJson.Parse<Sample>(text);

        Assert.True(float.IsNaN(back.Ratio));
        Assert.Contains("霜月", text);
    }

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

    [Fact]
    public void FieldsAreWrittenInDeclarationOrder()
    {
        var text = GameJson.Write(new Sample(), indented: false);
        Assert.StartsWith("{\"Level\":7,\"Name\":\"default\",\"Ratio\":0,\"Values\":[],\"Slots\":[0,0,0]}", text);
    }
}
