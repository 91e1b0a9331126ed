/*
 * Checks typed text against the one configured code and grants a fixed parcel in a single pass.
 * The constructor reads the code from the config, and an empty one turns redeeming off. An attempt
 * checks the code, then the save's list of redeemed codes, then room in four balances, and changes
 * nothing until these pass. It then records the code, adds the goods, saves and publishes the
 * events.
 */
using Korvanthe.Core.Events;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Platform;

namespace Korvanthe.Game.Services;

/// <summary>
/// Redeems the game's launch gift code once per save for a parcel of diamonds and materials. The accepted
/// code is a content setting (the handbook table's "giftCode"), so changing it needs no new build.
/// </summary>
public sealed class GiftCodeService
{
    public const int Diamonds = 100;
    public const int Scrap = 420;
    public const int Cores = 2;
    public const int RareEssence = 4;

    public const string EmptyInputMessage = "请输入兑换码";
    public const string InvalidCodeMessage = "兑换码无效，请核对后重试";
    public const string AlreadyRedeemedMessage = "此存档已领取过这份补给";
    public const string BalanceFullMessage = "资源已达上限，请消耗后再领取";

    private const int RareQuality = 2;

    private readonly ISaveService _save;
    private readonly IEventBus _bus;

    public GiftCodeService(ISaveService save, IEventBus bus, IConfigService config)
    {
        _save = save ?? throw new ArgumentNullException(nameof(save));
        _bus = bus ?? throw new ArgumentNullException(nameof(bus));
        ArgumentNullException.ThrowIfNull(config);
        LaunchCode = config.Handbook?.giftCode?.Trim() ?? "";
        if (LaunchCode.Length == 0)
        {
            Log.Warning("[GiftCodeService] 配表未设置兑换码，兑换功能已关闭");
        }
    }

    /// <summary>The accepted code as the table gives it; empty when none is set, and then nothing redeems.</summary>
    public string LaunchCode { get; }

    public bool TryRedeem(string? input, out string message)
    {
        var typed = input?.Trim() ?? "";
        // The length test comes first, because blank input would otherwise equal an unset code and
        // be accepted.
        if (LaunchCode.Length == 0 || !string.Equals(typed, LaunchCode, StringComparison.OrdinalIgnoreCase))
        {
            message = typed.Length == 0 ? EmptyInputMessage : InvalidCodeMessage;
            return false;
        }

        var data = _save.Data;
        var redeemed = data.redeemedCodes ??= new List<string>();
        // The list holds the table's spelling, not the player's, so retyping the code in another
        // letter case still finds the earlier claim.
        if (redeemed.Contains(LaunchCode, StringComparer.Ordinal))
        {
            message = AlreadyRedeemedMessage;
            return false;
        }

        var player = data.player ??= new PlayerData();
        var growth = data.growth ??= new GrowthData();
        // The essence array needs at least three entries for index 2 to exist.
        if (growth.equipmentEssence == null || growth.equipmentEssence.Length <= RareQuality)
        {
            growth.EnsureValid();
        }

        var essence = growth.equipmentEssence!;
        // The limits are subtracted from the maximum so the test itself cannot overflow:
        // 2147483547 diamonds still pass, one more is refused. Testing all four before any change
        // rules out a partial grant.
        if (player.diamond > int.MaxValue - Diamonds || growth.scrap > int.MaxValue - Scrap
            || growth.cores > int.MaxValue - Cores || essence[RareQuality] > int.MaxValue - RareEssence)
        {
            message = BalanceFullMessage;
            return false;
        }

        // The claim mark and the goods change together before the save, and listeners hear of it
        // only afterwards.
        redeemed.Add(LaunchCode);
        player.diamond += Diamonds;
        growth.scrap += Scrap;
        growth.cores += Cores;
        essence[RareQuality] += RareEssence;
        _save.MarkDirty();
        _save.Save();
        _bus.Publish(new DiamondChanged(player.diamond, Diamonds));
        _bus.Publish(new PlayerDataChanged(false));
        message = DisplayFormat.Text("钻石 ×{0}　零件 ×{1}\n核心 ×{2}　稀有精粹 ×{3}", Diamonds, Scrap, Cores, RareEssence);
        return true;
    }
}
