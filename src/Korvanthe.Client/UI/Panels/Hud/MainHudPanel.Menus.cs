using Korvanthe.Core.UI;
using Korvanthe.Engine.Hosting;
using Korvanthe.Game.Services;
using Korvanthe.UI.Bootstrap;
using Korvanthe.UI.Panels.Characters;
using Korvanthe.UI.Panels.Menus;
using Korvanthe.UI.Widgets.Menus;

namespace Korvanthe.UI.Panels.Hud;

// The menus that hang from the main screen: the endless challenge dialog and the debug panel's button.
public sealed partial class MainHudPanel
{
    private EndlessChallengeView? _endlessDialog;
    private HandbookWidget? _handbook;

    /// <summary>Where the handbook's entrance stands and how large its window may grow.</summary>
    public HandbookWidget.Layout HandbookLayout { get; set; } = new();

    /// <summary>The handbook on the battle area, when the game has a handbook service.</summary>
    public HandbookWidget? Handbook => _handbook;

    /// <summary>The endless challenge dialog, once it has been asked for.</summary>
    public EndlessChallengeView? EndlessDialog => _endlessDialog;

    /// <summary>Whether the game was started with its debug tools ("--debug" or KORVANTHE_DEBUG=1).</summary>
    public static bool DebugToolsOn(EngineHost? host) => GameLauncher.OptionsOf(host)?.DebugTools == true;

    private void EnsureHandbook()
    {
        if (!Services.TryGet<HandbookService>(out var handbook))
        {
            return;
        }

        var portrait = Nodes.BattleView.PortraitFor(HandbookService.WelcomeCharacterId);
        _handbook = HandbookWidget.Ensure(Node, handbook, () => SwitchTab<Korvanthe.UI.Panels.Stages.StageListPanel>(), HandbookLayout, portrait);
    }

    private void OpenEndlessDialog()
    {
        _endlessDialog ??= EndlessChallengeView.Create(Node, _endless!, _config, () => SwitchTab<TrainPanel>(),
            () => _battle.StartBattle(_stage.CurrentStageId));
        _endlessDialog.Open();
    }

    // Without the debug start the button is not there at all, so a player can never reach the panel.
    private void BindDebugButton() => Nodes.DebugButton.Node.SetActive(DebugToolsOn(Host));

    private void OpenDebugPanel()
    {
        if (DebugToolsOn(Host))
        {
            UI.Open<DebugPanel>();
        }
    }
}
