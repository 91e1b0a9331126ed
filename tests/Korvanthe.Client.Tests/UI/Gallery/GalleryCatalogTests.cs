using Korvanthe.Client.Tests.Support;
using Korvanthe.Platform;
using Korvanthe.UI.Gallery;

namespace Korvanthe.Client.Tests.UI.Gallery;

/// <summary>
/// Every picture of the gallery is a state the game reaches headless too, and one a player could read and use:
/// every text fits, no two buttons lie on each other and no text is under 24 canvas units.
/// </summary>
public sealed class GalleryCatalogTests : IDisposable
{
    private readonly ClientFixture _client = new();

    public void Dispose() => _client.Dispose();

    public static TheoryData<string> Shots()
    {
        var data = new TheoryData<string>();
        foreach (var shot in GalleryCatalog.All())
        {
            data.Add(shot.Name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void EachPictureBuildsRunsWithoutAnErrorShowsItsNamedNodesAndFits(string name)
    {
        var shot = GalleryCatalog.All().Single(s => s.Name == name);
        using var capture = Log.Capture();

        using (shot.Stage(_client.Host, _client.Folders.DataFolder))
        {
            _client.Host.StepFrames(shot.Frames);
        }

        Assert.Empty(capture.Errors);
        Assert.All(shot.NamedNodes, node => Assert.True(_client.Host.FindNamed(node) is { ActiveInHierarchy: true }, name + " shows no " + node));
        var findings = ScreenFitCheck.Inspect(_client.Host.Scene);
        Assert.True(findings.IsEmpty, name + ":\n" + findings);
    }
}
