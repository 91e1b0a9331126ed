namespace Korvanthe.Game.Events;

/// <summary>A new item entered the bag.</summary>
public readonly record struct EquipmentObtained
{
    public readonly string Uid;
    public readonly int Slot;

    /// <summary>Quality grade, 0 to 4.</summary>
    public readonly int Quality;

    public EquipmentObtained(string uid, int slot, int quality)
    {
        Uid = uid;
        Slot = slot;
        Quality = quality;
    }
}

/// <summary>The bag or what is equipped changed.</summary>
public readonly record struct EquipmentChanged
{
}

/// <summary>Consumables were granted or used.</summary>
public readonly record struct ConsumablesChanged
{
}

/// <summary>The tap attack was upgraded.</summary>
public readonly record struct ClickPowerChanged
{
    public readonly int Level;

    /// <summary>The whole part of the new tap attack.</summary>
    public readonly int Attack;

    public ClickPowerChanged(int level, int attack)
    {
        Level = level;
        Attack = attack;
    }
}
