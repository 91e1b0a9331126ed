using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

public sealed partial class ProgressionService
{
    private const string MissingItemMessage = "装备不存在。";
    private const string LockedItemMessage = "装备已锁定。";
    private const string ShortGoldOrScrap = "金币或零件不足。";

    /// <summary>Why a locked or broken piece cannot be worked on; none when it can.</summary>
    private static string? Unworkable(EquipmentInstance item)
    {
        if (item.locked)
        {
            return LockedItemMessage;
        }

        return item.forgeBroken ? "装备已损坏，请先修复。" : null;
    }

    /// <summary>A refinement waits for the player's choice while its first offer holds an affix.</summary>
    private static bool HasPendingOffer(EquipmentInstance item) => !string.IsNullOrEmpty(item.refineOffer?.id);

    /// <summary>A price counted in 64 bits and held inside a 32-bit count, so a damaged save never wraps it.</summary>
    private static int ClampCount(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>Whole gold of a double-precision price, held at the 64-bit maximum.</summary>
    private static long ClampGold(double value)
    {
        if (double.IsNaN(value) || value <= 0d)
        {
            return 0;
        }

        return value >= long.MaxValue ? long.MaxValue : (long)value;
    }

    private bool HardCleared(int stageId) => (_save.Data.stage?.GetHardClearCount(stageId) ?? 0) > 0;

    private int EndlessCleared() => _save.Data.endless?.cleared ?? 0;
}
