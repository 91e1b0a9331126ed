using System.Text.Json.Serialization;

namespace Korvanthe.Game.Save;

/// <summary>JSON metadata of the save document, made when the game is built, so the first save and load build none.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SaveData))]
internal sealed partial class SaveJsonContext : JsonSerializerContext
{
}
