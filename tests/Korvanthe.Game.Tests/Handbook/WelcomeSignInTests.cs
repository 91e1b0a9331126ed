/*
 * Checks the three-day welcome sign-in: what each day pays, when a claim is refused and that a
 * failed or nested claim leaves the state usable. Progress is a count of claimed days plus the day
 * of the last claim, both kept in the handbook save. Most tests use the world's settable clock,
 * while the three-day run uses the reward clock, which is moved through the device uptime.
 * FailingOncePlayer stands between the service and the wallet to break a payout midway.
 */
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;

namespace Korvanthe.Game.Tests.Handbook;

public sealed class WelcomeSignInTests
{
    /// <summary>
    /// One day in milliseconds, 24 × 60 × 60 × 1000, the unit of the device uptime.
    /// </summary>
    private const long Day = 86_400_000;

    [Fact]
    public void Each_of_the_three_days_pays_once_on_successive_reward_clock_days()
    {
        using var world = new HandbookWorld(rewardClock: true);
        var handbook = world.Handbook;
        var gold = world.Economy.Player.Gold;
        var writes = world.Writes;

        var first = handbook.ClaimWelcome();
        Assert.Equal((true, "已领取锻造补给"), (first.Success, first.Message));
        Assert.Equal(gold + HandbookService.WelcomeForgeGold, world.Economy.Player.Gold);
        Assert.Equal(HandbookService.WelcomeForgeScrap, world.Data.growth.scrap);
        Assert.Equal(1, Consumables.Count(world.Data.growth, ConsumableKind.ForgeOil));
        Assert.Equal(writes + 1, world.Writes);

        var again = handbook.ClaimWelcome();
        // This refusal differs from the one after the third day: here a reward is still to come,
        // only not today.
        Assert.Equal((false, "今天已经签到。"), (again.Success, again.Message));
        Assert.False(handbook.WelcomeReady);

        // The device clock moves on a day (uptime), not the wall clock: the reward clock's day decides.
        world.Economy.Device.UptimeMilliseconds += Day;
        Assert.True(handbook.WelcomeReady);
        var second = handbook.ClaimWelcome();
        Assert.Equal((true, "已领取挂机兑换卡·2小时"), (second.Success, second.Message));
        Assert.Equal(1, Consumables.Count(world.Data.growth, ConsumableKind.Idle120));
        Assert.Equal((false, "今天已经签到。"), (handbook.ClaimWelcome().Success, handbook.ClaimWelcome().Message));

        world.Economy.Device.UptimeMilliseconds += Day;
        var third = handbook.ClaimWelcome();
        Assert.Equal((true, "菊理已加入队伍名单"), (third.Success, third.Message));
        Assert.True(world.Economy.Characters.Owns(HandbookService.WelcomeCharacterId));
        // The first two days grant items and the third a character, so there are two item events.
        Assert.Equal(2, world.Economy.EventsOf<ConsumablesChanged>().Count());

        world.Economy.Device.UptimeMilliseconds += Day;
        Assert.False(handbook.WelcomeReady);
        Assert.Equal((false, "签到奖励已领完。"), (handbook.ClaimWelcome().Success, handbook.ClaimWelcome().Message));
        // Three successful claims make three writes; the refused ones in between add none.
        Assert.Equal(writes + 3, world.Writes);

        var read = world.ReadBack();
        Assert.Equal(3, read.handbook.welcomeSignInCount);
        // The uptime moved on one more day after the third claim, so the last claim lies one day
        // behind the current day.
        Assert.Equal(handbook.BeijingDay - 1, read.handbook.welcomeLastClaimDay);
        Assert.Contains(read.characters, c => c.id == HandbookService.WelcomeCharacterId);
    }

    [Fact]
    public void The_third_day_succeeds_when_the_character_is_already_owned()
    {
        using var world = new HandbookWorld(prepare: d =>
        {
            // Two days are claimed and the last one lies far in the past, so the third is due now.
            d.handbook.welcomeSignInCount = 2;
            d.handbook.welcomeLastClaimDay = 1;
        });
        world.Economy.Characters.Obtain(HandbookService.WelcomeCharacterId, announceRecruitment: false);
        var star = world.Economy.Characters.Get(HandbookService.WelcomeCharacterId)!.star;

        Assert.True(world.Handbook.ClaimWelcome().Success);
        // An owned character is not obtained again: the star is unchanged, and the day still
        // counts as claimed.
        Assert.Equal(star, world.Economy.Characters.Get(HandbookService.WelcomeCharacterId)!.star);
        Assert.Equal(3, world.Book.welcomeSignInCount);
    }

    /// <summary>
    /// The oil is only part of the first day's reward, but with no room for it the gold and scrap
    /// are held back as well. The day stays unclaimed and can be tried again.
    /// </summary>
    [Fact]
    public void A_full_forge_oil_count_refuses_the_first_day_and_grants_nothing()
    {
        using var world = new HandbookWorld(prepare: d => d.growth.consumables[(int)ConsumableKind.ForgeOil] = int.MaxValue);
        var gold = world.Economy.Player.Gold;
        var writes = world.Writes;

        var result = world.Handbook.ClaimWelcome();

        Assert.Equal((false, "道具数量已达上限。"), (result.Success, result.Message));
        Assert.Equal((gold, 0, 0), (world.Economy.Player.Gold, world.Data.growth.scrap, world.Book.welcomeSignInCount));
        Assert.Equal(writes, world.Writes);
        Assert.True(world.Handbook.WelcomeReady);
    }

    /// <summary>
    /// The world passes no roster to the service, which turns the whole sign-in off. A claim then
    /// answers with the same message as a finished sign-in.
    /// </summary>
    [Fact]
    public void Without_the_roster_the_sign_in_is_off()
    {
        using var world = new HandbookWorld(welcome: false);

        Assert.False(world.Handbook.WelcomeEnabled);
        Assert.False(world.Handbook.WelcomeReady);
        Assert.Equal("签到奖励已领完。", world.Handbook.ClaimWelcome().Message);
    }

    [Fact]
    public void A_sign_in_asked_for_while_one_is_paying_out_is_refused()
    {
        using var world = new HandbookWorld();
        GrowthResult? nested = null;
        // The gold is paid in the middle of a claim, so this handler asks for a second one while
        // the first is still running. The assignment keeps only the first answer.
        world.Economy.Bus.Subscribe<GoldChanged>(_ => nested ??= world.Handbook.ClaimWelcome());

        Assert.True(world.Handbook.ClaimWelcome().Success);
        // The refusal is the general one, not the message for a day already signed.
        Assert.Equal("签到奖励已领完。", nested!.Value.Message);
        Assert.Equal(1, world.Book.welcomeSignInCount);
    }

    [Fact]
    public void A_sign_in_that_fails_midway_leaves_the_next_one_free_and_saving_on()
    {
        var player = new FailingOncePlayer();
        using var world = new HandbookWorld(player: player);
        // The wallet exists only once the world is built, so it is attached afterwards. Building
        // the handbook must therefore not touch the player.
        player.Inner = world.Economy.Player;

        Assert.Throws<InvalidOperationException>(() => world.Handbook.ClaimWelcome());
        var writes = world.Writes;
        // Shows that the exception did not leave saving suspended: a plain save still writes at
        // once.
        world.Economy.Save.Save();
        Assert.Equal(writes + 1, world.Writes);

        Assert.True(world.Handbook.ClaimWelcome().Success);
        Assert.Equal(1, world.Book.welcomeSignInCount);
    }

    /// <summary>A wallet whose first gold grant throws, as a failing listener or a broken save would.</summary>
    private sealed class FailingOncePlayer : IPlayerService
    {
        private bool _failed;

        /// <summary>
        /// Must be set before any forwarded member is used, since it starts out null.
        /// </summary>
        public IPlayerService Inner { get; set; } = null!;

        public int Level => Inner.Level;

        public long Exp => Inner.Exp;

        public long Gold => Inner.Gold;

        public int Diamond => Inner.Diamond;

        public long ExpNeed => Inner.ExpNeed;

        public void AddGold(long amount)
        {
            if (!_failed)
            {
                // Set before the throw, so that the retry reaches the real wallet.
                _failed = true;
                throw new InvalidOperationException("wallet unavailable");
            }

            Inner.AddGold(amount);
        }

        public bool SpendGold(long amount) => Inner.SpendGold(amount);

        public void AddDiamond(int amount) => Inner.AddDiamond(amount);

        public bool SpendDiamond(int amount) => Inner.SpendDiamond(amount);

        public bool SpendCurrencies(long gold, int diamond) => Inner.SpendCurrencies(gold, diamond);

        public void AddExp(long amount) => Inner.AddExp(amount);

        public void GrantReward(long gold, long exp) => Inner.GrantReward(gold, exp);
    }
}
