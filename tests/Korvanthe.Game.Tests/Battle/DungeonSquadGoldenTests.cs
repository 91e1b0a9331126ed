/*
 * Fights one fixed battle of five allies against three waves to its end and checks it from two
 * sides. The replay test compares the outcome and a hash of the log for given seeds. The other
 * test counts triggers to show that the battle really reaches the rules the hash is meant to
 * cover. Squad supplies the setup, a hold provider is installed on the core, and
 * ImpactConfirmingView then drives the battle and collects the log. Changing a number in Squad,
 * Signature or Growth can change the log and with it each pinned hash.
 */
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Game.Tests.Battle.Support;
using static Korvanthe.Game.Tests.Battle.Support.BattleFixtures;

namespace Korvanthe.Game.Tests.Battle;

/// <summary>
/// A dungeon squad that carries growth and signature effects into three waves: guards that push, a flier,
/// passing and swapping allies, a flank through a backline ally, and a view that holds units while their
/// attack plays. Pinned by the fingerprint of the whole log.
/// </summary>
public class DungeonSquadGoldenTests
{
    /// <summary>
    /// sg_laceration has no arm of its own and takes the last one, a damage-over-time effect of up
    /// to 3 stacks. An id missing from the list does not throw, so a new signature needs its own
    /// arm unless those values suit it.
    /// </summary>
    private static SignatureDef Signature(string id) => id switch
    {
        "sg_frostbite" => new SignatureDef { id = id, chance = 0.3f, freezeDuration = 0.6f, dotRatio = 0.05f, dotDuration = 2f },
        "sg_dualblade" => new SignatureDef { id = id, atkPercent = 0.1f, doubleChance = 0.25f, doubleMultiplier = 2f, selfDamageMaxHp = 0.01f },
        "sg_frenzy" => new SignatureDef { id = id, speedPerStack = 0.05f, maxStacks = 4, lowHpThreshold = 0.4f, lowHpBonus = 0.2f, selfBleedRatio = 0.002f },
        "sg_stasis" => new SignatureDef { id = id, paralyzeDuration = 0.8f, cooldown = 4f },
        _ => new SignatureDef { id = id, dotRatio = 0.08f, dotMaxStacks = 3 },
    };

    /// <summary>
    /// The growth effect comes first and the signatures follow in argument order, numbered from
    /// "u0" within each unit: c_melee gets "u0" for frostbite and "u1" for laceration. ToArray
    /// creates the instances once, so enumerating the list again returns the same stateful objects.
    /// </summary>
    private static IBattleEffect[] Effects(GrowthBattleEffect growth, params string[] signatures)
        => new IBattleEffect[] { growth }.Concat(signatures.Select((s, i) => new SignatureBattleEffect(Signature(s), "u" + i))).ToArray();

    private static GrowthBattleEffect Growth(string id, int specialization, ArchiveTraits traits = ArchiveTraits.None, int attackSkill = 0,
        int roleSkill = 0, bool watcher = false, bool hunter = false, bool supply = false, int resonance = 0)
        => new(null, id, attackSkill, roleSkill, specialization, traits, watcher, hunter, supply, 2, resonance);

    /// <summary>Fresh effect instances per call: effects keep battle state.</summary>
    public static BattleSetup Squad(bool confirm = false)
    {
        // Jobs, not ids, set the roles: c_mage is the tank, with both knockback and push, and
        // c_wing is a warrior that flies. List order matters too, because the hold provider and
        // the log refer to units by index.
        var allies = new List<UnitSpec>
        {
            new("c_mage", "MAGE", 12, 0, "tank", 2800f, 80f, 60f, 85f, 0.05f, 0.5f, "#ffffff", moveSpeed: 1.5f, knockback: 0.4f, push: 0.5f,
                effects: Effects(Growth("c_mage", 1, ArchiveTraits.Riposte, roleSkill: 6, watcher: true, resonance: 2))),
            new("c_melee", "MELEE", 12, 0, "warrior", 1600f, 135f, 30f, 110f, 0.2f, 0.6f, "#ffffff", range: 1.8f, moveSpeed: 1.8f, knockback: 0.2f,
                attackSeconds: 0.45f,
                effects: Effects(Growth("c_melee", 2, ArchiveTraits.Vampire, attackSkill: 5, hunter: true), "sg_frostbite", "sg_laceration")),
            new("c_archer", "ARCHER", 12, 0, "archer", 1100f, 125f, 15f, 118f, 0.25f, 0.5f, "#ffffff", range: 4f, moveSpeed: 1.7f, airReach: 3f, attackSeconds: 0.6f,
                effects: Effects(Growth("c_archer", 0, ArchiveTraits.Unyielding, attackSkill: 3), "sg_dualblade")),
            new("c_wing", "WING", 11, 0, "warrior", 1200f, 110f, 20f, 125f, 0.1f, 0.5f, "#ffffff", moveSpeed: 2.2f, flightHeight: 1f,
                airReach: 1f, effects: Effects(Growth("c_wing", 0, ArchiveTraits.Riposte), "sg_frenzy", "sg_stasis")),
            new("c_healer", "HEALER", 12, 0, "healer", 950f, 65f, 10f, 96f, 0f, 0.5f, "#ffffff", range: 3f, moveSpeed: 1.5f, healingPower: 45f,
                effects: Effects(Growth("c_healer", 2, ArchiveTraits.Mender, roleSkill: 4, supply: true, resonance: 1))),
        };

        // Each wave brings something the others lack: plain melee units first, then a guard, a
        // smart flier and the only ambusher, and last the phased boss. The ambush check in the
        // second test depends on "sneak" in the middle wave.
        var waves = new[]
        {
            new WaveSpec(new List<UnitSpec>
            {
                Unit("grunt1", "melee", hp: 1100f, atk: 85f, def: 15f, spd: 90f, moveSpeed: 1.2f, knockback: 0.3f),
                Unit("grunt2", "melee", hp: 1100f, atk: 85f, def: 15f, spd: 92f, moveSpeed: 1.2f),
                Unit("grunt3", "melee", hp: 1100f, atk: 85f, def: 15f, spd: 94f, moveSpeed: 1.2f),
            }, 12f, 0f),
            new WaveSpec(new List<UnitSpec>
            {
                Unit("warden", "tank", hp: 2600f, atk: 90f, def: 40f, spd: 80f, moveSpeed: 1f, knockback: 0.5f),
                Unit("bat", "flyer", hp: 700f, atk: 80f, spd: 120f, moveSpeed: 2.4f, flightHeight: 1f, tactic: BattleTactic.SmartFlight, range: 1.2f),
                new("sneak", "SNEAK", 10, 0, "melee", 1500f, 95f, 0f, 105f, 0f, 0.5f, "#ffffff", moveSpeed: 1.3f, tactic: BattleTactic.RageAmbush,
                    knockback: 0.3f, phaseThreshold: 0.95f, ambushCooldown: 3f, attackSeconds: 0.5f, airReach: 0.5f),
            }, 15f, 1f),
            new WaveSpec(new List<UnitSpec>
            {
                Unit("matron", "boss", hp: 5200f, atk: 150f, def: 45f, spd: 82f, level: 13, moveSpeed: 1f, tactic: BattleTactic.BossPhases,
                    knockback: 0.6f),
            }, 16f, 2f),
        };

        return Dungeon(allies, waves, confirm: confirm);
    }

    /// <summary>
    /// The view's hold, answered from the unit's own state only (its attack is still playing), so that it does not
    /// depend on when frames fall.
    /// </summary>
    private static void HoldWhileAttacking(BattleCore core)
        => core.SetMovementHoldProvider((isAlly, index) =>
        {
            BattleUnit unit = isAlly ? core.Allies[index] : core.Enemies[index];
            // Dead units count as held. The comparison is strict, so a unit is free again at the
            // very moment Elapsed reaches NextAttackAt.
            return !unit.IsAlive || core.Elapsed < unit.NextAttackAt;
        });

    /// <summary>
    /// Seed 1 appears with both values of confirm and gives two different hashes, so the flag is
    /// part of what is pinned. After an intended rule change the hashes have to be taken again from
    /// a new run.
    /// </summary>
    [Theory]
    [InlineData(false, 1, BattleOutcome.Victory, 0x07049328DEA2E1ABUL)]
    [InlineData(false, 2, BattleOutcome.Victory, 0x014D5642AC9D976BUL)]
    [InlineData(true, 1, BattleOutcome.Victory, 0xAF88E46D051DFF63UL)]
    public void The_squad_battle_replays_its_pinned_log(bool confirm, int seed, BattleOutcome outcome, ulong hash)
    {
        var core = Build(Squad(confirm), seed);
        // The provider goes in before the first step, because a unit that is held or released at a
        // different time changes the log from there on.
        HoldWhileAttacking(core);
        var view = new ImpactConfirmingView(core);

        Assert.Equal(outcome, view.RunToEnd());
        Assert.True(core.AllWavesSpawned);
        // The log is complete only after RunToEnd. Both values are formatted as 16 hexadecimal
        // digits, so a failure message shows the new hash in the form used by the test data.
        Assert.Equal(hash.ToString("X16"), BattleLogHash.Of(view.Log, core).ToString("X16"));
    }

    [Fact]
    public void The_squad_battle_exercises_the_effects_and_the_squad_rules()
    {
        var core = Build(Squad(), 1);
        int held = 0;
        core.SetMovementHoldProvider((isAlly, index) =>
        {
            BattleUnit unit = isAlly ? core.Allies[index] : core.Enemies[index];
            bool hold = !unit.IsAlive || core.Elapsed < unit.NextAttackAt;
            // Counts the queries answered with a hold, not the units held: one unit held over many
            // steps adds many.
            held += hold ? 1 : 0;
            return hold;
        });
        var view = new ImpactConfirmingView(core);
        bool flankSeen = false;
        while (core.Outcome == BattleOutcome.Ongoing)
        {
            view.Frame(1f / 60f);
            // FlankThreat is read after each frame and may be null again by the end of the battle,
            // so |= keeps any sighting.
            flankSeen |= core.FlankThreat != null;
        }

        // Sums over the allies only, using the enum value as the index into each unit's trigger
        // counts.
        int Count(BattleMechanism mechanism) => core.Allies.Sum(u => u.Contribution.Triggers[(int)mechanism]);
        Assert.True(flankSeen);
        Assert.True(held > 0);
        Assert.True(core.Pressure.RageAmbushes > 0);
        Assert.True(core.Enemies.Sum(e => e.KnockbackTakenCount) > 0);
        // Each mechanism must fire at least once under seed 1, so weakening an ally's effects can
        // fail this test even when the hashes are up to date. The message names the mechanism that
        // stayed at zero.
        Assert.All(new[]
        {
            BattleMechanism.Protection, BattleMechanism.WatcherBarrier, BattleMechanism.Riposte, BattleMechanism.Pierce,
            BattleMechanism.PowerStrike, BattleMechanism.HunterBonus, BattleMechanism.HealingBarrier, BattleMechanism.HealingEcho,
        }, mechanism => Assert.True(Count(mechanism) > 0, mechanism.ToString()));
    }
}
