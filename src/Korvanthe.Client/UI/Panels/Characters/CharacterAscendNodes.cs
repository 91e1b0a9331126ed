using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;

namespace Korvanthe.UI.Panels.Characters;

/// <summary>The parts of the ascend view that its template builds; the conditions overlay is built over <paramref name="Content"/>.</summary>
public sealed record CharacterAscendNodes(
    Node Content,
    Button LevelModeButton,
    Button BreakthroughModeButton,
    TextLabel NameText,
    TextLabel LevelText,
    TextLabel PowerText,
    TextLabel HpText,
    TextLabel AttackText,
    TextLabel DefenseText,
    TextLabel CostText,
    TextLabel GoldText,
    TextLabel ActionText,
    Image Portrait,
    Button UpgradeButton);
