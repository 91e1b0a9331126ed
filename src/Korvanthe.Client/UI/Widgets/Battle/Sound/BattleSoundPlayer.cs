using Korvanthe.Core.UI;
using Korvanthe.Engine.Audio;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Randomness;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// The battle's mixer, one per process. A request only flags a cue for this frame; at late update the player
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

    private static EngineHost? _host;
    private static BattleSoundPlayer? _instance;
    private static int _nextFlightToken;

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
    private float _lastNormal = float.NegativeInfinity;
    private float _lastAction = float.NegativeInfinity;
    private int _normalVoice;
    private int _arrowToken;
    private float _arrowDuration;
    private int _firstTokenThisFrame = 1;
    private int _flightsThisFrame;
    private bool _plainArrowRequest;

    /// <summary>The player, once the first audible request has created it.</summary>
    public static BattleSoundPlayer? Instance => _instance;

    public BattleSoundTheme? Theme => _theme;

    /// <summary>The voices, for tests and the bench: 0-2 shared by hits and attack actions, then one per cue.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Which host the battle plays on; without one every request is ignored.</summary>
    public static void Attach(EngineHost? host) => _host = host;

    /// <summary>Forgets the player and the host; runs once when the application starts.</summary>
    public static void ResetStatics()
    {
        if (_instance != null && !_instance.IsDestroyed && !_instance.Node.IsDestroyed)
        {
            _instance.Node.DestroyImmediate();
        }

        _instance = null;
        _host = null;
        _nextFlightToken = 0;
    }

    /// <summary>Requests a cue for this frame; repeated requests in one frame merge into one.</summary>
    public static void Play(BattleSoundCue cue)
    {
        if (cue == BattleSoundCue.ArrowLaunch && Request(cue))
        {
            _instance!._plainArrowRequest = true;
            return;
        }

        Request(cue);
    }

    /// <summary>A critical hit plays the critical cue when the theme has it, else the fallback.</summary>
    public static void PlayImpact(BattleSoundCue fallback, bool critical)
    {
        if (critical && IsAudible(CurrentTheme(), BattleSoundCue.Critical))
        {
            Play(BattleSoundCue.Critical);
        }
        else
        {
            Play(fallback);
        }
    }

    /// <summary>Requests the arrow launch and tags this frame's arrow with a flight token; 0 when nothing was requested.</summary>
    public static int BeginArrowFlight(float seconds)
    {
        if (!Request(BattleSoundCue.ArrowLaunch) || _instance == null || !_instance._pending[(int)BattleSoundCue.ArrowLaunch])
        {
            return 0;
        }

        var player = _instance;
        _nextFlightToken++;
        if (player._flightsThisFrame == 0)
        {
            player._firstTokenThisFrame = _nextFlightToken;
        }

        player._flightsThisFrame++;
        player._arrowDuration = Math.Max(seconds, 0f);
        player._arrowToken = _nextFlightToken;
        return _nextFlightToken;
    }

    /// <summary>The arrow of that token landed (false) or was cancelled (true).</summary>
    public static void EndArrowFlight(int token, bool cancelled)
    {
        var player = _instance;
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

    /// <summary>Silences everything when a player exists.</summary>
    public static void StopAll() => _instance?.ClearPlayback();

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

    private static BattleSoundTheme? CurrentTheme() =>
        _instance?._theme ?? _host?.Resources.Load<BattleSoundTheme>(BattleSoundTheme.ResourcePath);

    private static bool Request(BattleSoundCue cue)
    {
        var host = _host;
        var index = (int)cue;
        if (host == null || index < 0 || index >= CueCount || !GameAudioSettings.Effects)
        {
            return false;
        }

        var theme = CurrentTheme();
        if (!IsAudible(theme, cue))
        {
            return false;
        }

        var player = _instance ??= Create(host, theme!);
        if (!player.IsActiveAndEnabled || host.Audio.Paused)
        {
            return false;
        }

        if (!player._pending[index])
        {
            player._requestedAt[index] = player.Now;
        }

        player._pending[index] = true;
        return true;
    }

    private static BattleSoundPlayer Create(EngineHost host, BattleSoundTheme theme)
    {
        var node = host.Scene.CreateNode("[BattleSoundPlayer]");
        node.Persistent = true;
        var player = new BattleSoundPlayer { _theme = theme };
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
}
