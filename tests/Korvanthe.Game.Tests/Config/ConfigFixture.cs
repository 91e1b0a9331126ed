using Korvanthe.Game.Config;
using Korvanthe.Platform.Content;

namespace Korvanthe.Game.Tests.Config;

/// <summary>Builds a configuration service over tables held in memory.</summary>
internal static class ConfigFixture
{
    public static MemoryResourceSource Tables(params (string Name, string Json)[] tables)
    {
        var source = new MemoryResourceSource();
        foreach (var (name, json) in tables)
        {
            source.Set(ConfigService.ConfigRoot + name, json);
        }

        return source;
    }

    public static ConfigService Service(params (string Name, string Json)[] tables) => new(Tables(tables));

    /// <summary>A stages table of plain rows with the given ids, each in chapter 1 unless said otherwise.</summary>
    public static string Stages(params int[] ids) =>
        "{\"items\":[" + string.Join(",", ids.Select(id => "{\"id\":" + id + ",\"name\":\"S" + id + "\"}")) + "]}";
}
