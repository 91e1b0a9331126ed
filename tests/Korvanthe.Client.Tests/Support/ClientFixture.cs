using Korvanthe.Core.Events;
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Audio;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Raylib;
using Korvanthe.Engine.Rendering;
using Korvanthe.Engine.Resources;
using Korvanthe.Engine.Scenes;
using Korvanthe.Engine.Text;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Platform;
using Korvanthe.Platform.Content;
using Korvanthe.Platform.Preferences;
using Korvanthe.UI.Bootstrap;
using Korvanthe.UI.Gallery;

namespace Korvanthe.Client.Tests.Support;

/// <summary>
/// The one set-up of screen tests: a headless host over the content folder's resources and the shipped font,
/// a data and config folder of its own, an empty service registry and the interface started as the game
/// starts it. <see cref="StartInterface"/> builds the UI root; the game's services over a seeded save slot in
/// after it once the start-up exists. Process-wide state is reset on the way in and on the way out.
/// </summary>
public sealed class ClientFixture : IDisposable
{
    private static readonly Lazy<ContentFolder> Content = new(ContentFolder.FindDefault);

    // Rasterised glyphs are the slow part of text; one font serves every test of the run.
    private static readonly Lazy<Font> ShippedFont = new(() =>
        NewLoader().LoadFont("Fonts/Silver SDF") ?? throw new InvalidOperationException("the shipped font did not load"));

    private readonly string _root;

    public ClientFixture(float width = 1080, float height = 1920)
    {
        _root = Path.Combine(Path.GetTempPath(), "korvanthe-client-" + Guid.NewGuid().ToString("N"));
        Folders = AppFolders.UnderRoot(_root);
        Folders.EnsureExist();
        Host = NewHost(width, height);
        Preferences = new PreferenceStore(Folders.ConfigFolder);
        InterfaceStartup.Prepare(Host, Preferences);
    }

    /// <summary>The game's content folder, found once for the whole run.</summary>
    public static ContentFolder GameContent => Content.Value;

    public HeadlessHost Host { get; }

    public AppFolders Folders { get; }

    public PreferenceStore Preferences { get; }

    public IEventBus Bus { get; } = new EventBus();

    /// <summary>
    /// A fresh top-level canvas at the reference size, for tests of single components. One frame is run, so
    /// motions started next take a real frame time in their first step, as they do in the game.
    /// </summary>
    public Node NewCanvas(string name = "TestCanvas")
    {
        var node = Host.Scene.CreateNode(name);
        node.AddComponent<Canvas>();
        Host.Step();
        return node;
    }

    /// <summary>A child node of the given size, centred in its parent.</summary>
    public static Node Child(Node parent, string name, float width = 100, float height = 100)
    {
        var node = new Node(name, parent);
        node.Rect.SizeDelta = new System.Numerics.Vector2(width, height);
        return node;
    }

    /// <summary>Routes the host's sound into a recording output (before anything creates its voices).</summary>
    public RecordingAudioOutput RecordAudio()
    {
        var output = new RecordingAudioOutput();
        Host.Audio = new AudioMixer(output);
        GameAudioSettings.Of(Host).ApplyListenerVolume();
        return output;
    }

    /// <summary>The UI root with these panel templates and the panel manager built on it, as the start-up builds them.</summary>
    public UIManager StartInterface(params NodeTemplate[] panelTemplates)
    {
        var manager = StartInterfaceOn("UIRoot", panelTemplates);
        Host.Services().Register<IUIService>(manager);
        return manager;
    }

    /// <summary>Another UI root under its own name, for tests that compare set-ups side by side.</summary>
    public UIManager StartInterfaceOn(string rootName, params NodeTemplate[] panelTemplates)
    {
        var manager = InterfaceStartup.BuildInterface(Host, Bus, rootName, panelTemplates);
        Host.Step();
        return manager;
    }

    /// <summary>The writes under the save folder since the game started (every write of a save goes through here).</summary>
    public CountingSaveFiles SaveFiles { get; } = new();

    /// <summary>
    /// The game built through its real start-up over the save in this fixture's data folder. <paramref name="seed"/>
    /// first writes a save there (a new document changed by the callback), as an earlier run would have left it;
    /// <paramref name="configureScenes"/> may replace the game's scene before it loads. Frames then run until the
    /// loading overlay is gone. <paramref name="debugTools"/> starts it as "--debug" does.
    /// </summary>
    public GameBootstrap StartGame(Action<SaveData>? seed = null, Action<SceneLoader>? configureScenes = null, bool debugTools = false, ICloudSaveGateway? cloud = null)
    {
        if (seed != null)
        {
            SeedSave(seed);
        }

        var bootstrap = SeededGame.Start(Host, Folders, null, SaveFiles, configureScenes, Preferences, debugTools, cloud)
            ?? throw new InvalidOperationException("the game's scene has no start-up component");
        // Until the loading overlay has faded and touches reach the game (a failed start-up hides it too). The
        // start waits for the first battle's figures, drawn on workers: on a busy machine that outlasts the frames
        // it usually takes, and from there frames run at a gentler pace until the workers are done.
        Host.Step();
        for (var frame = 0; frame < 120 && LoadingScreen.Of(Host) is { IsVisible: true }; frame++)
        {
            Host.Step();
        }

        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (LoadingScreen.Of(Host) is { IsVisible: true } && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            Host.Step();
        }

        return GameBootstrap.Of(Host) ?? bootstrap;
    }

    /// <summary>
    /// The game started as the window starts it: the loading screen at once and the game built behind it over the
    /// frames that follow, which <see cref="StepUntilBuilt"/> runs. Nothing is stepped here.
    /// </summary>
    public void StartStagedGame(Action<SaveData>? seed = null, Action<SceneLoader>? configureScenes = null)
    {
        if (seed != null)
        {
            SeedSave(seed);
        }

        Assert.Null(SeededGame.Start(Host, Folders, null, SaveFiles, configureScenes, Preferences, staged: true));
    }

    /// <summary>Frames until a staged start-up has built the game (or failed) and the loading overlay is gone; the start-up component, if any.</summary>
    public GameBootstrap? StepUntilBuilt()
    {
        // The workers draw in real time while the headless frames are instant: the frames go on until they are done.
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (GameBootstrap.Of(Host) is not { IsBuilt: true } and not { SetupFailed: true }
            && Host.FindNamed(StartupFailurePlate.NodeName) == null && DateTime.UtcNow < deadline)
        {
            Host.Step();
        }

        for (var frame = 0; frame < 120 && LoadingScreen.Of(Host) is { IsVisible: true }; frame++)
        {
            Host.Step();
        }

        return GameBootstrap.Of(Host);
    }

    /// <summary>The recording demo started from a definition's text, with frames run until the loading overlay is gone.</summary>
    public GameBootstrap StartRecordingDemo(string definition)
    {
        var bootstrap = SeededGame.StartRecordingDemo(Host, Folders, definition, Preferences)
            ?? throw new InvalidOperationException("the demo's scene has no start-up component");
        Host.Step();
        for (var frame = 0; frame < 120 && LoadingScreen.Of(Host) is { IsVisible: true }; frame++)
        {
            Host.Step();
        }

        return GameBootstrap.Of(Host) ?? bootstrap;
    }

    /// <summary>Writes a save into the data folder as a finished run of the game would have: a new document, changed by <paramref name="seed"/>.</summary>
    public void SeedSave(Action<SaveData> seed) => SeededGame.WriteSave(Folders, Content.Value, seed);

    /// <summary>The save file as the next start-up reads it.</summary>
    public SaveData ReadSave()
    {
        var save = new SaveService(Folders, new ConfigService(Content.Value));
        save.Load();
        return save.Data;
    }

    /// <summary>The texts of the toasts on screen now, oldest first.</summary>
    public IReadOnlyList<string> Toasts()
    {
        var stack = Host.Scene.FindComponent<UIToastStack>(includeInactive: true);
        return stack == null ? Array.Empty<string>() : stack.Rows.Select(row => row.Text.Text).ToList();
    }

    /// <summary>The running game's services, looked up as screens find them.</summary>
    public T Service<T>() where T : class => Host.Services().Get<T>();

    /// <summary>Reads the stored preferences again, as the next run of the game would.</summary>
    public PreferenceStore ReopenPreferences() => new(Folders.ConfigFolder);

    public void Dispose()
    {
        GameLauncher.Stop(Host);
        UIApplication.Stop(Host);
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A headless host over the content folder's resources with the shipped font, as the fixture starts it.</summary>
    public static HeadlessHost NewHost(float width = 1080, float height = 1920) =>
        new(width, height) { Resources = NewLoader(), DefaultFont = ShippedFont.Value };

    /// <summary>The content folder's shaders, materials and assets alone: nothing the interface registers in code, no glyphs or image decoding.</summary>
    public static ResourceLoader ContentResources() => new ResourceLoader(Content.Value).AddAssetLoaders();

    private static ResourceLoader NewLoader() =>
        new ResourceLoader(Content.Value, new RaylibGlyphSourceFactory(), new RaylibImageDecoder()).AddAssetLoaders();
}
