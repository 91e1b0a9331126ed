/*
 * Builds the character section's gallery pictures on a headless client and checks that each shows
 * the right screen without a logged error. Shots pairs a picture's name with the end of the node
 * path that must be visible, and Shows searches the scene tree for it. A separate test compares
 * the hand-written names with those of the section, so a picture added to or removed from only one
 * side fails.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Platform;
using Korvanthe.UI.Gallery;
using Korvanthe.UI.Gallery.Characters;

namespace Korvanthe.Client.Tests.UI.Gallery;

public sealed class CharacterGalleryTests : IDisposable
{
    private readonly ClientFixture _client = new();

    public void Dispose() => _client.Dispose();

    public static TheoryData<string, string> Shots() => new()
    {
        { "chars-train-starter", "TrainPanel/Window/Panel/MainView" },
        { "chars-train-grown", "TrainPanel/Window/Panel/MainView" },
        { "chars-train-equipment", "TrainPanel/Window/Panel/MainView" },
        { "chars-formation", "TrainPanel/Window/Panel/TeamView" },
        { "chars-ascend", "TrainPanel/Window/Panel/AscendView" },
        { "chars-skills", "TrainPanel/Window/View_Talent" },
        { "chars-talents", "TrainPanel/Window/View_Talent" },
        { "chars-stats", "TrainPanel/Window/Panel/StatsView" },
        { "chars-item-detail-equipment", "ItemDetailPanel/Window" },
        { "chars-item-detail-consumable", "ItemDetailPanel/Window" },
        { "chars-item-slots", "GalleryCanvas/SlotPlate" },
    };

    // Each picture is a state the screens reach headless too: it builds, runs without a logged error and shows its screen.
    [Theory]
    [MemberData(nameof(Shots))]
    public void EachPictureBuildsAndShowsItsScreen(string name, string shownPath)
    {
        var shot = new CharacterGallerySection().Shots().Single(s => s.Name == name);
        using var capture = Log.Capture();

        shot.Build(new GalleryStage(_client.Host, _client.Folders.DataFolder));
        _client.Host.StepFrames(shot.Frames);

        Assert.Empty(capture.Errors);
        Assert.True(Shows(_client.Host.Scene.Root, shownPath), name + " shows " + shownPath);
    }

    /// <summary>
    /// Searches depth first for an active node whose path is, or ends with, pathEnd.
    /// </summary>
    private static bool Shows(Korvanthe.Engine.Nodes.Node node, string pathEnd)
    {
        // An inactive node hides what is below it, so the whole branch is skipped; a screen that
        // was built but left switched off does not count as shown.
        if (!node.ActiveInHierarchy)
        {
            return false;
        }

        // The added slash makes the match start at a whole node name: "GalleryCanvas/SlotPlate"
        // does not match a path ending in "OldGalleryCanvas/SlotPlate".
        if (node.Path == pathEnd || node.Path.EndsWith("/" + pathEnd, StringComparison.Ordinal))
        {
            return true;
        }

        foreach (var child in node.Children)
        {
            if (Shows(child, pathEnd))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Both lists are sorted the same way, so their order does not matter, but a missing, extra or
    /// doubled name does.
    /// </summary>
    [Fact]
    public void EveryPictureOfTheSectionIsListed() =>
        Assert.Equal(Shots().Select(row => (string)row[0]).Order(StringComparer.Ordinal), new CharacterGallerySection().Shots().Select(s => s.Name).Order(StringComparer.Ordinal));
}
