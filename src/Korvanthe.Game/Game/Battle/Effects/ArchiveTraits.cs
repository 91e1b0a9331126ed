namespace Korvanthe.Game.Battle;

/// <summary>Archive-record traits of a character. Steady and Swift act through stats and have no hook.</summary>
[Flags]
public enum ArchiveTraits
{
    None = 0,
    Steady = 1,
    Swift = 2,
    Vampire = 4,
    Unyielding = 8,
    Mender = 16,
    Riposte = 32,
}
