using Korvanthe.Engine.Audio;

namespace Korvanthe.Core.UI;

/// <summary>Which clip and volume each interface cue plays, and the volume of them all.</summary>
public sealed class UISoundTheme
{
    public const string ResourcePath = "UI/UISoundTheme";

    public float MasterVolume { get; set; } = 0.45f;

    public Entry[] Entries { get; set; } = Array.Empty<Entry>();

    /// <summary>The first entry for the cue, or null.</summary>
    public Entry? Find(UISoundCue cue)
    {
        foreach (var entry in Entries)
        {
            if (entry != null && entry.Cue == cue)
            {
                return entry;
            }
        }

        return null;
    }

    /// <summary>A theme of every cue whose name (as in "Click", "Reward") has a clip in <paramref name="clips"/>.</summary>
    public static UISoundTheme FromClips(IReadOnlyDictionary<string, AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        var list = new List<Entry>();
        foreach (var cue in Enum.GetValues<UISoundCue>())
        {
            if (cue != UISoundCue.None && clips.TryGetValue(cue.ToString(), out var clip))
            {
                list.Add(new Entry { Cue = cue, Clip = clip });
            }
        }

        return new UISoundTheme { Entries = list.ToArray() };
    }

    public sealed class Entry
    {
        public UISoundCue Cue { get; set; }
        public AudioClip? Clip { get; set; }
        public float Volume { get; set; } = 1f;
    }
}
