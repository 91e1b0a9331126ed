using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Widgets;
using Korvanthe.Platform.Preferences;

namespace Korvanthe.Core.UI;

/// <summary>
/// The player's three audio choices — master volume, effects on or off, music on or off — kept in the stored
/// preferences. The volume goes straight to the master listener volume; a switch that changes tells the
/// sound and music players through <see cref="ChannelsChanged"/>, and each reads the switch it cares about.
/// A volume being dragged changes every frame, so it is stored only by <see cref="Flush"/>: when the drag ends,
/// at pause and at quit. Each game (each host) has its own choices.
/// </summary>
public sealed class GameAudioSettings
{
    public const string Prefix = "Ostrevale.Audio.";
    public const string VolumeKey = Prefix + "Volume";
    public const string EffectsKey = Prefix + "Effects";
    public const string MusicKey = Prefix + "Music";

    private IPreferences? _preferences;
    private EngineHost? _host;
    private bool _volumeUnsaved;

    public float Volume { get; private set; } = 1f;

    public bool Effects { get; private set; } = true;

    public bool Music { get; private set; } = true;

    /// <summary>Raised when the effects or the music switch changes.</summary>
    public event Action? ChannelsChanged;

    /// <summary>The choices of the game <paramref name="host"/> runs.</summary>
    public static GameAudioSettings Of(EngineHost host)
    {
        var settings = host.State.Get<GameAudioSettings>();
        settings._host ??= host;
        return settings;
    }

    /// <summary>The choices of the game the component's node is on.</summary>
    public static GameAudioSettings Of(Component component) =>
        Of(component.Host ?? throw new InvalidOperationException("[GameAudioSettings] " + component.Node.Name + " 不在场景里，找不到它的声音设置。"));

    /// <summary>Reads the stored choices into <paramref name="host"/>'s game; once at start, before the first scene. Listeners of an earlier run are dropped.</summary>
    public static GameAudioSettings Load(EngineHost host, IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(host);
        var settings = Of(host);
        settings.Read(preferences);
        return settings;
    }

    private void Read(IPreferences preferences)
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

    public void SetVolume(float volume)
    {
        Volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        ApplyListenerVolume();
        _volumeUnsaved = true;
    }

    /// <summary>Stores a volume changed since the last store; nothing is written when there is none.</summary>
    public void Flush()
    {
        if (!_volumeUnsaved || _preferences == null)
        {
            return;
        }

        _volumeUnsaved = false;
        _preferences.SetFloat(VolumeKey, Volume);
    }

    /// <summary>A volume slider: it shows the volume, sets it while it moves and stores it when the drag ends.</summary>
    public void Bind(Slider slider)
    {
        ArgumentNullException.ThrowIfNull(slider);
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.SetValueWithoutNotify(Volume);
        slider.ValueChanged.AddListener(SetVolume);
        slider.EditEnded.AddListener(_ => Flush());
    }

    public void SetEffects(bool on)
    {
        if (Effects == on)
        {
            return;
        }

        Effects = on;
        _preferences?.SetInt(EffectsKey, on ? 1 : 0);
        ChannelsChanged?.Invoke();
    }

    public void SetMusic(bool on)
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
    public void SavePreferences()
    {
        Flush();
        _preferences?.Save();
    }

    /// <summary>Puts the volume on the host's master listener.</summary>
    public void ApplyListenerVolume()
    {
        if (_host != null)
        {
            _host.Audio.MasterVolume = Volume;
        }
    }
}
