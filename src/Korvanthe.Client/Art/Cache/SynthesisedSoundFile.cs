/*
 * Packs named sets of sound clips into sealed bytes and unpacks them again. Counts and lengths
 * stand in front of what they count, and Read follows Write's order field by field, so the two
 * must change together. CacheFileSeal adds and checks the header and hash; Read then tests the
 * numbers inside and gives either the full set of cues or null, never a part of it.
 */
using Korvanthe.Engine.Audio;

namespace Korvanthe.Art.Cache;

/// <summary>
/// The bytes of one cached set of synthesised cues: a header (format tag, art version, key), each cue's name
/// and its clips (name, rate, channels, 16-bit samples), closed by a SHA-256 of all that comes before. A file
/// that is damaged, cut, or written for another version or key reads as null.
/// </summary>
public static class SynthesisedSoundFile
{
    private static readonly byte[] Tag = "KVSOUND1"u8.ToArray();

    public static byte[] Write(IReadOnlyDictionary<string, AudioClip[]> cues, Guid version, string key)
    {
        ArgumentNullException.ThrowIfNull(cues);
        using var stream = new MemoryStream();
        // Disposing the writer before Close makes sure the hash covers every cue.
        using (var writer = CacheFileSeal.Begin(stream, Tag, version, key))
        {
            writer.Write(cues.Count);
            foreach (var (name, clips) in cues)
            {
                writer.Write(name);
                writer.Write(clips.Length);
                foreach (var clip in clips)
                {
                    writer.Write(clip.Name);
                    writer.Write(clip.SampleRate);
                    writer.Write(clip.Channels);
                    writer.Write(clip.Samples.Length);
                    foreach (var sample in clip.Samples)
                    {
                        writer.Write(sample);
                    }
                }
            }
        }

        return CacheFileSeal.Close(stream);
    }

    public static Dictionary<string, AudioClip[]>? Read(byte[] bytes, Guid version, string key)
    {
        using var reader = CacheFileSeal.Open(bytes, Tag, version, key);
        if (reader == null)
        {
            return null;
        }

        var body = reader.BaseStream.Length;
        try
        {
            var count = reader.ReadInt32();
            // Bounding the count by the body's length keeps a nonsense number from reserving a
            // huge dictionary.
            if (count < 0 || count > body)
            {
                return null;
            }

            var cues = new Dictionary<string, AudioClip[]>(count, StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var name = reader.ReadString();
                // A negative clip count throws OverflowException here, which the catch below turns
                // into null.
                var clips = new AudioClip[reader.ReadInt32()];
                for (var c = 0; c < clips.Length; c++)
                {
                    var clipName = reader.ReadString();
                    var rate = reader.ReadInt32();
                    var channels = reader.ReadInt32();
                    var length = reader.ReadInt32();
                    // A sample takes two bytes, so 1,000 bytes left allow a length of at most 500.
                    // The length must also divide evenly among the channels: 7 samples over 2
                    // channels are refused. Channels is tested for zero before it is used as the
                    // divisor.
                    if (rate <= 0 || channels <= 0 || length < 0 || length > (body - reader.BaseStream.Position) / 2 || length % channels != 0)
                    {
                        return null;
                    }

                    var samples = new short[length];
                    for (var s = 0; s < length; s++)
                    {
                        samples[s] = reader.ReadInt16();
                    }

                    clips[c] = AudioClip.FromPcm16(clipName, samples, rate, channels);
                }

                // Names are compared ordinally, so case matters; a repeated name replaces the
                // earlier clips instead of throwing.
                cues[name] = clips;
            }

            // Bytes left over after the last cue mean the counts do not describe this file, so it
            // is refused.
            return reader.BaseStream.Position == reader.BaseStream.Length ? cues : null;
        }
        catch (Exception error) when (error is EndOfStreamException or IOException or FormatException or OverflowException or ArgumentException)
        {
            return null;
        }
    }
}
