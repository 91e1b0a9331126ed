using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Save;
using Korvanthe.Platform;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Panels.Menus;

namespace Korvanthe.UI.Gallery.Menus;

/// <summary>
/// The menus over a running game: the endless dialog with its milestones, the handbook on its main goals, its
/// daily tasks and the sign-in, the settings page with the gift code and the achievements ledger, and the debug
/// panel of the debug start. Each picture starts the game from its save and then does what a player would.
/// </summary>
public sealed class MenuGallerySection : IGallerySection
{
    public const int Frames = 170;

    public IEnumerable<GalleryShot> Shots()
    {
        yield return Shot("menus-endless-main", MenuSaves.Endless(57), hud => hud.ShowEndlessMenu());
        yield return Shot("menus-endless-milestones", MenuSaves.Endless(305), hud =>
        {
            hud.ShowEndlessMenu();
            hud.EndlessDialog?.OpenMilestoneChoices();
        });
        yield return Shot("menus-endless-choice", MenuSaves.Endless(52), hud =>
        {
            hud.ShowEndlessMenu();
            hud.EndlessDialog?.OpenMilestoneChoices();
        });
        yield return Shot("menus-endless-celebration", MenuSaves.Endless(100, fiftyClaimed: true, congratulated: false), _ => { }, settle: 20);
        yield return Shot("menus-handbook-main", MenuSaves.HandbookMidway, hud => hud.Handbook?.Open());
        yield return Shot("menus-handbook-daily", MenuSaves.HandbookMidway, hud =>
        {
            hud.Handbook?.Open();
            hud.Handbook?.Modal?.Tabs[1].Clicked.Invoke();
        });
        yield return Shot("menus-handbook-signin", MenuSaves.SignedInYesterday, hud =>
        {
            hud.Handbook?.Open();
            hud.Handbook?.Modal?.Tabs[2].Clicked.Invoke();
        });
        yield return Shot("menus-settings-page", null, hud => hud.SwitchTab<SettingsPanel>());
        yield return Shot("menus-settings-gift", null, hud =>
        {
            hud.SwitchTab<SettingsPanel>();
            var controls = ServiceLocator.Get<IUIService>().Get<SettingsPanel>()?.Controls;
            controls?.OpenGift();
            controls?.Gift?.Input.SetTextWithoutNotify("KORVANTHE-WRONG");
            controls?.Submit();
        });
        yield return Shot("menus-settings-achievements", MenuSaves.Achievements, hud =>
        {
            hud.SwitchTab<SettingsPanel>();
            ServiceLocator.Get<IUIService>().Get<SettingsPanel>()?.Controls?.OpenAchievements();
        });
        yield return Shot("menus-debug-panel", null, hud => hud.UI.Open<DebugPanel>(), debug: true);
    }

    /// <summary>Starts the game from the seeded save and, once its main screen is up, runs <paramref name="act"/>.</summary>
    public static void Start(GalleryStage stage, string name, Action<SaveData>? seed, Action<MainHudPanel> act, bool debug = false)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var folders = AppFolders.UnderRoot(Path.Combine(stage.DataFolder, name + "-" + Guid.NewGuid().ToString("N")));
        SeededGame.Start(stage.Host, folders, seed, debugTools: debug);
        stage.Host.Scene.CreateNode("MenuGalleryStep").AddComponent(new WhenHudIsUp(act));
    }

    private static GalleryShot Shot(string name, Action<SaveData>? seed, Action<MainHudPanel> act, bool debug = false, int settle = 60) =>
        new(name, stage => Start(stage, name, seed, act, debug), Frames + settle - 60);

    /// <summary>Waits for the main screen and the end of the loading overlay, then acts once.</summary>
    private sealed class WhenHudIsUp : Component
    {
        private readonly Action<MainHudPanel> _act;
        private bool _done;

        public WhenHudIsUp(Action<MainHudPanel> act) => _act = act;

        protected override void Update()
        {
            if (_done || LoadingScreen.Instance is { IsVisible: true } || !ServiceLocator.TryGet<IUIService>(out var ui)
                || ui.Get<MainHudPanel>() is not { IsOpen: true } hud)
            {
                return;
            }

            _done = true;
            _act(hud);
        }
    }
}
