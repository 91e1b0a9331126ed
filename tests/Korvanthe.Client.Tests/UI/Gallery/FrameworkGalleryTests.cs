/*
 * Builds the framework section's gallery pictures on a headless client, with one theory case per
 * shot name. Each shot is built and run for its own number of frames while the log is captured;
 * logged errors and UIManager warnings fail the case.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Platform;
using Korvanthe.UI.Gallery;

namespace Korvanthe.Client.Tests.UI.Gallery;

public sealed class FrameworkGalleryTests : IDisposable
{
    private readonly ClientFixture _client = new();

    public void Dispose() => _client.Dispose();

    public static TheoryData<string> Shots()
    {
        var data = new TheoryData<string>();
        foreach (var shot in new FrameworkGallerySection().Shots())
        {
            data.Add(shot.Name);
        }

        return data;
    }

    // Each picture is a state the framework reaches headless too: it builds and runs without a logged error.
    [Theory]
    [MemberData(nameof(Shots))]
    public void EachPictureBuildsAndRunsCleanly(string name)
    {
        var shot = new FrameworkGallerySection().Shots().Single(s => s.Name == name);
        using var capture = Log.Capture();

        shot.Build(new GalleryStage(_client.Host, _client.Folders.DataFolder));
        _client.Host.StepFrames(shot.Frames);

        Assert.Empty(capture.Errors);
        Assert.DoesNotContain(capture.Warnings, w => w.StartsWith("[UIManager]", StringComparison.Ordinal));
        // A picture that builds without errors could still be nearly empty, so at least 21
        // graphics must be drawn.
        Assert.True(_client.Host.Frame.GraphicCount > 20, name + " draws " + _client.Host.Frame.GraphicCount + " graphics");
    }
}
