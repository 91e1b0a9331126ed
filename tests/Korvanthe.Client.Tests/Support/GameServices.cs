using Korvanthe.Core.Events;
using Korvanthe.Core.Services;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Platform;
using Korvanthe.Platform.Content;

namespace Korvanthe.Client.Tests.Support;

/// <summary>
/// The game's own services over a new player's save in a temporary folder, wired as the start-up wires the
/// ones the battle needs; <see cref="Register"/> puts them in the service registry for components that look
/// them up there. The folder goes when disposed.
/// </summary>
public sealed class GameServices : IDisposable
{
    private static readonly Lazy<ConfigService> SharedConfig = new(() => new ConfigService(ContentFolder.FindDefault()));
    private readonly string _dataRoot;

    public GameServices()
    {
        _dataRoot = Path.Combine(Path.GetTempPath(), "korvanthe-services-" + Guid.NewGuid().ToString("N"));
        Config = SharedConfig.Value;
        Save = new SaveService(AppFolders.UnderRoot(_dataRoot), Config);
        Save.Load();
        Bus = new EventBus();
        Player = new PlayerService(Save, Bus, Config);
        Stages = new StageService(Save, Bus, Config);
        var click = new ClickService(Save, Bus, Config, Player, Stages);
        var equipment = new EquipmentService(Save, Bus, Config);
        var characters = new CharacterService(Save, Bus, Config, Player);
        var endless = new EndlessService(Save, Config, equipment, Bus);
        Battle = new BattleService(Config, Bus, characters, click, Player, Stages, equipment, endless, new AchievementService(Save, null));
        NewPlayerSetup.Apply(Config, Player, characters, grantStarterCharacter: true);
    }

    public ConfigService Config { get; }

    public SaveService Save { get; }

    public EventBus Bus { get; }

    public PlayerService Player { get; }

    public StageService Stages { get; }

    public BattleService Battle { get; }

    /// <summary>Registers the bus, configuration, stage and battle services under their interfaces in <paramref name="registry"/>.</summary>
    public GameServices Register(ServiceRegistry registry)
    {
        registry.Clear();
        registry.Register<IEventBus>(Bus);
        registry.Register<IConfigService>(Config);
        registry.Register<IStageService>(Stages);
        registry.Register<IBattleService>(Battle);
        return this;
    }

    public void Dispose()
    {
        if (Directory.Exists(_dataRoot))
        {
            Directory.Delete(_dataRoot, recursive: true);
        }
    }
}
