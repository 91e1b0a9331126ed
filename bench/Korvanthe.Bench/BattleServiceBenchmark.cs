using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Platform.Content;

namespace Korvanthe.Bench;

/// <summary>
/// One simulated hour of a new player's auto-repeated battles, headless at 60 frames a second, with every
/// service the battle service talks to and the save's autosave in the loop; and what a frame allocates.
/// </summary>
public sealed class BattleServiceBenchmark : IBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int HourFrames = 3600 * 60;
    private const int SteadyFrames = 600;

    public string Name => "battleservice";

    public void Run(BenchReport report)
    {
        using var folder = new BenchFolder("battleservice");
        var config = new ConfigService(ContentFolder.FindDefault());
        var save = folder.NewSave(config);
        var game = new HeadlessGame(save, config);
        int battles = 0, victories = 0;
        game.Bus.Subscribe<BattleEnded>(e =>
        {
            battles++;
            victories += e.Victory ? 1 : 0;
        });
        game.Battle.StartBattle(game.Stage.CurrentStageId);

        var (seconds, bytes) = BenchReport.Measure(() =>
        {
            for (int frame = 0; frame < HourFrames; frame++)
            {
                save.Tick(FrameSeconds);
                game.Battle.Tick(FrameSeconds);
            }
        });
        report.Figure("one hour of auto-repeat battles", seconds, "s");
        report.Figure("real-time factor", 3600.0 / seconds, "x");
        report.Figure("frame", seconds * 1e6 / HourFrames, "us");
        report.Figure("allocated per frame, battle starts and rewards included", (double)bytes / HourFrames, "B");
        report.Figure("battles in the hour", battles, "");
        report.Figure("victories in the hour", victories, "");
        report.Figure("stage reached", game.Stage.CurrentStageId, "");

        // Frames inside one running battle: the per-frame work without starts, ends and rewards.
        game.Battle.StartBattle(game.Stage.CurrentStageId);
        for (int frame = 0; frame < 60; frame++)
        {
            game.Battle.Tick(FrameSeconds);
        }

        var steady = BenchReport.Measure(() =>
        {
            for (int frame = 0; frame < SteadyFrames && game.Battle.IsRunning; frame++)
            {
                game.Battle.Tick(FrameSeconds);
            }
        });
        report.Figure("allocated per frame inside a battle", (double)steady.Bytes / SteadyFrames, "B");
    }
}
