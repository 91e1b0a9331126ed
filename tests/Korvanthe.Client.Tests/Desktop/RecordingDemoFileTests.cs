/*
 * Feeds RecordingDemoFile.TryRead a regular file, a named pipe and /dev/zero, and checks either
 * the text it returns or a problem message containing "过大". A pipe and a device give no useful
 * length beforehand, so the limit has to hold on the bytes actually read. Each test works in its
 * own temporary folder, which Dispose deletes.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Desktop;
using Korvanthe.Engine.Resources;

namespace Korvanthe.Client.Tests.Desktop;

/// <summary>"--recording-demo PATH" on real files: the read is bounded whatever size the file reports.</summary>
[SupportedOSPlatform("linux")]
public sealed class RecordingDemoFileTests : IDisposable
{
    /// <summary>
    /// Built on first use and then shared by the tests, as xUnit makes a new instance of the class
    /// for each one.
    /// </summary>
    private static readonly Lazy<ResourceLoader> Resources = new(ClientFixture.ContentResources);

    private readonly string _folder = Directory.CreateTempSubdirectory("korvanthe-demo-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ADefinitionFileIsReadAsTextAndOneOverTheLimitIsRefused()
    {
        var path = Path.Combine(_folder, "demo.json");
        // Written with a byte order mark, while the expected text has none, so the read must drop
        // it.
        File.WriteAllText(path, "{\"characterLevel\": 7}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.True(RecordingDemoFile.TryRead(path, Resources.Value, out var text, out _));
        Assert.Equal("{\"characterLevel\": 7}", text);

        File.WriteAllBytes(path, new byte[RecordingDemoFile.MaxBytes + 1]);
        Assert.False(RecordingDemoFile.TryRead(path, Resources.Value, out _, out var problem));
        Assert.Contains("过大", problem);
    }

    [Fact]
    public async Task APipeFedMoreThanTheLimitAndAnEndlessDeviceAreCutAtTheLimit()
    {
        var pipe = Path.Combine(_folder, "demo.pipe");
        // The C function needs a path ending in a zero byte, hence the "\0". The mode is octal
        // 644, and a result of 0 means the pipe was made.
        Assert.Equal(0, MakeFifo(Encoding.UTF8.GetBytes(pipe + "\0"), 0b110_100_100));
        // Opening a pipe for writing waits until someone opens it for reading, so the writer runs
        // on another thread while TryRead opens the other end.
        var fed = Task.Run(() =>
        {
            try
            {
                using var writer = new FileStream(pipe, FileMode.Open, FileAccess.Write);
                writer.Write(new byte[2_200_000]);
            }
            catch (IOException)
            {
                // The reader stopped at the limit and closed its end.
            }
        });

        Assert.False(RecordingDemoFile.TryRead(pipe, Resources.Value, out _, out var problem));
        Assert.Contains("过大", problem);
        // Waits for the writer to finish before the folder goes, and lets an exception other than
        // IOException fail the test.
        await fed;

        Assert.False(RecordingDemoFile.TryRead("/dev/zero", Resources.Value, out _, out problem));
        Assert.Contains("过大", problem);
    }

    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(byte[] path, uint mode);
}
