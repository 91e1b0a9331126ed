using Korvanthe.Core.Utils;

namespace Korvanthe.Game.Services;

public sealed partial class ProgressionService
{
    /// <summary>Quality names of growth messages, white to orange.</summary>
    public static readonly IReadOnlyList<string> QualityNames = new[] { "白", "绿", "蓝", "紫", "橙" };

    public static string QualityAt(int quality) => QualityNames[Math.Clamp(quality, 0, QualityNames.Count - 1)];

    public static string Percent(float value) => DisplayFormat.Text("{0:0.#}%", value * 100f);

    /// <summary>The craft set's name followed by "·", or the empty text.</summary>
    public string SetName(string? setId)
    {
        var sets = Rules.craftSets;
        if (string.IsNullOrEmpty(setId) || sets == null)
        {
            return "";
        }

        var set = sets.Find(s => s != null && string.Equals(s.id, setId, StringComparison.Ordinal));
        return set != null ? set.name + "·" : "";
    }

    /// <summary>The signature's name, or its id when the table does not know it.</summary>
    public string SignatureName(string? signatureId)
    {
        var name = _config.Equipment?.FindSignature(signatureId)?.name;
        return name ?? signatureId ?? "";
    }

    public string DescribeEquipment(Save.EquipmentInstance item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var typeName = _config.Equipment?.FindType(item.typeId)?.name;
        return DisplayFormat.Text("{0}{1}（{2}，工艺 {3:0.00}）", SetName(item.setId), string.IsNullOrEmpty(typeName) ? "装备" : typeName,
            QualityAt(item.quality), item.craftsmanship);
    }
}
