namespace Korvanthe.Game.Services;

/// <summary>The sum of every pending offline reward.</summary>
public readonly struct OfflineReport
{
    public OfflineReport(bool valid, long seconds, long gold, long exp, bool capped, long elapsedSeconds, int equipmentCount)
    {
        Valid = valid;
        Seconds = seconds;
        Gold = gold;
        Exp = exp;
        Capped = capped;
        ElapsedSeconds = elapsedSeconds < 0 ? seconds : elapsedSeconds;
        EquipmentCount = equipmentCount;
    }

    /// <summary>At least one reward is pending.</summary>
    public bool Valid { get; }

    /// <summary>Paid seconds, after the cap.</summary>
    public long Seconds { get; }

    /// <summary>Measured seconds.</summary>
    public long ElapsedSeconds { get; }

    public long Gold { get; }

    public long Exp { get; }

    public int EquipmentCount { get; }

    public bool Capped { get; }
}
