using Korvanthe.Core.Events;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Platform;
using Korvanthe.Platform.Content;

namespace Korvanthe.Client.Tests.UI.Panels.Characters;

/// <summary>
/// The services the character screens read, over a new save in a temporary folder with no character owned;
/// a test grants the characters, line-up, gold and stages its case needs.
/// </summary>
public sealed class RosterServices : IDisposable
{
    private static readonly Lazy<ConfigService> SharedConfig = new(() => new ConfigService(ContentFolder.FindDefault()));
    private readonly string _root;

    /// <param name="ownTable">A character table of this instance's own, which the test may change.</param>
    public RosterServices(bool ownTable = false)
    {
        _root = Path.Combine(Path.GetTempPath(), "korvanthe-roster-" + Guid.NewGuid().ToString("N"));
        Config = ownTable ? new ConfigService(ContentFolder.FindDefault()) : SharedConfig.Value;
        Save = new SaveService(AppFolders.UnderRoot(_root), Config);
        Save.Load();
        Bus = new EventBus();
        Player = new PlayerService(Save, Bus, Config);
        Stages = new StageService(Save, Bus, Config);
        Equipment = new EquipmentService(Save, Bus, Config);
        Characters = new CharacterService(Save, Bus, Config, Player);
        Progression = new ProgressionService(Save, Bus, Config, Player, Characters, Equipment, null, Stages);
    }

    public ConfigService Config { get; }

    public SaveService Save { get; }

    public EventBus Bus { get; }

    public PlayerService Player { get; }

    public StageService Stages { get; }

    public EquipmentService Equipment { get; }

    public CharacterService Characters { get; }

    public ProgressionService Progression { get; }

    public SaveData Data => Save.Data;

    /// <summary>Owns these characters in this order, with the given line-up (empty text for an empty place).</summary>
    public RosterServices Own(params string[] ids)
    {
        foreach (var id in ids)
        {
            Data.characters.Add(new CharacterData { id = id });
        }

        return this;
    }

    public RosterServices Team(params string[] ids)
    {
        Data.team.Clear();
        Data.team.AddRange(ids);
        return this;
    }

    public CharacterData Character(string id) => Characters.Get(id) ?? throw new InvalidOperationException(id + " is not owned");

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}
