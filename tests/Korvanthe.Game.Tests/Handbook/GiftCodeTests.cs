/*
 * Checks redeeming a gift code: how the input is compared, what is paid, and when a redemption is
 * refused. The service pays four balances together, records the code in the save and writes it.
 * Most tests use a full world with a real save, while MemorySave serves where an empty save or a
 * plain count of saves is enough.
 */
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Game.Tests.Goals;
using Korvanthe.Game.Tests.Services;
using Korvanthe.Game.Tests.Support;

namespace Korvanthe.Game.Tests.Handbook;

public sealed class GiftCodeTests
{
    /// <summary>
    /// Blank or null input asks for a code, while a code one character short is reported as
    /// invalid; only a match pays.
    /// </summary>
    [Theory]
    [InlineData("quiltmarobrask7391", true, "钻石 ×100　零件 ×420\n核心 ×2　稀有精粹 ×4")]
    [InlineData("  QUILTMAROBRASK7391 \t", true, "钻石 ×100　零件 ×420\n核心 ×2　稀有精粹 ×4")]
    [InlineData("   ", false, "请输入兑换码")]
    [InlineData("", false, "请输入兑换码")]
    [InlineData(null, false, "请输入兑换码")]
    [InlineData("quiltmarobrask739", false, "兑换码无效，请核对后重试")]
    public void The_code_is_matched_trimmed_and_ignoring_case(string? input, bool redeemed, string expected)
    {
        using var world = new HandbookWorld();

        Assert.Equal(redeemed, world.Gifts.TryRedeem(input, out var message));
        Assert.Equal(expected, message);
        Assert.Equal(redeemed ? 100 : 0, world.Economy.Player.Diamond);
    }

    [Fact]
    public void A_redemption_pays_the_parcel_writes_at_once_and_holds_for_that_save_only()
    {
        using var world = new HandbookWorld();
        var writes = world.Writes;
        world.Economy.Mark();

        Assert.True(world.Gifts.TryRedeem("QuiltMaroBrask7391", out _));

        var growth = world.Data.growth;
        Assert.Equal((420, 2, 4), (growth.scrap, growth.cores, growth.equipmentEssence[2]));
        // The input had mixed case, but the recorded form is lower case, so a later attempt in
        // another spelling meets the same entry.
        Assert.Equal(new[] { "quiltmarobrask7391" }, world.Data.redeemedCodes);
        Assert.Equal(writes + 1, world.Writes);
        var diamonds = Assert.Single(world.Economy.EventsOf<DiamondChanged>());
        Assert.Equal((100, 100), (diamonds.Current, diamonds.Delta));
        Assert.False(Assert.Single(world.Economy.EventsOf<PlayerDataChanged>()).CurrencyOnly);

        Assert.False(world.Gifts.TryRedeem("quiltmarobrask7391", out var again));
        Assert.Equal("此存档已领取过这份补给", again);
        Assert.Equal(100, world.Economy.Player.Diamond);

        var read = world.ReadBack();
        Assert.Contains("quiltmarobrask7391", read.redeemedCodes);
        // A new save holds no redeemed codes, so the same code pays there: the record belongs to
        // the save and not to the tables.
        var fresh = new GiftCodeService(new MemorySave(), new RecordingEventBus(), world.Economy.Tables);
        Assert.True(fresh.TryRedeem("quiltmarobrask7391", out _));
    }

    /// <summary>
    /// Each entry leaves one balance a single unit short of room. For example, int.MaxValue - 99
    /// plus 100 diamonds would pass the maximum by one.
    /// </summary>
    public static TheoryData<Action<SaveData>> FullBalances => new()
    {
        d => d.player.diamond = int.MaxValue - 99,
        d => d.growth.scrap = int.MaxValue - 419,
        d => d.growth.cores = int.MaxValue - 1,
        d => d.growth.equipmentEssence[2] = int.MaxValue - 3,
    };

    [Theory]
    [MemberData(nameof(FullBalances))]
    public void A_balance_that_would_pass_the_maximum_refuses_and_keeps_the_code_unredeemed(Action<SaveData> fill)
    {
        using var world = new HandbookWorld(prepare: fill);
        var before = (world.Data.player.diamond, world.Data.growth.scrap, world.Data.growth.cores, world.Data.growth.equipmentEssence[2]);
        var writes = world.Writes;

        // One full balance refuses the whole parcel rather than capping it. The other three stay
        // unpaid, nothing is written, and the code can still be redeemed later.
        Assert.False(world.Gifts.TryRedeem("quiltmarobrask7391", out var message));

        Assert.Equal("资源已达上限，请消耗后再领取", message);
        Assert.Empty(world.Data.redeemedCodes);
        Assert.Equal(before, (world.Data.player.diamond, world.Data.growth.scrap, world.Data.growth.cores, world.Data.growth.equipmentEssence[2]));
        Assert.Equal(writes, world.Writes);
    }

    /// <summary>
    /// A blank code in the table must not match blank input: that still gets the request to type a
    /// code, and any typed code is invalid.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void Without_a_code_in_the_table_nothing_redeems_not_even_an_empty_input(string configured)
    {
        var tables = new TestTables();
        tables.Handbook.giftCode = configured;
        var save = new MemorySave();
        var gifts = new GiftCodeService(save, new RecordingEventBus(), tables);

        Assert.False(gifts.TryRedeem("", out var empty));
        Assert.Equal("请输入兑换码", empty);
        Assert.False(gifts.TryRedeem("quiltmarobrask7391", out var typed));
        Assert.Equal("兑换码无效，请核对后重试", typed);
        Assert.Empty(save.Data.redeemedCodes);
        Assert.Equal(0, save.Saves);
    }
}
