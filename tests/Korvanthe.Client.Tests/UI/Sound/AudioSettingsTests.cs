/*
 * Checks that the volume and the effects and music switches are clamped, applied, announced and
 * stored as promised. Each test changes the GameAudioSettings it gets for the fixture's host and
 * reads the result back from the host's audio, from reopened preferences or from a counting store.
 * Load replaces the live settings with what a store holds, and a test that needs another store
 * calls it before it acts. A new volume reaches the audio at once but the store only on a flush or
 * at the end of a slider drag.
 */
using System.Numerics;
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Widgets;
using Korvanthe.Platform.Preferences;

namespace Korvanthe.Client.Tests.UI.Sound;

public sealed class AudioSettingsTests : IDisposable
{
    private readonly ClientFixture _client = new();

    public void Dispose() => _client.Dispose();

    [Fact]
    public void ChoicesSurviveARestartUnderTheirKeys()
    {
        GameAudioSettings.Of(_client.Host).SetVolume(0.3f);
        GameAudioSettings.Of(_client.Host).SetEffects(false);
        GameAudioSettings.Of(_client.Host).SetMusic(false);
        Assert.False(_client.ReopenPreferences().HasKey(GameAudioSettings.VolumeKey), "a volume waits for its flush");
        GameAudioSettings.Of(_client.Host).Flush();

        var stored = _client.ReopenPreferences();
        // The keys are spelled out here instead of using the constants, so a renamed key, which
        // would orphan settings already saved, fails the test.
        Assert.Equal(0.3f, stored.GetFloat("Ostrevale.Audio.Volume"));
        // The fallback of 1 means a missing key would read as on; only a stored 0 passes.
        Assert.Equal(0, stored.GetInt("Ostrevale.Audio.Effects", 1));
        Assert.Equal(0, stored.GetInt("Ostrevale.Audio.Music", 1));

        // A store in a folder without saved keys puts the live settings back to their defaults, so
        // the values seen after the next Load can only come from the stored file.
        GameAudioSettings.Load(_client.Host, new Korvanthe.Platform.Preferences.PreferenceStore(_client.Folders.ConfigFolder + "-elsewhere"));
        Assert.Equal((1f, true, true), (GameAudioSettings.Of(_client.Host).Volume, GameAudioSettings.Of(_client.Host).Effects, GameAudioSettings.Of(_client.Host).Music));
        GameAudioSettings.Load(_client.Host, stored);
        Assert.Equal((0.3f, false, false), (GameAudioSettings.Of(_client.Host).Volume, GameAudioSettings.Of(_client.Host).Effects, GameAudioSettings.Of(_client.Host).Music));
        Assert.Equal(0.3f, _client.Host.Audio.MasterVolume);
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.55f, 0.55f)]
    public void VolumeIsKeptBetweenZeroAndOne(float given, float kept)
    {
        GameAudioSettings.Of(_client.Host).SetVolume(given);
        Assert.Equal(kept, GameAudioSettings.Of(_client.Host).Volume);
        Assert.Equal(kept, _client.Host.Audio.MasterVolume);

        // Writing the raw value straight to the store bypasses the clamp in SetVolume, so Load has
        // to clamp as well: a stored 1.7 must come back as 1.
        _client.Preferences.SetFloat(GameAudioSettings.VolumeKey, given);
        GameAudioSettings.Load(_client.Host, _client.Preferences);
        Assert.Equal(kept, GameAudioSettings.Of(_client.Host).Volume);
    }

    // Every frame of a slider drag used to write the preferences file.
    [Fact]
    public void DraggingTheVolumeSliderWritesThePreferencesOnceWhenTheDragEnds()
    {
        var preferences = new CountingPreferences();
        GameAudioSettings.Load(_client.Host, preferences);
        var track = ClientFixture.Child(_client.NewCanvas(), "Volume", 600, 60);
        track.AddComponent<Korvanthe.Engine.Graphics.Image>();
        var slider = track.AddComponent<Slider>();
        GameAudioSettings.Of(_client.Host).Bind(slider);
        _client.Host.Step();
        // Both points lie 10 units inside the ends of the 600-wide track. The left one is 10/600,
        // about 0.017 of the way along, hence the accepted range up to 0.05.
        var left = slider.Rect.LocalToWorldPoint(new Vector2(-290, 0));
        var right = slider.Rect.LocalToWorldPoint(new Vector2(290, 0));

        _client.Host.PointerDown(right);
        for (var i = 1; i <= 10; i++)
        {
            _client.Host.MovePointerHeld(Vector2.Lerp(right, left, i / 10f));
        }

        Assert.InRange(GameAudioSettings.Of(_client.Host).Volume, 0f, 0.05f);
        Assert.Equal(GameAudioSettings.Of(_client.Host).Volume, _client.Host.Audio.MasterVolume);
        // The zero covers Load, Bind and all ten moves, while the audio has already followed the
        // drag.
        Assert.Equal(0, preferences.Writes);

        _client.Host.PointerUp(left);
        // The store counts setters and Save alike, so exactly one means a single SetFloat with no
        // Save after it.
        Assert.Equal(1, preferences.Writes);
        Assert.Equal(GameAudioSettings.Of(_client.Host).Volume, preferences.GetFloat(GameAudioSettings.VolumeKey, 1f));
        // With nothing changed since the release, another flush must not write again.
        GameAudioSettings.Of(_client.Host).Flush();
        Assert.Equal(1, preferences.Writes);
    }

    /// <summary>
    /// Keeps numbers in memory as floats, so an int is converted on the way in and truncated on the
    /// way out. Strings are counted but not kept.
    /// </summary>
    private sealed class CountingPreferences : IPreferences
    {
        private readonly Dictionary<string, float> _values = new();

        /// <summary>
        /// Rises on each setter call and each Save; deleting a key leaves it alone. SetInt counts
        /// once, through SetFloat.
        /// </summary>
        public int Writes { get; private set; }

        public bool HasKey(string key) => _values.ContainsKey(key);

        public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) ? (int)v : fallback;

        public float GetFloat(string key, float fallback = 0f) => _values.TryGetValue(key, out var v) ? v : fallback;

        public string GetString(string key, string fallback = "") => fallback;

        public void SetInt(string key, int value) => SetFloat(key, value);

        public void SetFloat(string key, float value)
        {
            _values[key] = value;
            Writes++;
        }

        public void SetString(string key, string value) => Writes++;

        public void DeleteKey(string key) => _values.Remove(key);

        public void Save() => Writes++;
    }

    [Fact]
    public void SettingASwitchToWhatItIsNotifiesNoOneAndWritesNothing()
    {
        var notified = 0;
        GameAudioSettings.Of(_client.Host).ChannelsChanged += () => notified++;

        // Both switches start on, so these calls change nothing.
        GameAudioSettings.Of(_client.Host).SetEffects(true);
        GameAudioSettings.Of(_client.Host).SetMusic(true);
        Assert.Equal(0, notified);
        Assert.False(_client.ReopenPreferences().HasKey(GameAudioSettings.EffectsKey));

        // A real change must raise the event once, which shows that the zero above was not due to
        // a dead subscription.
        GameAudioSettings.Of(_client.Host).SetMusic(false);
        Assert.Equal(1, notified);
    }
}
