/*
 * Pins down how raw save text is judged before a service runs on it. IsCompleteObject checks the
 * outline of the text, ParseSave then reads it into save data, Migrate brings older data forward,
 * and ParseSupportedSave also refuses versions the game does not know. Text with a broken outline
 * gives null, while text with a sound outline and bad JSON inside throws JsonFormatException. The
 * tests share no state: each one edits a constant fixture string and passes it to the static
 * methods of SaveService.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.SaveService;

using SaveService = Korvanthe.Game.Save.SaveService;

public class SaveParsingTests
{
    /// <summary>
    /// Holds the required keys without outer brackets, so a row can wrap them in braces, in square
    /// brackets or in nothing valid, and append one more key to test.
    /// </summary>
    private const string Required = "\"version\":19,\"player\":{},\"stage\":{},\"click\":{},\"gacha\":{},\"characters\":[],\"team\":[],\"inventory\":[]";

    [Theory]
    [InlineData("{}", false)]
    [InlineData("{\"version\":19}", false)]
    [InlineData("{" + Required + "}", true)]
    [InlineData("  \n{" + Required + "}\t ", true)]
    [InlineData("{" + Required + "} x", false)]
    [InlineData("{" + Required + "}}", false)]
    [InlineData("{" + Required + ",\"note\":\"a } and ] and \\\" inside\"}", true)]
    [InlineData("{" + Required + ",\"note\":\"unclosed}", false)]
    [InlineData("{" + Required + ",\"growth\":null}", false)]
    [InlineData("{" + Required + ",\"growth\":5}", false)]
    [InlineData("{" + Required + ",\"growth\":[]}", false)]
    [InlineData("{" + Required + ",\"growth\":{}}", true)]
    [InlineData("{" + Required + ",\"pendingOfflineRewards\":{}}", false)]
    [InlineData("{\"version\":19,\"player\":{\"growth\":null},\"stage\":{},\"click\":{},\"gacha\":{},\"characters\":[],\"team\":[],\"inventory\":[]}", true)]
    [InlineData("{\"version\":19,\"player\":[],\"stage\":{},\"click\":{},\"gacha\":{},\"characters\":[],\"team\":[],\"inventory\":[]}", false)]
    [InlineData("{\"version\":19,\"Player\":{},\"stage\":{},\"click\":{},\"gacha\":{},\"characters\":[],\"team\":[],\"inventory\":[]}", false)]
    [InlineData("[" + Required + "]", false)]
    [InlineData("{" + Required + ",\"team\":[}", false)]
    [InlineData("\u3000{" + Required + "}\u00A0\u2029", true)]
    [InlineData("{\"version\"\u3000:\u00A019,\"player\":{},\"stage\":{},\"click\":{},\"gacha\":{},\"characters\":[],\"team\":[],\"inventory\":[]}", true)]
    [InlineData("{\"\\u0076ersion\":19,\"player\":{},\"stage\":{},\"click\":{},\"gacha\":{},\"characters\":[],\"team\":[],\"inventory\":[]}", false)]
    [InlineData("{" + Required + ",\"备注\":\"晓 } 霜\",\"growth\":{}}", true)]
    [InlineData("{" + Required + ",\"note\":\"ends in a backslash\\", false)]
    [InlineData("{" + Required + ",\"note\":\"\\\\\"}", true)]
    public void TheShapeCheckWantsOneWholeObjectWithEveryRequiredKey(string text, bool complete)
    {
        Assert.Equal(complete, SaveService.IsCompleteObject(text));
    }

    [Theory]
    [InlineData(SaveFixtures.Version3, true)]
    [InlineData(SaveFixtures.Version4, true)]
    [InlineData(SaveFixtures.Version14, true)]
    public void FixturesParse(string text, bool parses)
    {
        Assert.Equal(parses, SaveService.ParseSave(text) != null);
    }

    /// <summary>
    /// The rows come in pairs around a boundary: the last version that may lack the field, then the
    /// first that must have it. Without growth, version 3 still parses and version 4 gives null.
    /// </summary>
    [Theory]
    [InlineData(3, "growth", true)]
    [InlineData(4, "growth", false)]
    [InlineData(13, "endless", true)]
    [InlineData(14, "endless", false)]
    [InlineData(10, "redeemedCodes", true)]
    [InlineData(11, "redeemedCodes", false)]
    [InlineData(6, "pendingOfflineRewards", true)]
    [InlineData(7, "pendingOfflineRewards", false)]
    public void AFieldIsRequiredFromTheVersionThatIntroducedIt(int version, string field, bool parses)
    {
        var text = SaveFixtures.Current(version: version);
        // Cuts the key, its object or array value up to the first closing bracket, and the comma
        // after it, so the rest stays well-formed JSON.
        var withoutField = System.Text.RegularExpressions.Regex.Replace(text, "\"" + field + "\": (\\{[^}]*\\}|\\[[^\\]]*\\]|\\{ \"[^}]*\\}),?\\s*", "");
        // Without this check a pattern that matched nothing would leave the text whole, and the
        // rows expecting a parse would pass without testing anything.
        Assert.DoesNotContain("\"" + field + "\"", withoutField);

        Assert.Equal(parses, SaveService.ParseSave(withoutField) != null);
    }

    [Fact]
    public void AVersionFromTheFutureParsesIsNotMigratedAndIsNotSupported()
    {
        // ParseSave has no upper version limit, and Migrate must leave a higher number alone;
        // lowering 25 to 19 would pass the data off as understood. The limit sits in
        // ParseSupportedSave, where 19 is accepted and 20 is already refused.
        var text = SaveFixtures.Current(version: 25);

        var parsed = SaveService.ParseSave(text)!;
        SaveService.Migrate(parsed);

        Assert.Equal(25, parsed.version);
        Assert.Null(SaveService.ParseSupportedSave(text));
        Assert.Null(SaveService.ParseSupportedSave(SaveFixtures.Current(version: 20)));
        Assert.NotNull(SaveService.ParseSupportedSave(SaveFixtures.Current(version: 19)));
    }

    [Theory]
    [InlineData("\"version\": 19", "\"version\": 0")]
    [InlineData("\"version\": 19", "\"version\": -4")]
    [InlineData("\"version\": 19,", "")]
    public void AMissingOrNonPositiveVersionIsRefused(string find, string replace)
    {
        // The replacement must match the fixture's spelling exactly. If it did not, the untouched
        // version 19 text would parse and the test would fail.
        Assert.Null(SaveService.ParseSave(SaveFixtures.Version19.Replace(find, replace, StringComparison.Ordinal)));
    }

    [Fact]
    public void MissingKeysAreLeftEmptyForMigrationAndUnknownKeysAreIgnored()
    {
        // Null is how later steps can tell that a section was missing from the file, as opposed to
        // stored empty. The boot count reads as -1 for the same reason, since 0 could be taken for
        // a real reading.
        var parsed = SaveService.ParseSave(SaveFixtures.Version1.Replace("\"nextEquipmentUid\": 3", "\"nextEquipmentUid\": 3, \"futureThing\": [1,2]", StringComparison.Ordinal))!;

        Assert.Null(parsed.growth);
        Assert.Null(parsed.endless);
        Assert.Null(parsed.redeemedCodes);
        Assert.Empty(parsed.achievements);
        Assert.Equal(-1, parsed.rewardBootCount);
        Assert.Equal(250, parsed.player.gold);
    }

    [Fact]
    public void TruncatedTextIsRefusedWithoutAReaderError()
    {
        var text = SaveFixtures.Version19;
        // Starts with the empty string and cuts in steps of 7, stopping while at least four
        // characters are still missing. A cut can fall inside a key, a string or a number, and
        // each must end in null from the outline check before the JSON reader can throw.
        for (var length = 0; length < text.Length - 3; length += 7)
        {
            Assert.Null(SaveService.ParseSave(text[..length]));
        }
    }

    [Fact]
    public void MalformedJsonInsideASoundShapeIsTheReadersError()
    {
        // "7 7" keeps the brackets balanced and the keys in place, so the outline check cannot
        // notice it and the reader is the one to object.
        var text = SaveFixtures.Version19.Replace("\"gold\": 77", "\"gold\": 7 7", StringComparison.Ordinal);

        Assert.True(SaveService.IsCompleteObject(text));
        Assert.Throws<JsonFormatException>(() => SaveService.ParseSave(text));
    }

    [Theory]
    [InlineData("\"redeemedCodes\": [],")]
    [InlineData("\"characters\": [ { \"id\": \"c_melee\", \"level\": 51 } ],")]
    public void AKeyThatStandsOnlyInACommentIsNotThere(string key)
    {
        // The shape check would count the commented-out key as present while the reader never fills it.
        var text = SaveFixtures.Version19.Replace(key, "/* " + key + " */", StringComparison.Ordinal);
        Assert.True(SaveService.IsCompleteObject(text));

        Assert.Throws<JsonFormatException>(() => SaveService.ParseSave(text));
        // ParseSave lets the reader's exception through, but ReadLocalSnapshot turns it into
        // InvalidDataException with a message for the player. Assert.Throws wants the exact type,
        // so a leaked JsonFormatException fails here.
        Assert.Equal("无法读取存档文件。", Assert.Throws<InvalidDataException>(() => SaveService.ReadLocalSnapshot(text)).Message);
    }

    [Fact]
    public void AByteOrderMarkIsNotPartOfTheShapeButImportsStripIt()
    {
        // Two marks show that the import strips repeated ones, not just the first. ParseSave
        // strips none, and U+FEFF is not blank space to the outline check.
        var text = "\uFEFF\uFEFF" + SaveFixtures.Version19;

        Assert.Null(SaveService.ParseSave(text));
        Assert.Equal(41, SaveService.ReadLocalSnapshot(text).player.level);
    }

    [Fact]
    public void NotANumberInAFloatFieldRoundTrips()
    {
        // JSON has no number for NaN or infinity, so GameJson must write them in a form it can
        // read back. No load step runs here, which is why supplySeconds keeps its infinity.
        var data = SaveService.ParseSave(SaveFixtures.Version19)!;
        data.inventory[0].mainValue = float.NaN;
        data.battleRewards.supplySeconds = float.PositiveInfinity;

        var back = SaveService.ParseSave(GameJson.Write(data, indented: true))!;

        Assert.True(float.IsNaN(back.inventory[0].mainValue));
        Assert.Equal(float.PositiveInfinity, back.battleRewards.supplySeconds);
    }
}
