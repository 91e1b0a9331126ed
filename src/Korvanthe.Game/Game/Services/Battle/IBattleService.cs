using Korvanthe.Game.Battle;

namespace Korvanthe.Game.Services;

/// <summary>The one battle of the moment as screens and the frame loop see it.</summary>
public interface IBattleService
{
    /// <summary>A battle exists and is not decided.</summary>
    bool IsRunning { get; }

    /// <summary>Stage of the current battle; 0 before any battle.</summary>
    int StageId { get; }

    BattleOutcome Outcome { get; }

    BattleMode Mode { get; }

    /// <summary>The live allies in index order; null without a battle.</summary>
    IReadOnlyList<BattleUnit>? Allies { get; }

    /// <summary>The live enemies in index order, later waves appended as they spawn; null without a battle.</summary>
    IReadOnlyList<BattleUnit>? Enemies { get; }

    float SpeedMultiplier { get; set; }

    bool AutoRepeat { get; set; }

    int LastSeed { get; }

    float LastClickRatio { get; }

    BattleReport? LastReport { get; }

    /// <summary>Attaches the presentation that confirms impacts, holds units and designs dungeon maps; it replaces any attached before.</summary>
    void AttachPresentation(IBattlePresentation presentation);

    /// <summary>Detaches the presentation when it is the one attached: attacks land by themselves again.</summary>
    void DetachPresentation(IBattlePresentation presentation);

    /// <summary>
    /// The presentation's report of how an attack held under <paramref name="impactId"/> ended; a sweep's landed
    /// contacts count from 0 in <paramref name="contact"/>. Ignored for any battle but the current one.
    /// </summary>
    void ResolveAttackImpact(int battleSequence, int impactId, ImpactOutcome outcome, int contact = 0);

    void SetSweepInvulnerability(int battleSequence, int allyIndex, int impactId, bool active);

    void StartBattle(int stageId);

    void Stop();

    /// <summary>One frame of the application with its unscaled time in seconds.</summary>
    void Tick(float deltaTime);

    /// <summary>The player's tap on an enemy; false when there is nothing to tap or the battle refused it.</summary>
    bool ClickEnemy(int enemyIndex);
}
