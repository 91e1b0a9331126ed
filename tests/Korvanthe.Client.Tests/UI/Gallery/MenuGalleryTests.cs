/*
 * Runs the menu section's pictures from a table that pairs each picture with a node that proves
 * its screen is up. A case builds its picture, steps its frames and checks the log, then finds the
 * node, climbs from it to the screen's root and looks for truncated labels below. A separate test
 * compares the table with the section, so the two have to change together.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Platform;
using Korvanthe.UI.Gallery;
using Korvanthe.UI.Gallery.Menus;

namespace Korvanthe.Client.Tests.UI.Gallery;

/// <summary>Every menu picture is a state the game reaches headless: it builds, logs no error and shows its screen.</summary>
public sealed class MenuGalleryTests : IDisposable
{
    private readonly ClientFixture _client = new();

    public void Dispose() => _client.Dispose();

    /// <summary>
    /// The second value is a node that has to be active once the picture's frames have run, often
    /// one deep inside the screen, such as Task4 in the handbook.
    /// </summary>
    public static TheoryData<string, string> Shots() => new()
    {
        { "menus-endless-main", "EndlessChallenge" },
        { "menus-endless-milestones", "MilestoneChoice1" },
        { "menus-endless-choice", "RewardIcon" },
        { "menus-endless-celebration", "MilestoneLight" },
        { "menus-endless-claimed", "RewardName" },
        { "menus-handbook-main", "HandbookModal" },
        { "menus-handbook-daily", "Task4" },
        { "menus-handbook-signin", "WelcomeSignIn" },
        { "menus-settings-page", "SettingsContent" },
        { "menus-settings-gift", "GiftDialog" },
        { "menus-settings-achievements", "AchievementDialog" },
        { "menus-debug-panel", "ResetSaveButton" },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void EachPictureBuildsAndShowsItsScreen(string name, string shown)
    {
        // Single throws when the section has no picture of this name or has two.
        var shot = new MenuGallerySection().Shots().Single(s => s.Name == name);
        using var capture = Log.Capture();

        shot.Build(new GalleryStage(_client.Host, _client.Folders.DataFolder));
        _client.Host.StepFrames(shot.Frames);

        Assert.Empty(capture.Errors);
        // Warnings from these two sources fail the case although they are not errors; other
        // warnings are let through.
        Assert.DoesNotContain(capture.Warnings, w => w.StartsWith("[MainHudPanel]", StringComparison.Ordinal) || w.StartsWith("[UIManager]", StringComparison.Ordinal));
        var node = _client.Host.FindNamed(shown);
        Assert.True(node is { ActiveInHierarchy: true }, name + " shows " + shown);
        // The node is known to exist by now, because the assertion above fails on null.
        var cut = TruncatedTexts(ScreenOf(node!));
        Assert.True(cut.Count == 0, string.Join("\n", cut));
    }

    // Every text of the screen shows whole: none ends in an ellipsis, none is cut at its box.
    private static List<string> TruncatedTexts(Korvanthe.Engine.Nodes.Node screen) =>
        screen.GetComponentsInChildren<Korvanthe.Engine.Text.TextLabel>()
            .Where(label => label.IsActiveAndEnabled && label.IsTruncated)
            .Select(label => label.Node.Path + " (" + label.LineCount + " lines at " + label.FontSizeUsed + " in " + label.Rect.Size + "): " + label.Text)
            .ToList();

    /// <summary>
    /// Climbs from the node through its parents to the nearest one with a listed name, starting
    /// with the node itself. For RewardIcon under EndlessChallenge that widens the label check from
    /// one icon to the whole screen.
    /// </summary>
    private static Korvanthe.Engine.Nodes.Node ScreenOf(Korvanthe.Engine.Nodes.Node node)
    {
        string[] roots = { "EndlessChallenge", "HandbookModal", "SettingsContent", "DebugPanel" };
        for (var n = node; n != null; n = n.Parent)
        {
            if (roots.Contains(n.Name))
            {
                return n;
            }
        }

        // With no listed ancestor the node stands for its own screen, and only labels beneath it
        // are checked.
        return node;
    }

    /// <summary>
    /// Both lists are sorted the same way, so order doesn't matter, but a picture without a row, a
    /// row without a picture or a duplicate fails.
    /// </summary>
    [Fact]
    public void TheTableNamesEveryPictureOfTheSection()
    {
        var names = new MenuGallerySection().Shots().Select(s => s.Name).Order(StringComparer.Ordinal);
        Assert.Equal(names, Shots().Select(row => (string)row[0]).Order(StringComparer.Ordinal));
    }
}
