using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;
using Korvanthe.Game.Services;

namespace Korvanthe.UI.Panels.Bag;

/// <summary>The fixed facts of each consumable the bag lists: picture, grade, caption, action label and its two lines of text.</summary>
public static class BagConsumables
{
    public const string IconFolder = "UI/Consumables/";
    public const string Source = "来源 · 行动手册";

    /// <summary>The kinds in the order the bag lists them.</summary>
    public static IReadOnlyList<ConsumableKind> Kinds { get; } = new[]
    {
        ConsumableKind.Idle30, ConsumableKind.Idle120, ConsumableKind.Beacon, ConsumableKind.ForgeOil, ConsumableKind.Calibration,
    };

    public static string IconPath(ConsumableKind kind) => IconFolder + kind switch
    {
        ConsumableKind.Idle30 or ConsumableKind.Idle120 => "idle",
        ConsumableKind.Beacon => "beacon",
        ConsumableKind.ForgeOil => "oil",
        _ => "calibration",
    };

    public static Sprite? ConsumableIcon(EngineHost? host, ConsumableKind kind) => host?.Resources.Load<Sprite>(IconPath(kind));

    public static int ConsumableQuality(ConsumableKind kind) => kind is ConsumableKind.Idle120 or ConsumableKind.Calibration ? 3 : 2;

    /// <summary>Idle cards are redeemed on the spot; the other kinds lead to the page that uses them.</summary>
    public static bool IsCard(ConsumableKind kind) => Consumables.IdleSeconds(kind) > 0;

    public static string CaptionPrefix(ConsumableKind kind) => kind switch
    {
        ConsumableKind.Idle30 => "30分 ",
        ConsumableKind.Idle120 => "2小时 ",
        _ => string.Empty,
    };

    public static string ActionLabel(ConsumableKind kind) => kind switch
    {
        ConsumableKind.Idle30 or ConsumableKind.Idle120 => "兑换收益",
        ConsumableKind.Beacon => "前往搜救",
        _ => "前往工坊",
    };

    public static string RuleLine(ConsumableKind kind) => kind switch
    {
        ConsumableKind.Idle30 => "立即按当前基地效率兑换 30 分钟挂机收益。",
        ConsumableKind.Idle120 => "立即按当前基地效率兑换 2 小时挂机收益。",
        ConsumableKind.Beacon => "选择一个进行中的搜救或鉴定任务，使其立刻完成。完成后领取原定发现。",
        ConsumableKind.ForgeOil => "锻造前启用，可抵消本次失败产生的一层裂纹。锻造成功时保留道具。",
        _ => "改造时抽取两条不同的候选。选一条替换，或保留原词条。",
    };

    public static string FlavourLine(ConsumableKind kind) => kind switch
    {
        ConsumableKind.Idle30 => "票角盖着半小时的补给戳，值勤员认这个印。",
        ConsumableKind.Idle120 => "旧票面上的铜色表盘还能转动。背面登记了两小时的物资。",
        ConsumableKind.Beacon => "短波台只留了一格电。足够发出一次坐标。",
        ConsumableKind.ForgeOil => "工坊把几批旧机油混在一起，装进了还能用的铁壶。",
        _ => "薄钢片上留着几道刻线。正好能比出两种打磨角度。",
    };

    /// <summary>The rule, an empty line, then the flavour in slightly faded type.</summary>
    public static string Description(ConsumableKind kind) =>
        RuleLine(kind) + "\n\n<alpha=#CC>" + FlavourLine(kind) + "</alpha>";

    /// <summary>The caption of a cell: the prefix (the name when there is neither prefix nor picture) and the count.</summary>
    public static string Caption(ConsumableKind kind, int count, bool hasIcon)
    {
        var prefix = CaptionPrefix(kind);
        if (!hasIcon && prefix.Length == 0)
        {
            prefix = Consumables.Name(kind) + " ";
        }

        return prefix + "×" + Korvanthe.Core.Utils.DisplayFormat.Number(count);
    }
}
