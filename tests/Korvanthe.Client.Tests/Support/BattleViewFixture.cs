using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Randomness;
using Korvanthe.Engine.Rendering;
using Korvanthe.Engine.Resources;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Platform.Content;
using Korvanthe.UI.Gallery;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Support;

/// <summary>
/// The game's battle view over the game's services under the headless host, on the same stage the gallery's
/// battle pictures use; a temporary folder holds the save. Process-wide battle state is reset in and out.
/// </summary>
public sealed class BattleViewFixture : IDisposable
{
    private static readonly Lazy<ConfigService> SharedConfig = new(() => new ConfigService(ContentFolder.FindDefault()));
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvanthe-battle-view-" + Guid.NewGuid().ToString("N"));

    public BattleViewFixture(Action<SaveData>? seed = null, bool withView = true)
    {
        Host = new HeadlessHost();
        PresentationRandom.Reseed(Host, 11);
        Host.Resources = ClientFixture.ContentResources();
        Canvas = Host.Scene.CreateNode("BattleCanvas");
        Canvas.AddComponent<Canvas>().ExtraChannels = true;
        Stage = new BattleViewStage(Host, Canvas, _folder, SharedConfig.Value, seed, withView);
        Host.Step();
    }

    public static IConfigService Config => SharedConfig.Value;

    public HeadlessHost Host { get; }

    public Node Canvas { get; }

    public BattleViewStage Stage { get; }

    public BattleView View => Stage.View ?? throw new InvalidOperationException("this stage was built without the view");

    public void Dispose()
    {
        BattleSoundPlayer.ResetStatics(Host);
        BattleEffectGraphic.ResetScheduler(Host);
        Host.Scene.DestroyNonPersistent();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
