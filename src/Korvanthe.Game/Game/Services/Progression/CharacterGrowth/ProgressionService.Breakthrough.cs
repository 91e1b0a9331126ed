/*
 * Raises a character's breakthrough stage by one after checking level, campaign progress, advanced
 * requirements and price, in that order. From stage 3 on, the advanced check asks for a hard-stage
 * clear, a personal feat read from the achievements in the save, and suitable worn gear. That
 * check changes nothing and also yields a checklist, so it can be called for display as well as by
 * the breakthrough itself. Payment and the stage change happen together inside Guarded, and the
 * save follows on completion.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;
using Korvanthe.Game.Stats;

namespace Korvanthe.Game.Services;

public sealed partial class ProgressionService
{
    private const string BreakthroughShortage = "金币或核心不足。";

    /// <summary>The advanced requirements begin with the breakthrough out of this stage.</summary>
    private const int FirstAdvancedBreakthrough = 3;

    /// <summary>The hard stage every advanced breakthrough asks to have cleared.</summary>
    private const int AdvancedHardStage = 45;

    /// <summary>
    /// The current stage picks the row, so stage 0 reads the price of the first breakthrough. A
    /// character that is not found is priced at stage 0 too.
    /// </summary>
    public GrowthCost BreakthroughCost(string? id)
    {
        var rules = Rules;
        int stage = _characters.Get(id)?.breakthrough ?? 0;
        return new GrowthCost(GrowthConfig.At(rules.breakthroughGold, stage, 0L), cores: GrowthConfig.At(rules.breakthroughCores, stage, 0));
    }

    public GrowthResult Breakthrough(string? id)
    {
        var character = _characters.Get(id);
        if (character == null)
        {
            return GrowthResult.Fail(NoCharacter);
        }

        var rules = Rules;
        int stage = character.breakthrough;
        if (stage >= rules.breakthroughMax)
        {
            return GrowthResult.Fail("已突破至最高阶。");
        }

        // The level and campaign tables are indexed by the stage being left: a character at stage
        // 2 is measured against the third entry of each.
        int level = GrowthConfig.At(rules.breakthroughLevels, stage, 0);
        if (character.level < level)
        {
            return GrowthResult.Fail(DisplayFormat.Text("角色达到 {0} 级后可突破。", level));
        }

        int campaign = GrowthConfig.At(rules.breakthroughStages, stage, 0);
        if (MaxCleared() < campaign)
        {
            return GrowthResult.Fail(DisplayFormat.Text("需要正常推进至第 {0} 关才能突破。", campaign));
        }

        // Only the reason matters here, so the checklist is discarded. An empty reason lets the
        // breakthrough go on.
        var block = AdvancedBreakthroughBlock(id, out _);
        if (block.Length > 0)
        {
            return GrowthResult.Fail(block);
        }

        var cost = BreakthroughCost(id);
        // This early test gives a plain refusal before the guarded section is entered. TrySpend
        // inside it still decides, and the stage is written only after it succeeds.
        if (!CanPay(cost))
        {
            return GrowthResult.Fail(BreakthroughShortage);
        }

        return Guarded(() =>
        {
            // The scope collapses the wallet's own save into the one written by the completion.
            using (DeferredSave.Open(_save))
            {
                if (!TrySpend(cost))
                {
                    return GrowthResult.Fail(BreakthroughShortage);
                }

                character.breakthrough = stage + 1;
            }

            return Complete(DisplayFormat.Text("突破成功，当前 {0} 阶。", stage + 1), save: true);
        });
    }

    /// <summary>
    /// The empty text means nothing blocks, and it is also the answer for an unknown character, so
    /// it does not prove that the character exists. Breakthrough therefore checks for null before
    /// calling this.
    /// </summary>
    public string AdvancedBreakthroughBlock(string? id, out string requirements)
    {
        requirements = "";
        var character = _characters.Get(id);
        if (character == null)
        {
            return "";
        }

        int stage = character.breakthrough;
        if (stage < FirstAdvancedBreakthrough || stage >= Rules.breakthroughMax)
        {
            return "";
        }

        var save = _save.Data;
        // A save without stage data counts as zero clears, leaving the requirement unmet instead
        // of failing.
        bool hard = (save.stage?.GetHardClearCount(AdvancedHardStage) ?? 0) > 0;
        bool feat = FeatMet(save, character.id!, stage, out string featText);
        bool gear = GearMet(character, stage, out string gearText);

        // The checklist is complete before any of the returns below, so the player sees the state
        // of all three requirements while the returned reason names only the first unmet one: hard
        // stage, then feat, then gear.
        requirements = Mark(hard) + " · 困难45关通关\n" + Mark(feat) + " · " + featText + "\n" + Mark(gear) + " · " + gearText;
        if (!hard)
        {
            return "先通关困难第 45 关。";
        }

        if (!feat)
        {
            return featText + "。";
        }

        return gear ? "" : gearText + "。";
    }

    private static string Mark(bool met) => met ? "已完成" : "未完成";

    /// <summary>
    /// A solo hard clear or a double kill of this character, or from stage 4 on a long endless run; the
    /// guard character proves itself only by holding the line.
    /// </summary>
    private static bool FeatMet(SaveData save, string characterId, int stage, out string text)
    {
        // The target climbs by 15 per stage: stage 3 gives 15, stage 4 gives 30 and stage 5 gives
        // 45. The guard character's defence goal uses the same number.
        int target = 15 * stage - 30;
        if (string.Equals(characterId, AchievementService.GuardId, StringComparison.Ordinal))
        {
            text = AchievementService.GuardDefenseRequirement(target);
            return AchievementService.HasCharacterGoal(save, AchievementService.Goal.GuardDefense, target, characterId);
        }

        text = DisplayFormat.Text("本角色单通困难 {0} 或完成一击双杀", target);
        bool met = AchievementService.HasCharacterGoal(save, AchievementService.Goal.CharacterSolo, target, characterId)
            || AchievementService.HasCharacterGoal(save, AchievementService.Goal.CharacterDoubleKill, 2, characterId);
        // Stage 3 falls to 0, which leaves the endless alternative out of both the text and the
        // test. Stage 4 asks for 100, and 5 or higher for 150.
        int endless = stage switch
        {
            4 => 100,
            >= 5 => 150,
            _ => 0,
        };
        if (endless > 0)
        {
            text += DisplayFormat.Text("，或存活通关无尽 {0}+", endless);
            met |= AchievementService.HasCharacterGoal(save, AchievementService.Goal.CharacterEndless, endless, characterId);
        }

        return met;
    }

    private bool GearMet(CharacterData character, int stage, out string text)
    {
        var definition = CharacterDefinition(character.id);
        bool specialised = false;
        bool signature = false;
        bool empowered = false;
        // The flags add up over all worn pieces, so the specialised weapon and the signature piece
        // may be two different items. Pieces the character cannot equip count for nothing.
        foreach (var item in _equipment.CollectEquipped(character.id))
        {
            if (!EquipmentRules.CanEquip(definition, item))
            {
                continue;
            }

            specialised |= StatAggregator.HasMatchingSpecializedWeapon(character, item);
            if (EquipmentRules.SignatureEligible(_config.Equipment?.FindSignature(item.signatureId), item))
            {
                signature = true;
                // The empowered mark counts only on a piece that passed the signature check, so
                // the last case below need not test the signature flag as well.
                empowered |= item.signatureEmpowered;
            }
        }

        // The caller lets only stage 3 and up through, so the default case serves stage 5 and
        // beyond.
        switch (stage)
        {
            case 3:
                text = "穿戴同路线专精武器";
                return specialised;
            case 4:
                text = "穿戴一件异名装备";
                return signature;
            default:
                text = "穿戴同路线专精武器与一件「异名·强」装备";
                return specialised && empowered;
        }
    }

    /// <summary>The first row of the character table with that id, or null; a blank id has none.</summary>
    private CharacterDef? CharacterDefinition(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return null;
        }

        // Ids are compared with exact letter case, and the table is searched from its start on
        // each call.
        foreach (var definition in _config.AllCharacters)
        {
            if (definition != null && string.Equals(definition.id, id, StringComparison.Ordinal))
            {
                return definition;
            }
        }

        return null;
    }
}
