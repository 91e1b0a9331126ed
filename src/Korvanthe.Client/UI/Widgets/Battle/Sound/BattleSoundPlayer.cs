using Korvanthe.Core.UI;
using Korvanthe.Engine.Audio;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Randomness;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// The battle's mixer, one per game (per host). A request only flags a cue for this frame; at late update the player
/// decides what plays, on which of its nine voices and with which variant, under per-cue intervals and a
/// shared limit for ordinary hits and for attack actions. Long arrow flights may use an extended launch
/// clip whose tail fades out when the arrow lands.
/// </summary>
public sealed partial class BattleSoundPlayer : Component
{
    public const int VoiceCount = 9;
    public const int CueCount = 13;
    public const float SharedLimit = 0.085f;
    public const float StaleRequest = 0.15f;
    public const float TailFade = 0.025f;

    private readonly AudioVoice[] _voices = new AudioVoice[VoiceCount];
    private readonly bool[] _pending = new bool[CueCount];
    private readonly float[] _requestedAt = new float[CueCount];
    private readonly float[] _lastPlayed = new float[CueCount];
    private readonly int[] _variants = new int[CueCount];
    private readonly int[] _flightTokens = new int[VoiceCount];
    private readonly float[] _flightEndAt = new float[VoiceCount];
    private readonly float[] _flightVolume = new float[VoiceCount];
    private readonly SeededRandom _fleshRandom = PresentationRandom.CreateUnseeded();
    private BattleSoundTheme? _theme;
    private HostBattleSound? _home;
    private float _lastNormal = float.NegativeInfinity;
    private float _lastAction = float.NegativeInfinity;
    private int _normalVoice;
    private int _arrowToken;
    private float _arrowDuration;
    private int _firstTokenThisFrame = 1;
    private int _flightsThisFrame;
    private bool _plainArrowRequest;

    /// <summary>The player of <paramref name="host"/>'s game, once the first audible request has created it.</summary>
    public static BattleSoundPlayer? Of(EngineHost host) => host.State.Get<HostBattleSound>().Player;

    public BattleSoundTheme? Theme => _theme;

    /// <summary>The voices, for tests and the bench: 0-2 shared by hits and attack actions, then one per cue.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Lets the battle of <paramref name="host"/>'s game play; before it every request there is ignored.</summary>
    public static void Attach(EngineHost host) => host.State.Get<HostBattleSound>().Attached = true;

    /// <summary>Forgets <paramref name="host"/>'s player and lets its requests go unheard until the next <see cref="Attach"/>.</summary>
    public static void ResetStatics(EngineHost host)
    {
        var state = host.State.Get<HostBattleSound>();
        if (state.Player is { } player && !player.IsDestroyed && !player.Node.IsDestroyed)
        {
            player.Node.DestroyImmediate();
        }

        state.Player = null;
        state.Attached = false;
        state.NextFlightToken = 0;
    }

    /// <summary>Requests a cue for this frame in <paramref name="host"/>'s game; repeated requests in one frame merge into one.</summary>
    public static void Play(EngineHost? host, BattleSoundCue cue)
    {
        if (cue == BattleSoundCue.ArrowLaunch && Request(host, cue) is { } player)
        {
            player._plainArrowRequest = true;
            return;
        }

        Request(host, cue);
    }

    /// <summary>A critical hit plays the critical cue when the theme has it, else the fallback.</summary>
    public static void PlayImpact(EngineHost? host, BattleSoundCue fallback, bool critical)
    {
        if (critical && host != null && IsAudible(CurrentTheme(host), BattleSoundCue.Critical))
        {
            Play(host, BattleSoundCue.Critical);
        }
        else
        {
            Play(host, fallback);
        }
    }

    /// <summary>Requests the arrow launch and tags this frame's arrow with a flight token; 0 when nothing was requested.</summary>
    public static int BeginArrowFlight(EngineHost? host, float seconds)
    {
        if (Request(host, BattleSoundCue.ArrowLaunch) is not { } player || !player._pending[(int)BattleSoundCue.ArrowLaunch])
        {
            return 0;
        }

        var state = host!.State.Get<HostBattleSound>();
        var token = ++state.NextFlightToken;
        if (player._flightsThisFrame == 0)
        {
            player._firstTokenThisFrame = token;
        }

        player._flightsThisFrame++;
        player._arrowDuration = Math.Max(seconds, 0f);
        player._arrowToken = token;
        return token;
    }

    /// <summary>The arrow of that token landed (false) or was cancelled (true).</summary>
    public static void EndArrowFlight(EngineHost? host, int token, bool cancelled)
    {
        var player = host == null ? null : Of(host);
        if (token == 0 || player == null)
        {
            return;
        }

        if (player._flightsThisFrame > 0 && token >= player._firstTokenThisFrame)
        {
            // An arrow that ends in the frame it was launched: withdraw only its own share of the launch,
            // so the other arrows of the frame still sound.
            if (token == player._arrowToken)
            {
                player._arrowToken = 0;
                player._arrowDuration = 0f;
            }

            if (cancelled)
            {
                player._flightsThisFrame--;
                if (player._flightsThisFrame == 0 && !player._plainArrowRequest)
                {
                    player._pending[(int)BattleSoundCue.ArrowLaunch] = false;
                }
            }
        }

        var now = player.Now;
        for (var v = 0; v < VoiceCount; v++)
        {
            if (player._flightTokens[v] == token)
            {
                player._flightEndAt[v] = MathF.Min(player._flightEndAt[v], now + TailFade);
            }
        }
    }

    /// <summary>Silences everything when <paramref name="host"/>'s game has a player.</summary>
    public static void StopAll(EngineHost? host)
    {
        if (host != null)
        {
            Of(host)?.ClearPlayback();
        }
    }

    /// <summary>The theme has the cue with a first clip, and neither its master nor the cue's volume is zero.</summary>
    public static bool IsAudible(BattleSoundTheme? theme, BattleSoundCue cue)
    {
        if (theme == null || theme.MasterVolume <= 0f)
        {
            return false;
        }

        var entry = theme.Find(cue);
        return entry != null && entry.Clips.Length > 0 && entry.Clips[0] != null && entry.Volume > 0f;
    }

    private static BattleSoundTheme? CurrentTheme(EngineHost host) =>
        Of(host)?._theme ?? host.Resources.Load<BattleSoundTheme>(BattleSoundTheme.ResourcePath);

    /// <summary>Flags the cue on the host's player (made on the first audible request); the player, or null when nothing was flagged.</summary>
    private static BattleSoundPlayer? Request(EngineHost? host, BattleSoundCue cue)
    {
        var index = (int)cue;
        if (host == null || index < 0 || index >= CueCount || !host.State.Get<HostBattleSound>().Attached || !GameAudioSettings.Of(host).Effects)
        {
            return null;
        }

        var theme = CurrentTheme(host);
        if (!IsAudible(theme, cue))
        {
            return null;
        }

        var state = host.State.Get<HostBattleSound>();
        var player = state.Player ??= Create(host, theme!, state);
        if (!player.IsActiveAndEnabled || host.Audio.Paused)
        {
            return null;
        }

        if (!player._pending[index])
        {
            player._requestedAt[index] = player.Now;
        }

        player._pending[index] = true;
        return player;
    }

    private static BattleSoundPlayer Create(EngineHost host, BattleSoundTheme theme, HostBattleSound home)
    {
        var node = host.Scene.CreateNode("[BattleSoundPlayer]");
        node.Persistent = true;
        var player = new BattleSoundPlayer { _theme = theme, _home = home };
        for (var v = 0; v < VoiceCount; v++)
        {
            var voice = host.Audio.CreateVoice("Battle " + v, v < 3 ? 160 : 100);
            player._voices[v] = voice;
        }

        node.AddComponent(player);
        player.ClearPlayback();
        return player;
    }

    private float Now => (float)Time.RealTimeSinceStartup;

    /// <summary>A game's battle sound: whether its battle may play, its player, and the last arrow flight's token.</summary>
    private sealed class HostBattleSound
    {
        public bool Attached { get; set; }

        public BattleSoundPlayer? Player { get; set; }

        public int NextFlightToken { get; set; }
    }
}
