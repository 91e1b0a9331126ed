/*
 * Loads shaders, materials, audio clips and animator controllers through one resource loader and
 * checks what comes back. An in-memory source holds good and broken content, AddAssetLoaders
 * teaches the loader the asset types, and a log capture records the errors. Broken content must
 * yield null and an error naming its path, not an exception.
 */
using System.Text;
using Korvanthe.Engine.Audio;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Rendering;
using Korvanthe.Engine.Resources;
using Korvanthe.Platform;
using Korvanthe.Platform.Content;

namespace Korvanthe.Engine.Tests.Rendering;

public class AssetLoadersTests
{
    /// <summary>
    /// Builds a minimal WAVE file in memory: uncompressed, one channel, 16 bits, 8000 frames a
    /// second.
    /// </summary>
    private static byte[] Wave(short[] samples)
    {
        var data = samples.SelectMany(BitConverter.GetBytes).ToArray();
        var header = new List<byte>();
        header.AddRange("RIFF"u8.ToArray());
        // The RIFF size leaves out its own 8-byte preamble, so the 44-byte header counts as 36.
        header.AddRange(BitConverter.GetBytes(36 + data.Length));
        header.AddRange("WAVEfmt "u8.ToArray());
        header.AddRange(BitConverter.GetBytes(16));
        header.AddRange(BitConverter.GetBytes((short)1));
        header.AddRange(BitConverter.GetBytes((short)1));
        header.AddRange(BitConverter.GetBytes(8000));
        // Bytes per second: 8000 frames of 2 bytes each.
        header.AddRange(BitConverter.GetBytes(16000));
        header.AddRange(BitConverter.GetBytes((short)2));
        header.AddRange(BitConverter.GetBytes((short)16));
        header.AddRange("data"u8.ToArray());
        header.AddRange(BitConverter.GetBytes(data.Length));
        header.AddRange(data);
        return header.ToArray();
    }

    [Fact]
    public void TheLoaderServesShadersMaterialsClipsAndControllersByPath()
    {
        // Shader files sit under UI/Shaders, yet they are asked for without that folder:
        // "UI/HealthBarSurface" finds the .frag file below.
        var source = new MemoryResourceSource()
            .SetBytes("UI/Shaders/HealthBarSurface.frag", Encoding.UTF8.GetBytes("#version 330\nvoid main() {}"))
            .SetBytes("UI/Audio/WildernessB2.wav", Wave(new short[] { 0, 1000, -1000, 0 }))
            .SetBytes("UI/Audio/Broken.wav", "RIFFnope"u8.ToArray())
            .Set("Units/c_guard/Controller", """{ "states": [ { "name": "Idle" }, { "name": "Defend" } ], "defaultState": "Defend" }""")
            .Set("Units/c_broken/Controller", """{ "states": [ { "name": "Idle", "clip": "Missing" } ] }""");
        var loader = new ResourceLoader(source).AddAssetLoaders();
        // Capturing has to start before the loads, or the errors checked below would be missed.
        using var log = Log.Capture();

        var bar = loader.Load<Material>("UI/HealthBarSurface");
        Assert.NotNull(bar);
        // A repeated load returns the same instance, and the material shares its shader with a
        // direct shader load.
        Assert.Same(bar, loader.Load<Material>("UI/HealthBarSurface"));
        Assert.Same(bar!.Shader, loader.Load<Shader>("UI/HealthBarSurface"));

        var track = loader.Load<AudioClip>("UI/Audio/WildernessB2");
        Assert.Equal(4, track!.FrameCount);
        // 4 frames at 8000 a second last 0.0005 seconds.
        Assert.Equal(0.0005f, track.Length, 6);
        Assert.Null(loader.Load<AudioClip>("UI/Audio/Broken"));
        Assert.Null(loader.Load<AudioClip>("UI/Audio/Missing"));
        Assert.Contains(log.Errors, e => e.Contains("[Audio] 'UI/Audio/Broken' is not a WAVE file"));

        var guard = loader.Load<Korvanthe.Engine.Animation.AnimatorController>("Units/c_guard/Controller");
        Assert.Equal("Defend", guard!.DefaultState);
        Assert.Null(loader.Load<Korvanthe.Engine.Animation.AnimatorController>("Units/c_broken/Controller"));
        Assert.Contains(log.Errors, e => e.Contains("[Animator] 'Units/c_broken/Controller'"));
    }
}
