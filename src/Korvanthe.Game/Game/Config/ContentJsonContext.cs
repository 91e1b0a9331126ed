using System.Text.Json.Serialization;

namespace Korvanthe.Game.Config;

/// <summary>JSON metadata of the content tables, made when the game is built, so start-up builds none by reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(FormulaDef))]
[JsonSerializable(typeof(ClickDef))]
[JsonSerializable(typeof(EquipmentConfig))]
[JsonSerializable(typeof(GrowthConfig))]
[JsonSerializable(typeof(CharacterTable))]
[JsonSerializable(typeof(EnemyTable))]
[JsonSerializable(typeof(StageTable))]
[JsonSerializable(typeof(StageCurveDef))]
[JsonSerializable(typeof(LevelTable))]
[JsonSerializable(typeof(HandbookRules))]
internal sealed partial class ContentJsonContext : JsonSerializerContext
{
}
