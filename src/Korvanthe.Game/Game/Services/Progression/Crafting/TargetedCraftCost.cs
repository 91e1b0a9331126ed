namespace Korvanthe.Game.Services;

/// <summary>The price of a targeted craft: essence of its quality plus gold and scrap.</summary>
public readonly struct TargetedCraftCost
{
    public TargetedCraftCost(int quality, int essence, GrowthCost resources)
    {
        Quality = quality;
        Essence = essence;
        Resources = resources;
    }

    public int Quality { get; }

    public int Essence { get; }

    public GrowthCost Resources { get; }
}
