/*
 * Builds four named pictures of the kit section directly on the fixture's host, steps each for its
 * own number of frames, then inspects the log and every label found in the scene.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Engine.Text;
using Korvanthe.Platform;
using Korvanthe.UI.Gallery;

namespace Korvanthe.Client.Tests.UI.Gallery;

/// <summary>The kit's gallery pictures, built headless: they run without a logged error and every text is whole in its box.</summary>
public sealed class KitGalleryTests : IDisposable
{
    private readonly ClientFixture _client = new();

    public void Dispose() => _client.Dispose();

    [Theory]
    [InlineData("kit-growth-cards")]
    [InlineData("kit-elements")]
    [InlineData("kit-equipment-text")]
    [InlineData("kit-widgets")]
    public void ThePictureRunsCleanlyAndNoTextOfItIsCutShort(string name)
    {
        var shot = new KitGallerySection().Shots().Single(s => s.Name == name);
        // Capturing starts before the build, so errors logged while building count as well as
        // those from the frames.
        using var capture = Log.Capture();
        shot.Build(new GalleryStage(_client.Host, _client.Folders.DataFolder));
        _client.Host.StepFrames(shot.Frames);

        Assert.Empty(capture.Errors);

        var labels = _client.Host.Scene.FindComponents<TextLabel>();
        // Assert.All passes on an empty collection, so a picture without labels has to be refused
        // here.
        Assert.NotEmpty(labels);
        Assert.All(labels, label => Assert.False(label.IsTruncated, label.Node.Path + ": " + label.Text));
    }
}
