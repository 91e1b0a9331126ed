/*
 * Turns one character's record into the texts and flags of an AscendLines object, without changing
 * the save. Describe fills in the level-up lines first; in breakthrough mode DescribeBreakthrough
 * then overwrites the step-specific ones on the same object. Stats come from StatAggregator, run
 * once on the stored record and once on a Preview copy one level or one grade higher. Nothing is
 * cached between calls, so a caller must call Describe again after gold, gear, level or grade
 * change. The static helpers also serve the conditions overlay and the growth feedback.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Game.Stats;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Characters;

/// <summary>
/// The level-up and breakthrough lines of one character: current stats and those after the next step (from an
/// unsaved copy of the record), its price, the gates of level and stage progress and, from grade 3 on, the
/// advanced conditions.
/// </summary>
public sealed class AscendPresenter
{
    /// <summary>
    /// Compared with the grade already reached, so the step from 3 to 4 is the first to consult
    /// AdvancedBreakthroughBlock; the step from 2 to 3 still has the plain gates.
    /// </summary>
    public const int FirstAdvancedGrade = 3;
    /// <summary>
    /// Fallback handed to GrowthConfig.At for both gate tables. A required stage equal to it fails
    /// the stage gate, and a required level equal to it is above every level short of int.MaxValue,
    /// so the gate stays shut.
    /// </summary>
    private const int Unreachable = int.MaxValue;

    private readonly ICharacterService _characters;
    private readonly IPlayerService _player;
    private readonly IEquipmentService _equipment;
    private readonly IConfigService _config;
    private readonly ICharacterGrowthService? _progression;
    private readonly IStageService? _stages;

    /// <summary>
    /// The last two services may be null: without progression a request for breakthrough mode is
    /// answered with level-up lines, and without stages the stage gate stays shut.
    /// </summary>
    public AscendPresenter(ICharacterService characters, IPlayerService player, IEquipmentService equipment, IConfigService config,
        ICharacterGrowthService? progression, IStageService? stages)
    {
        _characters = characters ?? throw new ArgumentNullException(nameof(characters));
        _player = player ?? throw new ArgumentNullException(nameof(player));
        _equipment = equipment ?? throw new ArgumentNullException(nameof(equipment));
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _progression = progression;
        _stages = stages;
    }

    public bool HasProgression => _progression != null;

    /// <summary>The lines for that character; <paramref name="overlayOpen"/> keeps the conditions text current while the overlay shows.</summary>
    public AscendLines Describe(string? characterId, bool breakthroughMode, bool overlayOpen)
    {
        // Drops the mode when there is no growth service; DescribeBreakthrough relies on this when
        // it uses _progression without a null check.
        breakthroughMode &= _progression != null;
        var data = _characters.Get(characterId);
        var def = data == null ? null : CharacterLookup.Find(_config, data.id);
        if (data == null || def == null)
        {
            // A missing record and a missing definition end alike, in lines with a null
            // CharacterId, which the view takes as nothing to act on.
            return Empty(breakthroughMode);
        }

        var lines = new AscendLines { CharacterId = data.id, Name = def.name ?? "", Grade = data.breakthrough };
        var current = Compute(def, data);
        var cost = _characters.GetLevelUpCost(data.id);
        // A price of 0 or less is read as the level cap. No level beyond it is then previewed, and
        // the stat lines lose their arrow.
        var atCap = cost <= 0;
        var next = atCap ? current : Compute(def, Preview(data, data.level + 1, data.breakthrough));
        var gold = _player.Gold;
        lines.Level = atCap
            ? DisplayFormat.Text("Lv. {0}  ·  已满级", data.level)
            : DisplayFormat.Text("<color=#A4B1AD>Lv.</color> {0}   <color=#82938E>→</color>   <color=#ADD8C9>{1}</color>", data.level, data.level + 1);
        SetStats(lines, current, next, !atCap);
        lines.Cost = atCap ? "已达到等级上限" : "<color=#A4B1AD>升级消耗</color><pos=175><color=#E7D394>" + DisplayAmount(cost) + " 金币</color>";
        lines.Gold = "持有金币<pos=175>" + DisplayAmount(gold);
        // The cap must be tested first: there the price is 0 or less, so the gold test alone would
        // not catch it and the label would offer an upgrade.
        lines.Action = atCap ? "已满级" : gold < cost ? "金币不足" : "升级";
        lines.ActionEnabled = !atCap && gold >= cost;
        // Name, CharacterId and Grade stay as set above; the level-up texts are replaced.
        if (breakthroughMode)
        {
            DescribeBreakthrough(lines, def, data, current, overlayOpen);
        }

        return lines;
    }

    /// <summary>
    /// Needs a non-null _progression and lines already filled by Describe; current is passed in so
    /// that the stats of the stored record are not computed twice.
    /// </summary>
    private void DescribeBreakthrough(AscendLines lines, CharacterDef def, CharacterData data, StatAggregator.ComputedStats current, bool overlayOpen)
    {
        var rules = _progression!.Rules;
        var grade = data.breakthrough;
        var canGrow = grade < rules.breakthroughMax;
        // The level stays the same and only the grade rises, so the arrow shows what the
        // breakthrough alone adds.
        var next = canGrow ? Compute(def, Preview(data, data.level, grade + 1)) : current;
        var cost = _progression.BreakthroughCost(data.id);
        // Both tables are read at the grade already reached: the entry at index 2 gates the step
        // from 2 to 3.
        var requiredLevel = GrowthConfig.At(rules.breakthroughLevels, grade, Unreachable);
        var requiredStage = GrowthConfig.At(rules.breakthroughStages, grade, Unreachable);
        // Progress past the required stage counts as well as a clear of it. With stage 20
        // required, a highest unlocked stage of 21 passes, while 20 passes only with a clear count
        // above 0. A required stage below 1 does not pass.
        var stageOk = requiredStage >= 1 && requiredStage < Unreachable && canGrow && _stages != null
            && (_stages.MaxUnlockedStageId > requiredStage || _stages.GetClearCount(requiredStage) > 0);

        lines.Level = DisplayFormat.Text("Lv.{0} · 突破 {1}/{2}", data.level, grade, rules.breakthroughMax);
        SetStats(lines, current, next, canGrow);
        var costText = GrowthUIFactory.CostText(cost);
        lines.Cost = canGrow ? costText : "已达到突破上限";
        lines.Gold = canGrow ? DisplayFormat.Text("需要等级 {0} · 通关第 {1} 关", requiredLevel, requiredStage) : "";
        var canPay = _progression.CanPay(cost);
        lines.ShowAdvancedConditions = false;
        lines.AdvancedConditions = "";
        if (!canGrow)
        {
            lines.Action = "已满阶";
            lines.ActionEnabled = false;
            return;
        }

        var levelOk = data.level >= requiredLevel;
        // Lower grades name the first unmet gate on the button, in the order level, stage,
        // materials, and disable it.
        if (grade < FirstAdvancedGrade)
        {
            lines.Action = !levelOk ? "等级不足" : !stageOk ? "关卡进度不足" : canPay ? "突破" : "材料不足";
            lines.ActionEnabled = levelOk && stageOk && canPay;
            return;
        }

        // A non-empty block stops the step even when level, stage and price are met; the checklist
        // goes into the overlay text.
        var block = _progression.AdvancedBreakthroughBlock(data.id, out var checklist);
        lines.Gold = DisplayFormat.Text("<size=25>Lv.{0} · {1}</size>", requiredLevel, GradeBonus(grade));
        var blocked = !levelOk || !stageOk || !canPay || !string.IsNullOrEmpty(block);
        lines.ShowAdvancedConditions = blocked;
        // An open overlay gets its text even when nothing blocks any more, because the view does
        // not copy an empty text and would leave outdated conditions on screen.
        if (blocked || overlayOpen)
        {
            lines.AdvancedConditions = DisplayFormat.Text("需要角色等级 {0} · 当前 {1}\n{2}\n", requiredLevel, data.level, checklist)
                + (canPay ? "已备齐" : "未备齐") + " · " + costText;
        }

        lines.Action = blocked ? "查看突破条件" : DisplayFormat.Text("突破至 {0} 阶", grade + 1);
        // Stays enabled while blocked, since the same button then opens the conditions overlay.
        lines.ActionEnabled = true;
    }

    /// <summary>The hard stage whose replay the overlay offers for a grade.</summary>
    public static int ChallengeStageOf(int grade) => grade switch
    {
        3 => 15,
        4 => 30,
        _ => 45,
    };

    /// <summary>
    /// Keyed by the grade before the step. The percentages are fixed text, not read from the
    /// config, and a grade other than 3 or 4 gets the last line.
    /// </summary>
    public static string GradeBonus(int grade) => grade switch
    {
        3 => "同路线武器主属性 +8%",
        4 => "异名效果 +10%",
        _ => "同路线武器 +15% · 异名 +20%",
    };

    /// <summary>
    /// The cast to double comes before Abs because Math.Abs throws on long.MinValue. 99999 is still
    /// written through Number, 100000 through Short.
    /// </summary>
    public static string DisplayAmount(long amount) =>
        Math.Abs((double)amount) < 100_000 ? DisplayFormat.Number(amount) : NumberFormat.Short(amount);

    public static string DisplayStat(float value) =>
        MathF.Abs(value) < 100_000f ? DisplayFormat.Number(value, "0.#") : NumberFormat.Short(value);

    /// <summary>
    /// The fixed pos columns line up the stat rows below each other; a null next leaves out the
    /// arrow and the second value.
    /// </summary>
    public static string StatLine(string label, string current, string? next) =>
        "<color=#A4B1AD>" + label + "</color><pos=105>" + current
        + (next == null ? "" : "<pos=230><color=#82938E>→</color><pos=275><color=#ADD8C9>" + next + "</color>");

    /// <summary>An unsaved copy of the record at another level or grade, to preview its stats.</summary>
    public static CharacterData Preview(CharacterData data, int level, int breakthrough)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Members are assigned as they are, with no deep copy, so a collection among them is
        // shared with the stored record and must not be changed through the preview.
        return new CharacterData
        {
            id = data.id,
            level = level,
            star = data.star,
            breakthrough = breakthrough,
            skillLevels = data.skillLevels,
            specialization = data.specialization,
            talents = data.talents,
            seenUpgradeLevel = data.seenUpgradeLevel,
        };
    }

    /// <summary>
    /// Gear is looked up by data.id, so a Preview copy must keep the id to be computed with the
    /// same equipment as the stored record.
    /// </summary>
    private StatAggregator.ComputedStats Compute(CharacterDef def, CharacterData data) =>
        StatAggregator.Compute(def, data, _equipment.CollectEquipped(data.id), _characters.Progression, _config.Growth.combat);

    private static void SetStats(AscendLines lines, StatAggregator.ComputedStats current, StatAggregator.ComputedStats next, bool withNext)
    {
        lines.Power = StatLine("战力", DisplayAmount(current.Power), withNext ? DisplayAmount(next.Power) : null);
        lines.Hp = StatLine("生命", DisplayStat(current.Hp), withNext ? DisplayStat(next.Hp) : null);
        lines.Attack = StatLine("攻击", DisplayStat(current.Atk), withNext ? DisplayStat(next.Atk) : null);
        lines.Defense = StatLine("防御", DisplayStat(current.Def), withNext ? DisplayStat(next.Def) : null);
    }

    private static AscendLines Empty(bool breakthroughMode) => new()
    {
        Name = "未选择角色",
        Level = "--",
        Power = "--",
        Hp = "--",
        Attack = "--",
        Defense = "--",
        Cost = "请先选择角色",
        Gold = "",
        Action = breakthroughMode ? "突破" : "升级",
        ActionEnabled = false,
    };
}
