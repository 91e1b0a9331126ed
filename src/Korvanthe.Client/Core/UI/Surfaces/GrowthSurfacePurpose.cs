namespace Korvanthe.Core.UI;

/// <summary>Which growth page a card belongs to; the card's shader tints and animates by it.</summary>
public enum GrowthSurfacePurpose
{
    Search = 0,
    Archive = 1,
    Workshop = 2,
    Camp = 3,
    Skills = 4,
    Specialization = 5,
    Talents = 6,
}
