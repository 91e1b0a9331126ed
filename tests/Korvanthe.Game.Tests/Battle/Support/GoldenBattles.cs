/*
 * Defines the two fights whose logs are pinned by hash: a base battle of unmoving units and a
 * three-wave dungeon run. Both pit the shared Squad against enemies chosen so that their tactics
 * come into play. The stats feed directly into the pinned logs, so changing any number here calls
 * for new hashes.
 */
using Korvanthe.Game.Battle;
using static Korvanthe.Game.Tests.Battle.Support.BattleFixtures;

namespace Korvanthe.Game.Tests.Battle.Support;

/// <summary>The pinned set-ups of the golden logs: every tactic, both hazards, taps-free.</summary>
internal static class GoldenBattles
{
    /// <summary>
    /// The confirm flag changes only how attacks land, not the line-up, yet it has its own pinned
    /// hash because the logs differ.
    /// </summary>
    public static BattleSetup BaseSkirmish(bool confirm = false) => Base(
        Squad(),
        new[]
        {
            Unit("grunt", "melee", hp: 2200f, atk: 95f, def: 20f, spd: 90f, level: 11),
            Unit("brute", "tank", hp: 3600f, atk: 120f, def: 50f, spd: 70f, level: 12, crit: 0.1f),
            Unit("spitter", "ranged", hp: 1500f, atk: 85f, def: 10f, spd: 100f, level: 10, row: 1, tactic: BattleTactic.Spitter,
                damageKind: DamageKind.Infection, range: 4f),
        },
        confirm);

    /// <summary>
    /// The scale multiplies enemy health alone, leaving attack and speed as they are: at 4 the
    /// queen has 16800 instead of 4200. Together with a floor above 0 it gives the endless variant
    /// from the same waves.
    /// </summary>
    public static BattleSetup DungeonGauntlet(bool confirm = false, int endlessFloor = 0, float enemyHpScale = 1f) => Dungeon(
        Squad(dungeon: true),
        new[]
        {
            new WaveSpec(new List<UnitSpec>
            {
                Unit("grunt", "melee", hp: 900f * enemyHpScale, atk: 80f, def: 15f, spd: 90f, moveSpeed: 1.2f),
                Unit("spitter", "ranged", hp: 700f * enemyHpScale, atk: 70f, spd: 95f, range: 3.5f, moveSpeed: 1f,
                    tactic: BattleTactic.Spitter, damageKind: DamageKind.Infection),
            }, 13f, 0f),
            new WaveSpec(new List<UnitSpec>
            {
                Unit("rager", "melee", hp: 1400f * enemyHpScale, atk: 110f, def: 20f, spd: 95f, moveSpeed: 1.4f,
                    tactic: BattleTactic.RageAmbush, knockback: 0.3f),
                Unit("bat", "flyer", hp: 600f * enemyHpScale, atk: 75f, spd: 120f, moveSpeed: 2.2f, flightHeight: 1f,
                    tactic: BattleTactic.SmartFlight, range: 1.2f),
            }, 15f, 1.5f),
            new WaveSpec(new List<UnitSpec>
            {
                Unit("queen", "boss", hp: 4200f * enemyHpScale, atk: 140f, def: 40f, spd: 80f, level: 13, moveSpeed: 1f,
                    tactic: BattleTactic.BossPhases, knockback: 0.5f),
                Unit("elite", "ranged", hp: 900f * enemyHpScale, atk: 90f, spd: 100f, range: 3.5f, moveSpeed: 1f,
                    tactic: BattleTactic.EliteSpitter, damageKind: DamageKind.Infection),
            }, 16.5f, 2f),
        },
        endlessFloor,
        confirm);
}
