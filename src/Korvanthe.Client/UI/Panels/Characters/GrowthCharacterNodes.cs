using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Panels.Characters;

/// <summary>
/// The character growth page as its template builds it: the title, summary and resource lines, the three section
/// tabs over the one scrolling body (one section node per tab), the message line, the three skill cards, the
/// specialisation hint and two choices, and the talent points, three talent cards and the reset.
/// </summary>
public sealed record GrowthCharacterNodes(
    TextLabel Title,
    TextLabel Summary,
    TextLabel Resources,
    IReadOnlyList<Button> Tabs,
    ScrollView Scroll,
    Node Content,
    TextLabel Message,
    IReadOnlyList<Node> Sections,
    IReadOnlyList<GrowthSkillNodes> Skills,
    TextLabel SpecializationHint,
    IReadOnlyList<GrowthSpecializationNodes> Specializations,
    TextLabel Points,
    IReadOnlyList<GrowthTalentNodes> Talents,
    Button ResetTalents);

/// <summary>A skill card: its name, effect, cost and upgrade button.</summary>
public sealed record GrowthSkillNodes(TextLabel Name, TextLabel Effect, TextLabel Cost, Button Upgrade);

/// <summary>A specialisation card: its description and the button that chooses it.</summary>
public sealed record GrowthSpecializationNodes(TextLabel Description, Button Choose);

/// <summary>A talent card: its name, the button that invests a point, and its effect.</summary>
public sealed record GrowthTalentNodes(TextLabel Name, Button Invest, TextLabel Effect);
