using System.Text.Json;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;

namespace Korvanthe.Game.Tests.Services.Growth;

using SaveService = Korvanthe.Game.Save.SaveService;

/// <summary>Pieces, wallets and growth streams for the equipment, forge and camp tests.</summary>
public static class GrowthFixture
{
    private static readonly JsonSerializerOptions FieldsAsJson = new() { IncludeFields = true };

    public static EquipmentInstance Piece(string uid, int slot = 1, int quality = 2, int level = 10, int enhancement = 0, params AffixRoll[] affixes)
    {
        return new EquipmentInstance
        {
            uid = uid,
            slot = slot,
            typeId = slot == 0 ? "weapon_bow" : "",
            mainAttr = slot == 0 ? "atk" : "hp",
            mainValue = 40f,
            quality = quality,
            level = level,
            enhancement = enhancement,
            affixes = affixes.ToList(),
        };
    }

    /// <summary>A fully enhanced bow of the first route, quality 3.</summary>
    public static EquipmentInstance RoutedBow(string uid, int attunement = 0)
    {
        var bow = Piece(uid, slot: 0, quality: 3, level: 40, enhancement: 10);
        bow.specialization = 1;
        bow.attunement = attunement;
        return bow;
    }

    public static AffixRoll Affix(string id, float value, string? name = null, bool percent = false)
    {
        return new AffixRoll { id = id, name = name ?? id, attr = id, value = value, tier = 1, percent = percent };
    }

    /// <summary>Enough of every material and currency for any single operation.</summary>
    public static void Rich(SaveData data)
    {
        data.player.gold = 10_000_000;
        data.player.diamond = 10_000;
        data.growth.scrap = 1_000_000;
        data.growth.manuals = 10_000;
        data.growth.cores = 10_000;
        for (int q = 0; q < data.growth.equipmentEssence.Length; q++)
        {
            data.growth.equipmentEssence[q] = 1_000;
        }
    }

    public static void HardCleared(SaveData data, int stageId) => data.stage.AddHardClear(stageId);

    /// <summary>
    /// A growth seed whose next operations draw fractions that satisfy the given tests, one array per
    /// operation in order, so a test can ask for strikes that hit or miss whatever their chance.
    /// </summary>
    public static int SeedFor(int sequence, params Func<float, bool>[][] operations)
    {
        for (int seed = 1; seed < 5_000_000; seed++)
        {
            bool fits = true;
            for (int op = 0; op < operations.Length && fits; op++)
            {
                var rng = SeedMixer.Generator(unchecked(seed + (sequence + op + 1) * 7919));
                fits = operations[op].All(draw => draw(rng.NextFloat()));
            }

            if (fits)
            {
                return seed;
            }
        }

        throw new InvalidOperationException("No seed draws that sequence.");
    }

    /// <summary>Hits every normal or extreme strike, whose chance is never below 0.3.</summary>
    public static readonly Func<float, bool> Hit = f => f < 0.3f;

    /// <summary>Hits even a signature empowerment at its lowest chance.</summary>
    public static readonly Func<float, bool> SureHit = f => f < 0.02f;

    /// <summary>Misses every strike, whose chance is never above 0.95.</summary>
    public static readonly Func<float, bool> Miss = f => f >= 0.95f;

    /// <summary>Sets the growth stream so that its next operation draws as asked.</summary>
    public static void Rolls(SaveData data, params Func<float, bool>[] draws)
    {
        data.growth.randomSeed = SeedFor(data.growth.randomSequence, draws);
    }

    /// <summary>Sets the growth stream so that the next strikes hit or miss in this order.</summary>
    public static void Strikes(SaveData data, params bool[] hits)
    {
        data.growth.randomSeed = SeedFor(data.growth.randomSequence, hits.Select(hit => new[] { hit ? Hit : Miss }).ToArray());
    }

    /// <summary>The save as the next start would read it from the files the world wrote.</summary>
    public static SaveData ReadBack(EconomyWorld world)
    {
        var reader = new SaveService(new SaveFileStore(EconomyWorld.SavePath, world.Files), null, null, world.Device);
        reader.Load();
        return reader.Data;
    }

    /// <summary>The parts of a save the growth operations change, as text that compares exactly.</summary>
    public static string GrowthState(SaveData data)
    {
        return JsonSerializer.Serialize(new { data.player.gold, data.player.diamond, data.growth, data.inventory }, FieldsAsJson);
    }
}
