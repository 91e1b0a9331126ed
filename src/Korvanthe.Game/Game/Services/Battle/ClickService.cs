using Korvanthe.Core.Events;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>The tap attack: its strength by level, and upgrades bought with gold up to a cap set by the unlocked stages.</summary>
public sealed class ClickService : IClickService
{
    private readonly ISaveService _save;
    private readonly IEventBus _bus;
    private readonly IConfigService _config;
    private readonly IPlayerService _player;
    private readonly IStageService _stage;

    public ClickService(ISaveService save, IEventBus bus, IConfigService config, IPlayerService player, IStageService stage)
    {
        _save = save ?? throw new ArgumentNullException(nameof(save));
        _bus = bus ?? throw new ArgumentNullException(nameof(bus));
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _player = player ?? throw new ArgumentNullException(nameof(player));
        _stage = stage ?? throw new ArgumentNullException(nameof(stage));
    }

    public int Level => Click.level;

    public float Attack
    {
        get
        {
            var def = _config.Click;
            long attack = (long)def.atkBase + (long)def.atkPerLevel * ((long)Level - 1);
            return attack;
        }
    }

    public int LevelCap => (int)Math.Clamp((long)_stage.MaxUnlockedStageId * _config.Click.levelCapFactor, 1, int.MaxValue);

    /// <summary>
    /// The growth is taken in double precision; a cost beyond the 64-bit range (or not a number) is held at
    /// the 64-bit maximum, which no balance pays, so a runaway cost refuses the upgrade instead of
    /// wrapping to a negative, free one.
    /// </summary>
    public long UpgradeCost
    {
        get
        {
            var def = _config.Click;
            double cost = def.costBase * Math.Pow(def.costGrowth, Level - 1);
            if (double.IsNaN(cost) || cost >= 9.2233720368547758E18)
            {
                return long.MaxValue;
            }

            return cost <= long.MinValue ? long.MinValue : (long)cost;
        }
    }

    public bool IsMaxLevel => Level >= LevelCap;

    public bool CanUpgrade
    {
        get
        {
            long cost = UpgradeCost;
            return !IsMaxLevel && cost != long.MaxValue && _player.Gold >= cost;
        }
    }

    public bool Upgrade()
    {
        if (IsMaxLevel)
        {
            return false;
        }

        long cost = UpgradeCost;
        if (cost == long.MaxValue || !_player.SpendGold(cost))
        {
            return false;
        }

        Click.level++;
        _save.MarkDirty();
        _bus.Publish(new ClickPowerChanged(Click.level, (int)Math.Clamp(Attack, int.MinValue, int.MaxValue)));
        return true;
    }

    private ClickPowerData Click => _save.Data.click ??= new ClickPowerData();
}
