using System.Text;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Text;
using Korvanthe.Game.Services;

namespace Korvanthe.UI.Kit;

public static partial class GrowthUIFactory
{
    public const string FreeText = "免费";

    private const string CostSeparator = " · ";

    /// <summary>Text at or above this size is already large enough and is left alone.</summary>
    private const float LargeTextSize = 42f;

    private const float LargestEnlargedSize = 44f;
    private const float EnlargeFactor = 1.15f;

    /// <summary>
    /// Lets a small text grow by about 15% (to at most 44) where it fits, never shrinking below its old size.
    /// </summary>
    public static void EnlargeSmallText(TextLabel? text)
    {
        if (text == null)
        {
            return;
        }

        var size = text.AutoSize ? text.MaxFontSize : text.FontSize;
        if (size <= 0 || size >= LargeTextSize)
        {
            return;
        }

        var largest = MathF.Min(MathF.Ceiling(size * EnlargeFactor), LargestEnlargedSize);
        if (!text.AutoSize)
        {
            text.MinFontSize = size;
        }

        text.MaxFontSize = largest;
        text.FontSize = largest;
        text.AutoSize = true;
    }

    /// <summary>
    /// The price of a growth step as the pages show it: "金币 1.5k · 零件 3", each currency only when it is due,
    /// and "免费" when nothing is.
    /// </summary>
    public static string CostText(GrowthCost cost)
    {
        var text = new StringBuilder();
        if (cost.Gold > 0)
        {
            Append(text, "金币 ", NumberFormat.Short(cost.Gold));
        }

        AppendCount(text, "零件 ", cost.Scrap);
        AppendCount(text, "手册 ", cost.Manuals);
        AppendCount(text, "核心 ", cost.Cores);
        AppendCount(text, "钻石 ", cost.Diamond);
        return text.Length == 0 ? FreeText : text.ToString();
    }

    private static void AppendCount(StringBuilder text, string name, int count)
    {
        if (count > 0)
        {
            Append(text, name, DisplayFormat.Number(count));
        }
    }

    private static void Append(StringBuilder text, string name, string amount)
    {
        if (text.Length > 0)
        {
            text.Append(CostSeparator);
        }

        text.Append(name).Append(amount);
    }
}
