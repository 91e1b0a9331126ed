using Korvanthe.Art;
using Korvanthe.Art.Cache;
using Korvanthe.Engine.Audio;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>Which clips, volumes and repeat intervals belong to each battle cue; loaded from "UI/BattleSoundTheme".</summary>
public sealed class BattleSoundTheme
{
    public const string ResourcePath = "UI/BattleSoundTheme";

    public AudioClip? extendedArrowLaunch;
    public float masterVolume = 0.45f;
    public Entry[] entries = Array.Empty<Entry>();

    public sealed class Entry
    {
        public BattleSoundCue cue;
        public AudioClip[] clips = Array.Empty<AudioClip>();
        public float volume = 0.5f;
        public float interval = 0.1f;
    }

    public Entry? Find(BattleSoundCue cue)
    {
        foreach (var entry in entries)
        {
            if (entry != null && entry.cue == cue)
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
            if (cue != BattleSoundCue.None && clips.TryGetValue(cue.ToString(), out var variants))
            {
                list.Add(new Entry { cue = cue, clips = variants });
            }
        }

        theme.entries = list.ToArray();
        theme.extendedArrowLaunch = clips.TryGetValue(BattleSoundSet.ExtendedArrowLaunch, out var extended) && extended.Length > 0 ? extended[0] : null;
        return theme;
    }
}
