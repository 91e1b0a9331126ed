namespace Korvanthe.Game.Save;

/// <summary>The reward random stream, the drop pity counters and the online supply.</summary>
public sealed class BattleRewardData
{
    public int randomSeed;
    public int randomSequence;
    public int normalMisses;
    public int hardMisses;
    public float supplySeconds;
    public int supplyStageId;
    public int supplyDifficulty;
    public int supplyEquipmentMisses;
    public int supplyRareMisses;
    public int suppliesEarned;
    public List<OnlineSupplyParcel> supplies = new();

    /// <summary>Repairs counters and the supply list; seeds, sequence and the supply period are left alone.</summary>
    public void EnsureValid()
    {
        normalMisses = Math.Max(0, normalMisses);
        hardMisses = Math.Max(0, hardMisses);
        supplyEquipmentMisses = Math.Max(0, supplyEquipmentMisses);
        supplyRareMisses = Math.Max(0, supplyRareMisses);
        if (supplySeconds < 0f || !float.IsFinite(supplySeconds))
        {
            supplySeconds = 0f;
        }

        supplies ??= new List<OnlineSupplyParcel>();
        supplies.RemoveAll(parcel => parcel == null);
    }
}
