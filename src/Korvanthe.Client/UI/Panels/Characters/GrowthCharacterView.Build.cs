using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Characters;

public sealed partial class GrowthCharacterView
{
    public static readonly string[] SectionNames = { "技能", "专精", "天赋" };

    private readonly Button?[] _tabs = new Button?[3];
    private readonly Node?[] _sections = new Node?[3];
    private readonly Button?[] _skills = new Button?[3];
    private readonly TextLabel?[] _skillNames = new TextLabel?[3];
    private readonly TextLabel?[] _skillBodies = new TextLabel?[3];
    private readonly TextLabel?[] _skillCosts = new TextLabel?[3];
    private readonly Button?[] _specs = new Button?[2];
    private readonly TextLabel?[] _specBodies = new TextLabel?[2];
    private readonly Button?[] _talents = new Button?[3];
    private readonly TextLabel?[] _talentNames = new TextLabel?[3];
    private readonly TextLabel?[] _talentBodies = new TextLabel?[3];
    private TextLabel? _title;
    private TextLabel? _summary;
    private TextLabel? _resources;
    private TextLabel? _message;
    private TextLabel? _specHint;
    private TextLabel? _points;
    private Button? _reset;
    private ScrollView? _scroll;
    private Node? _content;

    public Button? ResetButton => _reset;

    private void Build()
    {
        if (_built)
        {
            return;
        }

        _built = true;
        _title = TopLine("Title", "角色培养", 42, GrowthUIFactory.Text, 0, 52);
        _summary = TopLine("Summary", "选择角色，安排下一步成长", 28, GrowthUIFactory.Muted, 56, 38);
        _resources = TopLine("Resources", "", 28, GrowthUIFactory.Gold, 98, 38);

        var tabs = TopNode("Sections", 144, 72);
        GrowthUIFactory.AddHorizontal(tabs, 12);
        for (var i = 0; i < 3; i++)
        {
            var section = i;
            var tab = GrowthUIFactory.CreateTab(tabs, "Section" + i, SectionNames[i], () => ShowSection(section));
            GrowthUIFactory.AddLayout(tab.Node, 72, 0, 1);
            _tabs[i] = tab;
        }

        var scrollArea = GrowthUIFactory.CreateStretch("Body", Node, 0, 232, 0, 58);
        _scroll = GrowthUIFactory.CreateScroll(scrollArea, out var content, 0);
        content.Name = "GrowthCharacterContent";
        _content = content;

        var message = GrowthUIFactory.CreateText(Node, "Message", DefaultMessage, 26, GrowthUIFactory.Muted, BoxAlignment.MiddleCenter);
        var messageRect = message.Rect;
        messageRect.AnchorMin = Vector2.Zero;
        messageRect.AnchorMax = new Vector2(1, 0);
        messageRect.Pivot = new Vector2(0.5f, 0);
        messageRect.AnchoredPosition = Vector2.Zero;
        messageRect.SizeDelta = new Vector2(0, 48);
        _message = message;

        BuildSkills(Section(content, 0));
        BuildSpecializations(Section(content, 1));
        BuildTalents(Section(content, 2));
        ShowSection(0);
    }

    private void BuildSkills(Node section)
    {
        var icons = GrowthUIFactory.StyleOf(section)?.skillIcons;
        for (var s = 0; s < 3; s++)
        {
            var skill = s;
            var card = GrowthUIFactory.CreateCard(section, "Skill" + s, 0);
            var identity = GrowthUIFactory.CreateRow(card, "Identity", 68, 12);
            GrowthUIFactory.CreateIcon(identity, "Icon", icons != null && s < icons.Count ? icons[s] : null, 64);
            _skillNames[s] = Label(identity, "Name", 34, GrowthUIFactory.Text, 64, 1);
            _skillBodies[s] = Label(card, "Effect", 28, GrowthUIFactory.Accent, 48, -1);
            var action = GrowthUIFactory.CreateRow(card, "Action", 76, 12);
            _skillCosts[s] = Label(action, "Cost", 26, GrowthUIFactory.Muted, 72, 1);
            var upgrade = GrowthUIFactory.CreateButton(action, "Upgrade", "升级", 34, new Vector2(192, 76), () => UpgradeSkill(skill), UISoundCue.None);
            GrowthUIFactory.SetSelected(upgrade, true);
            _skills[s] = upgrade;
        }
    }

    private void BuildSpecializations(Node section)
    {
        _specHint = Label(section, "Hint", 28, GrowthUIFactory.Muted, 44, -1);
        for (var c = 1; c <= 2; c++)
        {
            var choice = c;
            var card = GrowthUIFactory.CreateCard(section, "Specialization" + c, 0);
            var body = Label(card, "Description", 32, GrowthUIFactory.Text, 154, -1);
            body.RichText = true;
            _specBodies[c - 1] = body;
            _specs[c - 1] = GrowthUIFactory.CreateButton(card, "Spec" + c, "选择专精", 34, new Vector2(0, 80), () => ChooseSpecialization(choice), UISoundCue.None);
        }
    }

    private void BuildTalents(Node section)
    {
        _points = Label(section, "Points", 32, GrowthUIFactory.Accent, 48, -1);
        for (var t = 0; t < 3; t++)
        {
            var talent = t;
            var card = GrowthUIFactory.CreateCard(section, "Talent" + t, 0);
            var identity = GrowthUIFactory.CreateRow(card, "Identity", 68, 12);
            _talentNames[t] = Label(identity, "Name", 34, GrowthUIFactory.Text, 52, 1);
            _talents[t] = GrowthUIFactory.CreateButton(identity, "Invest", "加点", 32, new Vector2(176, 68), () => TrainTalent(talent), UISoundCue.None);
            _talentBodies[t] = Label(card, "Effect", 28, GrowthUIFactory.Muted, 42, -1);
        }

        _reset = GrowthUIFactory.CreateButton(section, "ResetTalents", GrowthCharacterPresenter.ResetLabel(1), 32, new Vector2(0, 76), ResetTalents, UISoundCue.None);
    }

    private Node Section(Node content, int index)
    {
        var section = GrowthUIFactory.CreateRect(SectionNames[index], content);
        GrowthUIFactory.AddVertical(section, 16);
        _sections[index] = section;
        return section;
    }

    private Node TopNode(string name, float top, float height)
    {
        var node = GrowthUIFactory.CreateRect(name, Node);
        var rect = node.Rect;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1);
        rect.AnchoredPosition = new Vector2(0, -top);
        rect.SizeDelta = new Vector2(0, height);
        return node;
    }

    private TextLabel TopLine(string name, string text, int size, Korvanthe.Engine.Graphics.Color color, float top, float height)
    {
        var node = TopNode(name, top, height);
        var label = node.AddComponent<TextLabel>();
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

    private static TextLabel Label(Node parent, string name, int size, Korvanthe.Engine.Graphics.Color color, float height, float flexible)
    {
        var label = GrowthUIFactory.CreateText(parent, name, "", size, color, BoxAlignment.MiddleLeft);
        label.RichText = true;
        GrowthUIFactory.AddLayout(label.Node, height, -1, flexible);
        return label;
    }
}
