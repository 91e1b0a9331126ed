using Korvanthe.Engine.Nodes;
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
}
