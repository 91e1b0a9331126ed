using Korvanthe.Game.Battle;

namespace Korvanthe.Game.Tests.Goals;

/// <summary>Builds finished battle reports from a short team text.</summary>
internal static class BattleReports
{
    /// <summary>
    /// A report whose allies come from <paramref name="team"/>: ids separated by commas, "-" after an id for a
    /// fallen ally, "*" for one that took hits, "#" for one whose shield absorbed damage.
    /// </summary>
    public static BattleReport Won(string team, int stage = 45, int difficulty = 1, int floor = 0, float duration = 100f,
        float clickDamage = 0f, BattleMode mode = BattleMode.Dungeon, bool victory = true)
    {
        var allies = new List<BattleUnit>();
        string? firstDeath = null;
        foreach (var entry in team.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var id = entry.TrimEnd('-', '*', '#');
            var unit = new BattleUnit { Id = id, Name = id, MaxHp = 100f, Hp = entry.Contains('-') ? 0f : 60f };
            if (entry.Contains('*'))
            {
                unit.Contribution.PhysicalTaken = 40f;
            }

            if (entry.Contains('#'))
            {
                unit.Contribution.ShieldAbsorbed = 25f;
            }

            if (unit.Hp <= 0f)
            {
                firstDeath ??= id;
            }

            allies.Add(unit);
        }

        var pressure = new BattlePressureReport { FirstAllyDeathId = firstDeath };
        return new BattleReport(stage, difficulty, mode, victory, duration, clickDamage, allies, pressure, floor);
    }
}
