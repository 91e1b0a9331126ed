/*
 * Holds the state and the shared steps that the growth operations are built from. An operation
 * calls TryEnter, pays through TrySpend where it has a price, changes the object returned by Data,
 * and reports through Complete before Exit clears the busy flag. Operations with a random part
 * take their generator from NextRandom, whose position is kept in the growth data. Exit belongs
 * only after a TryEnter that returned true, since calling it after a refusal would release the
 * guard of the operation still running.
 */
using Korvanthe.Core.Events;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>
/// Runs the growth operations, one at a time: each checks, tests its price, enters the guard, spends,
/// changes the save in place and finishes with one completion step that publishes and saves. Growth
/// rolls come from one generator per operation drawn from the growth data's own stream.
/// </summary>
public sealed partial class ProgressionService : IProgressionService
{
    public const string BusyMessage = "养成操作进行中，请稍后重试。";

    private readonly ISaveService _save;
    private readonly IEventBus _bus;
    private readonly IConfigService _config;
    private readonly IPlayerService _player;
    private readonly ICharacterService _characters;
    private readonly IEquipmentService _equipment;
    private readonly Func<long> _clock;
    private readonly IStageService? _stage;
    private readonly Func<Guid> _newGuid;
    /// <summary>
    /// An ordinary field without locking: it catches an operation started from within another one,
    /// for example by an event handler that runs while Complete publishes.
    /// </summary>
    private bool _busy;

    public ProgressionService(ISaveService save, IEventBus bus, IConfigService config, IPlayerService player,
        ICharacterService characters, IEquipmentService equipment, Func<long>? clock = null, IStageService? stage = null,
        Func<Guid>? newGuid = null)
    {
        _save = save ?? throw new ArgumentNullException(nameof(save));
        _bus = bus ?? throw new ArgumentNullException(nameof(bus));
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _player = player ?? throw new ArgumentNullException(nameof(player));
        _characters = characters ?? throw new ArgumentNullException(nameof(characters));
        _equipment = equipment ?? throw new ArgumentNullException(nameof(equipment));
        _clock = clock ?? (() => TimeUtil.NowUnixSeconds);
        _stage = stage;
        _newGuid = newGuid ?? Guid.NewGuid;
        // Save data may still be absent at construction; the Data property then creates the growth
        // data on first use.
        if (save.Data != null)
        {
            (save.Data.growth ??= new GrowthData()).EnsureValid();
        }
    }

    public GrowthConfig Rules => _config.Growth;

    public GrowthData Data
    {
        get
        {
            // Fetched from the save on each read, and a newly created object is stored there, so
            // changes made through the result belong to the save.
            var data = _save.Data.growth ??= new GrowthData();
            // The essence array needs at least 5 entries; a missing or shorter one sends the whole
            // growth data through EnsureValid.
            if (data.equipmentEssence == null || data.equipmentEssence.Length < 5)
            {
                data.EnsureValid();
            }

            data.camp ??= new CampData();
            data.jobs ??= new List<DiscoveryJob>();
            data.records ??= new List<CharacterRecord>();
            return data;
        }
    }

    /// <summary>Whether an operation is running; a nested one answers <see cref="BusyMessage"/>.</summary>
    public bool IsBusy => _busy;

    /// <summary>
    /// Only compares and takes nothing. A balance equal to the price is enough, and one short
    /// currency or material refuses the whole price.
    /// </summary>
    public bool CanPay(GrowthCost cost)
    {
        var data = Data;
        return _player.Gold >= cost.Gold && _player.Diamond >= cost.Diamond
            && data.scrap >= cost.Scrap && data.manuals >= cost.Manuals && data.cores >= cost.Cores;
    }

    internal long Now() => _clock();

    internal int MaxCleared() => _save.Data.stage?.maxCleared ?? 0;

    internal bool TryEnter(out GrowthResult failure)
    {
        if (_busy)
        {
            failure = GrowthResult.Fail(BusyMessage);
            return false;
        }

        _busy = true;
        failure = default;
        return true;
    }

    internal void Exit() => _busy = false;

    /// <summary>
    /// Marks the save dirty in every case but writes it only when asked. The player and equipment
    /// events go out before that write, the consumables event after it. Call it once the changes
    /// are done, because handlers may read the new state.
    /// </summary>
    internal GrowthResult Complete(string message, bool equipmentChanged = false, bool save = false, bool consumablesChanged = false)
    {
        _save.MarkDirty();
        _bus.Publish(new PlayerDataChanged(false));
        if (equipmentChanged)
        {
            _bus.Publish(new EquipmentChanged());
        }

        if (save)
        {
            _save.Save();
        }

        if (consumablesChanged)
        {
            _bus.Publish(new ConsumablesChanged());
        }

        return GrowthResult.Ok(message);
    }

    internal bool TrySpend(GrowthCost cost)
    {
        if (!CanPay(cost))
        {
            return false;
        }

        // A price with diamonds goes through one combined call, so there is no separate gold
        // payment to take back if it is refused. A price without gold or diamonds skips the player
        // service.
        if (cost.Diamond <= 0)
        {
            if (cost.Gold > 0 && !_player.SpendGold(cost.Gold))
            {
                return false;
            }
        }
        else if (!_player.SpendCurrencies(cost.Gold, cost.Diamond))
        {
            return false;
        }

        // Materials are deducted last, after the payments that can still be refused, so a false
        // result leaves them untouched.
        var data = Data;
        data.scrap -= cost.Scrap;
        data.manuals -= cost.Manuals;
        data.cores -= cost.Cores;
        return true;
    }

    /// <summary>The generator of one growth operation; every call steps the growth data's sequence.</summary>
    internal DeterministicRandom NextRandom()
    {
        var data = Data;
        // Stepped before use, so consecutive operations get different seeds: with seed 100 and a
        // sequence going from 2 to 3, the generator is made from 100 + 3 * 7919 = 23857. Both sums
        // may wrap around.
        data.randomSequence = unchecked(data.randomSequence + 1);
        return SeedMixer.Generator(unchecked(data.randomSeed + data.randomSequence * 7919));
    }

    /// <summary>Adds to a 32-bit material count without wrapping past its maximum.</summary>
    internal static int AddCapped(int count, long amount) => (int)Math.Clamp(count + amount, int.MinValue, int.MaxValue);
}
