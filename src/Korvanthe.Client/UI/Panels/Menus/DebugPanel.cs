using System.Text;
using Korvanthe.Core.Events;
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Config;
using Korvanthe.Game.Events;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Bootstrap;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Templates.Menus;

namespace Korvanthe.UI.Panels.Menus;

/// <summary>
/// The tools of whoever builds and tests the game: the save and battle status, simulated time away, gold and
/// diamonds, an immediate save, every character, a won current stage, and a reset to a new game. The reset is
/// destructive, so it takes two presses of its button: the first arms it, any other action disarms it.
/// </summary>
public sealed class DebugPanel : UIPopupPanel
{
    public const string ResetLabel = "重置存档";
    public const string ResetArmedLabel = "确认重置";
    public const string ResetHintText = "再按一次「确认重置」将清空全部进度，无法撤销";

    private DebugPanelNodes _nodes = null!;
    private ISaveService _save = null!;
    private IConfigService _config = null!;
    private IPlayerService _player = null!;
    private ICharacterService _characters = null!;
    private IOfflineService _offline = null!;
    private IBattleService _battle = null!;
    private IStageService _stage = null!;
    private IEventBus _bus = null!;
    private bool _resetArmed;

    public DebugPanelNodes Nodes => _nodes;

    public bool ResetArmed => _resetArmed;

    public void Bind(DebugPanelNodes nodes) => _nodes = nodes ?? throw new ArgumentNullException(nameof(nodes));

    protected override void OnCreate()
    {
        _save = Services.Get<ISaveService>();
        _config = Services.Get<IConfigService>();
        _player = Services.Get<IPlayerService>();
        _characters = Services.Get<ICharacterService>();
        _offline = Services.Get<IOfflineService>();
        _battle = Services.Get<IBattleService>();
        _stage = Services.Get<IStageService>();
        _bus = Services.Get<IEventBus>();

        BindClick(_nodes.CloseButton, CloseSelf, nameof(_nodes.CloseButton), sound: UISoundCue.Back);
        BindClick(_nodes.BackdropButton, CloseSelf, nameof(_nodes.BackdropButton), feedback: false, sound: UISoundCue.Back);
        BindAction(_nodes.SimulateOffline2hButton, () => SimulateOffline(2));
        BindAction(_nodes.SimulateOffline10hButton, () => SimulateOffline(10));
        BindAction(_nodes.AddGoldButton, () => _player.AddGold(10000));
        BindAction(_nodes.AddDiamondButton, () => _player.AddDiamond(5000));
        BindAction(_nodes.SaveNowButton, () =>
        {
            _save.Save();
            Toast("已存档");
        });
        BindAction(_nodes.UnlockAllCharactersButton, UnlockAllCharacters);
        BindAction(_nodes.ClearStageButton, ClearCurrentStage);
        BindClick(_nodes.ResetSaveButton, PressReset, nameof(_nodes.ResetSaveButton));
    }

    protected override void OnOpen(object? arg)
    {
        // Outside the debug start the tools do not exist for the player, whoever asks for them.
        if (!Korvanthe.UI.Panels.Hud.MainHudPanel.DebugToolsOn(Host))
        {
            Korvanthe.Platform.Log.Warning("[DebugPanel] 调试面板只在调试启动（--debug）时可用。");
            CloseSelf();
            return;
        }

        Disarm();
        RefreshStatus();
    }

    protected override void OnRefresh() => RefreshStatus();

    protected override void OnClose() => Disarm();

    public void RefreshStatus()
    {
        var text = new StringBuilder();
        text.Append("存档路径：").Append(GameLauncher.OptionsOf(Host)?.Folders.DataFolder ?? string.Empty).Append('\n');
        text.Append(DisplayFormat.Text("存档版本 v{0}    当前关卡 {1}    ", _save.Data.version, _stage.CurrentStageId));
        text.Append(DisplayFormat.Text("已解锁至 {0}\n", _stage.MaxUnlockedStageId));
        text.Append(DisplayFormat.Text("战斗种子 {0}    点击伤害占比 {1:P0}（目标 15%~30%）\n", _battle.LastSeed, _battle.LastClickRatio));
        text.Append("离线结算：");
        var pending = _offline.Peek();
        text.Append(pending.Valid ? DisplayFormat.Text("{0} 分钟待领取", pending.Seconds / 60) : "无");
        _nodes.StatusText.Text = text.ToString();
    }

    public void SimulateOffline(int hours)
    {
        _offline.DebugSimulateOffline(hours * 3600L);
        _bus.Publish(new PlayerDataChanged(false));
        OpenOfflineReward();
    }

    public void UnlockAllCharacters()
    {
        foreach (var character in _config.AllCharacters)
        {
            if (character?.id != null)
            {
                _characters.Obtain(character.id, announceRecruitment: true);
            }
        }

        _characters.AutoFillTeam();
        Toast("已解锁全部角色");
    }

    /// <summary>Tells every listener that the current stage was won; no battle runs and the running one goes on.</summary>
    public void ClearCurrentStage() =>
        _bus.Publish(new BattleEnded(_stage.CurrentStageId, true, 1f, false, -1, null, 0));

    public void ResetSave()
    {
        _battle.Stop();
        _save.ResetToNew();
        NewPlayerSetup.Apply(_config, _player, _characters, grantStarterCharacter: true);
        _stage.SetCurrentStage(1);
        _battle.StartBattle(1);
        _bus.Publish(new SaveReset());
        UI.RefreshAll();
        RefreshStatus();
        Toast("存档已重置");
    }

    // The offline reward popup belongs to the main screen's widgets; the debug tool finds it by its name, so it
    // opens the popup wherever that screen lives, and does nothing while there is none.
    private void OpenOfflineReward() => UI.Open<Korvanthe.UI.Panels.Hud.OfflineRewardPanel>();

    // Any action but the reset itself disarms the reset first.
    private void BindAction(Korvanthe.Engine.Widgets.Button button, Action action) =>
        BindClick(button, () =>
        {
            Disarm();
            action();
            RefreshStatus();
        }, button.Node.Name);

    private void PressReset()
    {
        if (!_resetArmed)
        {
            _resetArmed = true;
            GrowthUIFactory.SetLabel(_nodes.ResetSaveButton, ResetArmedLabel);
            _nodes.ResetHint.Node.SetActive(true);
            return;
        }

        Disarm();
        ResetSave();
    }

    private void Disarm()
    {
        _resetArmed = false;
        GrowthUIFactory.SetLabel(_nodes.ResetSaveButton, ResetLabel);
        _nodes.ResetHint.Node.SetActive(false);
    }
}
