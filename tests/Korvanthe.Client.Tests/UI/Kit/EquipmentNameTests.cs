/*
 * Checks the names shown for equipment, both as plain text and as rich text with colours. Most
 * tests shape a piece with KitPieces and With, name it against the shared KitTables and compare
 * the result. The rich name must read the same as the plain one once its tags are stripped. The
 * last tests call AppendGradient directly, which colours a text character by character from a
 * start to an end colour.
 */
using System.Text;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Colors;
using Korvanthe.Engine.Text;
using Korvanthe.Game.Save;
using Korvanthe.UI.Kit;

namespace Korvanthe.Client.Tests.UI.Kit;

public sealed class EquipmentNameTests
{
    private static readonly KitTables Tables = new();

    /// <summary>
    /// A name is built as specialisation, set, base name, signature, empowered mark, enhancement.
    /// The base name comes from the type if the table has it for this slot, then from the slot, and
    /// last from the general word for equipment. Unknown sets and signatures add nothing, nor does
    /// the empowered flag without a signature, and a broken piece keeps its usual name.
    /// </summary>
    public static TheoryData<string, EquipmentInstance, string> Names => new()
    {
        { "a typed piece", KitPieces.Piece(1, KitTables.Cap), "布帽" },
        { "a type the table lacks", KitPieces.Piece(1, "helmet_lost"), "头盔" },
        { "a type of another slot", KitPieces.Piece(1, KitTables.Bow), "头盔" },
        { "neither type nor slot", KitPieces.Piece(9, "ring"), "装备" },
        { "enhanced", With(KitPieces.Piece(1, KitTables.Cap), p => p.enhancement = 3), "布帽 +3" },
        { "a set piece", KitPieces.Piece(2, "", "supply"), "补给手套" },
        { "an unknown set", KitPieces.Piece(2, "", "forge"), "手套" },
        { "broken", With(KitPieces.Piece(0, KitTables.Bow, "hunter"), p => p.forgeBroken = true), "猎手猎弓" },
        { "empowered without a signature", With(KitPieces.Piece(1, KitTables.Cap), p => p.signatureEmpowered = true), "布帽" },
        { "an unknown signature", With(KitPieces.Piece(1, KitTables.Cap), p => p.signatureId = "sig_gone"), "布帽" },
        { "signed", With(KitPieces.Piece(1, KitTables.Cap), p => p.signatureId = KitTables.Frost), "布帽 · 霜痕" },
        {
            "specialised, set, empowered signature, enhanced",
            With(KitPieces.Piece(0, KitTables.Bow, "watcher"), p =>
            {
                // Each of these fields adds its own part: the prefix 专精·, the signature 霜痕, the
                // mark ·强 and the ending +7. The set supplies 守望者 and the type 猎弓.
                p.specialization = 2;
                p.signatureId = KitTables.Frost;
                p.signatureEmpowered = true;
                p.enhancement = 7;
            }),
            "专精·守望者猎弓 · 霜痕·强 +7"
        },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void NamesCarryTheirPrefixesSignatureAndEnhancement(string piece, EquipmentInstance item, string expected)
    {
        // The first value of a row only labels the case and serves as the failure message.
        Assert.True(expected == EquipmentPresentation.Name(Tables, item), piece);
        Assert.Equal(expected, RichTextTags.Strip(EquipmentPresentation.NameRich(Tables, item)));
    }

    [Fact]
    public void NoPieceIsNamedAsEquipment()
    {
        Assert.Equal("装备", EquipmentPresentation.Name(Tables, null));
        // Without a piece there is no quality to colour by, so the rich name is the bare word
        // without tags.
        Assert.Equal("装备", EquipmentPresentation.NameRich(Tables, null));
    }

    [Fact]
    public void ASignedNameRunsFromTheQualityColourToTheSignatureColourAndKeepsItsMarksPlainColoured()
    {
        var bow = KitPieces.FullBow();

        var rich = EquipmentPresentation.NameRich(Tables, bow);

        // The gradient begins exactly at the quality colour and reaches the signature colour at
        // the last character of the signature. The empowered mark and the enhancement follow with
        // fixed colours.
        Assert.StartsWith("<color=#9C27B0>专</color>", rich);
        Assert.EndsWith("<color=#7FDBFF>痕</color><b><color=#FFE6A5>·强</color></b><color=#9C27B0> +5</color>", rich);
        // One colour per character of "专精·猎手猎弓 · 霜痕" but its two spaces, then the empowered mark's and the enhancement's.
        Assert.Equal(10 + 2, CountOf(rich, "<color=#"));
        // Spaces stand between the coloured characters without a tag of their own, which is why
        // they are left out of the count.
        Assert.Contains("</color> <color=", rich);
    }

    [Fact]
    public void AColourlessSignatureFadesTheNameToWhite()
    {
        // Quality 2 gives the blue start colour; the signature has no colour, so white takes its
        // place at the end.
        var cap = With(KitPieces.Piece(1, KitTables.Cap, quality: 2), p => p.signatureId = KitTables.Colourless);

        var rich = EquipmentPresentation.NameRich(Tables, cap);

        Assert.StartsWith("<color=#2196F3>布</color>", rich);
        Assert.EndsWith("<color=#FFFFFF>名</color>", rich);
    }

    [Fact]
    public void ACharacterOutsideTheBasicPlaneStaysWholeInsideOneColour()
    {
        var builder = new StringBuilder();

        // The middle character takes two UTF-16 units, so the string's length is 4 for 3
        // characters. Going unit by unit would split the pair between two tags and break the
        // character.
        EquipmentPresentation.AppendGradient(builder, "弓𠀋弦", UITheme.QualityGreen, UITheme.QualityOrange);

        var text = builder.ToString();
        Assert.Equal(3, CountOf(text, "<color="));
        Assert.Contains(">𠀋</color>", text);
        Assert.Equal("弓𠀋弦", RichTextTags.Strip(text));
        // The last character gets the end colour exactly, so the steps are counted in whole
        // characters.
        Assert.EndsWith("<color=" + HtmlColor.ToHtml(UITheme.QualityOrange) + ">弦</color>", text);
    }

    /// <summary>
    /// One character is both first and last, and the start colour wins.
    /// </summary>
    [Fact]
    public void ASingleCharacterTakesTheStartColour()
    {
        var builder = new StringBuilder();

        EquipmentPresentation.AppendGradient(builder, "剑", UITheme.QualityBlue, UITheme.Hex("#7FDBFF"));

        Assert.Equal("<color=#2196F3>剑</color>", builder.ToString());
    }

    /// <summary>
    /// Changes the piece in place and returns the same object, so that a row of the table can be
    /// written as one expression.
    /// </summary>
    private static EquipmentInstance With(EquipmentInstance item, Action<EquipmentInstance> change)
    {
        change(item);
        return item;
    }

    /// <summary>
    /// Counts matches that don't overlap, resuming after the end of each one. The part must not be
    /// empty, or the search would stay on the spot and never end.
    /// </summary>
    private static int CountOf(string text, string part)
    {
        var count = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }
}
