using System.Text;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;

namespace Korvanthe.UI.Widgets.Hud;

public sealed partial class OfflineRewardWidget
{
    public const string NothingNew = "本次没有新增物资";

    /// <summary>What the receipt compares before and after a claim: the purse, the bag and the growth materials.</summary>
    public readonly record struct Holdings(long Gold, int Equipment, int Scrap, int Manuals, int Signals)
    {
        public static Holdings Of(SaveData data)
        {
            ArgumentNullException.ThrowIfNull(data);
            var growth = data.growth;
            return new Holdings(data.player?.gold ?? 0, data.inventory?.Count ?? 0, growth?.scrap ?? 0, growth?.manuals ?? 0, growth?.signals ?? 0);
        }
    }

    /// <summary>
    /// The receipt's lines: what the save gained, the experience of the report, and the equipment that the bag
    /// did not take because it was dismantled on arrival.
    /// </summary>
    public static string ReceiptText(Holdings before, Holdings after, OfflineReport report)
    {
        var text = new StringBuilder();
        AddLine(text, "金币", after.Gold - before.Gold);
        AddLine(text, "经验", report.Exp);
        AddLine(text, "零件", after.Scrap - before.Scrap);
        AddLine(text, "手册", after.Manuals - before.Manuals);
        AddLine(text, "信号", after.Signals - before.Signals);
        var kept = Math.Max(0, after.Equipment - before.Equipment);
        AddLine(text, "装备", kept);
        AddLine(text, "装备自动分解", report.EquipmentCount - kept);
        return text.Length == 0 ? NothingNew : text.ToString();
    }

    public static void AddLine(StringBuilder text, string name, long amount)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (amount <= 0)
        {
            return;
        }

        if (text.Length > 0)
        {
            text.Append('\n');
        }

        text.Append(name).Append("    <color=#EBD7A6>+").Append(DisplayFormat.Number(amount, "N0")).Append("</color>");
    }

    /// <summary>Every four seconds a 0.65-second swing of two periods whose amplitude falls from 5 degrees to none.</summary>
    public static float MotionAngle(double elapsedSeconds)
    {
        var u = elapsedSeconds % 4.0;
        if (u < 0)
        {
            u += 4.0;
        }

        if (u >= 0.65)
        {
            return 0f;
        }

        var t = u / 0.65;
        return (float)((1.0 - t) * Math.Sin(t * Math.PI * 4.0) * 5.0);
    }
}
