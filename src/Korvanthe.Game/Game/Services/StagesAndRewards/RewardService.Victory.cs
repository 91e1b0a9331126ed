/*
 * Carries a won campaign battle from the BattleEnded event to the BattleRewardGranted event.
 * OnBattleEnded filters the event, finds the stage record and opens a deferred-save scope when
 * automatic dismantling is on. Grant then works out the amounts, rolls the drop, updates the miss
 * count and pays out, with BuildDrop choosing the quality weights. The _granting flag marks a
 * payout in progress, and the miss counts in the save, one per difficulty, link one victory to the
 * next.
 */
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

public sealed partial class RewardService
{
    private const string BossKind = "boss";

    private void OnBattleEnded(BattleEnded e)
    {
        // A BattleEnded raised while a grant is still running is ignored, so one payout cannot
        // start another inside itself.
        if (!e.Victory || e.EndlessFloor > 0 || _granting)
        {
            return;
        }

        var data = _save.Data;
        // A negative difficulty in the event means it names none, so the saved difficulty decides.
        int difficulty = e.Difficulty < 0 ? (data.stage?.difficulty ?? 0) : e.Difficulty;
        bool hard = difficulty == 1;
        var stage = _config.GetStage(e.StageId, hard);
        if (stage == null)
        {
            return;
        }

        _granting = true;
        IDisposable? scope = null;
        try
        {
            if (_progression != null && _progression.Data.autoDismantleEnabled)
            {
                scope = DeferredSave.Open(_save);
            }

            Grant(e, stage, hard, scope);
        }
        finally
        {
            scope?.Dispose();
            _granting = false;
        }
    }

    private void Grant(BattleEnded e, StageDef stage, bool hard, IDisposable? scope)
    {
        var data = _save.Data;
        var rules = _config.Growth;
        bool first = e.FirstClear;
        long gold;
        long exp;
        float chance;
        if (first)
        {
            FirstClearAmounts(stage, out gold, out exp, out chance);
        }
        else
        {
            exp = stage.exp;
            // Without a report the battle mode stays null, and RepeatGold falls back to the mode
            // in the stage record.
            bool? baseBattle = e.Report == null ? null : e.Report.Mode == BattleMode.Base;
            gold = RepeatGold(stage, hard, stage.gold, baseBattle);
            chance = CampResearch.DropChance(stage.dropChance, Growth, rules);
        }

        // The stream steps even when pity decides the drop, so each grant uses up one roll. Next
        // also creates battleRewards when missing, which the following line relies on.
        var rng = RewardRandom.Next(data);
        var rewards = data.battleRewards;
        int misses = hard ? rewards.hardMisses : rewards.normalMisses;
        bool countsMisses = chance > 0f && !first;
        // With battleDropPityWins at 10, nine misses in a row force a drop on the tenth win. First
        // clears neither use nor raise the count, though a piece from one resets it.
        bool pity = countsMisses && misses >= Math.Max(1, rules.battleDropPityWins) - 1;
        EquipmentInstance? piece = null;
        if (pity || rng.Chance(chance))
        {
            piece = BuildDrop(stage, e.StageId, first);
        }

        if (piece != null)
        {
            piece.rewardStageId = e.StageId;
            misses = 0;
        }
        else if (countsMisses && misses < int.MaxValue - 1)
        {
            misses++;
        }

        if (hard)
        {
            rewards.hardMisses = misses;
        }
        else
        {
            rewards.normalMisses = misses;
        }

        _save.MarkDirty();

        var dismantled = _progression?.AutoDismantleLoot(piece);
        GrantStageCurrency(e.StageId, gold, exp);
        if (dismantled == null)
        {
            _equipment.Add(piece);
        }

        // Closes the scope before the victory materials and the event; the finally block in
        // OnBattleEnded covers an exception thrown earlier.
        scope?.Dispose();
        _progression?.GrantVictory(e.StageId, first);

        // Gold from dismantling is added for display; the stage record was credited with the
        // battle gold alone.
        long shownGold = dismantled != null ? gold + dismantled.Gold : gold;
        string uid = dismantled == null ? piece?.uid ?? "" : "";
        _bus.Publish(new BattleRewardGranted(e.StageId, shownGold, exp, uid));
    }

    private EquipmentInstance? BuildDrop(StageDef stage, int stageId, bool first)
    {
        if (first)
        {
            // A first clear uses its own quality weights when the stage lists any, else the repeat
            // weights without the research shaping applied below.
            var weights = stage.firstClearDropQualityWeights is { Count: > 0 } firstWeights ? firstWeights : stage.dropQualityWeights;
            float multiplier = string.Equals(stage.kind, BossKind, StringComparison.Ordinal) ? _config.Equipment.signatureBossFirstClearMultiplier : 1f;
            return _equipment.GenerateDrop(stageId, weights, multiplier, crafted: false);
        }

        var shaped = CampResearch.QualityWeights(stage.dropQualityWeights, stageId, Growth, _config.Growth);
        return _equipment.GenerateDrop(stageId, shaped, 1f, crafted: false);
    }
}
