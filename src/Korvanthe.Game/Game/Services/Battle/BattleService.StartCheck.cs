using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;

namespace Korvanthe.Game.Services;

public sealed partial class BattleService
{
    /// <summary>
    /// Why a stage battle on <paramref name="stageId"/> at <paramref name="difficulty"/> would not start, or null
    /// when it would. It asks what <see cref="StartEncounter"/> needs (the stage on that table, an ally that
    /// can be built, an enemy that exists) without touching the running battle, so that a screen can refuse a
    /// switch before it stops or pays back anything.
    /// </summary>
    public string? StartRefusal(int stageId, int difficulty)
    {
        var stage = _config.GetStage(stageId, difficulty == 1);
        if (stage == null)
        {
            return DisplayFormat.Text("第 {0} 关没有可用的配置，无法开战。", stageId);
        }

        if (!HasBuildableAlly())
        {
            return "队伍为空，无法开战。";
        }

        return HasKnownEnemy(stage, stageId, difficulty) ? null : DisplayFormat.Text("第 {0} 关没有可出战的敌人，无法开战。", stageId);
    }

    private bool HasBuildableAlly()
    {
        var team = _characters.Team;
        for (int i = 0; i < team.Count; i++)
        {
            if (!string.IsNullOrEmpty(team[i]) && TryBuildAlly(team[i]) != null)
            {
                return true;
            }
        }

        return false;
    }

    // Base battles fight the stage's enemy list; dungeons fight its waves and fall back to that list.
    private bool HasKnownEnemy(StageDef stage, int stageId, int difficulty)
    {
        if (AnyKnown(stage.enemies))
        {
            return true;
        }

        // A stage without a set mode is a dungeon until it is cleared on that difficulty, as the stage service says.
        bool dungeon = stage.mode?.Trim().ToLowerInvariant() switch
        {
            "base" => false,
            "dungeon" => true,
            _ => _stage == null || (difficulty == 1 ? _stage.GetHardClearCount(stageId) : _stage.GetClearCount(stageId)) == 0,
        };
        if (!dungeon || stage.waves == null)
        {
            return false;
        }

        foreach (var wave in stage.waves)
        {
            if (wave?.enemies == null)
            {
                continue;
            }

            foreach (var enemy in wave.enemies)
            {
                if (!string.IsNullOrEmpty(enemy?.id) && _config.GetEnemy(enemy.id) != null)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private bool AnyKnown(List<string>? enemies)
    {
        if (enemies == null)
        {
            return false;
        }

        foreach (var id in enemies)
        {
            if (!string.IsNullOrEmpty(id) && _config.GetEnemy(id) != null)
            {
                return true;
            }
        }

        return false;
    }
}
