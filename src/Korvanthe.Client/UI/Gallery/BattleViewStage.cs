using System.Numerics;
using Korvanthe.Core.Events;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Nodes;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.Platform;
using Korvanthe.UI.Templates.Battle;
using Korvanthe.UI.Templates.Hud;
using Korvanthe.UI.Widgets.Battle;

namespace Korvanthe.UI.Gallery;

/// <summary>
/// The battle as the main screen shows it, without the rest of the screen: the game's services over a new
/// player's save (every stage open, so any stage and difficulty can be fought), and the battle area with the
/// game's battle view bound to the battle. The gallery's battle pictures and the battle view's tests stand on it.
/// </summary>
public sealed class BattleViewStage
{
    public BattleViewStage(EngineHost host, Node parent, string dataFolder, IConfigService? config = null, Action<SaveData>? seed = null,
        bool withView = true)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(parent);
        Host = host;
        BattlePresentation.Prepare(host);
        Config = config ?? new ConfigService(host.Resources.Source);
        Save = new SaveService(AppFolders.UnderRoot(dataFolder), Config);
        Save.Load();
        Player = new PlayerService(Save, Bus, Config);
        Stage = new StageService(Save, Bus, Config, unlockAllStagesForDevelopment: true);
        Characters = new CharacterService(Save, Bus, Config, Player);
        Equipment = new EquipmentService(Save, Bus, Config);
        Endless = new EndlessService(Save, Config, Equipment, Bus);
        var click = new ClickService(Save, Bus, Config, Player, Stage);
        var progression = new ProgressionService(Save, Bus, Config, Player, Characters, Equipment, null, Stage);
        Battle = new BattleService(Config, Bus, Characters, click, Player, Stage, Equipment, Endless, null);
        Rewards = new RewardService(Config, Bus, Player, Equipment, Save, progression);
        NewPlayerSetup.Apply(Config, Player, Characters, grantStarterCharacter: true);
        seed?.Invoke(Save.Data);

        // The battle ticks in the frame's update, ahead of the view, as the start-up component ticks it in the game.
        new Node("BattleTicker", parent).AddComponent(new BattleTicker(Battle));
        Area = BattleArea(parent);
        if (withView)
        {
            View = BattleViewTemplate.Build(Area, HudLayout.BattleAreaHeight);
            View.Initialize(Bus, Battle);
        }
    }

    public EngineHost Host { get; }

    public IEventBus Bus { get; } = new EventBus();

    public IConfigService Config { get; }

    public SaveService Save { get; }

    public PlayerService Player { get; }

    public StageService Stage { get; }

    public CharacterService Characters { get; }

    public EquipmentService Equipment { get; }

    public EndlessService Endless { get; }

    public BattleService Battle { get; }

    public RewardService Rewards { get; }

    /// <summary>The battle area, as tall as the main screen's and as far below the top.</summary>
    public Node Area { get; }

    public BattleView? View { get; }

    /// <summary>A band across <paramref name="parent"/> as tall as the main screen's battle area and as far below the top.</summary>
    public static Node BattleArea(Node parent)
    {
        var area = new Node("Battlearea", parent) { Layer = parent.Layer };
        var r = area.Rect;
        r.AnchorMin = new Vector2(0f, 1f);
        r.AnchorMax = Vector2.One;
        r.Pivot = new Vector2(0.5f, 1f);
        r.SizeDelta = new Vector2(0f, HudLayout.BattleAreaHeight);
        r.AnchoredPosition = new Vector2(0f, -HudLayout.TopBarHeight);
        return area;
    }

    /// <summary>Puts these characters, owned and at this level, in the line-up.</summary>
    public void FieldTeam(int level, params string[] characterIds)
    {
        foreach (var id in characterIds)
        {
            Characters.Obtain(id, announceRecruitment: false);
            if (Characters.Get(id) is { } character)
            {
                character.level = Math.Max(1, level);
            }
        }

        Characters.SetTeam(characterIds);
    }

    /// <summary>Fights a stage at a difficulty (0 normal, 1 hard) as the current stage; false when the battle could not start.</summary>
    public bool StartBattle(int stageId, int difficulty = 0)
    {
        Stage.SelectEncounter(stageId, difficulty);
        Battle.AutoRepeat = false;
        Battle.StartBattle(stageId);
        ShowChapter(stageId, difficulty);
        return Battle.StageId == stageId && Battle.IsRunning;
    }

    /// <summary>
    /// The scenery follows the game's registry of services; this stage keeps its services to itself, so it sets the
    /// chapter, the night and the battle's kind of objects as the scenery would on the battle's start.
    /// </summary>
    private void ShowChapter(int stageId, int difficulty)
    {
        if (View?.Nodes.BattlefieldContent.Node.GetComponent<BackgroundView>() is not { IsBound: false } scenery)
        {
            return;
        }

        var chapter = scenery.ChapterOf(stageId);
        LakeAppearance.ApplyEncounter(Host, chapter, difficulty, 0);
        scenery.SetChapter(chapter, instant: true);
        scenery.ApplyMode(Battle.Mode);
    }

    /// <summary>One frame at 60 per second.</summary>
    public void Step() => Host.Step(1f / 60f);

    /// <summary>
    /// Fights the started battle at <paramref name="speed"/>, 60 frames a second, until it is decided or has run
    /// <paramref name="limit"/> battle seconds; through the view when the stage has one, else bare.
    /// </summary>
    public BattleOutcome FightToEnd(float speed, float limit)
    {
        Battle.SpeedMultiplier = speed;
        while (Battle.Outcome == BattleOutcome.Ongoing && Battle.Elapsed < limit)
        {
            Step();
        }

        return Battle.Outcome;
    }

    private sealed class BattleTicker : Component
    {
        private readonly IBattleService _battle;

        public BattleTicker(IBattleService battle) => _battle = battle;

        protected override void Update() => _battle.Tick(Time.UnscaledDeltaTime);
    }
}
