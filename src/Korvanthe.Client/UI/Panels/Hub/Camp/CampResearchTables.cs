/*
 * Holds the fixed tables behind the camp research page, tied together by position alone. A
 * department is an index into Names and ResearchByDepartment; a line is an index into
 * ResearchNames and Descriptions, and the same number goes to the rules and the growth service.
 * Moving an entry therefore shows it with another line's level, cost and effect.
 */
namespace Korvanthe.UI.Panels.Hub.Camp;

/// <summary>The six research departments with the lines each holds, and the 22 lines' names and descriptions.</summary>
public static class CampResearchTables
{
    public static readonly IReadOnlyList<string> Keys = ["Search", "Logistics", "Workshop", "Medical", "Radio", "Affection"];

    public static readonly IReadOnlyList<string> Names = ["搜寻中心", "后勤中心", "工坊研究", "医疗防卫", "通讯研究", "远征战备"];

    /// <summary>
    /// The inner order is the row order on the page. Each line from 0 to 21 appears once, and the
    /// longest department has five, which just fits CampResearchView.RowCount.
    /// </summary>
    public static readonly IReadOnlyList<IReadOnlyList<int>> ResearchByDepartment =
    [
        [0, 1, 12, 18], [2, 3, 20], [4, 5, 17, 19], [6, 7, 15], [8, 9, 10, 11, 21], [13, 14, 16],
    ];

    /// <summary>
    /// Must stay as long as Descriptions, because a row reads both with the same line.
    /// </summary>
    public static readonly IReadOnlyList<string> ResearchNames =
    [
        "装备搜寻", "极品鉴别", "基地金币", "离线收益", "精工技术", "制造节约", "生命保障", "医疗增效", "解码效率", "信号侦测", "并行解码",
        "深层解码", "档案协同", "突击演练", "装甲整备", "感染过滤", "远征射术", "控温锻造", "档案研读", "精细拆解", "副本后勤", "扩展解码",
    ];

    /// <summary>Descriptions by line; {0} and {1} of lines 0 and 1 take the caps and the unlock stage.</summary>
    public static readonly IReadOnlyList<string> Descriptions =
    [
        "普通随机装备掉落概率上限为 {0}；原保底仍必出。",
        "装备掉落后，史诗及以上品质的概率上限为 {0}；从第 {1} 关起生效。",
        "仅增加基地重复战斗金币，不影响副本及首通奖励。",
        "提高离线金币收益效率；已生成的报告不重算，时长上限不变。",
        "提高新制作装备的主属性精工加成，不影响已有装备。",
        "减少普通及定向制作所需金币和零件，不减少精粹消耗。",
        "提高队伍生命，与医疗站加成同时生效。",
        "提高队伍治疗效果，下一场战斗生效。",
        "缩短新任务解码时间；与无线电加成合计最多减少 50%。",
        "提高战斗中额外获得信号的概率，总概率上限为 5%。",
        "搜救和遗物鉴定共享解码槽，可同时安排更多任务。",
        "提高新任务抽到稀有及以上结果的权重。",
        "每位角色可多装备档案。资质相加，相同特性只生效一次。",
        "提高全队攻击力。",
        "提高全队防御。",
        "提高感染抗性，对酸雨和残留感染生效。",
        "提高全队暴击率。",
        "提高普通、极致与过限锻造成功率。",
        "提高已装备档案的三项资质加成。",
        "分解装备时回收更多零件。",
        "增加重复挑战故事副本的金币。",
        "额外增加解码槽，与并行解码叠加。",
    ];
}
