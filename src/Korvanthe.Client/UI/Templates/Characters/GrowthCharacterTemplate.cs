/*
 * Builds the character growth page directly on the node it is given. Build adds the view to that
 * node, then Nodes creates the children and returns them in one record for Bind. The top lines,
 * the tabs and the message have fixed places, and the scrolling body stretches between them.
 * Skills, Specializations and Talents each fill one section with cards and return an array whose
 * index identifies the card. Tabs and sections are matched by index too, both named from
 * GrowthCharacterView.SectionNames.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Characters;

namespace Korvanthe.UI.Templates.Characters;

/// <summary>
/// The character growth page: three top lines, the "Sections" tabs, the "Body" list holding one section per tab
/// (skills "Skill0".."Skill2", specialisations "Specialization1" and "Specialization2", talents "Talent0".."Talent2"
/// with "ResetTalents") and the "Message" line at the bottom.
/// </summary>
public static class GrowthCharacterTemplate
{
    /// <summary>Adds the growth view to <paramref name="body"/> with its nodes bound.</summary>
    public static GrowthCharacterView Build(Node body)
    {
        ArgumentNullException.ThrowIfNull(body);
        // The view sits on the body itself rather than on a child, so a second Build on the same
        // node would add a second view and a second set of children.
        var view = body.AddComponent<GrowthCharacterView>();
        view.Bind(Nodes(body));
        return view;
    }

    private static GrowthCharacterNodes Nodes(Node root)
    {
        // The last two numbers are the top and the height: the lines cover 0 to 52, 56 to 94 and
        // 98 to 136, the tabs 144 to 216, and the body starts at 232. A taller line means moving
        // everything below it by hand.
        var title = TopLine(root, "Title", "角色培养", 42, GrowthUIFactory.Text, 0, 52);
        var summary = TopLine(root, "Summary", "选择角色，安排下一步成长", 28, GrowthUIFactory.Muted, 56, 38);
        var resources = TopLine(root, "Resources", "", 28, GrowthUIFactory.Gold, 98, 38);

        var tabRow = TopNode(root, "Sections", 144, 72);
        UINodes.Horizontal(tabRow, 12);
        var tabs = new Button[3];
        for (var i = 0; i < tabs.Length; i++)
        {
            // SectionNames needs at least as many entries as there are tabs, here three, or this
            // index throws.
            tabs[i] = UINodes.Tab("Section" + i, tabRow, GrowthCharacterView.SectionNames[i]);
            UINodes.Layout(tabs[i].Node, 72, 0, 1);
        }

        // The bottom inset of 58 keeps the list 10 above the message line, which is 48 tall.
        var scrollArea = UINodes.Stretch("Body", root, 0, 232, 0, 58);
        var scroll = UINodes.Scroll("Scroll", scrollArea, 0, out var content);
        content.Name = "GrowthCharacterContent";

        var message = UINodes.Text("Message", root, GrowthCharacterView.DefaultMessage, 26, GrowthUIFactory.Muted, BoxAlignment.MiddleCenter);
        var messageRect = message.Rect;
        // Anchored along the bottom edge with the pivot on it: a width delta of 0 means the full
        // width of the page, and the height is 48.
        messageRect.AnchorMin = Vector2.Zero;
        messageRect.AnchorMax = new Vector2(1, 0);
        messageRect.Pivot = new Vector2(0.5f, 0);
        messageRect.AnchoredPosition = Vector2.Zero;
        messageRect.SizeDelta = new Vector2(0, 48);

        // The sections are all children of the one scroll content and are left active here; each
        // stacks its own children with a gap of 16.
        var sections = new Node[3];
        for (var i = 0; i < sections.Length; i++)
        {
            sections[i] = UINodes.Rect(GrowthCharacterView.SectionNames[i], content);
            UINodes.Vertical(sections[i], 16);
        }

        // Creation order is display order inside a section, so the hint comes before the
        // specialisation cards, the points line before the talent cards, and the reset button
        // last.
        var skills = Skills(sections[0]);
        var hint = Label(sections[1], "Hint", 28, GrowthUIFactory.Muted, 44, -1);
        var specializations = Specializations(sections[1]);
        var points = Label(sections[2], "Points", 32, GrowthUIFactory.Accent, 48, -1);
        var talents = Talents(sections[2]);
        var reset = UINodes.Button("ResetTalents", sections[2], GrowthCharacterPresenter.ResetLabel(1), 32, new Vector2(0, 76), UISoundCue.None);
        return new GrowthCharacterNodes(title, summary, resources, tabs, scroll, content, message, sections, skills, hint,
            specializations, points, talents, reset);
    }

    private static GrowthSkillNodes[] Skills(Node section)
    {
        // The icons are optional: with no style or no list each skill gets a null icon, and with a
        // list of two only the third, at s = 2, does.
        var icons = GrowthUIFactory.StyleOf(section)?.skillIcons;
        var skills = new GrowthSkillNodes[3];
        for (var s = 0; s < skills.Length; s++)
        {
            var card = KitCard.Create("Skill" + s, section, 0).Node;
            var identity = UINodes.Row("Identity", card, 68, 12);
            UINodes.Icon("Icon", identity, icons != null && s < icons.Count ? icons[s] : null, 64);
            // The flexible share of 1 lets the name take the width that the icon leaves in the
            // row.
            var name = Label(identity, "Name", 34, GrowthUIFactory.Text, 64, 1);
            var effect = Label(card, "Effect", 28, GrowthUIFactory.Accent, 48, -1);
            var action = UINodes.Row("Action", card, 76, 12);
            var cost = Label(action, "Cost", 26, GrowthUIFactory.Muted, 72, 1);
            var upgrade = UINodes.Button("Upgrade", action, "升级", 34, new Vector2(192, 76), UISoundCue.None);
            GrowthUIFactory.SetSelected(upgrade, true);
            skills[s] = new GrowthSkillNodes(name, effect, cost, upgrade);
        }

        return skills;
    }

    private static GrowthSpecializationNodes[] Specializations(Node section)
    {
        var specializations = new GrowthSpecializationNodes[2];
        // Node names count from 1 but the array from 0: "Specialization1" with its button "Spec1"
        // goes to index 0, "Specialization2" to index 1.
        for (var c = 1; c <= specializations.Length; c++)
        {
            var card = KitCard.Create("Specialization" + c, section, 0).Node;
            var body = Label(card, "Description", 32, GrowthUIFactory.Text, 154, -1);
            body.RichText = true;
            var choose = UINodes.Button("Spec" + c, card, "选择专精", 34, new Vector2(0, 80), UISoundCue.None);
            specializations[c - 1] = new GrowthSpecializationNodes(body, choose);
        }

        return specializations;
    }

    /// <summary>
    /// Talents put the button beside the name and the effect under both, while a skill card has a
    /// separate row for its cost and button.
    /// </summary>
    private static GrowthTalentNodes[] Talents(Node section)
    {
        var talents = new GrowthTalentNodes[3];
        for (var t = 0; t < talents.Length; t++)
        {
            var card = KitCard.Create("Talent" + t, section, 0).Node;
            var identity = UINodes.Row("Identity", card, 68, 12);
            var name = Label(identity, "Name", 34, GrowthUIFactory.Text, 52, 1);
            var invest = UINodes.Button("Invest", identity, "加点", 32, new Vector2(176, 68), UISoundCue.None);
            var effect = Label(card, "Effect", 28, GrowthUIFactory.Muted, 42, -1);
            talents[t] = new GrowthTalentNodes(name, invest, effect);
        }

        return talents;
    }

    /// <summary>
    /// Spans the full width at a distance below the root's top edge. The top is passed as a
    /// positive number and negated, because y grows upwards: top 144 with height 72 gives y -144
    /// and covers 144 to 216.
    /// </summary>
    private static Node TopNode(Node root, string name, float top, float height)
    {
        var node = UINodes.Rect(name, root);
        var rect = node.Rect;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1);
        rect.AnchoredPosition = new Vector2(0, -top);
        rect.SizeDelta = new Vector2(0, height);
        return node;
    }

    private static TextLabel TopLine(Node root, string name, string text, int size, Color color, float top, float height)
    {
        var node = TopNode(root, name, top, height);
        var label = node.AddComponent<TextLabel>();
        // The label is added as a bare component instead of through UINodes.Text, so the font and
        // the other text settings must be set here.
        label.Font = GrowthUIFactory.FontOf(node);
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = BoxAlignment.MiddleLeft;
        label.WordWrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// For labels inside layout groups: the height is fixed, and flexible is 1 to share the spare
    /// width of a row or -1 to ask for none.
    /// </summary>
    private static TextLabel Label(Node parent, string name, int size, Color color, float height, float flexible)
    {
        var label = UINodes.Text(name, parent, "", size, color, BoxAlignment.MiddleLeft);
        label.RichText = true;
        UINodes.Layout(label.Node, height, -1, flexible);
        return label;
    }
}
