/*
 * Builds the bag section's gallery pictures on a headless client and checks that each comes up
 * with its expected parts. Shots supplies the names as theory data; the test looks the shot up
 * again by name, builds it, steps the number of frames it asks for, then reads the captured log
 * and searches the scene for nodes.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Platform;
using Korvanthe.UI.Gallery;
using Korvanthe.UI.Gallery.Bag;

namespace Korvanthe.Client.Tests.UI.Gallery;

public sealed class BagGalleryTests : IDisposable
{
    private readonly ClientFixture _client = new();

    public void Dispose() => _client.Dispose();

    public static TheoryData<string> Shots()
    {
        var data = new TheoryData<string>();
        foreach (var shot in new BagGallerySection().Shots())
        {
            // Only the name is passed on, so names must be unique: the test finds its shot with
            // Single, which throws on a duplicate.
            data.Add(shot.Name);
        }

        return data;
    }

    // Each picture is a state the bag reaches headless too: it builds without a logged error and shows its parts.
    [Theory]
    [MemberData(nameof(Shots))]
    public void EachPictureBuildsAndShowsItsParts(string name)
    {
        var shot = new BagGallerySection().Shots().Single(s => s.Name == name);
        // Capture starts before Build, so errors logged during construction count as well.
        using var capture = Log.Capture();

        shot.Build(new GalleryStage(_client.Host, _client.Folders.DataFolder));
        _client.Host.StepFrames(shot.Frames);

        Assert.Empty(capture.Errors);
        Assert.DoesNotContain(capture.Warnings, w => w.StartsWith("[UIManager]", StringComparison.Ordinal) || w.Contains("Consumables", StringComparison.Ordinal));
        // The first match wins, so auto-dismantle is tested before batch: a name holding both gets
        // the longer list. A name that matches nothing is expected to show the ordinary bag view.
        var expected = name.Contains("auto-dismantle", StringComparison.Ordinal) ? new[] { "BatchView", "BatchSummary", "AutoDismantleToggle", "FilterQuality4" }
            : name.Contains("batch", StringComparison.Ordinal) ? new[] { "BatchView", "BatchSummary", "ConfirmBatchButton" }
            : name.Contains("picker", StringComparison.Ordinal) ? new[] { "CharacterPickerPanel", "ListScroll", "CharacterCard" }
            : new[] { "DetailView", "GridScroll", "BagSlot", "Pages" };
        foreach (var node in expected)
        {
            Assert.True(_client.Host.FindNamed(node) != null, name + " shows " + node);
        }
    }
}
