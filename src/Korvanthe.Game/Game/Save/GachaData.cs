namespace Korvanthe.Game.Save;

/// <summary>Recruiting counters; <see cref="totalPulls"/> also seeds the recruiting rolls.</summary>
public sealed class GachaData
{
    public int totalPulls;
    public int pityCounter;
}
