using Korvanthe.Core.Services;
using Korvanthe.Game.Config;
using Korvanthe.Game.Services;
using Korvanthe.Platform;

namespace Korvanthe.UI.Gallery.Demo;

/// <summary>The recording demo from the shipped definition: its dungeon battle, and the base stage that follows it.</summary>
public sealed class RecordingDemoGallerySection : IGallerySection
{
    // The loading overlay fades and the first wave walks in.
    private const int Frames = 240;

    public IEnumerable<GalleryShot> Shots()
    {
        yield return new GalleryShot("demo-recording-dungeon", stage => Start(stage, "dungeon", baseStage: false), Frames);
        yield return new GalleryShot("demo-recording-base", stage => Start(stage, "base", baseStage: true), Frames);
    }

    private static void Start(GalleryStage stage, string name, bool baseStage)
    {
        if (!stage.Host.Resources.TryLoadText(RecordingDemoDefinition.ShippedPath, out var text))
        {
            throw new InvalidOperationException("[Gallery] the shipped recording demo definition is missing");
        }

        var folders = AppFolders.UnderRoot(Path.Combine(stage.DataFolder, "demo-" + name + "-" + Guid.NewGuid().ToString("N")));
        SeededGame.StartRecordingDemo(stage.Host, folders, text);
        if (!baseStage)
        {
            return;
        }

        // As after the demo stage's victory: the base stage is current and its battle runs.
        var definition = RecordingDemoDefinition.Parse(text);
        var next = definition.BaseStage!.id;
        stage.Host.Services().Get<IStageService>().SetCurrentStage(next);
        stage.Host.Services().Get<IBattleService>().StartBattle(next);
    }
}
