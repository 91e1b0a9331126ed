using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Resources;
using Korvanthe.Game.Config;

namespace Korvanthe.UI.Panels.Characters;

/// <summary>
/// A character's portrait by resource path. Character ids come from the save, so only an id that the character
/// table knows becomes part of a path: anything else (a "../" or a separator included) gets no portrait and the
/// screen shows its placeholder.
/// </summary>
public static class PortraitSource
{
    public const string Root = "Portraits/";

    public static Sprite? Load(ResourceLoader? resources, IConfigService config, string? characterId)
    {
        var def = CharacterLookup.Find(config, characterId);
        if (resources == null || def?.id == null)
        {
            return null;
        }

        return resources.LoadSprite(Root + def.id);
    }
}
