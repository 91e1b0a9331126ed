using System.Numerics;
using Korvanthe.Core.Events;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Randomness;
using Korvanthe.Engine.Rendering;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Platform;
using Korvanthe.UI.Templates.Battle;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.Client.Tests.Support;

/// <summary>
/// A battle stage under the headless host: the content folder's resources, the unit art and templates, the
/// battle sound player on this host, a full-screen canvas with a battlefield node, and on demand a battle
/// started through the game's own services over a new player's save in a temporary folder.
/// </summary>
public sealed class BattleStageFixture : IDisposable
{
    private static readonly Lazy<ConfigService> Config = new(() => new ConfigService(ClientFixture.GameContent));
    private string? _dataRoot;
    private BattleService? _battle;

    public BattleStageFixture(float frameSeconds = 1f / 60f)
    {
        Host = new HeadlessHost { FrameSeconds = frameSeconds };
        PresentationRandom.Reseed(Host, 7);
        Host.Resources = ClientFixture.ContentResources();
        BattlePresentation.Prepare(Host);
        Canvas = Host.Scene.CreateNode("BattleCanvas");
        Canvas.AddComponent<Canvas>().ExtraChannels = true;
        Field = new Node("Battlefield", Canvas);
        Field.Rect.FillParent();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Node Canvas { get; }

    public Node Field { get; }

    /// <summary>The bus the battle's services publish on (the battle starts on first use of <see cref="Battle"/>).</summary>
    public IEventBus Bus { get; } = new EventBus();

    /// <summary>A battle of the current stage, started through the game's services on first use.</summary>
    public BattleService Battle => _battle ??= StartBattle();

    /// <summary>A slot from the slot template, bound and given the unit's art, standing at a point of the battlefield.</summary>
    public UnitSlotView Slot(string unitId, bool ally, int index = 0, Vector2? at = null, float maxHp = 1000f)
    {
        var slot = UnitSlotTemplate.Build(Field, enemy: !ally);
        slot.Node.Rect.AnchorMin = slot.Node.Rect.AnchorMax = Vector2.Zero;
        slot.Node.Rect.AnchoredPosition = at ?? new Vector2(ally ? 300f : 780f, 800f);
        slot.Bind(unitId, 10, ally, index, ally ? null : _ => { }, null, maxHp);
        slot.ApplyArt(UnitArt.Resolve(unitId, UnitArtLibrary.Table, Host.Resources), false, 1f);
        Host.ForceLayout();
        return slot;
    }

    /// <summary>Steps frames until the condition holds or the time runs out; the unscaled seconds it took.</summary>
    public double StepUntil(Func<bool> condition, double maxSeconds = 5)
    {
        var start = Host.Clock.UnscaledTime;
        while (!condition() && Host.Clock.UnscaledTime - start < maxSeconds)
        {
            Host.Step();
        }

        return Host.Clock.UnscaledTime - start;
    }

    public Vector2 FieldPoint(Vector2 world) => Field.Rect.TryWorldToLocal(world, out var local) ? local : world;

    public void Dispose()
    {
        BattleSoundPlayer.ResetStatics(Host);
        BattleEffectGraphic.ResetScheduler(Host);
        Host.Scene.DestroyNonPersistent();
        if (_dataRoot != null && Directory.Exists(_dataRoot))
        {
            Directory.Delete(_dataRoot, recursive: true);
        }
    }

    private BattleService StartBattle()
    {
        _dataRoot = Path.Combine(Path.GetTempPath(), "korvanthe-battle-stage-" + Guid.NewGuid().ToString("N"));
        var config = Config.Value;
        var save = new SaveService(AppFolders.UnderRoot(_dataRoot), config);
        save.Load();
        var bus = Bus;
        var player = new PlayerService(save, bus, config);
        var stage = new StageService(save, bus, config);
        var click = new ClickService(save, bus, config, player, stage);
        var equipment = new EquipmentService(save, bus, config);
        var characters = new CharacterService(save, bus, config, player);
        var endless = new EndlessService(save, config, equipment, bus);
        var battle = new BattleService(config, bus, characters, click, player, stage, equipment, endless, new AchievementService(save, null));
        NewPlayerSetup.Apply(config, player, characters, grantStarterCharacter: true);
        battle.StartBattle(stage.CurrentStageId);
        return battle;
    }
}
