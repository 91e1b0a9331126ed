/*
 * Runs the pictures of the stage section and the HUD widget section through one test. The cases
 * come from the sections themselves, while the nodes expected in each picture come from a table
 * keyed by picture name. Membership of the client collection keeps xUnit from running this class
 * in parallel with others of that collection.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Platform;
using Korvanthe.UI.Gallery;
using Korvanthe.UI.Gallery.Stages;

namespace Korvanthe.Client.Tests.UI.Gallery;

/// <summary>Every picture of the stage screens and the HUD's reward widgets is a state reached headless: it builds, runs without a logged error and shows its nodes.</summary>
[Collection(ClientCollection.Name)]
public sealed class StageScreensGalleryTests : IDisposable
{
    /// <summary>
    /// Maps each picture name to nodes that must exist after its frames have run. A new picture in
    /// either section needs an entry here, for the lookup by name throws without one; an entry
    /// whose picture is gone goes unnoticed.
    /// </summary>
    private static readonly Dictionary<string, string[]> NamedNodes = new()
    {
        ["stages-list-normal"] = new[] { "Chapter_1", "Stage_17", "GoButton", "Description", "ReturnButton" },
        ["stages-list-hard"] = new[] { "Chapter_2", "Stage_16", "HardReplay", "GoButton" },
        ["stages-mode-page"] = new[] { "ModePage", "StoryCard", "HardSwitch", "EnterEndless", "Availability" },
        ["stages-restart-confirmation"] = new[] { "ConfirmStageRestartPanel", "Title", "Message", "ConfirmButton", "CancelButton" },
        ["hud-offline-bag"] = new[] { "OfflineReward", "Bag", "DurationCaption", "OnlineSupply", "CommunityQQ" },
        ["hud-offline-popup"] = new[] { "OfflineRewardPanel", "TimeText", "RewardText", "ClaimButton", "BoostButton" },
        ["hud-offline-receipt"] = new[] { "OfflineRewardReceipt", "Rewards", "Confirm" },
        ["hud-supply-filling"] = new[] { "OnlineSupply", "Ring", "Box" },
        ["hud-supply-full"] = new[] { "OnlineSupply", "CountBadge", "Count" },
        ["hud-battle-report"] = new[] { "BattleReport", "Entry", "Overlay", "Card", "Note", "Row0" },
        ["hud-chapter-hint"] = new[] { "ChapterModeHint", "Panel", "Title", "Body" },
    };

    private readonly ClientFixture _client = new();

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// xUnit calls this to list the cases before any test instance exists, so it is static and uses
    /// no host. Only names are passed on, and the test looks the picture up again.
    /// </summary>
    public static TheoryData<string> Shots()
    {
        var data = new TheoryData<string>();
        foreach (var shot in Sections().SelectMany(s => s.Shots()))
        {
            data.Add(shot.Name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void EachPictureBuildsRunsCleanlyAndShowsItsNodes(string name)
    {
        // Names have to be unique across both sections, since Single throws on a second match.
        var shot = Sections().SelectMany(s => s.Shots()).Single(s => s.Name == name);
        using var capture = Log.Capture();

        shot.Build(new GalleryStage(_client.Host, _client.Folders.DataFolder));
        _client.Host.StepFrames(shot.Frames);

        Assert.Empty(capture.Errors);
        Assert.DoesNotContain(capture.Warnings, w => w.StartsWith("[UIManager]", StringComparison.Ordinal));
        foreach (var node in NamedNodes[name])
        {
            // Asks only that the node is found, not that it is active, and names the missing one
            // in the message.
            Assert.True(_client.Host.FindNamed(node) != null, name + " shows no node " + node);
        }
    }

    /// <summary>
    /// Creates new sections on each call, so the listing of cases and the tests share no section
    /// object.
    /// </summary>
    private static IEnumerable<IGallerySection> Sections() => new IGallerySection[] { new StageGallerySection(), new Korvanthe.UI.Gallery.HudWidgets.HudWidgetsGallerySection() };
}
