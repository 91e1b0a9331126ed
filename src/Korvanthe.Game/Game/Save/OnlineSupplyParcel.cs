/*
 * Carries one supply parcel's stage, materials and optional item as plain fields; equipment is
 * null when no item comes along.
 */
namespace Korvanthe.Game.Save;

/// <summary>A supply parcel waiting to be claimed.</summary>
public sealed class OnlineSupplyParcel
{
    public int stageId;
    public int difficulty;
    public int scrap;
    public int manuals;
    public int signals;
    public int cores;
    public bool equipmentGuaranteed;
    public bool rareGuaranteed;
    public EquipmentInstance? equipment;
}
