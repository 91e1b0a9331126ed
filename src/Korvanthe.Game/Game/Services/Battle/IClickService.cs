namespace Korvanthe.Game.Services;

/// <summary>The player's tap attack and its gold-bought upgrades.</summary>
public interface IClickService
{
    int Level { get; }

    float Attack { get; }

    /// <summary>The highest level the unlocked stages allow.</summary>
    int LevelCap { get; }

    /// <summary>Gold of the next upgrade; the 64-bit maximum when it cannot be represented.</summary>
    long UpgradeCost { get; }

    bool IsMaxLevel { get; }

    bool CanUpgrade { get; }

    bool Upgrade();
}
