/*
 * Turns shipped stage data into a battle core and plays it to an outcome or a time cap without a
 * view. Build reads the stage from the config, turns the squad into ally specs and the stage's
 * enemies into waves or a flat list, and returns an unstepped core; Run steps that core and
 * reduces it to a Result. Callers that need to watch each step call Build and drive the core
 * themselves. The only state held is the config service, so each call yields a new core.
 */
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;
using Korvanthe.Game.Stats;

namespace Korvanthe.Game.Tests.Balance;

/// <summary>
/// Runs a stage of the shipped content headless, as the game would set it up, for a line-up at a given
/// level wearing plain gear of one quality from the stage itself.
/// </summary>
internal sealed class ShippedBattle
{
    private readonly IConfigService _config;

    public ShippedBattle(IConfigService config)
    {
        _config = config;
    }

    /// <summary>How the battle ended, when, and the share of the line-up's health left.</summary>
    public sealed record Result(BattleOutcome Outcome, float Seconds, float AllyHealth);

    /// <summary>
    /// A negative GearQuality means no gear at all, and then GearLevel and Enhancement have no
    /// effect.
    /// </summary>
    public sealed record Squad(string[] Ids, int Level, int Breakthrough = 0, int GearQuality = -1, int GearLevel = 1, int Enhancement = 0);

    public Result Run(int stageId, bool hard, BattleMode mode, Squad squad, float maxSeconds, int seed = 11)
    {
        var core = Build(stageId, hard, mode, squad, seed);
        // Reaching maxSeconds leaves the outcome Ongoing in the result, so callers must check for
        // it.
        while (core.Outcome == BattleOutcome.Ongoing && core.Elapsed < maxSeconds)
        {
            core.Tick(0.1f);
            while (core.TryDequeueLog(out _))
            {
            }
        }

        // Sums come before the division, so big units weigh more: 500 of 1000 and 0 of 3000 give
        // 0.125, not 0.25. Negative health counts as zero.
        var health = core.Allies.Sum(a => Math.Max(0f, a.Hp)) / core.Allies.Sum(a => a.MaxHp);
        return new Result(core.Outcome, core.Elapsed, health);
    }

    /// <summary>The stage's battle core, built as the game would build it, before its first step.</summary>
    public BattleCore Build(int stageId, bool hard, BattleMode mode, Squad squad, int seed = 11)
    {
        var stage = _config.GetStage(stageId, hard) ?? throw new ArgumentException("no stage " + stageId, nameof(stageId));
        var setup = new BattleSetup
        {
            Mode = mode,
            PlayerLevel = squad.Level,
            MapWidth = stage.mapScreens > 0 ? stage.mapScreens * 9f : 18f,
            AllyStartPos = stage.allyStartPos,
            Allies = squad.Ids.Select(id => Ally(id, squad)).ToList(),
        };

        // Only one enemy source is filled: waves with their own position and delay for a dungeon,
        // the flat list for other modes.
        if (mode == BattleMode.Dungeon)
        {
            setup.Waves = stage.waves
                .Select(w => new WaveSpec(w.enemies.Select(e => Enemy(e.id!, stage, mode)).ToList(), w.spawnPos, w.delay))
                .ToList();
        }
        else
        {
            setup.Enemies = stage.enemies.Select(id => Enemy(id, stage, mode)).ToList();
        }

        return new BattleCore(setup, _config.Formula, new ClickDef(), seed);
    }

    /// <summary>
    /// Passes null for gear when the squad wears none, which is distinct from a list of items with
    /// quality 0.
    /// </summary>
    private UnitSpec Ally(string id, Squad squad)
    {
        var def = _config.GetCharacter(id)!;
        var data = new CharacterData { id = id, level = squad.Level, breakthrough = squad.Breakthrough };
        var gear = squad.GearQuality < 0 ? null : Gear(def, squad);
        return StatAggregator.BuildAllySpec(def, data, gear, null, _config.Growth.combat, _config.Equipment);
    }

    private List<EquipmentInstance> Gear(CharacterDef def, Squad squad)
    {
        var equipment = _config.Equipment;
        // Level 1 or below gives a scale of 1; with a growth of 0.1, level 11 gives 2.
        var scale = equipment.levelGrowth * Math.Max(0, squad.GearLevel - 1) + 1f;
        var items = new List<EquipmentInstance>();
        foreach (var slot in equipment.slots)
        {
            // Slot 0 holds the weapon and must suit the character's weapon type; other slots take
            // the first type offered at this gear level. When no type is found, the slot's own
            // values and attribute stand in and typeId stays empty.
            var type = slot.slot == 0
                ? EquipmentRules.StageWeapon(equipment, def.weaponTypeId, squad.GearLevel)
                : EquipmentRules.StageTypes(equipment, slot.slot, squad.GearLevel).FirstOrDefault();
            var values = type?.mainValueByQuality ?? slot.mainValueByQuality;
            items.Add(new EquipmentInstance
            {
                uid = def.id + "_" + slot.slot,
                slot = slot.slot,
                typeId = type?.id ?? "",
                quality = squad.GearQuality,
                level = squad.GearLevel,
                mainAttr = type?.mainAttr ?? slot.mainAttr,
                mainValue = scale * GrowthConfig.At(values, squad.GearQuality, 0),
                enhancement = squad.Enhancement,
                equippedBy = def.id!,
            });
        }

        return items;
    }

    private UnitSpec Enemy(string id, StageDef stage, BattleMode mode) =>
        EnemyStatBuilder.Build(_config.GetEnemy(id)!, stage, _config.Formula, mode);
}
