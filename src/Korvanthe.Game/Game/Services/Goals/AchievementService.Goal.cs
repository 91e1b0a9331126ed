namespace Korvanthe.Game.Services;

public sealed partial class AchievementService
{
    /// <summary>What a goal asks for; the names are part of the stored goal ids.</summary>
    public enum Goal
    {
        Critical = 0,
        Story = 1,
        Hard = 2,
        Endless = 3,
        SoloHard = 4,
        SoloEndless = 5,
        FullSquad = 6,
        NoClick = 7,
        Speed = 8,
        Acid = 9,
        CharacterSolo = 10,
        CharacterEndless = 11,
        CharacterDoubleKill = 12,
        GuardDefense = 13,
    }
}
