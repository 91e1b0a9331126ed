using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;

namespace Korvanthe.Client.Tests.UI.Sound;

[Collection(ClientCollection.Name)]
public sealed class AudioSettingsTests : IDisposable
{
    private readonly ClientFixture _client = new();

    public void Dispose() => _client.Dispose();

    [Fact]
    public void ChoicesSurviveARestartUnderTheirKeys()
    {
        GameAudioSettings.SetVolume(0.3f);
        GameAudioSettings.SetEffects(false);
        GameAudioSettings.SetMusic(false);

        var stored = _client.ReopenPreferences();
        Assert.Equal(0.3f, stored.GetFloat("Ostrevale.Audio.Volume"));
        Assert.Equal(0, stored.GetInt("Ostrevale.Audio.Effects", 1));
        Assert.Equal(0, stored.GetInt("Ostrevale.Audio.Music", 1));

        GameAudioSettings.Load(new Korvanthe.Platform.Preferences.PreferenceStore(_client.Folders.ConfigFolder + "-elsewhere"));
        Assert.Equal((1f, true, true), (GameAudioSettings.Volume, GameAudioSettings.Effects, GameAudioSettings.Music));
        GameAudioSettings.Load(stored);
        Assert.Equal((0.3f, false, false), (GameAudioSettings.Volume, GameAudioSettings.Effects, GameAudioSettings.Music));
        Assert.Equal(0.3f, _client.Host.Audio.MasterVolume);
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.55f, 0.55f)]
    public void VolumeIsKeptBetweenZeroAndOne(float given, float kept)
    {
        GameAudioSettings.SetVolume(given);
        Assert.Equal(kept, GameAudioSettings.Volume);
        Assert.Equal(kept, _client.Host.Audio.MasterVolume);

        _client.Preferences.SetFloat(GameAudioSettings.VolumeKey, given);
        GameAudioSettings.Load(_client.Preferences);
        Assert.Equal(kept, GameAudioSettings.Volume);
    }

    [Fact]
    public void SettingASwitchToWhatItIsNotifiesNoOneAndWritesNothing()
    {
        var notified = 0;
        GameAudioSettings.ChannelsChanged += () => notified++;

        GameAudioSettings.SetEffects(true);
        GameAudioSettings.SetMusic(true);
        Assert.Equal(0, notified);
        Assert.False(_client.ReopenPreferences().HasKey(GameAudioSettings.EffectsKey));

        GameAudioSettings.SetMusic(false);
        Assert.Equal(1, notified);
    }
}
