using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.Services.Growth;

using SaveService = Korvanthe.Game.Save.SaveService;

/// <summary>Owned characters, archive records and discovery jobs written straight into a test save, and the save read back.</summary>
internal static class GrowthSaves
{
    /// <summary>A fixed growth stream, so the rolls of a test are the same on every run.</summary>
    public const int Seed = 424242;

    public static CharacterData Own(SaveData data, string id, int level = 1, int breakthrough = 0)
    {
        var character = new CharacterData { id = id, level = level, breakthrough = breakthrough };
        data.characters.Add(character);
        return character;
    }

    public static CharacterRecord Record(string uid, string character = "c_guard", int quality = 1, float hp = 0.02f, float atk = 0.02f,
        float def = 0.02f, string trait = "steady", bool equipped = false, bool locked = false)
    {
        return new CharacterRecord
        {
            uid = uid,
            characterId = character,
            quality = quality,
            hpBonus = hp,
            atkBonus = atk,
            defBonus = def,
            traitId = trait,
            equipped = equipped,
            locked = locked,
        };
    }

    /// <summary>The save document as a fresh save service reads it back from the world's files.</summary>
    public static SaveData Reloaded(EconomyWorld world)
    {
        var copy = new SaveService(new SaveFileStore(EconomyWorld.SavePath, world.Files), null, null, world.Device);
        copy.Load();
        return copy.Data;
    }
}
