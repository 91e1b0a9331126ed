using Korvanthe.Core.Utils;
using Korvanthe.Platform;

namespace Korvanthe.Game.Config;

// Reading the tables and building the indexes. A broken table or row never stops start-up: the
// table keeps its defaults or the row is left out, and the log says which.
public sealed partial class ConfigService
{
    private T Load<T>(string name)
        where T : class, new()
    {
        if (!_resources.TryReadText(ConfigRoot + name, out var text))
        {
            Log.Error(Component + "配表缺失：Resources/Config/" + name + ".json");
            return new T();
        }

        if (string.IsNullOrWhiteSpace(text) || text.Trim() == "null")
        {
            Log.Error(Component + "配表解析为空：" + name + ".json");
            return new T();
        }

        try
        {
            return GameJson.Parse<T>(text, ContentJson.Reader);
        }
        catch (Exception ex)
        {
            Log.Error(string.Format(Component + "配表解析失败：{0}.json\n{1}", name, ex.Message));
            return new T();
        }
    }

    private HandbookRules LoadHandbook()
    {
        var rules = Load<HandbookRules>("handbook");
        if (!rules.IsWellFormed)
        {
            Log.Warning(Component + "手册配表的主线目标须为 5 的倍数、每日目标须为 5 项，已改用默认规则");
        }

        return HandbookRules.OrDefault(rules);
    }

    private void IndexCharacters(CharacterTable table)
    {
        for (var i = 0; i < table.items.Count; i++)
        {
            var row = table.items[i];
            if (!HasId(row?.id, "角色", i))
            {
                continue;
            }

            // A later row with the same id wins the index; both stay in the list.
            _characters[row!.id!] = row;
            _characterList.Add(row);
        }
    }

    private void IndexEnemies(EnemyTable table)
    {
        for (var i = 0; i < table.items.Count; i++)
        {
            var row = table.items[i];
            if (HasId(row?.id, "怪物", i))
            {
                _enemies[row!.id!] = row;
            }
        }
    }

    private void IndexStages(StageTable table)
    {
        var rows = new List<StageDef>();
        for (var i = 0; i < table.items.Count; i++)
        {
            var row = table.items[i];
            if (row == null)
            {
                Log.Warning(Component + "关卡配表第 " + i + " 行为空，已跳过");
                continue;
            }

            // The first row of an id is the stage; a copy further down would otherwise win the
            // normal index while an unstable sort picked either one for the hard copy.
            if (!_stages.TryAdd(row.id, row))
            {
                Log.Warning(Component + "关卡编号重复：" + row.id + "（第 " + i + " 行），保留第一行");
                continue;
            }

            RepairWaves(row);
            rows.Add(row);
            MaxStageId = Math.Max(MaxStageId, row.id);
        }

        _stageList = rows.OrderBy(s => s.id).ToList();
    }

    // JSON may carry NaN or infinities; a wave placed at NaN would stop every step of its battle.
    private static void RepairWaves(StageDef stage)
    {
        var defaults = new WaveDef();
        for (var w = 0; w < stage.waves.Count; w++)
        {
            var wave = stage.waves[w];
            if (wave == null)
            {
                continue;
            }

            if (!float.IsFinite(wave.spawnPos))
            {
                Log.Warning(Component + "关卡 " + stage.id + " 第 " + (w + 1) + " 波的出现位置无效，已改为 " + defaults.spawnPos);
                wave.spawnPos = defaults.spawnPos;
            }

            if (!float.IsFinite(wave.delay))
            {
                Log.Warning(Component + "关卡 " + stage.id + " 第 " + (w + 1) + " 波的延迟无效，已改为 " + defaults.delay);
                wave.delay = defaults.delay;
            }
        }
    }

    private void IndexLevels(LevelTable table)
    {
        foreach (var row in table.items)
        {
            if (row != null)
            {
                _levelExp[row.level] = row.expNeed;
            }
        }
    }

    private void IndexSlots(EquipmentConfig equipment)
    {
        foreach (var slot in equipment.slots)
        {
            if (slot != null)
            {
                _slots[slot.slot] = slot;
            }
        }
    }

    private static bool HasId(string? id, string table, int index)
    {
        if (!string.IsNullOrEmpty(id))
        {
            return true;
        }

        Log.Warning(Component + table + "配表第 " + index + " 行缺少 id，已跳过");
        return false;
    }
}
