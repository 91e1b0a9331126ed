using System.Text.Json;
using Korvanthe.Core.Utils;

namespace Korvanthe.Game.Config;

/// <summary>The JSON options the content tables are read with: the game's rules, with metadata made at build time.</summary>
internal static class ContentJson
{
    public static readonly JsonSerializerOptions Reader = GameJson.Build(indented: false, metadata: ContentJsonContext.Default);
}
