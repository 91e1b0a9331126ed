/*
 * Carries out one paid forge strike on a piece and words the result. Forge pays first and then
 * calls Strike, which rolls against the quoted chance, lets ApplyNormalForge, ApplyExtremeForge or
 * its own empowering branch change the piece, settles the oil and any crack, and fills the
 * ForgeStrike that CommitForge records. One random generator serves the whole strike, so adding or
 * moving a draw changes the later results. The mode's methods don't check unlocks or prices again;
 * they rely on a quote that could be operated.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Equipment;
using Korvanthe.Game.Save;
using Korvanthe.Game.Stats;

namespace Korvanthe.Game.Services;

public sealed partial class ProgressionService
{
    private const float NormalCraftsmanshipStep = 0.02f;
    private const float ExtremeCraftsmanshipLoss = 0.03f;
    private const float ThirdHammerAffixGrowth = 1.08f;
    private const float MainValueTolerance = 0.001f;
    private const int HammerCount = 3;

    /// <summary>What one paid strike did, handed from the roll to the attempt record.</summary>
    private struct ForgeStrike
    {
        public bool Success;
        public bool Awakened;
        public bool Broke;
        public bool OilUsed;
        public string Message;
        public string NumericChanges;
    }

    /// <summary>The piece's numbers that a strike may change, read before and after it.</summary>
    private readonly record struct ForgeNumbers(float Craftsmanship, float Main, int Attunement, int Cracks, bool HasAffix, float AffixValue,
        string? AffixName, bool AffixPercent);

    // The roll, the mode's change, the oil and the crack of one strike, drawn from one generator in that order.
    private void Strike(EquipmentInstance item, ForgeMode mode, int affix, ForgeQuote quote, bool useOil, ref ForgeStrike strike)
    {
        var rng = NextRandom();
        var before = ReadForgeNumbers(item, affix);
        bool success = rng.Chance(quote.Chance);
        bool crackable = !success;
        bool shattered = false;
        string message;
        switch (mode)
        {
            case ForgeMode.Normal:
                message = ApplyNormalForge(item, affix, success);
                break;
            case ForgeMode.Extreme:
                message = ApplyExtremeForge(item, success, quote.OverLimit, rng, out strike.Awakened);
                break;
            default:
                // The quote refuses a piece that is already empowered, so writing false on a
                // failure can't take an empowerment away.
                item.signatureEmpowered = success;
                strike.Awakened = success;
                if (success)
                {
                    message = "异名强化成功 · " + SignatureName(item.signatureId) + "·强";
                }
                else
                {
                    message = "异名强化失败。";
                    if (rng.Chance(quote.BreakChanceOnFailure))
                    {
                        // A runaway temper breaks the piece outright; no oil can hold that back.
                        item.forgeCracks = Rules.forge.maxCracks - 1;
                        // With the count one short of the limit, the RegisterForgeCrack call below
                        // adds the last crack, breaks the piece and unequips it. Clearing
                        // crackable keeps the oil from being spent on a break it can't stop.
                        crackable = false;
                        shattered = true;
                    }
                }

                break;
        }

        // Oil is spent just when it holds back a crack, so a successful strike leaves it in stock.
        if (useOil && crackable)
        {
            Consumables.Consume(Data, ConsumableKind.ForgeOil);
            strike.OilUsed = true;
        }

        // An over-limit failure takes no attunement or craftsmanship, yet without oil it cracks
        // the piece here like other failures.
        if (!success && !strike.OilUsed)
        {
            strike.Broke = RegisterForgeCrack(item);
        }

        if (strike.OilUsed)
        {
            message += " 防裂油已抵消一层裂纹。";
        }

        if (strike.Broke)
        {
            message += shattered ? " 淬炼失控，装备已损坏并卸下。" : " 裂纹达到上限，装备损坏并已卸下。";
        }

        strike.Success = success;
        strike.Message = message;
        // Empowerment is not among the fields of ForgeNumbers, so its success needs a line of its
        // own.
        strike.NumericChanges = success && mode == ForgeMode.EmpowerSignature
            ? DisplayFormat.Text("异名效果强度 100% → {0:P0}", EquipmentRules.EmpoweredSignatureFactor)
            : ForgeNumberChanges(before, ReadForgeNumbers(item, affix));
    }

    internal string ApplyNormalForge(EquipmentInstance item, int affix, bool success)
    {
        var forge = Rules.forge;
        int r = Math.Clamp(item.forgeNormalRank, 0, ThirdHammer);
        if (!success)
        {
            item.craftsmanship = MathF.Max(forge.craftsmanshipFloor, item.craftsmanship - NormalCraftsmanshipStep);
            // Failing at rank 2 leaves rank 1, shown as hammer 2; rank 0 stays where it is.
            item.forgeNormalRank = Math.Max(0, r - 1);
            return DisplayFormat.Text("普通锻造失败：精工下降，锤序退至 {0} 锤。", item.forgeNormalRank + 1);
        }

        bool improve = r == ThirdHammer && CanImproveAffix(item, affix);
        // Over-limit stages can lift craftsmanship above this cap; without the check, MathF.Min
        // would pull such a piece back down to it.
        if (item.craftsmanship < forge.craftsmanshipCap)
        {
            item.craftsmanship = MathF.Min(forge.craftsmanshipCap, item.craftsmanship + NormalCraftsmanshipStep);
        }

        item.forgeNormalRank = (r + 1) % HammerCount;
        if (!improve)
        {
            return DisplayFormat.Text("普通锻造成功：完成第 {0} 锤，精工增强。", r + 1);
        }

        // A true improve already proves that the list exists and the index is valid. A value of 10
        // becomes 10.8, or the cap if that is lower.
        var target = item.affixes[affix];
        target.value = MathF.Min(AffixForgeCap(item, target), target.value * ThirdHammerAffixGrowth);
        return "第三锤成形：" + target.name + " 数值提升，精工增强。";
    }

    internal string ApplyExtremeForge(EquipmentInstance item, bool success, bool overLimit, DeterministicRandom rng, out bool awakened)
    {
        var rules = Rules;
        var forge = rules.forge;
        awakened = false;
        if (!success && overLimit)
        {
            return "过限淬炼失败，已解锁的精工上限保留。";
        }

        if (!success)
        {
            item.attunement = Math.Max(0, item.attunement - 1);
            item.craftsmanship = MathF.Max(forge.craftsmanshipFloor, item.craftsmanship - ExtremeCraftsmanshipLoss);
            return DisplayFormat.Text("极致锻造失败：共鸣降至 {0} 阶，精工下降。", item.attunement);
        }

        if (overLimit)
        {
            // The rank rises first, so ExtremePrecisionCap already includes the new stage and
            // craftsmanship jumps straight to the raised cap.
            item.forgeTemperRank++;
            item.craftsmanship = ExtremePrecisionCap(item);
            return DisplayFormat.Text("过限淬炼成功 · 第 {0} 段。", item.forgeTemperRank);
        }

        if (item.attunement < rules.attunementMaxLevel)
        {
            item.attunement++;
        }

        item.craftsmanship = MathF.Min(ExtremePrecisionCap(item), item.craftsmanship + NormalCraftsmanshipStep);
        // Runs after attunement has risen, so the strike that reaches stage 2 can already wake a
        // signature.
        awakened = TryAwakenSignature(item, rng);
        return awakened
            ? DisplayFormat.Text("极致锻造成功：共鸣 {0} 阶，淬醒异名「{1}」。", item.attunement, SignatureName(item.signatureId))
            : DisplayFormat.Text("极致锻造成功：共鸣 {0} 阶，精工增强。", item.attunement);
    }

    /// <summary>A strong attunement may wake a signature; a run of misses up to the pity wakes one without a roll.</summary>
    internal bool TryAwakenSignature(EquipmentInstance item, DeterministicRandom rng)
    {
        var signatures = _config.Equipment?.signatures;
        if (!string.IsNullOrEmpty(item.signatureId) || item.attunement <= 1 || signatures == null)
        {
            return false;
        }

        var weights = new int[signatures.Count];
        long total = 0;
        for (int i = 0; i < signatures.Count; i++)
        {
            // Ineligible entries keep a weight of 0 instead of being left out, so an index into
            // weights is also an index into signatures.
            weights[i] = EquipmentRules.SignatureEligible(signatures[i], item) ? Math.Max(0, signatures[i].weight) : 0;
            total += weights[i];
        }

        // With no eligible signature the method leaves before the pity count moves, so such
        // strikes don't build toward a guaranteed one.
        if (total <= 0)
        {
            return false;
        }

        var forge = Rules.forge;
        float chance = item.attunement == 2 ? forge.signatureChanceRankTwo : forge.signatureChanceRankThree;
        // With a signaturePity of 5, four misses make 4 + 1 >= 5 and the fifth try wakes one. The
        // pity test comes first, so a guaranteed wake skips the chance draw.
        if (item.forgeSignaturePity + 1L >= forge.signaturePity || rng.Chance(chance))
        {
            item.signatureId = signatures[rng.WeightedIndex(weights)].id ?? "";
            item.forgeSignaturePity = 0;
            return true;
        }

        item.forgeSignaturePity++;
        return false;
    }

    /// <summary>Adds one crack; at the limit the piece breaks and is taken off. Answers whether it broke.</summary>
    internal bool RegisterForgeCrack(EquipmentInstance item)
    {
        int max = Rules.forge.maxCracks;
        // With a limit of 3, the crack that takes the count from 2 to 3 breaks the piece, and the
        // count doesn't go beyond the limit.
        item.forgeCracks = Math.Min(max, item.forgeCracks + 1);
        if (item.forgeCracks < max)
        {
            return false;
        }

        item.forgeBroken = true;
        item.equippedBy = "";
        return true;
    }

    private ForgeNumbers ReadForgeNumbers(EquipmentInstance item, int index)
    {
        // Uses the scaled main value, so a change in the scale shows up even when mainValue itself
        // stays the same.
        float main = item.mainValue * StatAggregator.EquipmentScale(item, Rules.combat);
        // A missing list or an index outside it gives HasAffix false, and ForgeNumberChanges then
        // leaves the affix line out.
        var affix = item.affixes != null && index >= 0 && index < item.affixes.Count ? item.affixes[index] : null;
        return new ForgeNumbers(item.craftsmanship, main, item.attunement, item.forgeCracks, affix != null, affix?.value ?? 0f, affix?.name,
            affix?.percent ?? false);
    }

    private static string ForgeNumberChanges(ForgeNumbers before, ForgeNumbers after)
    {
        var lines = new List<string>();
        if (before.Craftsmanship != after.Craftsmanship)
        {
            lines.Add(DisplayFormat.Text("精工 {0:P0} → {1:P0}", before.Craftsmanship, after.Craftsmanship));
        }

        // Differences up to 0.001 are treated as rounding noise and not reported.
        if (MathF.Abs(before.Main - after.Main) > MainValueTolerance)
        {
            lines.Add(DisplayFormat.Text("主属性 {0:0.##} → {1:0.##}", before.Main, after.Main));
        }

        if (before.HasAffix && after.HasAffix && before.AffixValue != after.AffixValue)
        {
            lines.Add(DisplayFormat.Text(after.AffixPercent ? "{0} {1:P2} → {2:P2}" : "{0} {1:0.##} → {2:0.##}", after.AffixName, before.AffixValue,
                after.AffixValue));
        }

        if (before.Attunement != after.Attunement)
        {
            lines.Add(DisplayFormat.Text("共鸣 {0} → {1}", before.Attunement, after.Attunement));
        }

        if (before.Cracks != after.Cracks)
        {
            lines.Add(DisplayFormat.Text("裂纹 {0} → {1}", before.Cracks, after.Cracks));
        }

        return lines.Count == 0 ? "本次属性无变化" : string.Join("\n", lines);
    }
}
