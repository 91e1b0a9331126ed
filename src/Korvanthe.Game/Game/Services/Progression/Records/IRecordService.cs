using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>The archive of character records: wearing, locking, salvaging, fusing and sorting.</summary>
public interface IRecordService : IGrowthLedger
{
    GrowthResult EquipRecord(string? uid);

    /// <summary>Swaps a worn record for an unworn one of the same character.</summary>
    GrowthResult ReplaceRecord(string? oldUid, string? newUid);

    /// <summary>The record that fusing these five would make (without uid), or null when they cannot be fused.</summary>
    CharacterRecord? PreviewRecordFusion(IReadOnlyList<string>? uids);

    GrowthResult FuseRecords(IReadOnlyList<string>? uids);

    GrowthResult UnequipRecord(string? uid);

    GrowthResult SetRecordLock(string? uid, bool locked);

    GrowthResult SalvageRecord(string? uid);

    /// <summary>Sorts the archive by score; later records are inserted in the chosen order.</summary>
    GrowthResult SortRecords(bool descending);
}
