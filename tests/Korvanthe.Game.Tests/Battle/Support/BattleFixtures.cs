/*
 * Builds the unit specs, set-ups and cores that battle tests start from, and offers small helpers
 * to step a core and read its log. Unit feeds Base or Dungeon, Build turns the resulting set-up
 * into a core, and Act or Drain then take entries off its queue. The golden logs are built from
 * Squad, Formula, Click and the defaults here, so changing one of those values can move their
 * pinned hashes. Squad returns a new list on each call, and its dungeon flag changes nothing but
 * the movement speeds.
 */
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;

namespace Korvanthe.Game.Tests.Battle.Support;

/// <summary>Small built-in combatants and set-ups, independent of the shipped content tables.</summary>
internal static class BattleFixtures
{
    /// <summary>The default formula; with <paramref name="flatRoll"/> every damage roll is exactly 1.</summary>
    public static FormulaDef Formula(bool flatRoll = false)
    {
        // A new object on each call, so a test may alter its formula without affecting others.
        var formula = new FormulaDef();
        if (flatRoll)
        {
            // With equal bounds the random range collapses to a single value, so expected damage
            // can be worked out by hand.
            formula.damageRandomMin = 1f;
            formula.damageRandomMax = 1f;
        }

        return formula;
    }

    public static ClickDef Click(float cooldown = 0.2f, float maxHpPercent = 0f) => new() { cooldown = cooldown, maxHpPercent = maxHpPercent };

    /// <summary>
    /// The defaults describe a plain fighter that does not move, never crits and has no
    /// resistances, so a test names only the values it depends on. The display name is the id in
    /// upper case. Arguments go to the spec by name, which keeps the many floats from being swapped
    /// unnoticed.
    /// </summary>
    public static UnitSpec Unit(string id, string job = "warrior", float hp = 1000f, float atk = 100f, float def = 0f, float spd = 100f,
        int level = 10, int row = 0, float crit = 0f, float critDmg = 0.5f, float range = 1f, float moveSpeed = 0f,
        float sweepRadius = 0f, float sweepMultiplier = 1f, SwordForm swordForm = SwordForm.None, BattleTactic tactic = BattleTactic.None,
        float flightHeight = 0f, float airReach = 1f, float lifeSteal = 0f, float woundedLifeSteal = 0f, float knockback = 0f,
        float attackSeconds = 0f, float sweepSeconds = 0f, bool sweepUntouchable = false, float speedFactor = 1f, DamageKind damageKind = DamageKind.Physical,
        float infectionResistance = 0f, float physicalResistance = 0f, float penetration = 0f, float controlScale = 1f,
        float healingPower = 0f, string? targetPolicy = null, IReadOnlyList<IBattleEffect>? effects = null)
        => new(id, id.ToUpperInvariant(), level, row, job, hp, atk, def, spd, crit, critDmg, "#ffffff",
            effects: effects, range: range, moveSpeed: moveSpeed, sweepRadius: sweepRadius, sweepMultiplier: sweepMultiplier,
            swordForm: swordForm, tactic: tactic, flightHeight: flightHeight, airReach: airReach, lifeSteal: lifeSteal,
            woundedLifeSteal: woundedLifeSteal, knockback: knockback, attackSeconds: attackSeconds, sweepSeconds: sweepSeconds, sweepUntouchable: sweepUntouchable,
            speedFactor: speedFactor, damageKind: damageKind, infectionResistance: infectionResistance,
            physicalResistance: physicalResistance, resistancePenetration: penetration, controlScale: controlScale,
            healingPower: healingPower, targetPolicy: targetPolicy);

    /// <summary>
    /// Leaves the mode at its default and lists the enemies directly. ToList runs the sequences
    /// once, so the set-up does not change if the caller's source does later.
    /// </summary>
    public static BattleSetup Base(IEnumerable<UnitSpec> allies, IEnumerable<UnitSpec> enemies, bool confirm = false)
        => new() { Allies = allies.ToList(), Enemies = enemies.ToList(), ConfirmAttackOnImpact = confirm, ClickAttack = 50f };

    /// <summary>
    /// Enemies are supplied through the waves here and the Enemies list is not set. An endless
    /// floor of 0 is the default for an ordinary run.
    /// </summary>
    public static BattleSetup Dungeon(IEnumerable<UnitSpec> allies, IEnumerable<WaveSpec> waves, int endlessFloor = 0, bool confirm = false)
        => new()
        {
            Mode = BattleMode.Dungeon,
            Allies = allies.ToList(),
            Waves = waves.ToList(),
            EndlessFloor = endlessFloor,
            ConfirmAttackOnImpact = confirm,
            ClickAttack = 50f,
        };

    /// <summary>
    /// The seed is fixed unless the test gives one, so repeated runs draw the same random numbers.
    /// </summary>
    public static BattleCore Build(BattleSetup setup, int seed = 7, FormulaDef? formula = null, ClickDef? click = null)
        => new(setup, formula ?? Formula(), click ?? Click(), seed);

    /// <summary>A base battle whose enemies never act, so the test decides everything that happens to them.</summary>
    public static BattleCore Sandbox(int allies = 1, int enemies = 1, bool confirm = false, FormulaDef? formula = null)
    {
        // A speed of 0 on both sides keeps the action gauges from filling, so allies are idle too
        // until a test fills a gauge, for example through Act.
        var setup = Base(
            Enumerable.Range(0, allies).Select(i => Unit("a" + i, spd: 0f)),
            Enumerable.Range(0, enemies).Select(i => Unit("e" + i, spd: 0f)),
            confirm);
        // Uses flat damage rolls unless a formula is passed; a caller's own formula keeps its
        // random range.
        return Build(setup, formula: formula ?? Formula(flatRoll: true));
    }

    /// <summary>Gives the unit a full gauge and runs one step; returns the entries of that step.</summary>
    public static List<BattleLogEntry> Act(BattleCore core, BattleUnit unit)
    {
        // Throws away older entries first, so that the result holds only what this step logs.
        Drain(core);
        // Set directly, so the unit can act even with a speed of 0. Other units with a full gauge
        // may act in the same step and appear in the result.
        unit.ActionGauge = 100f;
        core.Tick(0.02f);
        return Drain(core);
    }

    /// <summary>Every entry the core has queued so far.</summary>
    public static List<BattleLogEntry> Drain(BattleCore core)
    {
        var entries = new List<BattleLogEntry>();
        // Reading removes the entries from the core, so a second call returns only what was logged
        // in between.
        while (core.TryDequeueLog(out var entry))
        {
            entries.Add(entry);
        }

        return entries;
    }

    /// <summary>A base line-up with a guard, a sword sweeper, an archer and a healer.</summary>
    public static List<UnitSpec> Squad(bool dungeon = false) => new()
    {
        Unit("tank", "tank", hp: 2600f, atk: 70f, def: 60f, spd: 85f, moveSpeed: dungeon ? 1.6f : 0f, knockback: 0.4f),
        Unit("c_kikuri", "warrior", hp: 1500f, atk: 130f, def: 30f, spd: 110f, crit: 0.2f, sweepRadius: 1.2f, sweepMultiplier: 1.4f,
            swordForm: SwordForm.First, moveSpeed: dungeon ? 1.8f : 0f, attackSeconds: 0.4f, sweepSeconds: 0.9f, lifeSteal: 0.05f,
            woundedLifeSteal: 0.12f, sweepUntouchable: true),
        Unit("archer", "archer", hp: 1000f, atk: 120f, def: 15f, spd: 120f, crit: 0.25f, range: 4f, moveSpeed: dungeon ? 1.7f : 0f,
            airReach: 3f),
        Unit("medic", "healer", hp: 900f, atk: 60f, def: 10f, spd: 95f, range: 3f, moveSpeed: dungeon ? 1.5f : 0f, healingPower: 40f),
        Unit("blade", "warrior", hp: 1300f, atk: 110f, def: 25f, spd: 105f, swordForm: SwordForm.Second, sweepRadius: 0.8f,
            moveSpeed: dungeon ? 1.8f : 0f),
    };
}
