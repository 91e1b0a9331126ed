namespace Korvanthe.Game.Battle;

/// <summary>The frozen account of one finished battle: every ally's contribution and the enemy's pressure.</summary>
public sealed class BattleReport
{
    public BattleReport(int stageId, int difficulty, BattleMode mode, bool victory, float duration, float clickDamage,
        IReadOnlyList<BattleUnit>? allies, BattlePressureReport? pressure = null, int endlessFloor = 0)
    {
        StageId = stageId;
        Difficulty = difficulty;
        Mode = mode;
        Victory = victory;
        Duration = duration;
        ClickDamage = clickDamage;
        Pressure = pressure ?? new BattlePressureReport();
        EndlessFloor = endlessFloor;

        var characters = new List<CharacterBattleReport>(allies?.Count ?? 0);
        float physical = 0f;
        float infection = 0f;
        if (allies != null)
        {
            foreach (var unit in allies)
            {
                var character = new CharacterBattleReport(unit);
                characters.Add(character);
                physical += character.PhysicalTaken;
                infection += character.InfectionTaken;
            }
        }

        PhysicalTaken = physical;
        InfectionTaken = infection;
        Characters = characters.AsReadOnly();
    }

    /// <summary>0 for a stage battle.</summary>
    public int EndlessFloor { get; }

    public int StageId { get; }

    /// <summary>1 for a hard or endless battle, 0 otherwise.</summary>
    public int Difficulty { get; }

    public BattleMode Mode { get; }
    public bool Victory { get; }

    /// <summary>Battle seconds.</summary>
    public float Duration { get; }

    /// <summary>Damage that the player's taps dealt.</summary>
    public float ClickDamage { get; }

    public float PhysicalTaken { get; }
    public float InfectionTaken { get; }

    /// <summary>In the order of the allies.</summary>
    public IReadOnlyList<CharacterBattleReport> Characters { get; }

    public BattlePressureReport Pressure { get; }
}
