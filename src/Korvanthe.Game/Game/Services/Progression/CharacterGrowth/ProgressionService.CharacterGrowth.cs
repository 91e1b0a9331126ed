/*
 * Handles skill levels, the choice between two specialisations, and talent points for one
 * character. Each action looks the character up, refuses with a message when a rule fails, and
 * makes its change inside Guarded, ending in Complete. Where gold or manuals are due, the price is
 * tested once before entering and TrySpend takes it inside, before the character is touched.
 * Talent points are not stored: they are worked out from level, breakthrough stage and the levels
 * already trained, so training and resetting only edit the talent array.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

public sealed partial class ProgressionService
{
    private const string NoCharacter = "角色不存在。";
    private const string SkillShortage = "金币或手册不足。";
    private const string SwitchShortage = "金币不足，无法更换专精。";
    private const string ResetShortage = "金币不足，无法重置天赋。";

    /// <summary>
    /// An unknown character or a skill position out of range is priced as level 0, so a price is no
    /// sign that the upgrade is possible. UpgradeSkill checks both before asking for it.
    /// </summary>
    public GrowthCost SkillCost(string? id, int skill)
    {
        var rules = Rules;
        int level = SkillLevel(_characters.Get(id), skill);
        double gold = Math.Floor(rules.skillGoldBase * Math.Pow(rules.skillGoldGrowth, level));
        // One more manual is added for each full step of levels. With base 2 and step 3, levels 0
        // to 2 cost 2 and level 3 costs 3. The sum is made in 64 bits and then capped, and a step
        // of 0 is read as 1 to avoid dividing by zero.
        int manuals = (int)Math.Min(int.MaxValue, (long)rules.skillManualsBase + level / Math.Max(1, rules.skillManualsStep));
        // The conversion saturates, so a price past the 64-bit count reads as the largest price, never a negative one.
        return new GrowthCost((long)gold, manuals: manuals);
    }

    public int AvailableTalentPoints(string? id)
    {
        var character = _characters.Get(id);
        if (character == null)
        {
            return 0;
        }

        var rules = Rules;
        // With one point per 5 levels and 3 per breakthrough, a level 25 character at stage 2 with
        // 4 points spent has 5 + 6 - 4 = 7 left.
        long points = character.level / Math.Max(1, rules.talentLevelsPerPoint)
            + (long)character.breakthrough * rules.talentPointsPerBreakthrough - SpentTalentPoints(character);
        // Spending can exceed the earned total, for instance after the rules grant fewer points,
        // and then the answer is 0 and not a negative number.
        return (int)Math.Clamp(points, 0, int.MaxValue);
    }

    public GrowthResult UpgradeSkill(string? id, int skill)
    {
        var character = _characters.Get(id);
        if (character == null)
        {
            return GrowthResult.Fail(NoCharacter);
        }

        if (skill < 0 || character.skillLevels == null || skill >= character.skillLevels.Length)
        {
            return GrowthResult.Fail("技能位置无效。");
        }

        var rules = Rules;
        int level = character.skillLevels[skill];
        if (level >= rules.skillMaxLevel)
        {
            return GrowthResult.Fail("技能已满级。");
        }

        // This limit depends on the character and can lie below the table maximum tested above, so
        // the two refusals carry different messages.
        if (level >= SkillLevelCap(rules, character))
        {
            return GrowthResult.Fail("角色等级或突破等级不足，暂时无法提升技能。");
        }

        var cost = SkillCost(id, skill);
        if (!CanPay(cost))
        {
            return GrowthResult.Fail(SkillShortage);
        }

        return Guarded(() =>
        {
            if (!TrySpend(cost))
            {
                return GrowthResult.Fail(SkillShortage);
            }

            // The level read before the guarded section is the one that was priced, and the skill
            // becomes exactly one higher than it.
            character.skillLevels[skill] = level + 1;
            return Complete(DisplayFormat.Text("技能提升至 {0} 级。", level + 1));
        });
    }

    public GrowthResult SelectSpecialization(string? id, int choice)
    {
        if (choice is not (1 or 2))
        {
            return GrowthResult.Fail("请选择专精一或专精二。");
        }

        var character = _characters.Get(id);
        if (character == null)
        {
            return GrowthResult.Fail(NoCharacter);
        }

        var rules = Rules;
        if (character.level < rules.specializationLevel)
        {
            return GrowthResult.Fail(DisplayFormat.Text("角色达到 {0} 级后可选择专精。", rules.specializationLevel));
        }

        // Specialisation 0 means none chosen yet. Choosing the current route again also takes this
        // branch, so it costs nothing and succeeds.
        if (character.specialization is 0 || character.specialization == choice)
        {
            return Guarded(() =>
            {
                character.specialization = choice;
                return Complete(choice == 1 ? "已选择专精一。" : "已选择专精二。");
            });
        }

        // A negative table price is read as 0, so switching can never pay gold out.
        var price = new GrowthCost(Math.Max(0, rules.specializationSwitchGold));
        if (!CanPay(price))
        {
            return GrowthResult.Fail(SwitchShortage);
        }

        return Guarded(() =>
        {
            if (!TrySpend(price))
            {
                return GrowthResult.Fail(SwitchShortage);
            }

            character.specialization = choice;
            return Complete(DisplayFormat.Text("已更换专精（花费 {0} 金币）。", price.Gold));
        });
    }

    public GrowthResult TrainTalent(string? id, int talent)
    {
        var character = _characters.Get(id);
        if (character == null)
        {
            return GrowthResult.Fail(NoCharacter);
        }

        if (talent < 0 || character.talents == null || talent >= character.talents.Length)
        {
            return GrowthResult.Fail("天赋节点无效。");
        }

        int level = character.talents[talent];
        if (level >= Rules.talentMaxLevel)
        {
            return GrowthResult.Fail("该天赋已满级。");
        }

        // Comparing with 0 is enough because the count is clamped and cannot be negative.
        if (AvailableTalentPoints(id) == 0)
        {
            return GrowthResult.Fail("没有可用天赋点。");
        }

        return Guarded(() =>
        {
            // No payment is needed: the higher level raises the spent sum, which uses up one point
            // the next time the count is made.
            character.talents[talent] = level + 1;
            return Complete(DisplayFormat.Text("天赋提升至 {0} 级。", level + 1));
        });
    }

    public GrowthResult ResetTalents(string? id)
    {
        var character = _characters.Get(id);
        if (character == null)
        {
            return GrowthResult.Fail(NoCharacter);
        }

        if (character.talents == null)
        {
            return GrowthResult.Fail("没有天赋数据。");
        }

        // With nothing trained the reset stops here, before the price is considered, so no gold is
        // taken for an empty reset.
        if (SpentTalentPoints(character) == 0)
        {
            return GrowthResult.Fail("尚未分配天赋点。");
        }

        var price = new GrowthCost(Math.Max(0, Rules.talentResetGold));
        if (!CanPay(price))
        {
            return GrowthResult.Fail(ResetShortage);
        }

        return Guarded(() =>
        {
            if (!TrySpend(price))
            {
                return GrowthResult.Fail(ResetShortage);
            }

            // Setting the levels to zero is the whole refund, since the available points are
            // counted from this array.
            Array.Clear(character.talents);
            return Complete(DisplayFormat.Text("天赋已重置（花费 {0} 金币），点数全部返还。", price.Gold));
        });
    }

    private static int SkillLevel(CharacterData? character, int skill)
    {
        var levels = character?.skillLevels;
        return levels == null || skill < 0 || skill >= levels.Length ? 0 : levels[skill];
    }

    /// <summary>Skills open up with character levels and breakthroughs, never beyond the skill maximum.</summary>
    private static long SkillLevelCap(GrowthConfig rules, CharacterData character)
    {
        // The first character level adds nothing, so a level 1 character without breakthroughs has
        // a cap of 1. With 5 character levels per skill level and 2 per breakthrough, level 21 at
        // stage 1 gives 20 / 5 + 2 + 1 = 7.
        long cap = (character.level - 1L) / Math.Max(1, rules.skillLevelsPerCharacterLevel)
            + (long)character.breakthrough * rules.skillLevelsPerBreakthrough + 1;
        return Math.Min(rules.skillMaxLevel, cap);
    }

    private static long SpentTalentPoints(CharacterData character)
    {
        long spent = 0;
        if (character.talents != null)
        {
            foreach (int level in character.talents)
            {
                // A negative entry counts as 0, so it cannot lower the spent sum and hand out
                // extra points.
                spent += Math.Max(0, level);
            }
        }

        return spent;
    }
}
