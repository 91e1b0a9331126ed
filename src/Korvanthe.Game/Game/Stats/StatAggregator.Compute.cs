/*
 * Computes a character's final stats in fixed stages. Base values grow with level and star,
 * wearable items add main attributes and flat affixes, and the summed percentage affixes then
 * multiply the result. Sets, skills, talents, breakthroughs, the medical facility and camp
 * research follow, and archive records with advanced research come last, where some results are
 * also clamped. Within a stage bonuses mostly add up, while the stages multiply one another, so
 * moving a bonus to another stage changes the numbers. PercentSums gathers the percentage affixes
 * in its own pass over the equipment.
 */
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Stats;

public static partial class StatAggregator
{
    /// <summary>
    /// Looks up the archive bonuses for callers that do not hold them. data is checked here because
    /// its id is read before the other overload can check it.
    /// </summary>
    public static ComputedStats Compute(CharacterDef def, CharacterData data, IReadOnlyList<EquipmentInstance>? equipped, GrowthData? progression, GrowthCombatRules? rules)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Compute(def, data, equipped, progression, rules, EquippedArchiveBonuses(progression, data.id));
    }

    /// <summary>
    /// The archive bonuses should come from the same progression and character as the other
    /// arguments; nothing here compares them.
    /// </summary>
    public static ComputedStats Compute(CharacterDef def, CharacterData data, IReadOnlyList<EquipmentInstance>? equipped, GrowthData? progression, GrowthCombatRules? rules, ArchiveBonuses archive)
    {
        ArgumentNullException.ThrowIfNull(def);
        ArgumentNullException.ThrowIfNull(data);
        rules ??= GrowthCombatRules.Defaults;

        // Level 1 and star 1 are the neutral point. Growth 0.1 at level 11 gives 2, star 3 gives
        // 1.1, so a base of 100 becomes 220. Speed and the critical values do not use these
        // factors.
        float levelFactor = 1f + def.growth * (data.level - 1);
        float starFactor = 1f + StarBonusPerLevel * (data.star - 1);
        float hp = def.baseHp * levelFactor * starFactor;
        float atk = def.baseAtk * levelFactor * starFactor;
        float armor = def.baseDef * levelFactor * starFactor;
        float spd = def.baseSpd;
        float critRate = def.critRate;
        float critDmg = def.critDmg;
        float healingPower = 0f;

        // Stays all zero when there is no equipment, so the life steal, resistances and
        // penetration read at the end are still defined.
        var percent = new PercentSums();
        if (equipped != null)
        {
            // Indexed loops: enumerating through the list interface would allocate on every evaluation.
            for (int i = 0; i < equipped.Count; i++)
            {
                var item = equipped[i];
                if (!EquipmentRules.CanEquip(def, item))
                {
                    continue;
                }

                float scale = EquipmentScale(item, rules);
                // Breakthroughs 4 and 5 give 1.08 and anything above 5 gives 1.15. The scale
                // reaches only the main attribute, never the affixes.
                if (data.breakthrough >= SpecializedWeaponBreakthrough && item.slot == EquipmentRules.WeaponSlot && HasMatchingSpecializedWeapon(data, item))
                {
                    scale *= data.breakthrough > SpecializedWeaponMasterBreakthrough ? SpecializedWeaponMasterFactor : SpecializedWeaponFactor;
                }

                ApplyMainAttr(item, scale, ref hp, ref atk, ref armor, ref spd, ref healingPower);
                if (item.affixes == null)
                {
                    continue;
                }

                foreach (var affix in item.affixes)
                {
                    if (affix != null && !affix.percent)
                    {
                        ApplyAffixFlat(affix, ref hp, ref atk, ref armor, ref spd, ref critRate, ref critDmg, ref healingPower);
                    }
                }
            }

            // Runs after every flat value is in, so percentages act on base plus equipment. They
            // are summed first: two affixes of 0.1 give a factor of 1.2, not 1.21. Critical values
            // are added outright, and healing power starts at 0, so a healing percentage does
            // nothing without a flat source.
            percent = PercentSums.Of(def, equipped);
            critRate += percent.CritRate;
            critDmg += percent.CritDmg;
            atk *= 1f + percent.Atk;
            hp *= 1f + percent.Hp;
            spd *= 1f + percent.Spd;
            healingPower *= 1f + percent.Heal;
            armor *= 1f + percent.Def;
        }

        CountSets(def, equipped, out int watcher, out int hunter, out int supply);
        int[]? skills = data.skillLevels;
        int[]? talents = data.talents;
        bool isGuard = string.Equals(def.id, GuardId, StringComparison.Ordinal);

        // Integer division counts completed intervals: level 25 with interval 10 gives 2. The
        // inner minimum of 1 prevents division by zero.
        float levelMilestones = 1f + rules.levelMilestoneStats * Math.Max(0, data.level / Math.Max(1, rules.levelMilestoneInterval));
        float breakthroughs = 1f + rules.breakthroughStats * Math.Max(0, data.breakthrough);

        float guardHealth = isGuard ? rules.guardPassiveHealth * Skill(skills, 2) : 0f;
        float watcherHealth = watcher >= 2 ? rules.watcherTwoHealth : 0f;
        int medical = progression?.camp?.medical ?? 0;
        float researchHealth = CampResearch.Bonus(progression, CampResearch.Health, rules.researchHealthMax);
        // The leading 1 is already inside breakthroughs, so the terms in brackets add to it: 0.1
        // from breakthroughs and 0.05 from talents give 1.15. Level milestones then multiply that
        // sum.
        hp = hp * levelMilestones * (breakthroughs + guardHealth + rules.talentHealth * Skill(talents, 1) + watcherHealth + medical * rules.medicalHealth + researchHealth);

        float hunterAttack = hunter >= 2 ? rules.hunterTwoAttack : 0f;
        atk = atk * levelMilestones * (breakthroughs + rules.attackSkillStats * Skill(skills, 0) + rules.talentAttack * Skill(talents, 0) + hunterAttack);

        float supplySpeed = supply >= 2 ? rules.supplyTwoSpeed : 0f;
        spd = spd * (1f + rules.talentSpeed * Skill(talents, 2) + supplySpeed);

        // Added to the rate directly, so milestones and breakthroughs do not enlarge it; the cap
        // still applies at the end.
        if (string.Equals(def.id, ArcherId, StringComparison.Ordinal))
        {
            critRate += rules.archerRoleCrit * Skill(skills, 1);
        }

        // The third skill raises defence for everyone but the guard, who gets health from it
        // above.
        float passiveDefense = isGuard ? 0f : rules.passiveSkillDefense * Skill(skills, 2);
        armor = armor * levelMilestones * (breakthroughs + passiveDefense);
        // A separate factor on top of milestones and breakthroughs, not another term in their sum.
        if (isGuard)
        {
            armor *= 1f + rules.guardRoleDefense * Skill(skills, 1);
        }

        // Multiplies the speed left after talents and the supply set instead of joining their sum.
        if ((archive.Traits & ArchiveTraits.Swift) != 0)
        {
            spd *= 1f + rules.swiftSpeed;
        }

        // Study enlarges the archive fractions: study 0.5 and an archive health bonus of 0.1 give
        // a factor of 1.15. The steady bonus joins the same defence sum but is not enlarged.
        float study = CampResearch.AdvancedBonus(progression, CampResearch.ArchiveStudy);
        float steady = (archive.Traits & ArchiveTraits.Steady) != 0 ? rules.steadyDefense : 0f;
        float finalCrit = critRate + CampResearch.AdvancedBonus(progression, CampResearch.Ballistics);
        // Critical rate ends between 0 and 0.85 and life steal between 0 and 0.18, while healing,
        // resistances and penetration only have a floor of 0. Health, attack, defence, speed and
        // critical damage are passed on without limits.
        return new ComputedStats
        {
            Hp = hp * (1f + (1f + study) * archive.Hp),
            Atk = atk * (1f + (1f + study) * archive.Atk) * (1f + CampResearch.AdvancedBonus(progression, CampResearch.AssaultDrills)),
            Def = armor * (1f + (1f + study) * archive.Def + steady) * (1f + CampResearch.AdvancedBonus(progression, CampResearch.ArmorDrills)),
            Spd = spd,
            CritDmg = critDmg,
            CritRate = finalCrit < 0f ? 0f : MathF.Min(PlayerCritRateCap, finalCrit),
            HealingPower = MathF.Max(0f, healingPower),
            LifeSteal = MathF.Min(LifeStealCap, MathF.Max(0f, percent.LifeSteal)),
            PhysicalResistance = MathF.Max(0f, percent.PhysicalResist),
            InfectionResistance = MathF.Max(0f, percent.InfectionResist + CampResearch.AdvancedBonus(progression, CampResearch.Filtration)),
            ResistancePenetration = MathF.Max(0f, percent.ResistancePenetration),
        };
    }

    /// <summary>Percentage affixes of the wearable items, summed per attribute in list order.</summary>
    private struct PercentSums
    {
        public float Hp;
        public float Atk;
        public float Def;
        public float Spd;
        public float Heal;
        public float CritRate;
        public float CritDmg;
        public float LifeSteal;
        public float PhysicalResist;
        public float InfectionResist;
        public float ResistancePenetration;

        /// <summary>
        /// Uses the same wearability check as the flat pass in Compute, so an item contributes both
        /// kinds of affix or neither.
        /// </summary>
        public static PercentSums Of(CharacterDef def, IReadOnlyList<EquipmentInstance> equipped)
        {
            var sums = new PercentSums();
            for (int i = 0; i < equipped.Count; i++)
            {
                var item = equipped[i];
                if (!EquipmentRules.CanEquip(def, item) || item.affixes == null)
                {
                    continue;
                }

                foreach (var affix in item.affixes)
                {
                    if (affix != null && affix.percent)
                    {
                        sums.Add(affix.attr, affix.value);
                    }
                }
            }

            return sums;
        }

        /// <summary>
        /// A null or unknown attribute name matches no case and adds nothing.
        /// </summary>
        private void Add(string? attr, float value)
        {
            switch (attr)
            {
                case "hp": Hp += value; break;
                case "atk": Atk += value; break;
                case "def": Def += value; break;
                case "spd": Spd += value; break;
                case "heal": Heal += value; break;
                case "critRate": CritRate += value; break;
                case "critDmg": CritDmg += value; break;
                case "lifeSteal": LifeSteal += value; break;
                case "physicalResist": PhysicalResist += value; break;
                case "infectionResist": InfectionResist += value; break;
                case "resistancePenetration": ResistancePenetration += value; break;
            }
        }
    }
}
