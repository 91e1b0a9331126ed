/*
 * Builds the crafting part of the workshop page and the slot buttons that go with it. Build adds
 * its blocks straight to the page node, so the order of the calls is the order on the page, and
 * returns the parts in a CraftingNodes. The slot rows and the set column are left empty here.
 * SlotButton is called separately, through the "CraftSlot" row template that WorkshopPageTemplate
 * registers.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Hub.Workshop;
using static Korvanthe.UI.Templates.Hub.Workshop.WorkshopBlocks;

namespace Korvanthe.UI.Templates.Hub.Workshop;

/// <summary>The crafting section: two rows of slot buttons, the craft sets, the three option buttons and the summary card.</summary>
internal static class CraftingTemplate
{
    public static CraftingNodes Build(Node page)
    {
        var slotHint = Text(page, "SlotHint", 50, UITheme.FontSmall, GrowthUIFactory.Muted, text: "选择打造部位");
        var slots0 = Row(page, "Slots0", 120);
        var slots1 = Row(page, "Slots1", 120);
        var setHint = Text(page, "SetHint", 50, UITheme.FontSmall, GrowthUIFactory.Muted, text: "选择套装");
        var sets = UINodes.Rect("Sets", page);
        UINodes.Vertical(sets, 10);
        var options = Row(page, "CraftingOptions");
        // The zero width is spelled out to reach the sound cue, the last parameter of the helper.
        var quality = Button(options, "CraftingQuality", "品质：随机", 0, ButtonHeight, UISoundCue.Click);
        var weapon = Button(options, "CraftingWeapon", "类型：按部位", 0, ButtonHeight, UISoundCue.Click);
        var specialization = Button(options, "CraftingSpecialization", "专精：随机", 0, ButtonHeight, UISoundCue.Click);

        var summary = Card(page, "CraftSummary");
        // A height of 0 adds no layout entry, so the label is sized by its text; the 50-high ones
        // keep a fixed line.
        var effect = Text(summary, "Effect", 0, UITheme.FontSmall);
        var cost = Text(summary, "Cost", 50, UITheme.FontSmall, GrowthUIFactory.Gold);
        var qualityHint = Text(summary, "QualityHint", 0, UITheme.FontSmall, GrowthUIFactory.Muted);
        var requirement = Text(summary, "Requirement", 50, UITheme.FontSmall, GrowthUIFactory.Muted);
        var pity = Text(summary, "CraftSignaturePity", 0, UITheme.FontSmall, GrowthUIFactory.Gold);
        var craft = Button(summary, "Craft", "确认打造");
        // The two hints go in as nodes rather than labels; their wording is written above.
        return new CraftingNodes(slotHint.Node, slots0, slots1, setHint.Node, sets, options, quality, weapon, specialization,
            summary, effect, cost, qualityHint, requirement, pity, craft);
    }

    /// <summary>A slot button: the slot's icon on a button plate; its label stays hidden.</summary>
    public static CraftSlotNodes SlotButton(Node parent, string name)
    {
        var button = KitButton.Create(name, parent, string.Empty, ButtonFont, new Vector2(0, 120), UISoundCue.Click);
        var icon = UINodes.Image("Icon", button.Node, Color.White);
        // With both anchors on the centre point, SizeDelta is the icon's whole size: 96 in a
        // 120-high button, leaving 12 above and below.
        icon.Node.Rect.AnchorMin = icon.Node.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        icon.Node.Rect.SizeDelta = new Vector2(96, 96);
        icon.PreserveAspect = true;
        return new CraftSlotNodes(button.Button, button.Label, icon);
    }
}
