/*
 * Supplies the sound data that the battle's player looks up by cue through Find, both when a cue
 * is requested and when it is played. FromSoundSet builds such a theme from synthesised clips.
 */
using Korvanthe.Art;
using Korvanthe.Art.Cache;
using Korvanthe.Engine.Audio;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>Which clips, volumes and repeat intervals belong to each battle cue; loaded from "UI/BattleSoundTheme".</summary>
public sealed class BattleSoundTheme
{
    public const string ResourcePath = "UI/BattleSoundTheme";

    public AudioClip? ExtendedArrowLaunch { get; set; }
    /// <summary>
    /// Multiplied with the entry's volume, so the defaults give 0.45 * 0.5 = 0.225; at zero or
    /// below no cue is audible.
    /// </summary>
    public float MasterVolume { get; set; } = 0.45f;
    public Entry[] Entries { get; set; } = Array.Empty<Entry>();

    public sealed class Entry
    {
        public BattleSoundCue Cue { get; set; }
        public AudioClip[] Clips { get; set; } = Array.Empty<AudioClip>();
        public float Volume { get; set; } = 0.5f;
        public float Interval { get; set; } = 0.1f;
    }

    /// <summary>
    /// The first matching entry wins, so a later duplicate is ignored; null means the cue stays
    /// silent.
    /// </summary>
    public Entry? Find(BattleSoundCue cue)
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

    /// <summary>The theme of the synthesised battle sounds: every cue at the default volume and interval.</summary>
    public static BattleSoundTheme FromSoundSet(int seed = 1)
    {
        var clips = ArtCache.Shared.GetOrSynthesise("BattleSounds-" + seed.ToString(System.Globalization.CultureInfo.InvariantCulture), () => BattleSoundSet.Build(seed));
        var theme = new BattleSoundTheme();
        var list = new List<Entry>();
        foreach (var cue in Enum.GetValues<BattleSoundCue>())
        {
            // Clips are looked up by the enum member's name, so renaming a cue without its key in
            // the sound set leaves it without an entry.
            if (cue != BattleSoundCue.None && clips.TryGetValue(cue.ToString(), out var variants))
            {
                list.Add(new Entry { Cue = cue, Clips = variants });
            }
        }

        theme.Entries = list.ToArray();
        // Without an extended clip this is null, and long flights keep the ordinary launch clip.
        theme.ExtendedArrowLaunch = clips.TryGetValue(BattleSoundSet.ExtendedArrowLaunch, out var extended) && extended.Length > 0 ? extended[0] : null;
        return theme;
    }
}
