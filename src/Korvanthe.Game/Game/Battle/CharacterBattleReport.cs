/*
 * Copies a unit's identity, survival and contribution totals once, in its constructor, so that
 * later changes to the unit do not reach the report.
 */
namespace Korvanthe.Game.Battle;

/// <summary>One ally's frozen totals at the end of a battle.</summary>
public sealed class CharacterBattleReport
{
    private readonly int[] _triggers;

    public CharacterBattleReport(BattleUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        CharacterId = unit.Id;
        Name = unit.Name;
        // Read at this moment, so build the report after the last change to the unit's health.
        Survived = unit.Hp > 0f;
        var contribution = unit.Contribution;
        Damage = contribution.Damage;
        Healing = contribution.Healing;
        ShieldGranted = contribution.ShieldGranted;
        ShieldAbsorbed = contribution.ShieldAbsorbed;
        PhysicalTaken = contribution.PhysicalTaken;
        InfectionTaken = contribution.InfectionTaken;
        // The array is cloned because sharing it would let later trigger counts alter this report
        // and disagree with TotalTriggers.
        _triggers = (int[])contribution.Triggers.Clone();
        int total = 0;
        foreach (var count in _triggers)
        {
            total += count;
        }

        TotalTriggers = total;
    }

    public string CharacterId { get; }
    public string Name { get; }
    public bool Survived { get; }
    public float Damage { get; }
    public float Healing { get; }
    public float ShieldGranted { get; }
    public float ShieldAbsorbed { get; }
    public float PhysicalTaken { get; }
    public float InfectionTaken { get; }
    public int TotalTriggers { get; }

    /// <summary>
    /// A value outside the array gives 0 instead of throwing; with 14 counters, that includes Count
    /// itself.
    /// </summary>
    public int Triggers(BattleMechanism mechanism)
    {
        int slot = (int)mechanism;
        return slot >= 0 && slot < _triggers.Length ? _triggers[slot] : 0;
    }
}
