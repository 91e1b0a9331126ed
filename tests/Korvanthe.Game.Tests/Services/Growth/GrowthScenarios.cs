/*
 * Plays scripted growth operations and turns their outcome into text that can be compared as plain
 * strings. Run picks a scenario by name; the scenario builds a new world with a fixed seed, makes
 * its calls in a set order and returns the world with the messages. A caller then passes the
 * world's Data to State for the other half of the comparison. Fused records carry random uids, so
 * both the record lines and the messages of the records scenario go through Masked; without that,
 * two equal runs would differ.
 */
using System.Text;
using System.Text.RegularExpressions;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.Services.Growth;

/// <summary>
/// One fixed run of each family of growth operations over a fixed save and seed, and a text of every
/// message and of the state they leave, for replay and save round-trip tests.
/// </summary>
internal static partial class GrowthScenarios
{
    /// <summary>
    /// Must agree with the arms of Run's switch, since a name without an arm throws
    /// ArgumentOutOfRangeException.
    /// </summary>
    public static readonly string[] Families = { "characters", "records", "discovery" };

    /// <summary>Runs the family's operations on a new world; the messages come back in call order.</summary>
    public static (EconomyWorld World, List<string> Messages) Run(string family) => family switch
    {
        "characters" => Characters(),
        "records" => Records(),
        "discovery" => Discovery(),
        _ => throw new ArgumentOutOfRangeException(nameof(family), family, "no such family"),
    };

    /// <summary>The state the growth operations touch, with fused uids (which are random by design) masked.</summary>
    public static string State(SaveData data)
    {
        var text = new StringBuilder();
        var g = data.growth;
        // The invariant culture keeps the text the same on every machine. Because randomSequence
        // is included, two runs that end with equal goods but a different place in the random
        // stream still compare unequal.
        text.Append(FormattableString.Invariant(
            $"gold {data.player.gold} scrap {g.scrap} manuals {g.manuals} cores {g.cores} signals {g.signals} beacons {g.consumables[3]} seq {g.randomSequence}\n"));
        text.Append(FormattableString.Invariant(
            $"pity {g.rarePityCounter}/{g.epicPityCounter}/{g.legendaryPityCounter} focus '{g.discoveryFocusCharacterId}' {g.focusedDiscoveryMisses}/{g.focusedRelicMisses}/{g.specializedRelicMisses} jobs {g.discoveryCount} next {g.nextDiscoveryUid} sort {g.recordSortMode}\n"));
        foreach (var c in data.characters)
        {
            text.Append(FormattableString.Invariant(
                $"char {c.id} lv{c.level} bt{c.breakthrough} sp{c.specialization} skills {string.Join(",", c.skillLevels)} talents {string.Join(",", c.talents)}\n"));
        }

        // Written in list order, so the order of the archive counts in a comparison and not just
        // its contents.
        foreach (var r in g.records)
        {
            text.Append("record ").Append(Record(r)).Append('\n');
        }

        foreach (var job in g.jobs)
        {
            text.Append(FormattableString.Invariant($"job {job.uid} k{job.kind} at {job.readyAtUnix} for {job.durationSeconds} "));
            // A job holds either a record or a piece of equipment. With no record the equipment
            // must be set, or Piece fails on null.
            text.Append(job.record != null ? Record(job.record) : Piece(job.equipment!)).Append('\n');
        }

        foreach (var item in data.inventory)
        {
            text.Append("bag ").Append(Piece(item)).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>
    /// Replaces just the 32 lowercase hex digits after "r-fusion-"; fixed uids such as "f1" or "m2"
    /// pass through unchanged.
    /// </summary>
    public static string Masked(string text) => Regex.Replace(text, "r-fusion-[0-9a-f]{32}", "r-fusion-*");

    /// <summary>
    /// The R format writes floats with enough digits to read back to the same value, so even the
    /// smallest drift in a bonus changes the line. The worn and locked marks appear only when set.
    /// </summary>
    private static string Record(CharacterRecord r) => Masked(FormattableString.Invariant(
        $"{r.uid} {r.characterId} q{r.quality} {r.hpBonus:R}/{r.atkBonus:R}/{r.defBonus:R} {r.traitId}{(r.equipped ? " worn" : "")}{(r.locked ? " locked" : "")}"));

    /// <summary>
    /// Affixes enter only as a count, so two pieces that differ in affix values alone give the same
    /// line.
    /// </summary>
    private static string Piece(EquipmentInstance e) => FormattableString.Invariant(
        $"{e.uid} s{e.slot} {e.typeId} q{e.quality} lv{e.level} sp{e.specialization} {e.mainAttr}={e.mainValue:R} set '{e.setId}' craft {e.craftsmanship:R} affixes {e.affixes.Count} sig '{e.signatureId}'");

    // Skills, a route and its change, a talent, a breakthrough and a talent reset on one guard.
    private static (EconomyWorld, List<string>) Characters()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.growth.randomSeed = GrowthSaves.Seed;
            GrowthSaves.Own(d, "c_guard", level: 12);
            d.stage.maxCleared = 15;
            d.player.gold = 100_000;
            d.growth.manuals = 50;
            d.growth.cores = 10;
        });
        var growth = world.Progression;
        // Initializer elements are evaluated from top to bottom, so the list order is the call
        // order and each call works on what the earlier ones left. ResetTalents comes last, after
        // the talents have been trained. Only the message is kept, so a refusal shows up as its
        // text.
        var messages = new List<string>
        {
            growth.UpgradeSkill("c_guard", 0).Message,
            growth.UpgradeSkill("c_guard", 0).Message,
            growth.UpgradeSkill("c_guard", 0).Message,
            growth.SelectSpecialization("c_guard", 1).Message,
            growth.SelectSpecialization("c_guard", 2).Message,
            growth.TrainTalent("c_guard", 0).Message,
            growth.TrainTalent("c_guard", 1).Message,
            growth.Breakthrough("c_guard").Message,
            growth.UpgradeSkill("c_guard", 1).Message,
            growth.ResetTalents("c_guard").Message,
        };
        return (world, messages);
    }

    // Sorting, wearing, fusing five, salvaging and locking in one archive.
    private static (EconomyWorld, List<string>) Records()
    {
        var world = new EconomyWorld(prepare: d =>
        {
            d.growth.randomSeed = GrowthSaves.Seed;
            GrowthSaves.Own(d, "c_guard");
            GrowthSaves.Own(d, "c_medic");
            var records = d.growth.records;
            // The five f records take the defaults of GrowthSaves.Record, character c_guard and
            // quality 1, so the fusion gets five of one character and one quality that differ only
            // in bonuses and trait.
            records.Add(GrowthSaves.Record("f1", hp: 0.011f, atk: 0.03f, def: 0.02f, trait: "swift"));
            records.Add(GrowthSaves.Record("f2", hp: 0.035f, atk: 0.012f, def: 0.015f, trait: "vampire"));
            records.Add(GrowthSaves.Record("f3", hp: 0.02f, atk: 0.02f, def: 0.039f, trait: "mender"));
            records.Add(GrowthSaves.Record("f4", hp: 0.015f, atk: 0.025f, def: 0.01f, trait: "riposte"));
            records.Add(GrowthSaves.Record("f5", hp: 0.01f, atk: 0.01f, def: 0.01f, trait: "steady"));
            // The positional figures are quality, then the hp, atk and def bonuses: quality 3 with
            // 0.07, 0.05 and 0.06.
            records.Add(GrowthSaves.Record("m1", "c_medic", 3, 0.07f, 0.05f, 0.06f, "unyielding"));
            records.Add(GrowthSaves.Record("m2", "c_medic", 0, 0.01f, 0.0f, 0.005f, "swift"));
        });
        var growth = world.Progression;
        // The last call must follow the fusion: the new record's uid is random and can't be
        // written here, so it is found by its character. The m records belong to c_medic and can't
        // match.
        var messages = new List<string>
        {
            growth.SortRecords(descending: true).Message,
            growth.EquipRecord("m1").Message,
            growth.FuseRecords(new[] { "f1", "f2", "f3", "f4", "f5" }).Message,
            growth.SalvageRecord("m2").Message,
            growth.SetRecordLock("m1", true).Message,
            growth.EquipRecord(growth.Data.records.Find(r => r.characterId == "c_guard")!.uid).Message,
        };
        // Masks the messages as well, so a fused uid quoted in one can't make two runs differ.
        return (world, messages.ConvertAll(Masked));
    }

    // Searches and relics with a focus, a beacon, the clock running out and every claim.
    private static (EconomyWorld, List<string>) Discovery()
    {
        var tables = new TestTables();
        // The five starts below all come before the first claim, so five slots must be open at
        // once for d1 to d5 to exist.
        tables.Growth.discoveryBaseSlots = 5;
        var world = new EconomyWorld(tables, d =>
        {
            d.growth.randomSeed = GrowthSaves.Seed;
            GrowthSaves.Own(d, "c_guard");
            GrowthSaves.Own(d, "c_archer");
            d.stage.maxCleared = 20;
            d.growth.signals = 20;
            Korvanthe.Game.Services.Consumables.Add(d.growth, Korvanthe.Game.Services.ConsumableKind.Beacon);
        });
        var growth = world.Progression;
        // Jobs are numbered in starting order, so d1, d3 and d5 are of kind 0 and d2 and d4 of
        // kind 1. The focus is set after d1 has started, so d1 is the one job begun without it.
        // The beacon goes to d3 before its claim, while the clock still stands at the starting
        // time.
        var messages = new List<string>
        {
            growth.StartDiscovery(0).Message,
            growth.SetDiscoveryFocus("c_archer").Message,
            growth.StartDiscovery(1).Message,
            growth.StartDiscovery(0).Message,
            growth.StartDiscovery(1).Message,
            growth.StartDiscovery(0).Message,
            growth.UseBeacon("d3").Message,
            growth.ClaimDiscovery("d3").Message,
            growth.ClaimDiscovery("d1").Message,
        };
        // Moves the clock on before the remaining claims, because each job carries the time at
        // which it is ready.
        world.Now += 3600;
        foreach (var uid in new[] { "d2", "d4", "d5" })
        {
            messages.Add(growth.ClaimDiscovery(uid).Message);
        }

        // Comes after the claims, so this start meets the slots and counters they leave behind.
        messages.Add(growth.StartDiscovery(1).Message);
        return (world, messages);
    }
}
