/*
 * Stands in for the battle service with no simulation behind it: a test fills the unit lists and
 * settable state, and the view reads them through the interface. Calls coming back from the view
 * are appended to lists and change no unit, health or outcome. The static helpers build units and
 * position reports with fixed defaults, and the Add methods also number the units by their place
 * in the list.
 */
using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;

namespace Korvanthe.Client.Tests.Support;

/// <summary>
/// A battle the test writes by hand: its units, mode and speed, the hooks the view installs, and every
/// confirmation, sweep phase and tap the view sends back, in order.
/// </summary>
public sealed class ScriptedBattle : IBattleService
{
    public List<BattleUnit> AllyList { get; } = new();

    public List<BattleUnit> EnemyList { get; } = new();

    public List<(int Sequence, int ImpactId, ImpactOutcome Outcome, int Contact)> Resolutions { get; } = new();

    public List<(int Sequence, int AllyIndex, int ImpactId, bool Active)> SweepPhases { get; } = new();

    public List<int> Taps { get; } = new();

    public bool TapAccepted { get; set; }

    /// <summary>Attach and detach calls of the presentation, in order.</summary>
    public List<string> HookCalls { get; } = new();

    /// <summary>
    /// Derived from Outcome alone, so a test ends the battle by setting another outcome; Stop
    /// leaves it running.
    /// </summary>
    public bool IsRunning => Outcome == BattleOutcome.Ongoing;

    public int StageId { get; set; } = 1;

    public BattleOutcome Outcome { get; set; }

    public BattleMode Mode { get; set; }

    /// <summary>
    /// Hands out the live list rather than a copy, so units added later show up through the
    /// interface too.
    /// </summary>
    public IReadOnlyList<BattleUnit>? Allies => AllyList;

    public IReadOnlyList<BattleUnit>? Enemies => EnemyList;

    public float SpeedMultiplier { get; set; } = 1f;

    public bool AutoRepeat { get; set; }

    public int LastSeed => 1;

    public float LastClickRatio => 0f;

    public BattleReport? LastReport => null;

    public IBattlePresentation? Presentation { get; private set; }

    public void AttachPresentation(IBattlePresentation presentation)
    {
        Presentation = presentation;
        HookCalls.Add("attach");
    }

    /// <summary>
    /// Only the presentation attached at the moment is cleared and logged. After attaching A and
    /// then B, detaching A leaves B in place and HookCalls at "attach", "attach".
    /// </summary>
    public void DetachPresentation(IBattlePresentation presentation)
    {
        if (ReferenceEquals(Presentation, presentation))
        {
            Presentation = null;
            HookCalls.Add("detach");
        }
    }

    /// <summary>
    /// Recorded as sent, without checking the sequence or impact id, so repeated or outdated
    /// confirmations stay visible to the test.
    /// </summary>
    public void ResolveAttackImpact(int battleSequence, int impactId, ImpactOutcome outcome, int contact = 0) =>
        Resolutions.Add((battleSequence, impactId, outcome, contact));

    public void SetSweepInvulnerability(int battleSequence, int allyIndex, int impactId, bool active) =>
        SweepPhases.Add((battleSequence, allyIndex, impactId, active));

    /// <summary>
    /// Stores the stage only: no event goes out, and Outcome and the unit lists stay as they were.
    /// </summary>
    public void StartBattle(int stageId) => StageId = stageId;

    public void Stop()
    {
    }

    /// <summary>
    /// Time does not advance anything here; the test itself changes units and publishes events.
    /// </summary>
    public void Tick(float deltaTime)
    {
    }

    public bool ClickEnemy(int enemyIndex)
    {
        // Logged before the answer is given, so refused taps appear in Taps as well.
        Taps.Add(enemyIndex);
        return TapAccepted;
    }

    /// <summary>A position report of these units at a battle time, as a dungeon battle sends it.</summary>
    public static BattlePositions Positions(IReadOnlyList<BattleUnit> allies, IReadOnlyList<BattleUnit> enemies, float elapsed)
    {
        // Allies come first, then enemies, each in list order; the flag tells the sides apart
        // because both number their units from 0.
        var records = allies.Select(u => new UnitPosition(true, u.Index, u.Pos)).Concat(enemies.Select(u => new UnitPosition(false, u.Index, u.Pos))).ToArray();
        return new BattlePositions(records, records.Length, elapsed);
    }

    /// <summary>A living unit with the given art id, standing at <paramref name="pos"/> cells.</summary>
    public static BattleUnit Unit(string id, BattleSide side, int index, float pos = 0f, int row = 0, float range = 1.5f, string job = "")
    {
        return new BattleUnit
        {
            Id = id, Name = id, Side = side, Index = index, Pos = pos, Row = row, Range = range, Job = job, Level = 5, MaxHp = 1000f, Hp = 1000f,
            AirReach = 1f,
        };
    }

    public BattleUnit AddAlly(string id, float pos = 0f, int row = 0, float range = 1.5f, string job = "")
    {
        // The count before adding becomes the index, so the first unit gets 0 and the index equals
        // the list position, as long as units are only appended through this method.
        var unit = Unit(id, BattleSide.Ally, AllyList.Count, pos, row, range, job);
        AllyList.Add(unit);
        return unit;
    }

    public BattleUnit AddEnemy(string id, float pos = 0f, int row = 0, float range = 1.5f)
    {
        var unit = Unit(id, BattleSide.Enemy, EnemyList.Count, pos, row, range, "melee");
        EnemyList.Add(unit);
        return unit;
    }
}
