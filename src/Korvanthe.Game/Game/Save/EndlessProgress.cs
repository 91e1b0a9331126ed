using System.Text.Json.Serialization;

namespace Korvanthe.Game.Save;

/// <summary>Endless challenge progress and the core milestones granted past floor 100.</summary>
public sealed class EndlessProgress
{
    public int cleared;
    public int postHundredCoreMilestonesSettled;
    public bool choiceClaimed;
    public bool choice200Claimed;
    public bool choice300Claimed;
    public bool congratulated;

    [JsonIgnore]
    public bool HasUnsettledCoreMilestones => postHundredCoreMilestonesSettled < CoreMilestonesAt(cleared);

    /// <summary>One milestone for every ten floors past floor 100.</summary>
    public static int CoreMilestonesAt(int floor) => Math.Max(0, floor / 10 - 10);

    /// <summary>
    /// Grants one core per owed milestone without passing the 32-bit maximum, and marks every reached
    /// milestone settled even when the cap cut the grant. Returns the cores granted.
    /// </summary>
    public int SettleCoreMilestones(GrowthData growth)
    {
        ArgumentNullException.ThrowIfNull(growth);
        int reached = CoreMilestonesAt(cleared);
        int settled = Math.Max(0, postHundredCoreMilestonesSettled);
        if (reached - settled <= 0)
        {
            return 0;
        }

        long room = (long)int.MaxValue - growth.cores;
        int granted = (int)Math.Min(reached - settled, room);
        growth.cores += granted;
        postHundredCoreMilestonesSettled = reached;
        return granted;
    }
}
