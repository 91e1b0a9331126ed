/*
 * Turns a recording-demo definition into a save document held only in memory. The constructor and
 * ResetToNew both go through CreateData, which fills player, stage, team and characters first,
 * then growth, the supply parcel and the inventory. Preset growth, parcel and items are copied
 * with CopyPreset before PrepareEquipment changes them in place, so play on the document leaves
 * the definition as it was and a reset can start from it again.
 */
using System.Globalization;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;

namespace Korvanthe.Game.Save;

/// <summary>
/// The recording demo's save: a document built in memory from the definition. Nothing is ever read from or
/// written to storage, so the autosave never has anything to do; a reset rebuilds the same starting document.
/// </summary>
public sealed class RecordingDemoSaveService : ISaveService
{
    private readonly RecordingDemoDefinition _definition;

    public RecordingDemoSaveService(RecordingDemoDefinition definition)
    {
        _definition = definition ?? throw new ArgumentNullException(nameof(definition));
        if (definition.stage == null)
        {
            throw new ArgumentException("演示定义缺少 stage。", nameof(definition));
        }

        Data = CreateData(definition);
    }

    public SaveData Data { get; private set; }

    public long LastSeenUnix => Data?.lastSeenUnix ?? 0;

    public void Load()
    {
    }

    public void Save()
    {
    }

    public void MarkDirty()
    {
    }

    public void ResetToNew() => Data = CreateData(_definition);

    public static SaveData CreateData(RecordingDemoDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        var stage = definition.stage ?? throw new ArgumentException("演示定义缺少 stage。", nameof(definition));
        // With stage id 12 the document starts at currentStage 12 and maxCleared 11: the demo
        // stage is open but not yet cleared.
        var data = new SaveData
        {
            lastSeenUnix = 0,
            createdUnix = 0,
            player = new PlayerData { level = definition.playerLevel, gold = definition.initialGold, diamond = definition.initialDiamond },
            stage = new StageProgress { currentStage = stage.id, maxCleared = stage.id - 1 },
            team = new List<string>(definition.team ?? new List<string>()),
        };
        if (definition.BaseStage is { } baseStage)
        {
            data.stage.AddClear(baseStage.id, advancesProgress: true);
        }

        foreach (var id in (definition.team ?? new List<string>()).Concat(definition.reserveCharacters ?? new List<string>()))
        {
            data.characters.Add(new CharacterData { id = id, level = definition.characterLevel, star = 1 });
        }

        if (definition.initialGrowth != null)
        {
            data.growth = CopyPreset(definition.initialGrowth);
        }

        // Runs for preset and default growth alike, before the loop below walks the jobs.
        data.growth.EnsureValid();
        foreach (var job in data.growth.jobs)
        {
            // A job whose item has no uid stays in the list with null equipment.
            job.equipment = PrepareEquipment(data, job.equipment);
        }

        if (definition.initialSupply is { stageId: > 0 } supply)
        {
            // The copy must come first, as the next line changes the item. A parcel whose item is
            // dropped is still added.
            var parcel = CopyPreset(supply);
            parcel.equipment = PrepareEquipment(data, parcel.equipment);
            data.battleRewards.supplies.Add(parcel);
        }

        foreach (var item in definition.equipment ?? new List<EquipmentInstance>())
        {
            // The null check comes before CopyPreset, which throws on null.
            if (item != null && PrepareEquipment(data, CopyPreset(item)) is { } prepared)
            {
                data.inventory.Add(prepared);
            }
        }

        return data;
    }

    /// <summary>Makes a preset item fit for play; an item without a uid is dropped (null).</summary>
    public static EquipmentInstance? PrepareEquipment(SaveData data, EquipmentInstance? item)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (item == null || string.IsNullOrEmpty(item.uid))
        {
            return null;
        }

        // An offer without an id counts as no offer, so its index goes back to -1 with it.
        if (item.refineOffer == null || string.IsNullOrEmpty(item.refineOffer.id))
        {
            item.refineOffer = null;
            item.refineIndex = -1;
        }

        // An alternative is kept only beside a valid offer, so this check must follow the one
        // above.
        if (item.refineOffer == null || (item.refineAlternative != null && string.IsNullOrEmpty(item.refineAlternative.id)))
        {
            item.refineAlternative = null;
        }

        item.affixes ??= new List<AffixRoll>();
        if (item.craftsmanship <= 0)
        {
            item.craftsmanship = 1;
        }

        // Equipment made during the demo must not take the id of a preset piece.
        if (item.uid.Length > 1 && item.uid[0] == 'e'
            && int.TryParse(item.uid.AsSpan(1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            && n < int.MaxValue)
        {
            // A preset "e41" raises the counter to at least 42; Math.Max keeps a higher value
            // already reached. The int.MaxValue check above keeps n + 1 from overflowing, and a
            // uid of another form leaves the counter alone.
            data.nextEquipmentUid = Math.Max(data.nextEquipmentUid, n + 1);
        }

        return item;
    }

    /// <summary>A deep copy through the JSON form: what that form does not carry is not copied.</summary>
    public static T CopyPreset<T>(T source) where T : class
    {
        ArgumentNullException.ThrowIfNull(source);
        return GameJson.Parse<T>(GameJson.Write(source, GameJson.Compact), GameJson.Compact);
    }
}
