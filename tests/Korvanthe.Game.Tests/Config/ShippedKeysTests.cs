/*
 * Walks the JSON of a shipped table side by side with the record type it is read into. Collect
 * descends through objects and lists by reflection and adds the path of a key without a matching
 * field to one shared list. The test asserts at the end that this list is empty, so a single run
 * names every misspelt key it reached in that table.
 */
using System.Reflection;
using System.Text.Json;
using Korvanthe.Game.Config;
using Korvanthe.Platform.Content;

namespace Korvanthe.Game.Tests.Config;

/// <summary>Keys are case-sensitive and an unknown key is silently ignored, so a typo in a table would go unnoticed.</summary>
public class ShippedKeysTests
{
    [Theory]
    [InlineData("formula", typeof(FormulaDef))]
    [InlineData("click", typeof(ClickDef))]
    [InlineData("equipment", typeof(EquipmentConfig))]
    [InlineData("growth", typeof(GrowthConfig))]
    [InlineData("characters", typeof(CharacterTable))]
    [InlineData("enemies", typeof(EnemyTable))]
    [InlineData("stages", typeof(StageTable))]
    [InlineData("curve", typeof(StageCurveDef))]
    [InlineData("levels", typeof(LevelTable))]
    public void EveryKeyOfAShippedTableIsAFieldOfItsRecord(string table, Type record)
    {
        // A missing table must fail here, because with no text there would be nothing to compare.
        Assert.True(ContentFolder.FindDefault().TryReadText(ConfigService.ConfigRoot + table, out var text));
        using var doc = JsonDocument.Parse(text);

        var unknown = new List<string>();
        Collect(doc.RootElement, record, table, unknown);

        Assert.Empty(unknown);
    }

    private static void Collect(JsonElement element, Type type, string path, List<string> unknown)
    {
        // Only List fields lead into their entries. Paths carry the index, so a bad key reads like
        // stages.items[3].hpScal.
        if (element.ValueKind == JsonValueKind.Array && ElementType(type) is { } item)
        {
            var i = 0;
            foreach (var entry in element.EnumerateArray())
            {
                Collect(entry, item, path + "[" + i++ + "]", unknown);
            }

            return;
        }

        // Scalars have no keys to compare, so the descent ends here.
        if (element.ValueKind != JsonValueKind.Object || type.IsPrimitive || type == typeof(string))
        {
            return;
        }

        foreach (var property in element.EnumerateObject())
        {
            // GetField matches case exactly, as the loader does, so "Gold" is reported when the
            // field is "gold".
            var field = type.GetField(property.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field == null)
            {
                unknown.Add(path + "." + property.Name);
                continue;
            }

            Collect(property.Value, field.FieldType, path + "." + property.Name, unknown);
        }
    }

    private static Type? ElementType(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
}
