using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;

namespace Korvanthe.Game.Tests.Battle;

/// <summary>
/// Small dungeon set-ups for the movement, knockback and squad tests: units are built by the core, then the
/// tests place them where the case needs them.
/// </summary>
internal static class DungeonArena
{
    public const string Melee = "melee";
    public const string Guard = "tank";
    public const string Healer = "healer";
    public const string Archer = "archer";

    public static UnitSpec Unit(string id, string job = Melee, float moveSpeed = 1f, float range = 1f, float body = 0.8f,
        float knockback = 0f, float push = 0f, float knockbackResistance = 0f, float flightHeight = 0f, float airReach = 1f,
        float blockHeight = 1f, float atk = 100f, float maxHp = 1000f, float spd = 100f,
        IReadOnlyList<IBattleEffect>? effects = null, BattleTactic tactic = BattleTactic.None)
        => new(id, id, 10, 0, job, maxHp, atk, 50f, spd, 0f, 0.5f, "#FFFFFF",
            effects: effects, range: range, moveSpeed: moveSpeed, knockback: knockback, push: push, body: body,
            flightHeight: flightHeight, airReach: airReach, blockHeight: blockHeight, knockbackResistance: knockbackResistance,
            tactic: tactic);

    /// <summary>A dungeon battle whose first wave is on the field from the start.</summary>
    public static BattleCore Build(IEnumerable<UnitSpec> allies, IEnumerable<UnitSpec> firstWave, float spawnPos = 12f,
        int seed = 7, float enemyMin = -1f, float enemyMax = -1f, Action<BattleSetup>? adjust = null)
    {
        var setup = new BattleSetup
        {
            Mode = BattleMode.Dungeon,
            EnemyActivityMin = enemyMin,
            EnemyActivityMax = enemyMax,
        };
        setup.Allies.AddRange(allies);
        setup.Waves.Add(new WaveSpec(firstWave.ToList(), spawnPos, 0f));
        adjust?.Invoke(setup);
        return new BattleCore(setup, new FormulaDef(), new ClickDef(), seed);
    }

    /// <summary>
    /// A base battle of three allies and two enemies whose first ally carries the given effects, with a context
    /// through which the tests call the hooks directly.
    /// </summary>
    public static (BattleCore Core, BattleContext Context) EffectBattle(params IBattleEffect[] ownerEffects)
    {
        var setup = new BattleSetup();
        setup.Allies.Add(Unit("owner", effects: ownerEffects));
        setup.Allies.Add(Unit("mate"));
        setup.Allies.Add(Unit("third"));
        setup.Enemies.Add(Unit("e1"));
        setup.Enemies.Add(Unit("e2"));
        var core = new BattleCore(setup, new FormulaDef(), new ClickDef(), 11);
        return (core, new BattleContext(core));
    }

    /// <summary>Puts each unit at the given position, in list order.</summary>
    public static void Place(IReadOnlyList<BattleUnit> units, params float[] positions)
    {
        for (int i = 0; i < positions.Length; i++)
        {
            units[i].Pos = positions[i];
        }
    }
}
