/*
 * Checks the battle report on the HUD, both as a live widget and through the static functions that
 * write its texts. The live test starts a game, publishes BattleEnded on the game's bus through
 * End and then clicks the entry and the refresh button as a player would. Report and Unit build
 * the battle data with fixed damage, death and mechanism numbers, from which the expected strings
 * follow. The text tests pass a BattleReport straight to BuildNote, DamageSplitText or
 * SubtitleText and need no running game.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Events;
using Korvanthe.UI.Bootstrap;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Widgets.Hud;

namespace Korvanthe.Client.Tests.UI.Widgets.Hud;

/// <summary>The battle report: the entry, the card of the last battle with its rows, note and advice, the countdown and the newer report.</summary>
public sealed class BattleReportWidgetTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void TheCardShowsTheLastBattlesRowsAndNoteAndANewerReportWaitsBehindRefresh()
    {
        _fixture.StartGame();
        var widget = Widget;
        Assert.False(widget.Nodes.Entry.Node.ActiveSelf);

        // Report puts 100 physical on the first unit and 200 infection on the last, hence 33% and
        // 67% below. The death at 4 s of 40 counts as the opening phase, 12,400 damage reads as
        // 1.2w, and the triggers 3 + 2 give the total of 5. With two allies the third row stays
        // hidden.
        End(Report(false, 40f, Unit("霜月", 12_400, 0, 300, (BattleMechanism.Focus, 3), (BattleMechanism.Riposte, 2)), Unit("晓", 800, 2_100, 0)));
        Assert.True(widget.Nodes.Entry.Node.ActiveSelf);
        Assert.Equal("战报 · 负", widget.Nodes.Entry.Text);

        _fixture.Host.Click(widget.Nodes.Entry.Node);
        var nodes = widget.Nodes;
        Assert.True(widget.IsOpen);
        Assert.Equal("战斗简报 · 失利", nodes.Title.Text);
        Assert.Equal("第 3 关 · 副本 · 普通 · 40.0 秒", nodes.Subtitle.Text);
        Assert.Equal("承伤  物理 100（33%）   感染 200（67%）", nodes.DamageTypes.Text);
        Assert.Equal(("霜月", "1.2w", "0", "300"), (nodes.Rows[0].Name.Text, nodes.Rows[0].Damage.Text, nodes.Rows[0].Healing.Text, nodes.Rows[0].Shield.Text));
        Assert.Equal("机制 5 次  ·  专注 3次  ·  反击 2次", nodes.Rows[0].Mechanisms.Text);
        Assert.Equal("本场未触发相关机制", nodes.Rows[1].Mechanisms.Text);
        Assert.False(nodes.Rows[2].Root.ActiveSelf);
        Assert.Equal("失利原因：晓 被 腐吐者 击倒（开场）\n建议：后排受到较多感染伤害：增加治疗或后排保护，优先集火腐吐者。", nodes.Note.Text);
        Assert.Equal("3秒", nodes.Countdown.Text);
        Assert.Equal(("已是最新", false), (nodes.Refresh.Text, nodes.Refresh.Interactable));

        // A newer battle: the entry follows it, the card keeps its report until refreshed.
        var first = widget.Displayed;
        End(Report(true, 20f, Unit("霜月", 500, 0, 0)));
        Assert.Equal("战报 · 胜", nodes.Entry.Text);
        Assert.Same(first, widget.Displayed);
        Assert.Equal(("查看最新", true), (nodes.Refresh.Text, nodes.Refresh.Interactable));
        // Half of the three-second countdown passes here, so the value above 2.9 after the click
        // proves that refreshing restarts it.
        _fixture.Host.StepSeconds(1.5);
        _fixture.Host.Click(nodes.Refresh.Node);
        Assert.Equal("战斗简报 · 胜利", nodes.Title.Text);
        Assert.True(widget.Remaining > 2.9f);

        // Longer than the restarted countdown, so the card closes by itself and lets go of its
        // report.
        _fixture.Host.StepSeconds(3.5);
        Assert.False(widget.IsOpen);
        Assert.Null(widget.Displayed);
    }

    /// <summary>
    /// The first number is the share of the battle at which the ally fell: 0.2 reads as opening,
    /// 0.5 as middle and 0.8 as closing. The source id picks the advice: "dot" gets the
    /// damage-over-time text, while "dot_lingering" gets the general one. An empty source name is
    /// shown as 敌方, and "last_stand" replaces cause and advice with a single sentence.
    /// </summary>
    public static TheoryData<float, string, string?, string> Notes => new()
    {
        { 0.2f, "e_bat_swarm", "蝠群", "失利原因：晓 被 蝠群 击倒（开场）\n建议：飞行敌人绕后：增加对空输出和后排守卫，不要只加强前排。" },
        { 0.5f, "E_BUCKET_Zombie", "", "失利原因：晓 被 敌方 击倒（中段）\n建议：前排承伤过高：加强守卫与治疗，或返回上一关补充装备。" },
        { 0.8f, "dot_lingering", "毒雾", "失利原因：晓 被 毒雾 击倒（收尾）\n建议：检查装备、等级与技能，必要时返回上一关补充装备。" },
        { 0.5f, "dot", "持续伤害", "失利原因：晓 被 持续伤害 击倒（中段）\n建议：持续伤害导致减员：增加治疗或净化，优先处理施法者。" },
        { 0.5f, "bat_boss", "蝠王", "失利原因：晓 被 蝠王 击倒（中段）\n建议：飞行敌人绕后：增加对空输出和后排守卫，不要只加强前排。" },
        { 0.5f, "last_stand", "", "晓 锁血结束后力竭倒下（中段）。" },
    };

    [Theory]
    [MemberData(nameof(Notes))]
    public void ADefeatNamesTheFirstFallAndAdvisesFromWhatCausedIt(float at, string source, string? sourceName, string expected)
    {
        // The duration is 100 s, so at * 100 puts the death at exactly that share of the battle.
        var report = new BattleReport(3, 0, BattleMode.Base, false, 100f, 0f, null, new BattlePressureReport
        {
            FirstAllyDeathId = "c_archer",
            FirstAllyDeathName = "晓",
            FirstAllyDeathSourceId = source,
            FirstAllyDeathSourceName = sourceName,
            FirstAllyDeathAt = at * 100f,
        });

        Assert.Equal(expected, BattleReportWidget.BuildNote(report));
    }

    [Fact]
    public void TimeOutsVictoriesAndSplitsReadAsTheyShould()
    {
        // No pressure report means no first death to name, so a defeat is explained by the time
        // limit.
        Assert.Equal("失利原因：未能在时限内清空敌人。\n建议：提高输出、集中攻击目标，或返回上一关补充装备。", BattleReportWidget.BuildNote(new BattleReport(3, 0, BattleMode.Base, false, 120f, 0f, null)));
        Assert.Equal("护盾按实际吸收统计 · 自动战斗继续\n点击贡献 1.5k", BattleReportWidget.BuildNote(new BattleReport(3, 0, BattleMode.Base, true, 20f, 1_500f, null)));
        Assert.Equal("本场未受到伤害", BattleReportWidget.DamageSplitText(new BattleReport(3, 0, BattleMode.Base, true, 20f, 0f, null)));
        // 1 : 7 is exactly 12.5 %, which rounds to the even 12.
        Assert.Equal("承伤  物理 100（12%）   感染 700（88%）", BattleReportWidget.DamageSplitText(new BattleReport(3, 0, BattleMode.Base, true, 20f, 0f, new[] { Taken(100, 700) })));
        // The endless floor takes the place of stage 45 in the text, and 35.04 s is shown with one
        // decimal.
        Assert.Equal("无尽第 12 层 · 35.0 秒", BattleReportWidget.SubtitleText(new BattleReport(45, 1, BattleMode.Dungeon, true, 35.04f, 0f, null, endlessFloor: 12)));
        // 99 is not a defined mechanism; the name falls back to the general word instead of
        // failing.
        Assert.Equal("机制", BattleReportWidget.MechanismName((BattleMechanism)99));
    }

    /// <summary>
    /// Looks the widget up afresh through the main HUD panel, so the game must have been started
    /// first.
    /// </summary>
    private BattleReportWidget Widget => _fixture.Service<IUIService>().Get<MainHudPanel>()!.Node.FindChild(BattleReportWidget.NodeName)!.GetComponent<BattleReportWidget>()!;

    /// <summary>
    /// Stage, result and duration are copied from the report, so the event and the report it
    /// carries cannot disagree.
    /// </summary>
    private void End(BattleReport report) =>
        GameBootstrap.Of(_fixture.Host)!.Bus!.Publish(new BattleEnded(report.StageId, report.Victory, report.Duration, false, 0, report, 0));

    /// <summary>
    /// Needs at least one ally, since it indexes the first and the last, and it writes into the
    /// units passed in. With a single ally both are the same unit, which then holds 100 physical
    /// and 200 infection.
    /// </summary>
    private static BattleReport Report(bool victory, float duration, params BattleUnit[] allies)
    {
        allies[0].Contribution.PhysicalTaken = 100f;
        allies[^1].Contribution.InfectionTaken += 200f;
        var pressure = new BattlePressureReport
        {
            FirstAllyDeathId = "c_archer",
            FirstAllyDeathName = "晓",
            FirstAllyDeathSourceId = "e_spitter",
            FirstAllyDeathSourceName = "腐吐者",
            FirstAllyDeathAt = 4f,
        };
        return new BattleReport(3, 0, BattleMode.Dungeon, victory, duration, 0f, allies, pressure);
    }

    private static BattleUnit Unit(string name, float damage, float healing, float shield, params (BattleMechanism Mechanism, int Count)[] triggers)
    {
        var unit = new BattleUnit { Id = "c_" + name, Name = name };
        unit.Contribution.Damage = damage;
        unit.Contribution.Healing = healing;
        unit.Contribution.ShieldAbsorbed = shield;
        foreach (var (mechanism, count) in triggers)
        {
            // Counts are stored by the mechanism's number, so naming one twice keeps the last
            // count.
            unit.Contribution.Triggers[(int)mechanism] = count;
        }

        return unit;
    }

    private static BattleUnit Taken(float physical, float infection)
    {
        var unit = new BattleUnit { Id = "c_x", Name = "x" };
        unit.Contribution.PhysicalTaken = physical;
        unit.Contribution.InfectionTaken = infection;
        return unit;
    }
}
