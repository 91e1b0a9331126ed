using Korvanthe.Core.Events;
using Korvanthe.Engine.Audio;
using Korvanthe.Engine.Hosting;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Platform;
using Korvanthe.Platform.Content;
using Korvanthe.Platform.Preferences;
using Korvanthe.UI.Bootstrap;

namespace Korvanthe.UI.Gallery;

/// <summary>
/// The game started through its real start-up over a save that a finished earlier run left in a folder: a new
/// player's document (starter, default characters, gold, line-up) changed by a seed. The screen tests and the
/// gallery pictures start the game this one way.
/// </summary>
public static class SeededGame
{
    /// <summary>The growth stream's seed of every seeded save, unless the seed callback sets its own.</summary>
    public const int GrowthSeed = 0x5EED;

    /// <summary>The reward stream's seed of every seeded save, unless the seed callback sets its own.</summary>
    public const int RewardSeed = 0x5EEF;

    /// <summary>Writes the seeded save into <paramref name="folders"/>' data folder.</summary>
    public static void WriteSave(AppFolders folders, IResourceSource content, Action<SaveData> seed)
    {
        ArgumentNullException.ThrowIfNull(folders);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(seed);
        folders.EnsureExist();
        var config = new ConfigService(content);
        var save = new SaveService(folders, config);
        save.Load();
        var bus = new EventBus();
        var player = new PlayerService(save, bus, config);
        var characters = new CharacterService(save, bus, config, player);
        NewPlayerSetup.Apply(config, player, characters, grantStarterCharacter: true);
        // A new document takes its growth stream's seed from the clock and its reward stream's from a new identifier;
        // a seeded save starts the same streams every time.
        save.Data.growth.randomSeed = GrowthSeed;
        (save.Data.battleRewards ??= new BattleRewardData()).randomSeed = RewardSeed;
        seed(save.Data);
        save.Save();
    }

    /// <summary>Starts the game in <paramref name="host"/> over the save in <paramref name="folders"/>, seeding one first when asked.</summary>
    public static GameBootstrap? Start(EngineHost host, AppFolders folders, Action<SaveData>? seed = null, ISaveFileOperations? saveFiles = null,
        Action<Korvanthe.Engine.Scenes.SceneLoader>? configureScenes = null, IPreferences? preferences = null, bool debugTools = false, ICloudSaveGateway? cloud = null,
        bool staged = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (seed != null)
        {
            WriteSave(folders, host.Resources.Source, seed);
        }

        var options = new GameLaunchOptions(folders)
        {
            SaveFiles = saveFiles,
            MusicTrack = SilentTrack,
            DebugTools = debugTools,
            CloudGateway = cloud == null ? null : () => cloud,
            StagedStartup = staged,
        };
        return GameLauncher.Start(host, preferences ?? new PreferenceStore(folders.ConfigFolder), options, configureScenes);
    }

    /// <summary>Starts the recording demo in <paramref name="host"/> from a definition's text; the save folder is never touched.</summary>
    public static GameBootstrap? StartRecordingDemo(EngineHost host, AppFolders folders, string definition, IPreferences? preferences = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(folders);
        var options = new GameLaunchOptions(folders) { RecordingDemo = definition, MusicTrack = SilentTrack };
        return GameLauncher.Start(host, preferences ?? new PreferenceStore(folders.ConfigFolder), options);
    }

    // Pictures and tests need no music: a tenth of a second of silence stands in for the synthesised loop.
    private static Task<AudioClip> SilentTrack() => Task.FromResult(AudioClip.FromSamples("Silence", new float[4410], 44100));
}
