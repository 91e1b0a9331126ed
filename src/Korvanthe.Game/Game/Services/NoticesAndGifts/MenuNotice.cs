namespace Korvanthe.Game.Services;

/// <summary>The tabs of the main menu that can show a red dot.</summary>
[Flags]
public enum MenuNotice
{
    None = 0,
    Bag = 1,
    Roster = 2,
    Stages = 4,
}
