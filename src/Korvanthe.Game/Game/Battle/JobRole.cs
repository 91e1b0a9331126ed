namespace Korvanthe.Game.Battle;

/// <summary>
/// What a job key means to the battle, read once from the key when a unit or spec takes it, so the rules
/// test bits instead of comparing strings every step. A job may mean none of these.
/// </summary>
[Flags]
public enum JobRole
{
    None = 0,

    /// <summary>Front guard: blocks, leads the march and lends its push.</summary>
    Gate = 1,

    Healer = 2,

    /// <summary>Stands at the back: healers and supports.</summary>
    Backline = 4,

    Ranged = 8,
}
