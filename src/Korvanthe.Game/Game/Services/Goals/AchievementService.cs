using System.Globalization;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Services;

/// <summary>
/// The fixed catalogue of goals and the player's progress on them. The battle service reports critical
/// hits, double kills and victories; a goal counts at most once per battle, and newly reached goals are
/// saved at once and then announced through <see cref="Unlocked"/>.
/// </summary>
public sealed partial class AchievementService
{
    private readonly ISaveService _save;
    private readonly Func<long> _clock;
    private readonly HashSet<string> _recordedThisBattle = new(StringComparer.Ordinal);

    public AchievementService(ISaveService save, Func<long>? clock = null)
    {
        _save = save ?? throw new ArgumentNullException(nameof(save));
        _clock = clock ?? (() => TimeUtil.NowUnixSeconds);
    }

    /// <summary>Raised after goals were newly reached and the save was written, with the text to show.</summary>
    public event Action<string>? Unlocked;

    /// <summary>A new battle: every goal may count once more.</summary>
    public void BeginBattle() => _recordedThisBattle.Clear();

    public void RecordCritical(float damage)
    {
        if (float.IsFinite(damage) && damage > 10000f)
        {
            Update(Goal.Critical, damage, atLeast: true, characterId: null);
        }
    }

    public void RecordDoubleKill(string? characterId)
    {
        if (!string.IsNullOrEmpty(characterId))
        {
            Update(Goal.CharacterDoubleKill, 2f, atLeast: false, characterId);
        }
    }

    public static bool HasCharacterGoal(SaveData? save, Goal kind, int target, string? characterId)
    {
        var id = GoalId(kind, target, characterId);
        return save?.achievements?.Exists(record => record != null && record.id == id) == true;
    }

    public AchievementRecord? Find(Definition definition) =>
        _save.Data?.achievements?.Find(record => record != null && record.id == definition.Id);

    /// <summary>Whether the save's progress shows the goal's stage or floor as cleared, reached or not.</summary>
    public bool HistoricallyCleared(Definition definition)
    {
        var data = _save.Data;
        if (data == null)
        {
            return false;
        }

        return definition.Kind switch
        {
            Goal.Story => data.stage?.GetClearCount(definition.Target) > 0,
            Goal.Hard => data.stage?.GetHardClearCount(definition.Target) > 0,
            Goal.Endless => data.endless?.cleared >= definition.Target,
            _ => false,
        };
    }

    private static bool Matches(Goal kind, int target, float value, bool atLeast)
    {
        if (!atLeast)
        {
            return value == target;
        }

        return kind switch
        {
            Goal.Critical => value > target,
            Goal.Speed => value <= target,
            _ => value >= target,
        };
    }

    private void Update(Goal kind, float value, bool atLeast, string? characterId)
    {
        var data = _save.Data;
        if (data == null)
        {
            return;
        }

        var now = _clock();
        var changed = false;
        var reached = 0;
        string? lastTitle = null;
        foreach (var goal in Catalog)
        {
            if (goal.Kind != kind || !string.Equals(goal.CharacterId, NoneIfEmpty(characterId), StringComparison.Ordinal)
                || !Matches(kind, goal.Target, value, atLeast))
            {
                continue;
            }

            data.achievements ??= new List<AchievementRecord>();
            var record = data.achievements.Find(r => r != null && r.id == goal.Id);
            var isNew = record == null;
            if (record == null)
            {
                record = new AchievementRecord { id = goal.Id, firstUnix = now, bestValue = value };
                data.achievements.Add(record);
                reached++;
                lastTitle = goal.Title;
                changed = true;
            }

            // A new record always counts this battle: after a restore mid-battle the id may already be in the set,
            // and a record that was never counted would be dropped as damaged when the save is next loaded.
            if (_recordedThisBattle.Add(goal.Id) || isNew)
            {
                record.lastUnix = Math.Max(now, Math.Max(record.firstUnix, record.lastUnix));
                record.count = record.count < int.MaxValue ? record.count + 1 : int.MaxValue;
                changed = true;
            }

            if (!isNew && IsBetter(kind, value, record.bestValue))
            {
                record.bestValue = value;
                changed = true;
            }
        }

        if (!changed)
        {
            return;
        }

        _save.MarkDirty();
        if (reached == 0)
        {
            return;
        }

        _save.Save();
        Unlocked?.Invoke(reached >= 2 ? lastTitle + string.Format(CultureInfo.InvariantCulture, " 等 {0} 项", reached) : lastTitle!);
    }

    private static bool IsBetter(Goal kind, float value, float best) => kind == Goal.Speed ? value < best : value > best;

    private static string? NoneIfEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;
}
