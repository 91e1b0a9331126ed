/*
 * Holds the exact text that a growth scenario must produce, one text for each of three families.
 * The part before the "--" line is the messages in the order they were returned, and the part
 * after it is the state dump of the save. The replay test in the other half of this class builds
 * the same layout from a live run and compares the two as whole strings, so a changed space or
 * digit fails it.
 */
namespace Korvanthe.Game.Tests.Services.Growth;

// What each family's fixed run says and leaves behind: worked through by hand once (prices, pities,
// durations, bonus ranges), then pinned so that a change in any rule or draw shows here.
public sealed partial class RosterGrowthReplayTests
{
    /// <summary>
    /// The texts are raw strings, which take their line ends from this source file, while the run
    /// is joined with "\n", so the file has to keep LF ends. The added "\n" matches the line end
    /// that closes the state dump. The comparison is exact: the * in r-fusion-* is a literal
    /// character, not a wildcard. Messages round what the dump shows in full, as 0.053333335 reads
    /// 5.3% and craft 1.1406027 reads 1.14.
    /// </summary>
    private static string Golden(string family) => family switch
    {
        "characters" => """
            技能提升至 1 级。
            技能提升至 2 级。
            技能提升至 3 级。
            已选择专精一。
            已更换专精（花费 2000 金币）。
            天赋提升至 1 级。
            天赋提升至 1 级。
            突破成功，当前 1 阶。
            技能提升至 1 级。
            天赋已重置（花费 1500 金币），点数全部返还。
            --
            gold 94693 scrap 0 manuals 46 cores 9 signals 0 beacons 0 seq 0
            pity 0/0/0 focus '' 0/0/0 jobs 0 next 1 sort 0
            char c_guard lv12 bt1 sp2 skills 3,1,0 talents 0,0,0
            """ + "\n",
        "records" => """
            档案已按评分从高到低排序。
            档案已装备。
            合成获得 守卫甲（蓝）资质 生命+5.3% 攻击+4.7% 防御+5.9%，特性 修复。
            档案分解获得 2 手册、8 零件。
            档案已锁定。
            档案已装备。
            --
            gold 0 scrap 8 manuals 2 cores 0 signals 0 beacons 0 seq 0
            pity 0/0/0 focus '' 0/0/0 jobs 0 next 1 sort 1
            char c_guard lv1 bt0 sp0 skills 0,0,0 talents 0,0,0
            char c_medic lv1 bt0 sp0 skills 0,0,0 talents 0,0,0
            record m1 c_medic q3 0.07/0.05/0.06 unyielding worn locked
            record r-fusion-* c_guard q2 0.053333335/0.046666667/0.058666665 mender worn
            """ + "\n",
        "discovery" => """
            已开始解码未知信号，结束后可领取发现。
            搜救目标已更改，不影响已开始的解码结果。
            已开始解码未知信号，结束后可领取发现。
            已开始解码未知信号，结束后可领取发现。
            已开始解码未知信号，结束后可领取发现。
            已开始解码未知信号，结束后可领取发现。
            已使用急援信标，发现待领取。
            探索完成：弓手（白）资质 生命+1.9% 攻击+0.5% 防御+0.4%，特性 迅捷
            探索尚未完成。
            探索完成：补给·长弓（白，工艺 1.14）
            探索完成：守望者·装备（绿，工艺 1.06）
            探索完成：弓手（蓝）资质 生命+5.8% 攻击+6% 防御+4.1%，特性 修复
            已开始解码未知信号，结束后可领取发现。
            --
            gold 0 scrap 0 manuals 0 cores 0 signals 14 beacons 0 seq 6
            pity 1/6/6 focus 'c_archer' 0/0/0 jobs 6 next 7 sort 0
            char c_guard lv1 bt0 sp0 skills 0,0,0 talents 0,0,0
            char c_archer lv1 bt0 sp0 skills 0,0,0 talents 0,0,0
            record rd3 c_archer q0 0.01939085/0.0050604106/0.004302864 swift
            record rd5 c_archer q2 0.057951234/0.05991863/0.041224126 mender
            job d1 k0 at 1700000030 for 30 rd1 c_archer q0 0.010122943/0.012062073/0.009255102 steady
            job d6 k1 at 1700004176 for 576 e3 s0 weapon_bow q0 lv20 sp0 atk=80.4 set 'supply' craft 0.9345156 affixes 0 sig ''
            bag e1 s0 weapon_bow q0 lv20 sp0 atk=80.4 set 'supply' craft 1.1406027 affixes 0 sig ''
            bag e2 s3  q1 lv20 sp0 hp=134 set 'watcher' craft 1.0582422 affixes 1 sig ''
            """ + "\n",
        _ => throw new ArgumentOutOfRangeException(nameof(family), family, "no such family"),
    };
}
