/*
 * Repairs a save document in place, so that code using it finds the lists and records filled in
 * here and numbers within bounds. Normalize fills what is null first, because the later steps walk
 * those lists without checking them again. It then settles equipment ids across the whole
 * document, repairs achievements, the growth stream, characters and items one by one, and ends
 * with the range checks, which take upper bounds from the config when there is one. The methods
 * are static and share no state beyond the document handed to them.
 */
using System.Globalization;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;

namespace Korvanthe.Game.Save;

public sealed partial class SaveService
{
    private const int CharacterSlots = 3;
    /// <summary>
    /// Two below int.MaxValue, so the n + 1 taken from a scanned id stays under int.MaxValue and
    /// can still be handed out. With "e2147483645" present, next becomes 2147483646, one more
    /// number is issued, and after that ids come from a Guid.
    /// </summary>
    private const int MaxNumberedUid = 2_147_483_645;
    private const uint SeedMask = 0x5F3759DF;

    /// <summary>Repairs missing records, out-of-range values and duplicate equipment ids, in place.</summary>
    public static void Normalize(SaveData? data) => Normalize(data, null);

    /// <summary>As <see cref="Normalize(SaveData?)"/>; with <paramref name="config"/>, levels and stages are also kept within its tables.</summary>
    public static void Normalize(SaveData? data, IConfigService? config)
    {
        if (data == null)
        {
            return;
        }

        data.characters ??= new List<CharacterData>();
        // Before anything walks the characters, so a save full of copies costs one pass over them.
        RemoveRepeatedCharacters(data.characters);
        data.team ??= new List<string>();
        data.inventory ??= new List<EquipmentInstance>();
        data.stageRewards ??= new List<StageRewardRecord>();
        data.pendingOfflineRewards ??= new List<PendingOfflineReward>();

        // Parsing sets an absent root key to null, and a text older than version 14 may lack this
        // one, so such a save gets fresh progress here.
        data.endless ??= new EndlessProgress();
        data.endless.cleared = Math.Max(0, data.endless.cleared);
        data.endless.postHundredCoreMilestonesSettled = Math.Max(0, data.endless.postHundredCoreMilestonesSettled);

        data.stage ??= new StageProgress();
        data.stage.clearCounts ??= new List<int>();

        data.growth ??= new GrowthData();
        data.growth.EnsureValid();
        data.battleRewards ??= new BattleRewardData();
        data.battleRewards.EnsureValid();

        // Must come before the inventory loop below: it drops null entries, and NormalizeItem
        // reads its argument without a null check.
        NormalizeEquipmentIds(data);

        data.handbook ??= new HandbookData();
        data.achievements ??= new List<AchievementRecord>();
        NormalizeAchievements(data.achievements);
        NormalizeGrowthStream(data.growth);
        foreach (var character in data.characters)
        {
            if (character != null)
            {
                NormalizeCharacter(character);
            }
        }

        foreach (var item in data.inventory)
        {
            NormalizeItem(item);
        }

        // Levels of zero or less have already become 1 without a log line, so for characters this
        // step only changes and logs levels above the table.
        NormalizeRanges(data, config);
    }

    /// <summary>Gives every item of the document a distinct id and moves the next id past all of them.</summary>
    public static void NormalizeEquipmentIds(SaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.inventory ??= new List<EquipmentInstance>();
        // An item with a blank uid but any other content stays and receives an id further down.
        data.inventory.RemoveAll(item => item == null || IsBlankItem(item));

        // A separate list of the same instances, so new ids reach the document while the inventory
        // keeps its own entries. Its order decides who keeps a shared id: inventory first, then
        // jobs, supplies and offline rewards.
        var items = new List<EquipmentInstance>(data.inventory);
        foreach (var job in data.growth?.jobs ?? new List<DiscoveryJob>())
        {
            if (job != null && job.ResultKind == 1)
            {
                items.Add(job.equipment!);
            }
        }

        foreach (var parcel in data.battleRewards?.supplies ?? new List<OnlineSupplyParcel>())
        {
            // Equipment with a blank uid is left out and stays without an id, unlike a job's
            // equipment, which is added regardless and gets one.
            if (parcel?.equipment != null && !string.IsNullOrWhiteSpace(parcel.equipment.uid))
            {
                items.Add(parcel.equipment);
            }
        }

        foreach (var reward in data.pendingOfflineRewards ?? new List<PendingOfflineReward>())
        {
            if (reward?.equipment != null && !string.IsNullOrWhiteSpace(reward.equipment.uid))
            {
                items.Add(reward.equipment);
            }
        }

        // Starting from the stored counter means it is not lowered when the items with the highest
        // numbers are gone.
        var next = Math.Max(1, data.nextEquipmentUid);
        // Holds every id in use before any is replaced, so a new id cannot clash with an item
        // further on, while kept holds those already claimed. For e5, e5, e7 and a counter of 3,
        // next becomes 8, the second e5 turns into e8 and 9 is stored.
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in items)
        {
            if (string.IsNullOrWhiteSpace(item.uid))
            {
                continue;
            }

            known.Add(item.uid);
            if (TryReadNumberedUid(item.uid, out var n) && n <= MaxNumberedUid)
            {
                next = Math.Max(next, n + 1);
            }
        }

        var kept = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in items)
        {
            if (!string.IsNullOrWhiteSpace(item.uid) && kept.Add(item.uid))
            {
                continue;
            }

            string candidate;
            do
            {
                // The loop repeats because ids above MaxNumberedUid did not move next, so
                // "e2147483646" may already be taken.
                if (next < int.MaxValue)
                {
                    candidate = "e" + next.ToString(CultureInfo.InvariantCulture);
                    next++;
                }
                else
                {
                    candidate = "restored-" + Guid.NewGuid().ToString("N");
                }
            }
            while (known.Contains(candidate));

            item.uid = candidate;
            known.Add(candidate);
            kept.Add(candidate);
        }

        data.nextEquipmentUid = next;
    }

    /// <summary>A new zero-filled array of <paramref name="size"/> holding the first values of <paramref name="values"/>.</summary>
    public static int[] Resize(int[]? values, int size)
    {
        var result = new int[Math.Max(0, size)];
        if (values != null && size > 0)
        {
            Array.Copy(values, result, Math.Min(values.Length, size));
        }

        return result;
    }

    private static bool IsBlankItem(EquipmentInstance item)
    {
        return string.IsNullOrWhiteSpace(item.uid) && string.IsNullOrWhiteSpace(item.typeId)
            && string.IsNullOrWhiteSpace(item.mainAttr) && item.level <= 0 && item.mainValue <= 0f;
    }

    private static bool TryReadNumberedUid(string uid, out int number)
    {
        number = 0;
        // Spaces, a sign and leading zeros are accepted, so "e007" counts as 7. A number too large
        // for int fails to parse and leaves the counter alone.
        return uid.Length >= 2 && uid[0] == 'e'
            && int.TryParse(uid.AsSpan(1), NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture, out number);
    }

    private static void NormalizeAchievements(List<AchievementRecord> achievements)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // seen.Add stands last so that an invalid record does not claim its id: "a" with count 0
        // followed by "a" with count 3 keeps the second.
        achievements.RemoveAll(entry =>
            entry == null || string.IsNullOrEmpty(entry.id) || entry.firstUnix <= 0 || entry.count <= 0 || !seen.Add(entry.id));
        foreach (var entry in achievements)
        {
            entry.lastUnix = Math.Max(entry.firstUnix, entry.lastUnix);
        }
    }

    private static void NormalizeGrowthStream(GrowthData growth)
    {
        if (growth.randomSeed == 0)
        {
            // Zero means no seed yet. If the XOR itself gives zero, 1 is stored, otherwise the
            // next run would seed again.
            var seed = unchecked((int)((uint)TimeUtil.NowUnixSeconds ^ SeedMask));
            growth.randomSeed = seed == 0 ? 1 : seed;
        }

        growth.randomSequence = Math.Max(0, growth.randomSequence);
        growth.rarePityCounter = Math.Max(0, growth.rarePityCounter);
        growth.epicPityCounter = Math.Max(0, growth.epicPityCounter);
        growth.legendaryPityCounter = Math.Max(0, growth.legendaryPityCounter);
        growth.offlineSignalProgress = Math.Max(0L, growth.offlineSignalProgress);
    }

    private static void NormalizeCharacter(CharacterData character)
    {
        if (character.level <= 0)
        {
            character.level = 1;
        }

        // Both arrays must have exactly CharacterSlots entries before the loop below indexes them;
        // [4, 5] becomes [4, 5, 0].
        if (character.skillLevels == null || character.skillLevels.Length != CharacterSlots)
        {
            character.skillLevels = Resize(character.skillLevels, CharacterSlots);
        }

        if (character.talents == null || character.talents.Length != CharacterSlots)
        {
            character.talents = Resize(character.talents, CharacterSlots);
        }

        character.breakthrough = Math.Max(0, character.breakthrough);
        // An unknown value falls back to 0 instead of the nearest bound, so 3 becomes 0, not 2.
        if (character.specialization is < 0 or > 2)
        {
            character.specialization = 0;
        }

        for (var i = 0; i < CharacterSlots; i++)
        {
            character.skillLevels[i] = Math.Max(0, character.skillLevels[i]);
            character.talents[i] = Math.Max(0, character.talents[i]);
        }
    }

    private static void NormalizeItem(EquipmentInstance item)
    {
        item.affixes ??= new List<AffixRoll>();
        // Written as a negation so that NaN is caught too; a plain <= 0f test would let it
        // through.
        if (!(item.craftsmanship > 0f))
        {
            item.craftsmanship = 1.0f;
        }

        item.forgeNormalRank = Math.Clamp(item.forgeNormalRank, 0, 2);
        item.forgeCracks = Math.Clamp(item.forgeCracks, 0, 3);
        item.forgeTemperRank = Math.Clamp(item.forgeTemperRank, 0, 3);
        item.forgeSignaturePity = Math.Max(0, item.forgeSignaturePity);
        // Relies on the clamp above: 7 cracks become 3, which marks the item broken, and the next
        // step then unequips it. Fewer cracks do not clear a broken flag already set.
        if (item.forgeCracks == 3)
        {
            item.forgeBroken = true;
        }

        if (item.forgeBroken)
        {
            item.equippedBy = "";
        }

        item.enhancement = Math.Max(0, item.enhancement);

        // An alternative is kept only beside an offer that has an id. This and the next step run
        // before the index check, so an offer with an empty id loses its alternative, becomes null
        // and ends with index -1.
        if (string.IsNullOrEmpty(item.refineOffer?.id) || string.IsNullOrEmpty(item.refineAlternative?.id))
        {
            item.refineAlternative = null;
        }

        if (item.refineOffer != null && string.IsNullOrEmpty(item.refineOffer.id))
        {
            item.refineOffer = null;
        }

        if (item.refineOffer == null)
        {
            item.refineIndex = -1;
        }
        else if (item.refineIndex < -1)
        {
            item.refineIndex = -1;
        }
    }
}
