using System.Text.Json;
using Korvanthe.Core.Utils;

namespace Korvanthe.Game.Save;

/// <summary>The save document's JSON: indented by four spaces when written, plain JSON without comments when read.</summary>
internal static class SaveJson
{
    public static readonly JsonSerializerOptions Writer = GameJson.Build(indented: true, metadata: SaveJsonContext.Default);

    // Save texts are plain JSON: a comment could hide a key from the reader that the shape check counts as present.
    public static readonly JsonSerializerOptions Reader = ReadOnly(new JsonSerializerOptions(Writer) { ReadCommentHandling = JsonCommentHandling.Disallow });

    private static JsonSerializerOptions ReadOnly(JsonSerializerOptions options)
    {
        options.MakeReadOnly();
        return options;
    }
}
