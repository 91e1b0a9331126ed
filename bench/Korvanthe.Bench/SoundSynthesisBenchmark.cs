/*
 * Times the building of the two sound sets cold, then warm, and last the background track. The
 * cold measurement has to be the first use of the builders in the process, since any earlier call
 * would take the compilation cost out of it.
 */
using Korvanthe.Art;

namespace Korvanthe.Bench;

/// <summary>Start-up cost of synthesising every interface and battle sound.</summary>
public sealed class SoundSynthesisBenchmark : IBenchmark
{
    public string Name => "sounds";

    public void Run(BenchReport report)
    {
        // The first run pays for JIT; the figure that matters at start-up is that first run.
        var clips = 0;
        // Sums the warm runs only; the cold run is kept apart in its own variable.
        var seconds = 0.0;
        var (first, bytes) = BenchReport.Measure(() =>
        {
            clips = InterfaceSoundSet.Build().Count + BattleSoundSet.Build().Values.Sum(v => v.Length);
        });
        report.Figure("first synthesis of all interface and battle sounds", first * 1000, "ms");
        report.Figure("clips made", clips, "clips");
        report.Figure("allocated by the first synthesis", bytes / 1048576.0, "MiB");

        const int runs = 5;
        for (var i = 0; i < runs; i++)
        {
            // The argument goes from 2 to 6, so no two warm runs pass the same one.
            seconds += BenchReport.Measure(() => { InterfaceSoundSet.Build(i + 2); BattleSoundSet.Build(i + 2); }).Seconds;
        }

        report.Figure("warm synthesis, mean of 5", seconds / runs * 1000, "ms");
        // Built once more outside any measurement, only to add up lengths. The battle set holds
        // several clips per key, so its arrays are flattened first.
        var audio = InterfaceSoundSet.Build().Values.Sum(c => c.Length) + BattleSoundSet.Build().Values.SelectMany(v => v).Sum(c => c.Length);
        report.Figure("seconds of audio made", audio, "s");

        // The track is built here for the first time in this run, so the figure includes compiling
        // whatever code the sound sets did not already use.
        var (music, musicBytes) = BenchReport.Measure(() => WildernessTrack.Build());
        report.Figure("background loop (32 bars, 44.1 kHz)", music * 1000, "ms");
        report.Figure("allocated by the background loop", musicBytes / 1048576.0, "MiB");
    }
}
