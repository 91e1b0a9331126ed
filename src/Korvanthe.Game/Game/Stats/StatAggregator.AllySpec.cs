/*
 * Assembles an ally's UnitSpec from its definition, saved data, equipment and growth progress.
 * BuildAllySpec reads the archive bonuses first, lets Compute turn them and the other sources into
 * final stats, then hands the resulting life steal, the archive traits and the set counts to
 * BuildEffects. That method returns the battle effects and reports the reflux signature through
 * its out values, since reflux changes life steal rather than adding an effect. Small helpers work
 * out weapon resonance, signature strength and sword form. Nothing is stored, so each call
 * evaluates all its inputs again.
 */
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Stats;

public static partial class StatAggregator
{
    // The reflux signature feeds the wounded life steal instead of becoming an effect.
    private const string RefluxSignature = "sg_reflux";

    /// <summary>
    /// Pieces needed for the set flags given to the growth effect; the two-piece bonuses are stat
    /// changes made in Compute.
    /// </summary>
    private const int FourPieceSet = 4;
    /// <summary>
    /// Applied before 1 is added, so resonance tops out at 4.
    /// </summary>
    private const int MaxAttunement = 3;

    /// <summary>The battle spec of an ally: its final stats, growth and signature effects, tempo, knockback and sword form.</summary>
    public static UnitSpec BuildAllySpec(CharacterDef def, CharacterData data, IReadOnlyList<EquipmentInstance>? equipped, GrowthData? progression,
        GrowthCombatRules? rules, EquipmentConfig? equipment)
    {
        ArgumentNullException.ThrowIfNull(def);
        ArgumentNullException.ThrowIfNull(data);
        rules ??= GrowthCombatRules.Defaults;
        // Read once and used twice: Compute takes the stat fractions and traits, and BuildEffects
        // takes the traits. Both must see the same records.
        var archive = EquippedArchiveBonuses(progression, data.id);
        var stats = Compute(def, data, equipped, progression, rules, archive);

        CountSets(def, equipped, out int watcher, out int hunter, out int supply);
        int attackSkill = Skill(data.skillLevels, 0);
        int roleSkill = Skill(data.skillLevels, 1);
        int medical = progression?.camp?.medical ?? 0;
        float researchHealing = CampResearch.Bonus(progression, CampResearch.Healing, rules.researchHealingMax);
        int resonance = Resonance(def, data, equipped);

        // Has to follow Compute, because the reflux signature is worked out from the final, capped
        // life steal.
        var effects = BuildEffects(rules, def, data, equipped, equipment, attackSkill, roleSkill, archive.Traits, watcher, hunter, supply, medical, resonance,
            researchHealing, stats.LifeSteal, out float woundedLifeSteal, out bool hasRefluxSignature);

        // Ratio of final to base speed: base 100 and final 120 give 1.2. A base below 1 falls back
        // to 1, which also avoids dividing by zero.
        float speedFactor = def.baseSpd >= 1 ? stats.Spd / def.baseSpd : 1f;
        bool isGuard = string.Equals(def.id, GuardId, StringComparison.Ordinal);
        // The guard's second specialisation adds to the definition's knockback; it does not
        // replace it.
        float knockback = def.knockback + (isGuard && data.specialization == 2 ? rules.guardAdvanceKnockback : 0f);

        return new UnitSpec(
            def.id ?? "",
            def.name ?? "",
            data.level,
            def.row,
            def.job ?? "",
            stats.Hp,
            stats.Atk,
            stats.Def,
            stats.Spd,
            stats.CritRate,
            stats.CritDmg,
            def.colorHex ?? "",
            scale: def.scale,
            effects: effects,
            speedFactor: speedFactor,
            range: def.range,
            moveSpeed: def.moveSpeed,
            knockback: knockback,
            push: def.push,
            body: def.body,
            targetPolicy: def.targetPolicy,
            flightHeight: def.flightHeight,
            airReach: def.airReach,
            blockHeight: def.blockHeight,
            preferAirTargets: def.preferAirTargets,
            knockbackResistance: def.knockbackResistance,
            healingPower: stats.HealingPower,
            physicalResistance: stats.PhysicalResistance,
            infectionResistance: stats.InfectionResistance,
            resistancePenetration: stats.ResistancePenetration,
            sweepRadius: def.sweepRadius,
            sweepMultiplier: def.sweepMultiplier,
            attackSeconds: def.attackSeconds,
            sweepSeconds: def.sweepSeconds,
            sweepUntouchable: def.sweepUntouchable,
            lifeSteal: stats.LifeSteal,
            woundedLifeSteal: woundedLifeSteal,
            hasRefluxSignature: hasRefluxSignature,
            swordForm: SwordFormOf(def, data));
    }

    /// <summary>
    /// The growth effect when the character has any growth that acts in battle, then one signature effect per
    /// eligible signature worn; null when there is none.
    /// </summary>
    public static IReadOnlyList<IBattleEffect>? BuildEffects(GrowthCombatRules? rules, CharacterDef def, CharacterData data, IReadOnlyList<EquipmentInstance>? equipped,
        EquipmentConfig? equipment, int attackSkill, int roleSkill, ArchiveTraits traits, int watcher, int hunter, int supply, int medical, int resonance,
        float researchHealing, float lifeSteal, out float woundedLifeSteal, out bool hasRefluxSignature)
    {
        ArgumentNullException.ThrowIfNull(def);
        ArgumentNullException.ThrowIfNull(data);
        // Starts at the ordinary life steal, so without a reflux signature the wounded value
        // equals it.
        woundedLifeSteal = lifeSteal;
        hasRefluxSignature = false;
        List<IBattleEffect>? effects = null;

        // Any one of these is enough to create the effect, and the conditions cover each growth
        // input passed to it. An input added to the constructor but not here would be lost for a
        // character with no other growth.
        if (attackSkill > 0 || roleSkill > 0 || researchHealing > 0f || resonance > 0 || medical > 0 || supply >= FourPieceSet || hunter >= FourPieceSet
            || watcher >= FourPieceSet || traits != ArchiveTraits.None || data.specialization > 0)
        {
            effects = new List<IBattleEffect>(4)
            {
                new GrowthBattleEffect(rules, def.id, attackSkill, roleSkill, data.specialization, traits, watcher >= FourPieceSet, hunter >= FourPieceSet,
                    supply >= FourPieceSet, medical, resonance, researchHealing),
            };
        }

        // Signatures need both worn items and the config to look them up in; without either, the
        // growth effect or null is the whole result.
        if (equipped == null || equipment == null)
        {
            return effects;
        }

        for (int i = 0; i < equipped.Count; i++)
        {
            var item = equipped[i];
            if (!EquipmentRules.CanEquip(def, item) || string.IsNullOrEmpty(item.signatureId))
            {
                continue;
            }

            var signature = equipment.FindSignature(item.signatureId);
            if (signature == null || !EquipmentRules.SignatureEligible(signature, item))
            {
                continue;
            }

            // The two factors multiply, so an item that is not empowered, worn at breakthrough 5,
            // has strength 1.1.
            float strength = (item.signatureEmpowered ? EquipmentRules.EmpoweredSignatureFactor : 1f) * BreakthroughSignatureFactor(data.breakthrough);
            if (string.Equals(signature.id, RefluxSignature, StringComparison.Ordinal))
            {
                hasRefluxSignature = true;
                // The better of multiplied life steal and the floor is scaled by strength: life
                // steal 0.1, multiplier 2, floor 0.15 and strength 1.2 give 0.24. Several reflux
                // items do not add up; the highest value wins, and it cannot drop below ordinary
                // life steal. The cap from Compute is not applied again to this result.
                woundedLifeSteal = MathF.Max(woundedLifeSteal, strength * MathF.Max(signature.woundedLifeStealMultiplier * lifeSteal, signature.woundedLifeStealFloor));
                continue;
            }

            // Created on first need, so a character with neither growth nor a usable signature
            // still returns null.
            effects ??= new List<IBattleEffect>(2);
            effects.Add(new SignatureBattleEffect(signature, item.uid, strength));
        }

        return effects;
    }

    private static float BreakthroughSignatureFactor(int breakthrough) => breakthrough >= 6 ? 1.2f : breakthrough == 5 ? 1.1f : 1f;

    /// <summary>1 to 4 from the attunement of the last wearable weapon of the character's specialisation; 0 without one.</summary>
    private static int Resonance(CharacterDef def, CharacterData data, IReadOnlyList<EquipmentInstance>? equipped)
    {
        // Leaving early also keeps a weapon with specialisation 0 from matching a character who
        // has not specialised.
        if (equipped == null || data.specialization <= 0)
        {
            return 0;
        }

        int resonance = 0;
        for (int i = 0; i < equipped.Count; i++)
        {
            var item = equipped[i];
            if (item != null && item.slot == EquipmentRules.WeaponSlot && item.specialization == data.specialization && EquipmentRules.CanEquip(def, item))
            {
                // Attunement is clamped to 0 through 3 and then raised by one: -1 and 0 both give
                // 1, and 5 gives 4. Plain assignment lets a later matching weapon replace an
                // earlier one.
                resonance = Math.Min(MaxAttunement, Math.Max(0, item.attunement)) + 1;
            }
        }

        return resonance;
    }

    /// <summary>
    /// Depends on the swordsman's id as well as the specialisation; values other than 1 and 2 give
    /// None.
    /// </summary>
    private static SwordForm SwordFormOf(CharacterDef def, CharacterData data)
    {
        if (!string.Equals(def.id, SwordsmanId, StringComparison.Ordinal))
        {
            return SwordForm.None;
        }

        return data.specialization switch
        {
            1 => SwordForm.First,
            2 => SwordForm.Second,
            _ => SwordForm.None,
        };
    }
}
