using System.Text.Json.Serialization;

namespace Korvanthe.Game.Save;

/// <summary>A running or finished discovery job: a record search (kind 0) or a relic appraisal (kind 1).</summary>
public sealed class DiscoveryJob
{
    public string? uid;
    public int kind;
    public long readyAtUnix;
    public int durationSeconds;
    public CharacterRecord? record;
    public EquipmentInstance? equipment;

    /// <summary>0 when the job yields a record, 1 when it yields equipment, -1 when it yields nothing usable.</summary>
    [JsonIgnore]
    public int ResultKind
    {
        get
        {
            bool hasRecord = record != null && !string.IsNullOrWhiteSpace(record.uid) && !string.IsNullOrWhiteSpace(record.characterId);
            bool hasEquipment = equipment != null && !string.IsNullOrWhiteSpace(equipment.uid);
            if (hasRecord && hasEquipment)
            {
                return kind is 0 or 1 ? kind : -1;
            }

            if (hasRecord)
            {
                return 0;
            }

            return hasEquipment ? 1 : -1;
        }
    }
}
