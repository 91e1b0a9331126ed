using Korvanthe.Engine.Widgets;
using Korvanthe.Platform.Preferences;

namespace Korvanthe.Core.UI;

/// <summary>
/// The player's three audio choices — master volume, effects on or off, music on or off — kept in the stored
/// preferences. The volume goes straight to the master listener volume; a switch that changes tells the
/// sound and music players through <see cref="ChannelsChanged"/>, and each reads the switch it cares about.
/// A volume being dragged changes every frame, so it is stored only by <see cref="Flush"/>: when the drag ends,
/// at pause and at quit.
/// </summary>
public static class GameAudioSettings
{
    public const string Prefix = "Ostrevale.Audio.";
    public const string VolumeKey = Prefix + "Volume";
    public const string EffectsKey = Prefix + "Effects";
    public const string MusicKey = Prefix + "Music";

    private static IPreferences? _preferences;
    private static bool _volumeUnsaved;

    public static float Volume { get; private set; } = 1f;

    public static bool Effects { get; private set; } = true;

    public static bool Music { get; private set; } = true;

    /// <summary>Raised when the effects or the music switch changes.</summary>
    public static event Action? ChannelsChanged;

    /// <summary>Reads the stored choices; once at start, before the first scene. Listeners of an earlier run are dropped.</summary>
    public static void Load(IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ChannelsChanged = null;
        _preferences = preferences;
        _volumeUnsaved = false;
        Volume = preferences.GetFloatInRange(VolumeKey, 1f, 0f, 1f);
        Effects = preferences.GetInt(EffectsKey, 1) != 0;
        Music = preferences.GetInt(MusicKey, 1) != 0;
        ApplyListenerVolume();
    }

    public static void SetVolume(float volume)
    {
        Volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        ApplyListenerVolume();
        _volumeUnsaved = true;
    }

    /// <summary>Stores a volume changed since the last store; nothing is written when there is none.</summary>
    public static void Flush()
    {
        if (!_volumeUnsaved || _preferences == null)
        {
            return;
        }

        _volumeUnsaved = false;
        _preferences.SetFloat(VolumeKey, Volume);
    }

    /// <summary>A volume slider: it shows the volume, sets it while it moves and stores it when the drag ends.</summary>
    public static void Bind(Slider slider)
    {
        ArgumentNullException.ThrowIfNull(slider);
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.SetValueWithoutNotify(Volume);
        slider.ValueChanged.AddListener(SetVolume);
        slider.EditEnded.AddListener(_ => Flush());
    }

    public static void SetEffects(bool on)
    {
        if (Effects == on)
        {
            return;
        }

        Effects = on;
        _preferences?.SetInt(EffectsKey, on ? 1 : 0);
        ChannelsChanged?.Invoke();
    }

    public static void SetMusic(bool on)
    {
        if (Music == on)
        {
            return;
        }

        Music = on;
        _preferences?.SetInt(MusicKey, on ? 1 : 0);
        ChannelsChanged?.Invoke();
    }

    /// <summary>Writes the stored preferences now, with a volume not stored yet.</summary>
    public static void SavePreferences()
    {
        Flush();
        _preferences?.Save();
    }

    /// <summary>Puts the volume on the running host's master listener.</summary>
    public static void ApplyListenerVolume()
    {
        if (UIApplication.Host is { } host)
        {
            host.Audio.MasterVolume = Volume;
        }
    }
}
