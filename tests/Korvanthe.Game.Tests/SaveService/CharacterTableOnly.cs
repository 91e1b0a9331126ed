using System.Reflection;
using Korvanthe.Game.Config;

namespace Korvanthe.Game.Tests.SaveService;

/// <summary>
/// A configuration that knows only a list of character ids, default formulas and growth rules and no stages (so nothing
/// bounds levels or stages from above); every other question fails the test.
/// </summary>
public class CharacterTableOnly : DispatchProxy
{
    private IReadOnlyList<CharacterDef> _characters = Array.Empty<CharacterDef>();

    public static IConfigService With(params string[] ids)
    {
        var config = Create<IConfigService, CharacterTableOnly>();
        ((CharacterTableOnly)(object)config)._characters = ids.Select(id => new CharacterDef { id = id }).ToList();
        return config;
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        if (targetMethod?.Name == "get_" + nameof(IConfigService.AllCharacters))
        {
            return _characters;
        }

        if (targetMethod?.Name == "get_" + nameof(IConfigService.Formula))
        {
            return new FormulaDef();
        }

        if (targetMethod?.Name == "get_" + nameof(IConfigService.Growth))
        {
            return new GrowthConfig();
        }

        if (targetMethod?.Name == "get_" + nameof(IConfigService.MaxStageId))
        {
            return 0;
        }

        throw new NotSupportedException("the save service asked the configuration for " + targetMethod?.Name);
    }
}
