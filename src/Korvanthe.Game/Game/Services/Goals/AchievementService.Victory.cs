/*
 * Decides which goals a won battle may count toward and hands each to Update, which does the
 * matching, recording and announcing. A positive EndlessFloor sends the report to
 * RecordEndlessVictory alone; otherwise stage and difficulty decide. Stage goals and Endless need
 * the exact stage or floor, while the other endless goals accept any floor at or above their
 * target.
 */
using Korvanthe.Game.Battle;

namespace Korvanthe.Game.Services;

public sealed partial class AchievementService
{
    private const int LastStage = 45;

    /// <summary>Turns a won dungeon battle into goal updates; lost and base-mode battles count nothing.</summary>
    public void RecordVictory(BattleReport? report)
    {
        if (report == null || !report.Victory || report.Mode != BattleMode.Dungeon)
        {
            return;
        }

        var characters = report.Characters;
        var noTaps = report.ClickDamage == 0f;
        // The no-click condition is part of solo, so SoloHard, CharacterSolo and SoloEndless all
        // inherit it.
        var solo = characters.Count == 1 && characters[0].Survived && noTaps;
        var floor = report.EndlessFloor;
        if (floor > 0)
        {
            RecordEndlessVictory(report, floor, solo);
            return;
        }

        var stage = report.StageId;
        var hard = report.Difficulty == 1;
        // The match is exact: clearing stage 12 reaches no goal, and clearing 15 does not also
        // grant 10.
        Update(hard ? Goal.Hard : Goal.Story, stage, atLeast: false, characterId: null);
        if (!hard)
        {
            return;
        }

        if (solo)
        {
            Update(Goal.SoloHard, stage, atLeast: false, characterId: null);
            Update(Goal.CharacterSolo, stage, atLeast: false, characters[0].CharacterId);
        }

        // The stages repeat GuardDefenseTargets and must change with them; a guard fighting alone
        // is left to the solo goals.
        if (noTaps && characters.Count > 1 && (stage == 15 || stage == 30 || stage == LastStage) && GuardHeldTheLine(report))
        {
            Update(Goal.GuardDefense, stage, atLeast: false, GuardId);
        }

        if (stage != LastStage)
        {
            return;
        }

        // Goes by the first recorded ally death, not by the Survived flags that the solo and guard
        // goals use.
        if (characters.Count > 2 && string.IsNullOrEmpty(report.Pressure.FirstAllyDeathId))
        {
            Update(Goal.FullSquad, LastStage, atLeast: false, characterId: null);
        }

        if (noTaps)
        {
            Update(Goal.NoClick, LastStage, atLeast: false, characterId: null);
        }

        // For Speed, Matches turns atLeast into "at most": 55.5 seconds reach the 90 and 60 goals
        // but not 30.
        Update(Goal.Speed, report.Duration, atLeast: true, characterId: null);
    }

    private void RecordEndlessVictory(BattleReport report, int floor, bool solo)
    {
        // A win on floor 60 matches no Endless target, yet if solo it reaches SoloEndless 10, 25
        // and 50 below.
        Update(Goal.Endless, floor, atLeast: false, characterId: null);
        if (solo)
        {
            Update(Goal.SoloEndless, floor, atLeast: true, characterId: null);
        }

        // The lowest Acid and CharacterEndless targets are both 100, so shallower floors have
        // nothing more to match.
        if (floor < 100)
        {
            return;
        }

        // Acid rain starts falling two minutes into a deep floor, so a win that lasted that long went through it.
        if (report.Duration >= 120f)
        {
            Update(Goal.Acid, floor, atLeast: true, characterId: null);
        }

        foreach (var character in report.Characters)
        {
            if (character.Survived)
            {
                Update(Goal.CharacterEndless, floor, atLeast: true, character.CharacterId);
            }
        }
    }

    /// <summary>The guard stood, was hit or shielded damage, and kept enough of the team alive.</summary>
    private static bool GuardHeldTheLine(BattleReport report)
    {
        var survivors = 0;
        CharacterBattleReport? guard = null;
        foreach (var character in report.Characters)
        {
            if (!character.Survived)
            {
                continue;
            }

            survivors++;
            if (character.CharacterId == GuardId)
            {
                guard = character;
            }
        }

        // The guard is among the survivors, so two means the guard and one teammate.
        if (guard == null || !(guard.PhysicalTaken > 0f || guard.InfectionTaken > 0f || guard.ShieldAbsorbed > 0f) || survivors < 2)
        {
            return false;
        }

        // With three of four alive, stage 30 counts but stage 45 does not.
        return report.StageId != LastStage || survivors == report.Characters.Count;
    }
}
