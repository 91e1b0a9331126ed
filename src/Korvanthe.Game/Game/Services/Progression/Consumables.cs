/*
 * Reads and changes the item counts kept in an array on the growth data, with the enum value as
 * the array index. Reading treats missing data, unknown kinds and short arrays as a count of 0.
 * Adding repairs a missing or short array first, while consuming relies on the count alone to know
 * that the slot can be written.
 */
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>
/// Names, idle seconds and counts of the consumables. Adding and consuming neither mark the save dirty
/// nor publish: the callers do, once their whole operation is done.
/// </summary>
public static class Consumables
{
    public static string Name(ConsumableKind kind) => kind switch
    {
        ConsumableKind.Idle30 => "挂机兑换卡·30分",
        ConsumableKind.Idle120 => "挂机兑换卡·2小时",
        ConsumableKind.Beacon => "急援信标",
        ConsumableKind.ForgeOil => "防裂油",
        ConsumableKind.Calibration => "校准片",
        _ => "",
    };

    public static int IdleSeconds(ConsumableKind kind) => kind switch
    {
        ConsumableKind.Idle30 => 1800,
        ConsumableKind.Idle120 => 7200,
        _ => 0,
    };

    public static bool Known(ConsumableKind kind) => kind >= ConsumableKind.Idle30 && kind <= ConsumableKind.Calibration;

    public static int Count(GrowthData? data, ConsumableKind kind)
    {
        var counts = data?.consumables;
        int slot = (int)kind;
        if (!Known(kind) || counts == null || counts.Length <= slot)
        {
            return 0;
        }

        // A negative stored count reads as 0, so adding to a slot that holds -3 writes 1.
        return Math.Max(0, counts[slot]);
    }

    public static bool Add(GrowthData? data, ConsumableKind kind)
    {
        if (data == null || !Known(kind))
        {
            return false;
        }

        // The old counts keep their indexes in the replacement array; a null array starts with
        // zeros.
        if (data.consumables == null || data.consumables.Length < GrowthData.ConsumableSlots)
        {
            var grown = new int[GrowthData.ConsumableSlots];
            data.consumables?.AsSpan().CopyTo(grown);
            data.consumables = grown;
        }

        int count = Count(data, kind);
        // A full counter refuses the item, since wrapping would give a negative number that reads
        // as 0.
        if (count == int.MaxValue)
        {
            return false;
        }

        data.consumables[(int)kind] = count + 1;
        return true;
    }

    public static bool Consume(GrowthData? data, ConsumableKind kind)
    {
        if (Count(data, kind) <= 0)
        {
            return false;
        }

        // A positive count already proves that data exists, the kind is known and the array
        // reaches this slot.
        data!.consumables[(int)kind]--;
        return true;
    }
}
