using Korvanthe.Core.UI;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Panels.Hud;

/// <summary>
/// The nodes of the main screen that its panel reads and binds, all made by its template. The plate buttons over
/// the battle area are kept by node name, the tray's tabs by their kind.
/// </summary>
public sealed record MainHudNodes(
    BattleView BattleView,
    IReadOnlyDictionary<string, Button> Buttons,
    Button OfflineBubbleButton,
    TextLabel OfflineBubbleText,
    TextLabel StageTitleText,
    TextLabel StageSubtitleText,
    TextLabel PlayerLevelText,
    TextLabel GoldText,
    TextLabel DiamondText,
    UINavigationTraySurface NavigationTraySurface,
    IReadOnlyDictionary<MainHudPanel.TabKind, KitTabButton> Tabs)
{
    public Button SpeedButton => Buttons[MainHudPanel.SpeedButtonName];

    /// <summary>The debug panel's button, shown only in the debug start.</summary>
    public Button DebugButton => Buttons[MainHudPanel.DebugButtonName];

    /// <summary>The speed button's label, which shows the battle speed.</summary>
    public TextLabel SpeedText => UINodes.LabelOf(SpeedButton);

    public Button TrainButton => Tabs[MainHudPanel.TabKind.Train].Button;

    public Button BagButton => Tabs[MainHudPanel.TabKind.Bag].Button;

    public Button GachaButton => Tabs[MainHudPanel.TabKind.Gacha].Button;

    public Button DungeonButton => Tabs[MainHudPanel.TabKind.StageList].Button;

    public Button SettingsButton => Tabs[MainHudPanel.TabKind.Settings].Button;
}
