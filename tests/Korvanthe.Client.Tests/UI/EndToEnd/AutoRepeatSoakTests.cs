using Korvanthe.Client.Tests.Support;
using Korvanthe.Client.Tests.UI.Panels.Stages;
using Korvanthe.Core.Events;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Platform;
using Xunit.Abstractions;

namespace Korvanthe.Client.Tests.UI.EndToEnd;

/// <summary>
/// Two hours of battle with auto-repeat through the real battle view and the HUD, nobody touching the screen:
/// battles keep ending, nothing is logged as an error, and neither the scene nor the managed heap grows.
/// </summary>
[Collection(Support.ProcessStateCollection.Name)]
public sealed class AutoRepeatSoakTests : IDisposable
{
    private const int FramesPerSecond = 60;

    // Six times the normal speed, twice the fastest the HUD's button offers and still within the dungeon's
    // clamp of 0.1 s of battle per frame, so two hours of battle fit in 72,000 frames (about 1.5 min headless).
    private const int Speed = 6;
    private const int BattleSeconds = 2 * 3600;
    private const int Frames = BattleSeconds / Speed * FramesPerSecond;
    private const int SampleFrames = 10 * 60 / Speed * FramesPerSecond;

    // The longest stretch of battle time without an outcome before the run counts as stalled.
    private const int LongestGapSeconds = 5 * 60;

    private readonly ClientFixture _fixture = new();
    private readonly ITestOutputHelper _output;

    public AutoRepeatSoakTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void TwoHoursOfAutoRepeatKeepEndingBattlesWithoutAnErrorOrGrowth()
    {
        using var log = Log.Capture();
        _fixture.StartGame(MidCampaign);
        var battle = _fixture.Service<IBattleService>();
        Assert.True(battle.AutoRepeat);
        battle.SpeedMultiplier = Speed;
        var bus = GameBus();
        var ended = 0;
        var lastEnd = 0;
        var longestGap = 0;
        var frame = 0;
        using var listening = bus.Subscribe<BattleEnded>(_ =>
        {
            ended++;
            longestGap = Math.Max(longestGap, frame - lastEnd);
            lastEnd = frame;
        });

        var nodesAfterWarmUp = 0;
        long heapAfterWarmUp = 0;
        var samples = new List<(double Minute, int Nodes, long Heap)>();
        for (; frame < Frames; frame++)
        {
            _fixture.Host.Step();
            if ((frame + 1) % SampleFrames != 0)
            {
                continue;
            }

            var sample = (BattleMinutes(frame + 1), CountNodes(_fixture.Host.Scene.Root), SettledHeap());
            samples.Add(sample);
            if (frame + 1 == SampleFrames)
            {
                (nodesAfterWarmUp, heapAfterWarmUp) = (sample.Item2, sample.Item3);
            }
        }

        longestGap = Math.Max(longestGap, frame - lastEnd);
        var stages = _fixture.Service<IStageService>();
        var report = string.Join("; ", samples.Select(s => $"{s.Minute} min: {s.Nodes} nodes, {s.Heap / 1024} KiB"))
            + $"; {ended} battles, the longest {BattleMinutes(longestGap)} min without an outcome, stage {stages.CurrentStageId} reached";
        _output.WriteLine(report);

        Assert.True(ended >= BattleSeconds / LongestGapSeconds, "battles ended: " + report);
        Assert.True(longestGap * Speed <= LongestGapSeconds * FramesPerSecond, "a battle stalled: " + report);
        Assert.True(battle.IsRunning || battle.Outcome != default, "the battle service is still at work");
        Assert.Empty(log.Errors);
        // The scene holds what the current battle and the HUD need: it swings with the waves on the field, but the
        // second hour's peak stays at the first hour's, and the heap after a forced collection stays where it was.
        var half = samples.Count / 2;
        var firstPeak = samples.Take(half).Max(s => s.Nodes);
        Assert.True(samples.Skip(half).Max(s => s.Nodes) <= firstPeak * 1.15, "the scene grew: " + report);
        Assert.All(samples, s => Assert.True(s.Nodes <= nodesAfterWarmUp * 1.5, "the scene grew: " + report));
        Assert.True(samples.Max(s => s.Heap) - heapAfterWarmUp < 32L * 1024 * 1024, "the managed heap grew: " + report);
    }

    private static double BattleMinutes(int frames) => Math.Round(frames * (double)Speed / FramesPerSecond / 60, 1);

    private IEventBus GameBus() => _fixture.Service<IEventBus>();

    // A campaign into the second chapter with a full line-up strong enough to win on and move through new stages.
    private static void MidCampaign(SaveData data)
    {
        StageSaves.Cleared(12)(data);
        foreach (var character in data.characters)
        {
            character.level = 40;
        }

        data.team = data.characters.Take(3).Select(c => c.id!).ToList();
    }

    private static long SettledHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static int CountNodes(Node node)
    {
        var count = 1;
        for (var i = 0; i < node.ChildCount; i++)
        {
            count += CountNodes(node.GetChild(i));
        }

        return count;
    }
}
