using Korvanthe.UI.Bootstrap;
using Korvanthe.UI.Gallery.Hub;
using Korvanthe.UI.Panels.Hub.Workshop;

namespace Korvanthe.Bench;

/// <summary>
/// Frame cost of the forge page, headless: the running game with the 后勤 tab open on the workshop's forge for
/// the signature bow (the battle goes on above it). Measured with the anvil standing still, and mid-swing: a
/// new strike every 20 frames (a third of a second, just past the recoil), each landing with a success that
/// builds the combo, so the hammer, the shake, the hot glow and the spark burst move on every frame. CPU time
/// and bytes allocated per frame.
/// </summary>
public sealed class ForgeFrameBenchmark : IBenchmark
{
    private const int Warmup = 300;
    private const int Measured = 1800;
    private const int StrikeEvery = 20;

    public string Name => "forge-frame";

    public void Run(BenchReport report)
    {
        var host = InterfaceFrameBenchmark.NewScreenHost();
        using var folder = new BenchFolder(Name);
        Directory.CreateDirectory(folder.Folders.DataFolder);
        try
        {
            var page = HubGallerySection.OpenBow(host, folder.Folders.DataFolder, WorkshopPage.OperationForge);
            var timing = page.Nodes.Forge.Timing;
            var frame = 0;
            void Swinging()
            {
                if (++frame % StrikeEvery == 0)
                {
                    timing.Swing(() => timing.Impact(true, false, false, null, false));
                }
            }

            InterfaceFrameBenchmark.Measure(report, "forge page, anvil still", host, () => { }, Warmup, Measured);
            InterfaceFrameBenchmark.Measure(report, "forge page, mid-swing", host, Swinging, Warmup, Measured);
            report.Note($"last frame: {host.Frame.GraphicCount} graphics in {host.Frame.Batches.Count} batches, combo {timing.Combo}, {timing.Light.SparkCount} sparks");
        }
        finally
        {
            GameLauncher.Stop(host);
            Korvanthe.Core.UI.UIApplication.Stop(host);
        }
    }
}
