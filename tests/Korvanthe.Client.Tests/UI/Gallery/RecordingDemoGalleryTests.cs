/*
 * Builds the two recording demo pictures on a headless host and checks that each starts a battle
 * on its expected stage, with the main HUD present and no error logged.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.Services;
using Korvanthe.Game.Services;
using Korvanthe.Platform;
using Korvanthe.UI.Gallery;
using Korvanthe.UI.Gallery.Demo;

namespace Korvanthe.Client.Tests.UI.Gallery;

public sealed class RecordingDemoGalleryTests : IDisposable
{
    private readonly ClientFixture _client = new();

    public void Dispose() => _client.Dispose();

    [Theory]
    [InlineData("demo-recording-dungeon", 2)]
    [InlineData("demo-recording-base", 3)]
    public void EachPictureShowsItsStageWithoutAnError(string name, int stageId)
    {
        var shot = new RecordingDemoGallerySection().Shots().Single(s => s.Name == name);
        using var capture = Log.Capture();

        shot.Build(new GalleryStage(_client.Host, _client.Folders.DataFolder));
        _client.Host.StepFrames(shot.Frames);

        Assert.Empty(capture.Errors);
        // The stage is read from the running battle service rather than from the picture, so the
        // build must really have entered stage 2 or 3.
        Assert.Equal(stageId, _client.Host.Services().Get<IBattleService>().StageId);
        Assert.NotNull(_client.Host.FindNamed("MainHudPanel"));
    }
}
