using System.Reflection;
using System.Text.Json.Serialization.Metadata;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.Save;

/// <summary>
/// The metadata generated for the save document and the content tables must describe exactly what the
/// reflection rules do: every public field in declaration order and no property, for every record reached.
/// </summary>
public class GeneratedJsonMetadataTests
{
    public static TheoryData<string, Type> Roots() => new()
    {
        { "save", typeof(SaveData) },
        { "content", typeof(FormulaDef) },
        { "content", typeof(ClickDef) },
        { "content", typeof(EquipmentConfig) },
        { "content", typeof(GrowthConfig) },
        { "content", typeof(CharacterTable) },
        { "content", typeof(EnemyTable) },
        { "content", typeof(StageTable) },
        { "content", typeof(StageCurveDef) },
        { "content", typeof(LevelTable) },
        { "content", typeof(HandbookRules) },
    };

    [Theory]
    [MemberData(nameof(Roots))]
    public void EveryRecordReachedIsGeneratedAsItsPublicFieldsInOrder(string options, Type root)
    {
        var generated = options == "save" ? SaveJson.Writer : ContentJson.Reader;
        var seen = new HashSet<Type>();
        var pending = new Queue<Type>(new[] { root });
        while (pending.TryDequeue(out var type))
        {
            if (!seen.Add(type))
            {
                continue;
            }

            var info = generated.GetTypeInfo(type);
            Assert.IsAssignableFrom<System.Text.Json.Serialization.JsonSerializerContext>(info.OriginatingResolver);
            if (info.ElementType != null)
            {
                pending.Enqueue(info.ElementType);
            }

            if (info.Kind != JsonTypeInfoKind.Object)
            {
                continue;
            }

            // A property marked [JsonIgnore] stays in generated metadata without a getter or setter.
            var used = info.Properties.Where(p => p.Get != null || p.Set != null).ToList();
            var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToList();
            Assert.Equal(fields, used.Select(p => p.Name).ToList());
            Assert.Equal(fields, GameJson.Compact.GetTypeInfo(type).Properties.Select(p => p.Name).ToList());
            foreach (var property in used)
            {
                pending.Enqueue(property.PropertyType);
            }
        }
    }
}
