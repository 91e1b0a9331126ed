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
        // Half a second before the picture the dialog opens again, so the comet is caught on its lap.
        yield return Shot("menus-endless-celebration", MenuSaves.Endless(100, fiftyClaimed: true, congratulated: false), _ => { },
            late: hud => hud.EndlessDialog?.Open());
        // The claim a third of a second before the picture: the beams stand under the name as it flares.
        yield return Shot("menus-endless-claimed", MenuSaves.Endless(52), hud =>
        {
            hud.ShowEndlessMenu();
            hud.EndlessDialog?.OpenMilestoneChoices();
        }, late: hud => hud.EndlessDialog?.Nodes.Primary.Clicked.Invoke(), lateFrames: 20);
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
            var controls = hud.Services.Get<IUIService>().Get<SettingsPanel>()?.Controls;
            controls?.OpenGift();
            controls?.Gift?.Input.SetTextWithoutNotify("KORVANTHE-WRONG");
            controls?.Submit();
        });
        yield return Shot("menus-settings-achievements", MenuSaves.Achievements, hud =>
        {
            hud.SwitchTab<SettingsPanel>();
            hud.Services.Get<IUIService>().Get<SettingsPanel>()?.Controls?.OpenAchievements();
        });
        yield return Shot("menus-debug-panel", null, hud => hud.UI.Open<DebugPanel>(), debug: true);
    }

    /// <summary>Starts the game from the seeded save and, once its main screen is up, runs <paramref name="act"/>.</summary>
    /// <summary>
    /// Starts the game from the seeded save and, once its main screen is up, runs <paramref name="act"/>;
    /// <paramref name="late"/> runs <paramref name="lateFrames"/> frames before the picture is taken.
    /// </summary>
    public static void Start(GalleryStage stage, string name, Action<SaveData>? seed, Action<MainHudPanel> act, bool debug = false,
        Action<MainHudPanel>? late = null, int lateFrames = 30)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var folders = AppFolders.UnderRoot(Path.Combine(stage.DataFolder, name + "-" + Guid.NewGuid().ToString("N")));
        SeededGame.Start(stage.Host, folders, seed, debugTools: debug);
        stage.Host.Scene.CreateNode("MenuGalleryStep").AddComponent(new WhenHudIsUp(act, late, Frames - lateFrames));
    }

    private static GalleryShot Shot(string name, Action<SaveData>? seed, Action<MainHudPanel> act, bool debug = false,
        Action<MainHudPanel>? late = null, int lateFrames = 30) =>
        new(name, stage => Start(stage, name, seed, act, debug, late, lateFrames), Frames);

    /// <summary>Waits for the main screen and the end of the loading overlay, then acts once; the late step runs at its frame.</summary>
    private sealed class WhenHudIsUp(Action<MainHudPanel> act, Action<MainHudPanel>? late, int lateFrame) : Component
    {
        private bool _done;
        private bool _lateDone;
        private int _frames;

        protected override void Update()
        {
            _frames++;
            if (!this.Services().TryGet<IUIService>(out var ui) || ui.Get<MainHudPanel>() is not { IsOpen: true } hud)
            {
                return;
            }

            if (!_done && LoadingScreen.Of(Host!) is not { IsVisible: true })
            {
                _done = true;
                act(hud);
            }

            if (_done && !_lateDone && late != null && _frames >= lateFrame)
            {
                _lateDone = true;
                late(hud);
            }
        }
    }
}
