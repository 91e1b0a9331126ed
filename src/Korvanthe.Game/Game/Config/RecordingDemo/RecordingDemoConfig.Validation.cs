/*
 * Checks a recording demo definition and stops at the first broken rule by throwing through Fail.
 * Validate first settles the shape of the stages, then the levels, the team, the reserve and the
 * equipment, and last the enemy ids and the numbers. The set of owned character ids is created by
 * ValidateTeam, extended by ValidateReserve and read by ValidateEquipment, so these three must run
 * in that order. Character and enemy ids are looked up in _source.
 */
using System.Globalization;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Config;

public sealed partial class RecordingDemoConfig
{
    public const int MinLevel = 1;
    /// <summary>
    /// The messages in Validate spell out 1..25 as text, so a change of either bound has to be made
    /// there too.
    /// </summary>
    public const int MaxLevel = 25;
    private const int TeamSize = 3;
    private const int DemoWaves = 2;

    /// <summary>Throws an argument error naming "definition" at the first rule the definition breaks.</summary>
    public void Validate(RecordingDemoDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        var stage = definition.stage;
        if (stage == null)
        {
            Fail("演示定义缺少 stage。");
        }

        // Runs first because ValidateBaseStage compares the base with this stage's id and chapter.
        ValidateStage(stage);
        ValidateBaseStage(stage, definition.baseStage);
        // Both ends are allowed: 1 and 25 pass, 0 and 26 fail.
        if (definition.characterLevel is < MinLevel or > MaxLevel)
        {
            Fail("角色等级必须在 1..25。");
        }

        if (definition.playerLevel is < MinLevel or > MaxLevel)
        {
            Fail("玩家等级必须在 1..25。");
        }

        var owned = ValidateTeam(definition.team);
        ValidateReserve(definition.reserveCharacters, owned);
        ValidateEquipment(definition.equipment, owned);

        // Beyond the rules above: a stage that the battle could not run, or a number that is not one, would
        // otherwise start a demo that stalls or shows nonsense halfway through a recording.
        ValidateStageContent(stage, "stage");
        // Reads the BaseStage property, whereas the shape check above was given the baseStage
        // field. The content check is skipped when the property gives null.
        if (definition.BaseStage is { } baseStage)
        {
            ValidateStageContent(baseStage, "baseStage");
        }

        // A null record passes, so equipment, growth and supply may be left out.
        RequireFinite(definition.equipment, "equipment");
        RequireFinite(definition.initialGrowth, "initialGrowth");
        RequireFinite(definition.initialSupply, "initialSupply");
    }

    private static void ValidateStage(StageDef stage)
    {
        if (stage.id <= 0)
        {
            Fail("演示关 id 必须大于 0。");
        }

        if (!string.Equals(stage.mode, "dungeon", StringComparison.Ordinal))
        {
            Fail("演示关 mode 必须是 dungeon。");
        }

        if (stage.waves == null || stage.waves.Count != DemoWaves)
        {
            Fail("演示关必须恰好有 2 波。");
        }

        foreach (var wave in stage.waves)
        {
            // Covers a null wave, a wave without a list and an empty list in one test.
            if (wave?.enemies == null || wave.enemies.Count == 0)
            {
                Fail("演示关每一波都必须有敌人。");
            }
        }
    }

    private static void ValidateBaseStage(StageDef stage, StageDef? baseStage)
    {
        // A base that is null or has an id of 0 or less counts as not configured and is accepted
        // without further checks.
        if (baseStage == null || baseStage.id <= 0)
        {
            return;
        }

        // For a dungeon with id 5 in chapter 1, the base needs an id of 6 or more, chapter 1, mode
        // "base" and at least one enemy.
        bool fits = baseStage.id > stage.id
            && baseStage.chapterId == stage.chapterId
            && string.Equals(baseStage.mode, "base", StringComparison.Ordinal)
            && baseStage.enemies is { Count: > 0 };
        if (!fits)
        {
            Fail("演示基地须与演示副本同章，使用更高的关卡 id，且配置基地敌人。");
        }
    }

    private HashSet<string> ValidateTeam(List<string>? team)
    {
        if (team == null || team.Count != TeamSize)
        {
            Fail("演示队伍必须恰好 3 人。");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in team)
        {
            if (string.IsNullOrEmpty(id))
            {
                Fail("演示队伍成员 id 不能为空。");
            }

            if (!seen.Add(id))
            {
                Fail("演示队伍成员重复：" + id);
            }

            // The negated pattern also matches null, so an unknown character is refused along with
            // one that is portrait-only.
            if (_source.GetCharacter(id) is not { portraitOnly: false })
            {
                Fail("演示队伍成员无法出战：" + id);
            }
        }

        return seen;
    }

    private void ValidateReserve(List<string>? reserve, HashSet<string> owned)
    {
        foreach (var id in reserve ?? new List<string>())
        {
            // Add does two jobs: it refuses an id already in the team or reserve, and it records a
            // new one as owned. That is why reserve characters may wear equipment in the next
            // check.
            if (string.IsNullOrEmpty(id) || !owned.Add(id) || _source.GetCharacter(id) == null)
            {
                Fail("演示候补角色无效或重复：" + id);
            }
        }
    }

    private static void ValidateEquipment(List<EquipmentInstance>? equipment, HashSet<string> owned)
    {
        if (equipment == null)
        {
            return;
        }

        var uids = new HashSet<string>(StringComparer.Ordinal);
        var worn = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in equipment)
        {
            if (item == null)
            {
                Fail("演示装备列表不能包含 null。");
            }

            if (string.IsNullOrEmpty(item.uid))
            {
                Fail("演示装备 uid 不能为空。");
            }

            if (!uids.Add(item.uid))
            {
                Fail("演示装备 uid 重复：" + item.uid);
            }

            // An item nobody wears skips the owner and slot rules, but its uid has already been
            // checked.
            if (string.IsNullOrEmpty(item.equippedBy))
            {
                continue;
            }

            if (!owned.Contains(item.equippedBy))
            {
                Fail("演示装备穿戴者未拥有：" + item.equippedBy);
            }

            // The key joins wearer and slot, as in "a#0". A second item for "a" in slot 0 fails,
            // while "b#0" or "a#1" passes.
            if (!worn.Add(item.equippedBy + "#" + item.slot.ToString(CultureInfo.InvariantCulture)))
            {
                Fail(string.Format(CultureInfo.InvariantCulture, "角色 {0} 的部位 {1} 重复穿戴。", item.equippedBy, item.slot));
            }
        }
    }

    // The stage records bypass the table's curve, so nothing else fills a missing level or checks an enemy id.
    private void ValidateStageContent(StageDef stage, string field)
    {
        if (stage.targetLevel < 1)
        {
            Fail("演示关卡等级必须大于 0：" + field + ".targetLevel");
        }

        // A null list counts as 0, so the loop body does not run and the null-forgiving access
        // inside it holds.
        for (var i = 0; i < (stage.enemies?.Count ?? 0); i++)
        {
            RequireEnemy(stage.enemies![i], field + ".enemies[" + i + "]");
        }

        for (var w = 0; w < (stage.waves?.Count ?? 0); w++)
        {
            var enemies = stage.waves![w]?.enemies;
            for (var i = 0; i < (enemies?.Count ?? 0); i++)
            {
                // A null enemy entry passes on a null id, which RequireEnemy rejects with a path
                // such as stage.waves[1].enemies[0].
                RequireEnemy(enemies![i]?.id, field + ".waves[" + w + "].enemies[" + i + "]");
            }
        }

        RequireFinite(stage, field);
    }

    private void RequireEnemy(string? id, string field)
    {
        if (string.IsNullOrEmpty(id) || _source.GetEnemy(id) == null)
        {
            Fail("演示关的敌人不存在：" + field + " = " + (id ?? "null"));
        }
    }

    private static void RequireFinite(object? record, string field)
    {
        // FindIn returns null when it meets no NaN or infinity; otherwise the path of the first
        // one goes into the message.
        if (NonFiniteNumbers.FindIn(record, field) is { } path)
        {
            Fail("演示定义的数值无效：" + path);
        }
    }

    /// <summary>
    /// The attribute tells null analysis that code after a Fail call is not reached, which lets
    /// callers use a value after its null check without an else or a return.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static void Fail(string message) => throw new ArgumentException(message, "definition");
}
