using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Templates.Menus;

namespace Korvanthe.UI.Widgets.Menus;

/// <summary>
/// The settings page, built in code once: master volume, the effects and music switches, the gift-code entry
/// with its dialog and the achievements ledger. A volume change reaches the listener at once; the stored
/// preferences are saved when the view is disabled, the game pauses or the panel closes.
/// </summary>
public sealed partial class SettingsControlsView : Component
{
    private GameAudioSettings? _audio;

    /// <summary>The audio choices of this node's game (a node never moves between games).</summary>
    private GameAudioSettings Audio => _audio ??= GameAudioSettings.Of(this);

    public const string OnText = "已开启";
    public const string OffText = "已关闭";

    private SettingsControlsNodes? _nodes;
    private AchievementService? _achievements;
    private bool _volumeDirty;

    public SettingsControlsNodes? Nodes => _nodes;

    public bool VolumeDirty => _volumeDirty;

    /// <summary>Builds the page once; rows whose service is missing are left out and the others keep their places.</summary>
    public void Build()
    {
        if (_nodes != null)
        {
            return;
        }

        this.Services().TryGet(out _achievements);
        _nodes = SettingsTemplate.BuildControls(Node, _achievements != null, OnVolume, ToggleEffects, ToggleMusic, OpenGift, OpenAchievements);
        BuildTransferRows();
        RefreshAudio();
    }

    /// <summary>The slider, its percentage and the two switches as the audio settings have them.</summary>
    public void RefreshAudio()
    {
        if (_nodes == null)
        {
            return;
        }

        _nodes.Volume.SetValueWithoutNotify(MathF.Round(Audio.Volume * 100f, MidpointRounding.ToEven));
        _nodes.Percent.Text = Percent(_nodes.Volume.Value);
        ChannelState(_nodes.EffectState, Audio.Effects);
        ChannelState(_nodes.MusicState, Audio.Music);
    }

    /// <summary>Writes the stored preferences when a volume change is still only in memory.</summary>
    public void FlushVolume()
    {
        if (!_volumeDirty)
        {
            return;
        }

        _volumeDirty = false;
        Audio.SavePreferences();
    }

    public static string Percent(float value) => DisplayFormat.Text("{0:0}%", value);

    protected override void OnDisable() => FlushVolume();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            FlushVolume();
        }
    }

    protected override void OnDestroy()
    {
        CloseGift();
        StopListeningToCloud();
        CloseLocalSave();
    }

    private void OnVolume(float value)
    {
        Audio.SetVolume(value / 100f);
        if (_nodes != null)
        {
            _nodes.Percent.Text = Percent(value);
        }

        _volumeDirty = true;
    }

    private void ToggleEffects()
    {
        Audio.SetEffects(!Audio.Effects);
        RefreshAudio();
        Audio.SavePreferences();
        UISoundPlayer.Play(Host, UISoundCue.Click);
    }

    private void ToggleMusic()
    {
        Audio.SetMusic(!Audio.Music);
        RefreshAudio();
        Audio.SavePreferences();
    }

    private static void ChannelState(Korvanthe.Engine.Text.TextLabel label, bool on)
    {
        label.Text = on ? OnText : OffText;
        label.Color = on ? SettingsTemplate.Ivory : GrowthUIFactory.Muted;
    }
}
