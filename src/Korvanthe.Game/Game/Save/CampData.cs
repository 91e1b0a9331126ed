using Korvanthe.Game.Config;

namespace Korvanthe.Game.Save;

/// <summary>Camp facility levels and the levels of the research lines.</summary>
public sealed class CampData
{
    public int workshop;
    public int medical;
    public int radio;
    public int[] researchLevels = new int[CampResearch.Count];
}
