using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

public sealed partial class ProgressionService
{
    /// <summary>The archive keeps the order records arrived in.</summary>
    public const int RecordsInArrivalOrder = 0;

    public const int RecordsByScoreDescending = 1;

    public const int RecordsByScoreAscending = 2;

    public GrowthResult SortRecords(bool descending)
    {
        return Guarded(() =>
        {
            var data = Data;
            // A stable sort, so records that compare equal (a repeated uid) keep their places.
            var sorted = data.records.OrderBy(record => record, Comparer<CharacterRecord?>.Create(descending ? CompareRecordsDescending : CompareRecordsAscending)).ToList();
            data.records.Clear();
            data.records.AddRange(sorted);
            data.recordSortMode = descending ? RecordsByScoreDescending : RecordsByScoreAscending;
            return Complete(descending ? "档案已按评分从高到低排序。" : "档案已按评分从低到高排序。", save: true);
        });
    }

    /// <summary>
    /// Score first (in the chosen direction), then the higher quality, then the uid; a missing record sorts
    /// after every present one.
    /// </summary>
    public static int CompareRecords(CharacterRecord? a, CharacterRecord? b, bool descending)
    {
        if (ReferenceEquals(a, b))
        {
            return 0;
        }

        if (a == null)
        {
            return 1;
        }

        if (b == null)
        {
            return -1;
        }

        int byScore = a.PotentialScore.CompareTo(b.PotentialScore);
        if (byScore != 0)
        {
            return descending ? -byScore : byScore;
        }

        int byQuality = b.quality.CompareTo(a.quality);
        return byQuality != 0 ? byQuality : string.CompareOrdinal(a.uid, b.uid);
    }

    public static int CompareRecordsDescending(CharacterRecord? a, CharacterRecord? b) => CompareRecords(a, b, descending: true);

    public static int CompareRecordsAscending(CharacterRecord? a, CharacterRecord? b) => CompareRecords(a, b, descending: false);

    /// <summary>A new record goes to its place in the chosen order, behind the records it equals.</summary>
    internal void InsertRecord(CharacterRecord record)
    {
        var data = Data;
        var records = data.records;
        if (data.recordSortMode == RecordsInArrivalOrder)
        {
            records.Add(record);
            return;
        }

        bool descending = data.recordSortMode == RecordsByScoreDescending;
        int low = 0;
        int high = records.Count;
        while (low < high)
        {
            int middle = low + (high - low) / 2;
            if (CompareRecords(record, records[middle], descending) >= 0)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        records.Insert(low, record);
    }
}
