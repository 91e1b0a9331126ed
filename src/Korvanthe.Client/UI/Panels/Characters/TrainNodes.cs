using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Widgets.Bag;
using Korvanthe.UI.Widgets.Characters;

namespace Korvanthe.UI.Panels.Characters;

/// <summary>
/// The parts of the train tab that its template builds. The talent view is not among them: the panel builds it in
/// code over the window body when the progression service is there.
/// </summary>
/// <param name="WindowBody">"Window/Panel": the body the sub views are laid over.</param>
public sealed record TrainNodes(
    Node WindowBody,
    Node MainView,
    IReadOnlyList<JobTabView> JobTabs,
    TextLabel CharacterNameText,
    TextLabel CharacterLevelText,
    TextLabel CharacterJobText,
    Image PortraitImage,
    SwipeArea SwipeArea,
    IReadOnlyList<ItemSlotView> EquipSlots,
    Button TalentButton,
    Button AffinityButton,
    Button StatsButton,
    Button AscendButton,
    Button TeamButton,
    Node AffinityView,
    Node StatsView,
    Node AscendView,
    Button AffinityBackButton,
    Button AscendBackButton,
    TeamFormationView TeamView,
    TextLabel StatsText,
    Button LevelUpButton,
    TextLabel LevelUpLabel,
    Button OpenBagButton,
    TextLabel ClickPowerText,
    Button ClickUpgradeButton,
    TextLabel ClickUpgradeLabel);
