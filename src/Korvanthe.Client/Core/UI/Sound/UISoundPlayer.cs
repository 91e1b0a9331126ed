using Korvanthe.Engine.Audio;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.Core.UI;

/// <summary>
/// The one interface sound player of a game (one per host). Any code queues a cue with <see cref="Play"/>; at late update
/// the most important cue of the frame plays, so a burst of taps and results is heard as one sound. Taps are
/// rate-limited, results alternate between two voices and cut the tap that led to them, and the two
/// celebrations have a voice of their own that silences lesser results while it sounds.
/// </summary>
public sealed partial class UISoundPlayer : Component
{
    private GameAudioSettings? _audio;

    /// <summary>The audio choices of this node's game (a node never moves between games).</summary>
    private GameAudioSettings Audio => _audio ??= GameAudioSettings.Of(this);

    public const string NodeName = "[UISoundPlayer]";
    public const float InteractionInterval = 0.12f;
    public const float MaxInteractionAge = 0.15f;
    public const int VoiceCount = 4;

    private const int SpecialVoice = 3;
    private const float SameCueInterval = 0.045f;
    private const float SpecialRepeatInterval = 4f;

    private readonly AudioVoice[] _voices = new AudioVoice[VoiceCount];
    private AudioMixer? _mixer;
    private UISoundTheme? _theme;
    private Action? _onChannelsChanged;

    /// <summary>The player of <paramref name="host"/> once a cue found the theme; null before.</summary>
    public static UISoundPlayer? Of(EngineHost host) => host.State.Get<HostPlayer>().Player is { IsDestroyed: false } player ? player : null;

    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>
    /// Queues a cue for this frame in <paramref name="host"/>'s game; callers pass pitch 1 unless they vary it.
    /// Silent where the interface does not run.
    /// </summary>
    public static void Play(EngineHost? host, UISoundCue cue, float pitch = 1f)
    {
        if (!UIApplication.RunsIn(host) || cue == UISoundCue.None || !GameAudioSettings.Of(host).Effects)
        {
            return;
        }

        var player = Of(host);
        if (player == null)
        {
            var theme = host.Resources.Load<UISoundTheme>(UISoundTheme.ResourcePath);
            if (theme == null)
            {
                return;
            }

            var node = host.Scene.CreateNode(NodeName);
            node.Persistent = true;
            player = node.AddComponent<UISoundPlayer>();
            player.Setup(theme, host.Audio);
            host.State.Get<HostPlayer>().Player = player;
        }

        if (player.IsActiveAndEnabled)
        {
            player.Queue(cue, pitch);
        }
    }

    /// <summary>Tap cues: the plain press, moving between items, going back.</summary>
    public static bool IsInteraction(UISoundCue cue) => cue is UISoundCue.Click or UISoundCue.Navigate or UISoundCue.Back;

    public static int Priority(UISoundCue cue) => cue switch
    {
        UISoundCue.Navigate => 10,
        UISoundCue.Back => 20,
        UISoundCue.Confirm or UISoundCue.CharacterLevelUp or UISoundCue.CharacterBreakthrough or UISoundCue.ForgeSuccess
            or UISoundCue.EquipmentSold or UISoundCue.ForgeDrive or UISoundCue.ForgeHot or UISoundCue.ForgeCrack
            or UISoundCue.ForgeBreak => 30,
        UISoundCue.Equip => 40,
        UISoundCue.Reward or UISoundCue.OfflineClaim or UISoundCue.OnlineSupplyOpen or UISoundCue.EquipmentPickup => 50,
        UISoundCue.Error => 60,
        UISoundCue.ForgeSignature => 65,
        UISoundCue.RareReward => 70,
        UISoundCue.FirstVictory => 80,
        _ => 0,
    };

    /// <summary>Forgets (and takes down) the player of an earlier run in <paramref name="host"/>; part of the interface's one reset point.</summary>
    internal static void ResetInstance(EngineHost host)
    {
        var slot = host.State.Get<HostPlayer>();
        if (slot.Player is { IsDestroyed: false })
        {
            slot.Player.Node.DestroyImmediate();
        }

        slot.Player = null;
    }

    protected override void OnEnable()
    {
        _onChannelsChanged ??= OnChannelsChanged;
        Audio.ChannelsChanged += _onChannelsChanged;
    }

    protected override void OnDisable()
    {
        Audio.ChannelsChanged -= _onChannelsChanged;
        ClearPlayback();
    }

    protected override void OnDestroy()
    {
        if (_mixer == null)
        {
            return;
        }

        foreach (var voice in _voices)
        {
            if (voice != null)
            {
                _mixer.Remove(voice);
            }
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            ClearPlayback();
        }
    }

    private void Setup(UISoundTheme theme, AudioMixer mixer)
    {
        _theme = theme;
        _mixer = mixer;
        for (var i = 0; i < VoiceCount; i++)
        {
            var voice = mixer.CreateVoice("UISound" + i, priority: 32);
            voice.IgnoreListenerPause = true;
            _voices[i] = voice;
        }
    }

    private void OnChannelsChanged()
    {
        if (!Audio.Effects)
        {
            ClearPlayback();
        }
    }

    private sealed class HostPlayer
    {
        public UISoundPlayer? Player { get; set; }
    }
}
