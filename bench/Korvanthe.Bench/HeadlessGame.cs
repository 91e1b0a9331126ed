using Korvanthe.Core.Events;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;

namespace Korvanthe.Bench;

/// <summary>A new player's game without screens: every service the battle service talks to, in start-up order, over one save.</summary>
public sealed class HeadlessGame
{
    /// <summary>The reward and growth rolls are pinned, so the figures repeat from run to run.</summary>
    public const int RewardSeed = 20261226;

    private readonly IConfigService _config;

    /// <param name="clock">Unix seconds of "now" for discovery jobs; by default the UTC clock.</param>
    public HeadlessGame(SaveService save, IConfigService config, Func<long>? clock = null)
    {
        _config = config;
        (save.Data.battleRewards ??= new BattleRewardData()).randomSeed = RewardSeed;
        (save.Data.growth ??= new GrowthData()).randomSeed = RewardSeed;
        Player = new PlayerService(save, Bus, config);
        Stage = new StageService(save, Bus, config);
        Click = new ClickService(save, Bus, config, Player, Stage);
        Equipment = new EquipmentService(save, Bus, config);
        Characters = new CharacterService(save, Bus, config, Player);
        var progression = Progression = new ProgressionService(save, Bus, config, Player, Characters, Equipment, clock, Stage);
        _ = new RewardService(config, Bus, Player, Equipment, save, progression);
        Supply = new OnlineSupplyService(save, config, Equipment, Bus, progression);
        var endless = new EndlessService(save, config, Equipment, Bus);
        Battle = new BattleService(config, Bus, Characters, Click, Player, Stage, Equipment, endless, new AchievementService(save, null));
        NewPlayerSetup.Apply(config, Player, Characters, grantStarterCharacter: true);
        save.Save();
    }

    public IEventBus Bus { get; } = new EventBus();

    public IConfigService Config => _config;

    public PlayerService Player { get; }

    public StageService Stage { get; }

    public ClickService Click { get; }

    public EquipmentService Equipment { get; }

    public CharacterService Characters { get; }

    public BattleService Battle { get; }

    public ProgressionService Progression { get; }

    /// <summary>The supply chest, filled by the battles' time; nothing claims it unless a caller does.</summary>
    public OnlineSupplyService Supply { get; }

    /// <summary>Wears the best loadout on each of <paramref name="team"/>, as the bag's auto-equip does; returns the pieces put on.</summary>
    public int WearBestPieces(IEnumerable<string> team)
    {
        var worn = 0;
        foreach (var id in team)
        {
            var best = EquipmentLoadoutOptimizer.BestFor(_config.GetCharacter(id), Characters.Get(id), id, Equipment.Inventory,
                Characters.Progression, _config.Growth.combat, _config.Equipment.slots.Count, item => item.equippedBy);
            foreach (var item in best.Items)
            {
                if (item != null && item.equippedBy != id && Equipment.Equip(item.uid!, id))
                {
                    worn++;
                }
            }
        }

        return worn;
    }
}
