using System.Text;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Colors;
using Korvanthe.Engine.Graphics;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;

namespace Korvanthe.UI.Kit;

/// <summary>
/// The texts of an equipment piece that every screen shows the same way: its name, stat lines, set text,
/// flavour and role line, as rich text for the labels. Reads the piece and the tables, changes nothing.
/// </summary>
public static partial class EquipmentPresentation
{
    private const string FallbackName = "装备";
    private const string SpecializedPrefix = "专精·";
    private const string SignatureSeparator = " · ";
    private const string EmpoweredMark = "·强";
    private const string EmpoweredRich = "<b><color=#FFE6A5>·强</color></b>";

    // The hue of a nearly grey end is meaningless, so it takes the other end's.
    private const float GreyEndSaturation = 0.04f;
    private const float ColouredEndSaturation = 0.25f;
    private const float MinGradientSaturation = 0.3f;
    private const float MinGradientValue = 0.62f;
    private const float GradientEase = 1.8f;

    // Each gradient character carries one colour tag of this many characters around it.
    private const int GradientMarkupPerCharacter = 24;

    public static string Name(IConfigService config, EquipmentInstance? item)
    {
        if (item == null)
        {
            return FallbackName;
        }

        var signature = config.Equipment?.FindSignature(item.signatureId);
        var name = new StringBuilder(PlainName(config, item, signature));
        if (signature != null && item.signatureEmpowered)
        {
            name.Append(EmpoweredMark);
        }

        if (item.enhancement > 0)
        {
            name.Append(EnhancementText(item.enhancement));
        }

        return name.ToString();
    }

    /// <summary>The name with a signature running from the quality colour to the signature's, character by character.</summary>
    public static string NameRich(IConfigService config, EquipmentInstance? item)
    {
        if (item == null)
        {
            return FallbackName;
        }

        var signature = config.Equipment?.FindSignature(item.signatureId);
        if (signature == null)
        {
            return Name(config, item);
        }

        var plain = PlainName(config, item, signature);
        var from = UITheme.QualityColor(item.quality);
        var to = string.IsNullOrEmpty(signature.color) ? Color.White : UITheme.Hex(signature.color);
        var name = new StringBuilder(GradientMarkupPerCharacter * plain.Length + 32);
        AppendGradient(name, plain, from, to);
        if (item.signatureEmpowered)
        {
            name.Append(EmpoweredRich);
        }

        if (item.enhancement > 0)
        {
            name.Append("<color=").Append(HtmlColor.ToHtml(from)).Append('>')
                .Append(EnhancementText(item.enhancement)).Append("</color>");
        }

        return name.ToString();
    }

    /// <summary>
    /// Colours each character of <paramref name="source"/> on its own, from <paramref name="from"/> to
    /// <paramref name="to"/> the shorter way round the hue circle, slowly at first, never darker than 62% and
    /// never washed out when both ends are coloured. Characters outside the basic plane stay whole; spaces
    /// stay plain.
    /// </summary>
    public static void AppendGradient(StringBuilder builder, string? source, Color from, Color to)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (string.IsNullOrEmpty(source))
        {
            return;
        }

        ColorHsv.RgbToHsv(from, out var h1, out var s1, out var v1);
        ColorHsv.RgbToHsv(to, out var h2, out var s2, out var v2);
        if (s1 < GreyEndSaturation)
        {
            h1 = h2;
        }

        if (s2 < GreyEndSaturation)
        {
            h2 = h1;
        }

        var dh = h2 - h1;
        if (dh > 0.5f)
        {
            dh -= 1f;
        }
        else if (dh < -0.5f)
        {
            dh += 1f;
        }

        var count = CountRunes(source);
        var index = 0;
        foreach (var rune in source.EnumerateRunes())
        {
            if (rune.Value == ' ')
            {
                builder.Append(' ');
                index++;
                continue;
            }

            var t = index / (float)Math.Max(count - 1, 1);
            var p = MathF.Pow(t, GradientEase);
            var q = Math.Clamp(p, 0f, 1f);
            var hue = h1 + dh * p;
            hue = Math.Clamp(hue - MathF.Floor(hue), 0f, 1f);
            var saturation = s1 + q * (s2 - s1);
            if (s1 >= ColouredEndSaturation && s2 >= ColouredEndSaturation)
            {
                saturation = MathF.Max(saturation, MinGradientSaturation);
            }

            var value = MathF.Max(v1 + q * (v2 - v1), MinGradientValue);
            builder.Append("<color=").Append(HtmlColor.ToHtml(ColorHsv.HsvToRgb(hue, saturation, value))).Append('>');
            AppendRune(builder, rune);
            builder.Append("</color>");
            index++;
        }
    }

    // Specialisation and set prefixes, the base name and the signature's name: what the gradient colours.
    private static string PlainName(IConfigService config, EquipmentInstance item, SignatureDef? signature)
    {
        var name = (item.specialization > 0 ? SpecializedPrefix : "") + (FindSet(item.setId)?.Prefix ?? "") + BaseName(config, item);
        return signature != null ? name + SignatureSeparator + signature.name : name;
    }

    private static string BaseName(IConfigService config, EquipmentInstance item)
    {
        var type = TypeOfSlot(config, item);
        if (!string.IsNullOrEmpty(type?.name))
        {
            return type.name;
        }

        var slot = config.GetSlot(item.slot)?.name;
        return string.IsNullOrEmpty(slot) ? FallbackName : slot;
    }

    /// <summary>The piece's type when the table has it for the piece's own slot.</summary>
    private static EquipmentTypeDef? TypeOfSlot(IConfigService config, EquipmentInstance item)
    {
        var type = config.Equipment?.FindType(item.typeId);
        return type != null && type.slot == item.slot ? type : null;
    }

    private static string EnhancementText(int enhancement) => " +" + DisplayFormat.Number(enhancement);

    private static int CountRunes(string text)
    {
        var count = 0;
        foreach (var _ in text.EnumerateRunes())
        {
            count++;
        }

        return count;
    }

    private static void AppendRune(StringBuilder builder, Rune rune)
    {
        Span<char> units = stackalloc char[2];
        builder.Append(units[..rune.EncodeToUtf16(units)]);
    }
}
