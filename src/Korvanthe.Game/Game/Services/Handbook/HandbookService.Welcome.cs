/*
 * Runs the welcome sign-in, one claim per day until WelcomeDays is reached. ClaimWelcome checks
 * that a claim is open, lets GrantWelcomeDay pay the reward for the current count, and only after
 * success advances the count and stores the day. The save is written before ConsumablesChanged and
 * Changed are raised, so listeners see a finished claim.
 */
using Korvanthe.Game.Events;

namespace Korvanthe.Game.Services;

// The welcome sign-in: forge supplies on the first day, a two-hour idle card on the second, 菊理 on the third,
// one day each on successive UTC+8 days.
public sealed partial class HandbookService
{
    public const string WelcomeAllClaimedMessage = "签到奖励已领完。";
    public const string WelcomeClaimedTodayMessage = "今天已经签到。";
    public const string ItemLimitMessage = "道具数量已达上限。";
    public const string WelcomeCharacterUnavailableMessage = "暂时无法领取菊理，请稍后再试。";

    public GrowthResult ClaimWelcome()
    {
        // A claim made while another is still running, for instance from a listener, is refused
        // here with the same message as a finished sign-in.
        if (_claimingWelcome || _characters == null || WelcomeCount >= WelcomeDays)
        {
            return GrowthResult.Fail(WelcomeAllClaimedMessage);
        }

        var today = BeijingDay;
        var data = Data;
        // A stored day later than today also refuses, so setting the clock back opens no extra
        // claim.
        if (data.welcomeLastClaimDay >= today)
        {
            return GrowthResult.Fail(WelcomeClaimedTodayMessage);
        }

        _claimingWelcome = true;
        try
        {
            var day = WelcomeCount;
            GrowthResult result;
            using (DeferredSave.Open(_save))
            {
                result = GrantWelcomeDay(day);
                if (!result.Success)
                {
                    // Returning here leaves the count and day untouched, so the same reward can be
                    // claimed again later.
                    return result;
                }

                data.welcomeSignInCount = day + 1;
                data.welcomeLastClaimDay = today;
                _save.MarkDirty();
            }

            _save.Save();
            // The last day pays a character and no consumable, so it raises no consumables event.
            if (day < WelcomeDays - 1)
            {
                _bus.Publish(new ConsumablesChanged());
            }

            Changed?.Invoke();
            return result;
        }
        finally
        {
            // Cleared even when a grant or listener throws; otherwise every later claim would be
            // refused.
            _claimingWelcome = false;
        }
    }

    /// <summary>
    /// Takes the zero-based count of days already claimed. ClaimWelcome must have checked
    /// _characters for null first, since the default case relies on it.
    /// </summary>
    private GrowthResult GrantWelcomeDay(int day)
    {
        var growth = Growth;
        switch (day)
        {
            case 0:
                // The item goes first because it is the step that can be refused; a failure then
                // leaves scrap and gold unpaid.
                if (!Consumables.Add(growth, ConsumableKind.ForgeOil))
                {
                    return GrowthResult.Fail(ItemLimitMessage);
                }

                growth.scrap = ProgressionService.AddCapped(growth.scrap, WelcomeForgeScrap);
                _player.AddGold(WelcomeForgeGold);
                return GrowthResult.Ok("已领取锻造补给");
            case 1:
                return Consumables.Add(growth, ConsumableKind.Idle120)
                    ? GrowthResult.Ok("已领取" + Consumables.Name(ConsumableKind.Idle120))
                    : GrowthResult.Fail(ItemLimitMessage);
            default:
                // Already owning 菊理 still completes the sign-in; a duplicate would only add a star.
                if (!_characters!.Owns(WelcomeCharacterId) && !_characters.Obtain(WelcomeCharacterId, announceRecruitment: false))
                {
                    return GrowthResult.Fail(WelcomeCharacterUnavailableMessage);
                }

                return GrowthResult.Ok("菊理已加入队伍名单");
        }
    }
}
