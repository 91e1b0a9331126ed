/*
 * Shows the camp facilities and sends upgrade requests to the camp service. Attach, which needs
 * Bind to have run, wires the upgrade buttons once and creates the research view. Build can then
 * run repeatedly to rewrite the cards from the current levels, costs and stage progress. A
 * facility is known throughout by its index, which ties together its card, name, level, cost and
 * effect.
 */
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Config;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Hub.Camp;

/// <summary>
/// Page 3 of the growth hub: the workshop, medical station and radio with their level, effect, price and
/// upgrade button, and the research departments below them.
/// </summary>
public sealed class CampPage : Component, IGrowthHubPage
{
    /// <summary>
    /// The order is the facility index used by Build and Effect, so all three have to change
    /// together. Build reads one name for each card, so there must be at least as many names as
    /// cards.
    /// </summary>
    public static readonly IReadOnlyList<string> FacilityNames = ["工作台", "医疗站", "无线电"];

    private CampNodes? _nodes;
    private GrowthHubView? _hub;
    private CampResearchView? _research;

    public CampNodes Nodes => _nodes ?? throw new InvalidOperationException("[CampPage] 营地页还没有绑定节点。");

    public CampResearchView? Research => _research;

    private GrowthHubView Hub => _hub ?? throw new InvalidOperationException("[CampPage] 营地页还没有接入成长中枢。");

    private ICampService Growth => Hub.Growth!;

    public void Bind(CampNodes nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        _nodes = nodes;
    }

    public void Attach(GrowthHubView hub)
    {
        ArgumentNullException.ThrowIfNull(hub);
        // Stored before the research view is created, because Growth reads the service through
        // Hub.
        _hub = hub;
        for (var i = 0; i < Nodes.Facilities.Count; i++)
        {
            // Each handler needs its own copy, since a for loop has a single variable for all its
            // rounds. Without the copy every button would use the final value of i, which is 3
            // with three cards.
            var facility = i;
            GrowthHubView.Wire(Nodes.Facilities[i].Upgrade,
                () => Hub.Report(Growth.UpgradeFacility(facility), "Facility" + facility, Core.UI.UISoundCue.Confirm));
        }

        // The research view changes nothing in the hub itself: one callback upgrades a line and
        // reports the result, the other asks for a rebuild.
        _research = new CampResearchView(Nodes.CampPage, Nodes.Facilities, Nodes.CardBuilder, Growth, hub.Player,
            (line, row) => Hub.Report(Growth.UpgradeResearch(line), "ResearchRow" + row, Core.UI.UISoundCue.Confirm),
            () => Hub.Rebuild(false));
    }

    public void Build()
    {
        var growth = Growth;
        var data = growth.Data;
        var rules = growth.Rules;
        var cleared = GrowthHubView.Cleared(this);
        for (var i = 0; i < Nodes.Facilities.Count; i++)
        {
            var card = Nodes.Facilities[i];
            // Any index above 1 is read as the radio, as in Effect.
            var level = i switch { 0 => data.camp.workshop, 1 => data.camp.medical, _ => data.camp.radio };
            card.Name.Text = DisplayFormat.Text("{0}   <color=#ADD8C9>Lv.{1}/{2}</color>", FacilityNames[i], level, rules.facilityMaxLevel);
            card.Effect.Text = Effect(i, level, rules);
            // Looked up with the present level, so it is the condition for the next upgrade.
            var required = GrowthConfig.At(rules.facilityStageRequirements, level, 0);
            var cost = growth.FacilityCost(i);
            var canGrow = level < rules.facilityMaxLevel;
            // Clearing the required stage is enough: with 10 required, 9 cleared is locked and 10
            // is not.
            var locked = cleared < required;
            var text = canGrow ? GrowthUIFactory.CostText(cost) + (locked ? DisplayFormat.Text("\n通关第 {0} 关解锁", required) : string.Empty) : "设施已满级";
            card.Cost.Text = text;
            var canPay = growth.CanPay(cost);
            // The first obstacle gives the label: the level cap, then the stage, then the
            // materials. A facility that is locked and too expensive therefore shows as locked.
            GrowthHubView.SetLabel(card.Upgrade, !canGrow ? "已满级" : locked ? "待解锁" : canPay ? "升级设施" : "材料不足");
            card.Upgrade.Interactable = canGrow && !locked && canPay;
        }

        _research?.Refresh();
    }

    /// <summary>What the facility does at that level.</summary>
    public static string Effect(int facility, int level, GrowthConfig rules)
    {
        ArgumentNullException.ThrowIfNull(rules);
        // The workshop bonus adds 0.01 per level to the base from the rules, so level 3 adds 0.03.
        // The radio's reduction grows with the level but stops at one half: at 0.08 per level,
        // level 7 would give 0.56 and shows as 0.5.
        return facility switch
        {
            0 => DisplayFormat.Text("精工加成 {0}\nLv.{1} 解锁套装打造。工作台等级越高，获得高品质装备的概率越高。",
                EquipmentPresentation.CraftsmanshipBonus(level * 0.01f + rules.craftCraftsmanship), rules.craftWorkshopLevel),
            1 => DisplayFormat.Text("队伍生命 +{0}    治疗 +{1}", DisplayFormat.Percent(rules.combat.medicalHealth * level, 1),
                DisplayFormat.Percent(rules.combat.medicalHealing * level)),
            _ => DisplayFormat.Text("解码用时减少 {0}\nLv.{1} 额外解锁一个解码任务槽。",
                DisplayFormat.Percent(Math.Min(0.5f, rules.radioSearchReduction * level)), rules.radioSlotLevel),
        };
    }
}
