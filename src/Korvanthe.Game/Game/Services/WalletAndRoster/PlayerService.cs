/*
 * Holds gold, diamonds, experience and level in the player record of the save. Adding and spending
 * check the amount, change the record, mark the save dirty and publish the specific event,
 * followed by PlayerDataChanged. Paid gold is also taken off the per-stage gold records through
 * ConsumeRecordedGold. AddExp turns experience into levels using the configured needs and level
 * cap.
 */
using Korvanthe.Core.Events;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>
/// The wallet and the player level over the live save document. Every change marks the save dirty and
/// then publishes, so listeners read the new balance.
/// </summary>
public sealed class PlayerService : IPlayerService
{
    /// <summary>Bounds one experience grant, so a broken level table cannot spin for ever.</summary>
    public const int MaxLevelUpsPerGrant = 1000;

    private readonly ISaveService _save;
    private readonly IEventBus _bus;
    private readonly IConfigService _config;

    public PlayerService(ISaveService save, IEventBus bus, IConfigService config)
    {
        _save = save ?? throw new ArgumentNullException(nameof(save));
        _bus = bus ?? throw new ArgumentNullException(nameof(bus));
        _config = config ?? throw new ArgumentNullException(nameof(config));
    }

    public int Level => Player.level;

    public long Exp => Player.exp;

    public long Gold => Player.gold;

    public int Diamond => Player.diamond;

    public long ExpNeed => _config.GetExpNeed(Player.level);

    /// <summary>
    /// Fetched from the save on each use and created when missing, so no stale record is kept here.
    /// </summary>
    private PlayerData Player => _save.Data.player ??= new PlayerData();

    public void AddGold(long amount)
    {
        if (amount == 0)
        {
            return;
        }

        var player = Player;
        // A negative amount larger than the balance ends at 0: 50 with -80 gives 0. The stage gold
        // records are left alone; only the spending methods draw them down.
        player.gold = SaturatingAdd(player.gold, amount);
        _save.MarkDirty();
        _bus.Publish(new GoldChanged(player.gold, amount));
        _bus.Publish(new PlayerDataChanged(true));
    }

    public bool SpendGold(long amount)
    {
        // Without this early return a negative amount would raise the balance in the subtraction
        // below.
        if (amount <= 0)
        {
            return true;
        }

        var player = Player;
        if (player.gold < amount)
        {
            return false;
        }

        player.gold -= amount;
        ConsumeRecordedGold(amount);
        _save.MarkDirty();
        _bus.Publish(new GoldChanged(player.gold, -amount));
        _bus.Publish(new PlayerDataChanged(true));
        return true;
    }

    public void AddDiamond(int amount)
    {
        if (amount == 0)
        {
            return;
        }

        var player = Player;
        // The sum runs in long, so 2147483000 + 1000 stops at 2147483647 instead of wrapping to a
        // negative balance.
        player.diamond = (int)Math.Clamp((long)player.diamond + amount, 0, int.MaxValue);
        _save.MarkDirty();
        _bus.Publish(new DiamondChanged(player.diamond, amount));
        _bus.Publish(new PlayerDataChanged(true));
    }

    public bool SpendDiamond(int amount)
    {
        if (amount <= 0)
        {
            return true;
        }

        var player = Player;
        if (player.diamond < amount)
        {
            return false;
        }

        player.diamond -= amount;
        _save.MarkDirty();
        _bus.Publish(new DiamondChanged(player.diamond, -amount));
        _bus.Publish(new PlayerDataChanged(true));
        return true;
    }

    public bool SpendCurrencies(long gold, int diamond)
    {
        var player = Player;
        // Both balances are checked before either is touched, which makes the payment all or
        // nothing. Negative amounts are refused here, while the single-currency methods accept
        // them as nothing to pay.
        if (gold < 0 || diamond < 0 || player.gold < gold || player.diamond < diamond)
        {
            return false;
        }

        if (gold == 0 && diamond == 0)
        {
            return true;
        }

        player.gold -= gold;
        player.diamond -= diamond;
        _save.MarkDirty();
        // Both balances are already reduced at this point, so a GoldChanged listener also reads
        // the new diamond count. A currency that was not charged gets no event.
        if (gold > 0)
        {
            ConsumeRecordedGold(gold);
            _bus.Publish(new GoldChanged(player.gold, -gold));
        }

        if (diamond > 0)
        {
            _bus.Publish(new DiamondChanged(player.diamond, -diamond));
        }

        _bus.Publish(new PlayerDataChanged(true));
        return true;
    }

    public void AddExp(long amount)
    {
        var player = Player;
        // A missing formula or a cap of 0 or less means there is no level cap.
        int maxLevel = _config.Formula?.playerMaxLevel ?? 0;
        bool capped = maxLevel > 0;
        if (amount <= 0 || (capped && player.level >= maxLevel))
        {
            return;
        }

        player.exp = SaturatingAdd(player.exp, amount);
        int gained = 0;
        // Each pass pays for one level: 250 experience against needs of 100 and 120 gives two
        // levels and leaves 30. A need of 0 or less ends the loop and keeps the experience, as
        // does reaching the per-grant bound.
        while (gained < MaxLevelUpsPerGrant && (!capped || player.level < maxLevel))
        {
            long need = _config.GetExpNeed(player.level);
            if (need <= 0 || player.exp < need)
            {
                break;
            }

            player.exp -= need;
            player.level++;
            gained++;
        }

        // Experience left over at the cap is dropped, and later grants return early above.
        if (capped && player.level >= maxLevel)
        {
            player.exp = 0;
        }

        _save.MarkDirty();
        // Sent with the need of the level just reached. However many levels were gained, one
        // PlayerLevelUp follows with the final level.
        _bus.Publish(new PlayerExpChanged(player.exp, _config.GetExpNeed(player.level)));
        if (gained > 0)
        {
            _bus.Publish(new PlayerLevelUp(player.level));
        }

        _bus.Publish(new PlayerDataChanged(false));
    }

    public void GrantReward(long gold, long exp)
    {
        AddGold(gold);
        AddExp(exp);
    }

    /// <summary>Draws the stage gold records down by gold just paid, oldest record first.</summary>
    public void ConsumeRecordedGold(long amount)
    {
        var records = _save.Data.stageRewards;
        if (records == null || amount <= 0)
        {
            return;
        }

        // Paying 60 against records of 30, 0 and 50 empties the first, skips the second and leaves
        // 20 in the third. Whatever the records cannot cover is ignored, as the balance itself was
        // settled by the caller.
        long remaining = amount;
        foreach (var record in records)
        {
            if (record == null)
            {
                continue;
            }

            long taken = Math.Min(record.gold, remaining);
            if (taken <= 0)
            {
                continue;
            }

            record.gold -= taken;
            if (taken == remaining)
            {
                return;
            }

            remaining -= taken;
        }
    }

    // Balances saturate instead of wrapping, and never fall below zero.
    private static long SaturatingAdd(long balance, long amount)
    {
        // The limit is tested by subtraction because the sum itself could wrap. With a balance of
        // 0 or more, a negative amount cannot overflow, so only the upper side needs the test.
        long sum = amount > 0 && balance > long.MaxValue - amount ? long.MaxValue : balance + amount;
        return Math.Max(0, sum);
    }
}
