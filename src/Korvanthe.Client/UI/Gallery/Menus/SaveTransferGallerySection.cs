/*
 * Takes pictures of the settings page's save and cloud controls over a game started from a seeded
 * save. Shot wraps Start, which makes a fresh folder tree, starts the game with a GalleryCloud,
 * writes a document for the chooser to list and, where asked, logs in. Start then adds a
 * WhenSettingsAreUp component, which waits across frames until the settings controls exist and
 * runs the picture's own action on them. The game must be started before the export and the login,
 * since both use services from the host.
 */
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Save;
using Korvanthe.Platform;
using Korvanthe.UI.Gallery.Hud;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Panels.Menus;
using Korvanthe.UI.Widgets.Documents;
using Korvanthe.UI.Widgets.Menus;

namespace Korvanthe.UI.Gallery.Menus;

/// <summary>
/// The settings page's save rows over a game with a cloud (a gallery stand-in): the rows, the chooser on export
/// and on import, the import's preview, and the cloud dialog logged out and logged in.
/// </summary>
public sealed class SaveTransferGallerySection : IGallerySection
{
    private const int Frames = 170;

    public IEnumerable<GalleryShot> Shots()
    {
        yield return Shot("menus-settings-save-row", signedIn: true, (_, _) => { });
        yield return Shot("menus-settings-export-chooser", signedIn: true, (controls, _) => controls.TransferSave(true));
        yield return Shot("menus-settings-import-chooser", signedIn: true, (controls, documents) =>
        {
            controls.TransferSave(false);
            Chooser(controls).ShowFolder(documents);
        });
        yield return Shot("menus-settings-import-preview", signedIn: true, (controls, documents) =>
        {
            controls.TransferSave(false);
            var chooser = Chooser(controls);
            chooser.ShowFolder(documents);
            // The node name is File: plus the file name that Start writes, so the two literals
            // must change together; if the entry is not found, the click is skipped.
            chooser.Nodes.Entries.Content.FindChild("File:Korvanthe-20261226-213000.osave")?.GetComponent<Engine.Widgets.Button>()?.Clicked.Invoke();
            chooser.Nodes.Confirm.Button.Clicked.Invoke();
        });
        yield return Shot("menus-settings-cloud-logged-out", signedIn: false, (controls, _) => controls.OpenCloud());
        yield return Shot("menus-settings-cloud-logged-in", signedIn: true, (controls, _) => controls.OpenCloud());
    }

    /// <summary>
    /// Relies on Picker being a SaveDocumentChooser; the cast throws for any other type.
    /// </summary>
    private static SaveDocumentChooser Chooser(SettingsControlsView controls) => (SaveDocumentChooser)controls.Picker;

    private static GalleryShot Shot(string name, bool signedIn, Action<SettingsControlsView, string> act) =>
        new(name, stage => Start(stage, name, signedIn, act), Frames);

    private static void Start(GalleryStage stage, string name, bool signedIn, Action<SettingsControlsView, string> act)
    {
        // The Guid gives each run its own root, so no save or document from an earlier run shows
        // up.
        var root = Path.Combine(stage.DataFolder, name + "-" + Guid.NewGuid().ToString("N"));
        var folders = AppFolders.UnderRoot(root);
        var documents = Path.Combine(root, "documents");
        Directory.CreateDirectory(Path.Combine(documents, "旧存档"));
        Directory.CreateDirectory(Path.Combine(documents, "backups"));
        SeededGame.Start(stage.Host, folders, HudGallerySection.StageTwenty, cloud: new GalleryCloud { SignedIn = signedIn ? "gallery-player" : null });

        // A document exported by this installation, so the preview opens.
        File.WriteAllText(Path.Combine(documents, "Korvanthe-20261226-213000.osave"), ((SaveService)stage.Host.Services().Get<ISaveService>()).ExportLocalSnapshot());
        if (signedIn)
        {
            // The task is dropped without waiting; GalleryCloud itself answers with completed
            // tasks.
            _ = stage.Host.Services().Get<CloudSaveService>().LoginAsync();
        }

        stage.Host.Scene.CreateNode("SaveTransferGalleryStep").AddComponent(new WhenSettingsAreUp(controls =>
        {
            // Set before the action, so a chooser opened by it, as in the export picture, can
            // start in the prepared folder.
            Chooser(controls).StartFolder = documents;
            act(controls, documents);
        }));
    }

    /// <summary>Waits for the main screen, opens the settings tab and, once it is built, acts once.</summary>
    private sealed class WhenSettingsAreUp : Component
    {
        private readonly Action<SettingsControlsView> _act;
        private bool _done;

        public WhenSettingsAreUp(Action<SettingsControlsView> act) => _act = act;

        protected override void Update()
        {
            if (_done || LoadingScreen.Of(Host!) is { IsVisible: true } || !this.Services().TryGet<IUIService>(out var ui)
                || ui.Get<MainHudPanel>() is not { IsOpen: true } hud)
            {
                return;
            }

            hud.SwitchTab<SettingsPanel>();
            // Controls can still be null after the switch; _done then stays false and the next
            // Update tries again.
            if (ui.Get<SettingsPanel>()?.Controls is { } controls)
            {
                // Set before the call, so the action is not run again even if it throws.
                _done = true;
                _act(controls);
            }
        }
    }
}
