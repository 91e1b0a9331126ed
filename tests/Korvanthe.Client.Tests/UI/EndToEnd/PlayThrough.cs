using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Engine.Hosting;
using Korvanthe.Engine.Input;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Engine.Widgets;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Bootstrap;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Panels.Characters;
using Korvanthe.UI.Panels.Hub;
using Korvanthe.UI.Panels.Hub.Discovery;
using Korvanthe.UI.Panels.Hub.Workshop;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Panels.Menus;
using Korvanthe.UI.Panels.Stages;
using Korvanthe.UI.Widgets.Documents;
using Korvanthe.UI.Widgets.Hud;
using Korvanthe.UI.Widgets.Menus;
using BagPanel = Korvanthe.UI.Panels.Bag.BagPanel;

namespace Korvanthe.Client.Tests.UI.EndToEnd;

/// <summary>The steps of a play-through, each driven through the screens and checked as the player sees it.</summary>
internal sealed class PlayThrough
{
    private const int RewardSeed = 0x5EED1;
    private const int GrowthSeed = 0x5EED3;

    private readonly ClientFixture _fixture;

    public PlayThrough(ClientFixture fixture)
    {
        _fixture = fixture;
    }

    private string SaveFile => Path.Combine(_fixture.Folders.DataFolder, SaveService.FileName);

    /// <summary>The first start on an empty data folder: a new player, written at once, on stage 1.</summary>
    public void FirstStart()
    {
        Assert.False(File.Exists(SaveFile));
        _fixture.StartGame();
        _fixture.Host.StepSeconds(0.5);

        Assert.True(File.Exists(SaveFile), "a new player's save is written at once");
        PinTheRolls(_fixture.Service<ISaveService>().Data);
        Assert.StartsWith("第 1 关  ", Text("StageTitle"));
        Assert.Equal(NumberFormat.Short(NewPlayerSetup.StarterGold), Text("GoldText"));
        Assert.True(_fixture.Service<IBattleService>().IsRunning, "the first stage's battle runs");
    }

    // A new save draws its reward and growth streams at random, so each run would be another player: one with an
    // extra piece from the time away lists the worn piece further down the workshop, out of sight. The play-through
    // follows one player, whose streams are fixed before the first roll.
    private static void PinTheRolls(SaveData data)
    {
        var rewards = data.battleRewards ??= new BattleRewardData();
        Assert.Equal(0, rewards.randomSequence);
        Assert.Equal(0, data.growth.randomSequence);
        rewards.randomSeed = RewardSeed;
        data.growth.randomSeed = GrowthSeed;
    }

    /// <summary>The battle runs by itself, raised to the fastest speed by the speed button, until three stages are won.</summary>
    public void WinThreeStages()
    {
        _fixture.Host.ClickNamed("SpeedButton");
        _fixture.Host.ClickNamed("SpeedButton");
        Assert.Equal("x3", Text("SpeedButton", "Label"));

        StepUntil(() => StageShown() == 4, seconds: 600, "three stages won");
        var stages = _fixture.Service<IStageService>();
        Assert.All(new[] { 1, 2, 3 }, id => Assert.True(stages.GetClearCount(id) >= 1));
    }

    /// <summary>
    /// Five hours away. The reward clock follows the device's uptime, which nothing outside can move, so the
    /// time away is settled as the game settles it on return from five hours in the background; what the
    /// player sees and does from there (the bag on the HUD, its claim, the receipt) goes through the screen.
    /// </summary>
    public void ClaimFiveHoursAway()
    {
        const long fiveHours = 5 * 3600;
        _fixture.Service<IOfflineService>().DebugSimulateOffline(fiveHours);
        _fixture.Host.Step();

        var bag = _fixture.Host.FindNamed(OfflineRewardWidget.NodeName) ?? throw new InvalidOperationException("no offline bag on the HUD");
        var widget = bag.GetComponent<OfflineRewardWidget>() ?? _fixture.Service<IUIService>().Get<MainHudPanel>()!.Node.GetComponent<OfflineRewardWidget>()!;
        Assert.Equal(TimeUtil.FormatDuration(fiveHours), widget.DurationText);
        var gold = Player.Gold;

        _fixture.Host.Click(bag);
        _fixture.Host.Click(bag);

        Assert.True(Player.Gold > gold, "the time away paid gold");
        Assert.True(widget.IsReceiptShown);
        Assert.StartsWith("金币    <color=#EBD7A6>+", widget.ReceiptLines);
        _fixture.Host.ClickNamed("Confirm");
        _fixture.Host.StepSeconds(0.3);
        Assert.False(widget.IsReceiptShown);
        GoldShown();
    }

    /// <summary>Gold as the HUD last showed it, for the checks after the restart.</summary>
    public long Gold { get; private set; }

    /// <summary>The 角色 tab: the shown character levelled once for gold by its level-up button.</summary>
    public (string Id, int Level) LevelACharacter()
    {
        _fixture.Host.ClickNamed("TrainButton");
        _fixture.Host.StepSeconds(0.5);
        var train = _fixture.Service<IUIService>().Get<TrainPanel>()!;
        var characters = _fixture.Service<ICharacterService>();
        var id = train.SelectedId!;
        var level = characters.Get(id)!.level;
        var cost = characters.GetLevelUpCost(id);
        Assert.Equal(TrainTexts.Level(level), train.Nodes.CharacterLevelText.Text);
        Assert.Equal(TrainTexts.LevelUpLabel(cost), train.Nodes.LevelUpLabel.Text);
        var gold = Player.Gold;

        _fixture.Host.ClickNamed("LevelUpButton");
        _fixture.Host.StepFrames(2);

        Assert.Equal(TrainTexts.Level(level + 1), train.Nodes.CharacterLevelText.Text);
        Assert.Equal(gold - cost, Player.Gold);
        GoldShown();
        return (id, level + 1);
    }

    /// <summary>The bag tab: the first piece found on the category tabs, equipped on the shown character by the detail pane's button.</summary>
    public string EquipADroppedPiece()
    {
        _fixture.Host.ClickNamed("BagButton");
        _fixture.Host.StepSeconds(0.5);
        var bag = _fixture.Service<IUIService>().Get<BagPanel>()!;
        foreach (var tab in new[] { "WeaponTab", "GearTab", "ArtifactTab" })
        {
            _fixture.Host.ClickNamed(tab);
            _fixture.Host.StepSeconds(0.3);
            if (bag.PageItems.Count > 0)
            {
                break;
            }
        }

        Assert.NotEmpty(bag.PageItems);
        var piece = bag.PageItems[0];
        _fixture.Host.Click(bag.Slots[0].Node);
        _fixture.Host.StepSeconds(0.2);
        Assert.Equal(piece.uid, bag.Detail.ShownUid);
        Assert.Equal("立即装备", bag.Detail.Nodes.EquipLabel.Text);

        _fixture.Host.ClickNamed("EquipButton");

        Assert.Contains("已穿戴装备", _fixture.Toasts());
        Assert.Equal("卸下装备", bag.Detail.Nodes.EquipLabel.Text);
        Assert.Equal(bag.Detail.Target, _fixture.Service<IEquipmentService>().GetByUid(piece.uid!)!.equippedBy);
        return piece.uid!;
    }

    /// <summary>The 后勤 tab's workshop: the worn piece picked from the inventory, the forge opened and the anvil struck once.</summary>
    public ForgeAttemptRecord StrikeTheForge(string uid)
    {
        // The forge opens with the fifth stage's clear: the battle plays on until the HUD has moved past it.
        StepUntil(() => StageShown() > ForgeOpensAfterStage, seconds: 600, "the fifth stage won");
        _fixture.Host.ClickNamed("GachaButton");
        _fixture.Host.StepSeconds(0.5);
        var hub = _fixture.Service<IUIService>().Get<GachaPanel>()!.GrowthHub!;
        _fixture.Host.ClickNamed("WorkshopTab");
        _fixture.Host.StepSeconds(0.5);
        var page = hub.FindPage<WorkshopPage>()!;
        var card = _fixture.Host.FindNamed("Equipment" + uid) ?? throw new InvalidOperationException("the workshop lists no card for the worn piece");
        _fixture.Host.Click(card.Find("Identity/Select")!);
        _fixture.Host.Step();
        _fixture.Host.ClickNamed("Operation" + WorkshopPage.OperationForge);
        _fixture.Host.StepSeconds(0.5);
        Assert.True(page.Nodes.Forge.Timing.Node.ActiveInHierarchy, "the forge's anvil is shown");

        _fixture.Host.Click(page.Nodes.Forge.Timing.StrikeButton.Node);
        _fixture.Host.StepSeconds(0.5);

        var strike = page.LastForgeStrike ?? throw new InvalidOperationException("the strike forged nothing: " + hub.Nodes.ChromeMessage.Text);
        Assert.Equal(uid, strike.uid);
        Assert.NotEqual(string.Empty, hub.Nodes.ChromeMessage.Text);
        return strike;
    }

    /// <summary>
    /// The 后勤 tab's discovery page: a search started once the battles have brought the signals it costs
    /// (the page's button turns usable by itself); the job's row counts down its remaining time.
    /// </summary>
    public string StartADiscoveryJob()
    {
        _fixture.Host.ClickNamed("GachaButton");
        _fixture.Host.StepSeconds(0.5);
        var hub = _fixture.Service<IUIService>().Get<GachaPanel>()!.GrowthHub!;
        _fixture.Host.ClickNamed("DiscoveryTab");
        _fixture.Host.StepSeconds(0.5);
        var root = hub.Nodes.DiscoveryPage;
        var search = root.Find("SearchCard/Action/Search")!.GetComponent<Button>()!;
        StepUntil(() => search.Interactable, seconds: 900, "signals enough for a search");

        _fixture.Host.Click(search.Node);
        _fixture.Host.Step();

        var page = (DiscoveryPage)hub.PageView(GrowthHubView.PageDiscovery)!;
        var row = Assert.Single(page.Rows);
        Assert.Contains("剩余", row.Info!.Text);
        Assert.StartsWith("解码队列   1/", root.Find("Queue")!.GetComponent<TextLabel>()!.Text);
        var job = Assert.Single(_fixture.Service<ISaveService>().Data.growth.jobs);
        return job.uid!;
    }

    /// <summary>The handbook at the battle area's edge: the first main goal claimed, then the first day of the sign-in.</summary>
    public void ClaimTheFirstGoalAndSignIn()
    {
        var handbook = _fixture.Service<IUIService>().Get<MainHudPanel>()!.Handbook!;
        _fixture.Host.ClickNamed("HandbookEntrance");
        _fixture.Host.StepSeconds(0.3);
        Assert.True(handbook.IsShown);
        var row = handbook.Modal!.Rows[0];
        Assert.Equal("领取", Label(row.Action));
        var gold = Player.Gold;

        _fixture.Host.Click(row.Action.Node);
        _fixture.Host.Step();

        Assert.Equal("已领取", row.Status.Text);
        Assert.True(Player.Gold > gold, "the goal paid gold");
        Assert.StartsWith("已领取  1 / ", handbook.Modal.Summary.Text);

        _fixture.Host.Click(handbook.Modal.Tabs[2].Node);
        _fixture.Host.Step();
        var signIn = handbook.Welcome!;
        Assert.Equal("可领", signIn.Nodes.States[0].Text);
        _fixture.Host.ClickNamed("SignIn");
        _fixture.Host.Step();
        Assert.Equal("已领", signIn.Nodes.States[0].Text);
        Assert.Equal("已签到 1 / 3", signIn.Nodes.Progress.Text);

        _fixture.Host.Click(_fixture.Host.FindNamed("HandbookModal")!.FindDescendant("Close")!);
        _fixture.Host.StepSeconds(0.5);
        Assert.False(handbook.IsShown);
        GoldShown();
    }

    /// <summary>The online supply chest held a moment and dragged to another place over the battle; returns where it came to rest.</summary>
    public System.Numerics.Vector2 DragTheSupplyChest()
    {
        var chest = SupplyChest();
        var before = chest.Normalized;
        var start = HeadlessHost.CentreOf(chest.Node);
        _fixture.Host.PointerDown(start);
        _fixture.Host.StepSeconds(0.3);
        Assert.True(chest.IsDragging, "a held chest follows the pointer");
        var target = start + new System.Numerics.Vector2(-240, -160);
        _fixture.Host.MovePointerHeld(start + new System.Numerics.Vector2(-120, -80));
        _fixture.Host.MovePointerHeld(target);
        _fixture.Host.PointerUp(target);

        Assert.False(chest.IsDragging);
        Assert.NotEqual(before, chest.Normalized);
        return chest.Normalized;
    }

    public OnlineSupplyWidget SupplyChest() =>
        _fixture.Service<IUIService>().Get<MainHudPanel>()!.Node.FindChild(OnlineSupplyWidget.NodeName)!.GetComponent<OnlineSupplyWidget>()!;

    /// <summary>The 副本 tab: another stage picked and entered, the confirmation of the switch first dismissed by the back key.</summary>
    public int EnterStageFromTheList(int stage)
    {
        _fixture.Host.ClickNamed("DungeonButton");
        _fixture.Host.StepSeconds(0.5);
        var ui = _fixture.Service<IUIService>();
        Assert.True(ui.IsOpen<StageListPanel>());
        _fixture.Host.ClickNamed("Stage_" + stage);
        Assert.Equal("GO", Label(_fixture.Host.FindNamed("GoButton")!.GetComponent<Button>()!));

        // Mid-battle the switch asks first; the back key closes that popup and nothing changes.
        var before = _fixture.Service<IStageService>().CurrentStageId;
        _fixture.Host.ClickNamed("GoButton");
        Assert.True(ui.IsOpen<ConfirmStageRestartPanel>());
        Assert.Equal("确认切换到第 " + stage + " 关？\n中途切换将丢失当前关卡进度的奖励。", Text("Message"));
        _fixture.Host.PressKey(Key.Escape);
        _fixture.Host.StepSeconds(0.5);
        Assert.False(ui.IsOpen<ConfirmStageRestartPanel>());
        Assert.Equal(before, _fixture.Service<IStageService>().CurrentStageId);

        _fixture.Host.ClickNamed("GoButton");
        _fixture.Host.ClickNamed("ConfirmButton");
        _fixture.Host.StepSeconds(1);

        Assert.StartsWith("第 " + stage + " 关  ", Text("StageTitle"));
        Assert.Equal((stage, true), (_fixture.Service<IBattleService>().StageId, _fixture.Service<IBattleService>().IsRunning));
        Assert.False(ui.IsOpen<StageListPanel>());
        Assert.True(ui.IsOpen<TrainPanel>());
        return stage;
    }

    /// <summary>The settings tab: the gift code typed into its dialog and redeemed once.</summary>
    public void RedeemTheGiftCode()
    {
        _fixture.Host.ClickNamed("SettingsButton");
        _fixture.Host.StepSeconds(0.5);
        var controls = _fixture.Service<IUIService>().Get<SettingsPanel>()!.Controls!;
        _fixture.Host.ClickNamed("GiftEntry");
        _fixture.Host.StepSeconds(0.3);
        var gift = controls.Gift!;
        _fixture.Host.Click(gift.Input.Node);
        var diamonds = Player.Diamond;

        _fixture.Host.TypeText(_fixture.Service<IConfigService>().Handbook.giftCode);
        _fixture.Host.Click(gift.Submit.Node);

        Assert.StartsWith("钻石 ×100", gift.Result.Text);
        Assert.Equal(diamonds + GiftCodeService.Diamonds, Player.Diamond);
        Diamonds = Player.Diamond;
        _fixture.Host.Click(gift.Cancel.Node);
        _fixture.Host.StepSeconds(0.3);
        StepUntil(() => Text("DiamondText") == NumberFormat.Short(Diamonds), seconds: 3, "the diamond counter shows the gift");
    }

    /// <summary>Diamonds after the gift code, for the checks after the restart.</summary>
    public long Diamonds { get; private set; }

    /// <summary>The save row on the settings page: an export through the chooser into the documents folder, then its import, which reloads the game.</summary>
    public void ExportAndImport(string documents)
    {
        var controls = _fixture.Service<IUIService>().Get<SettingsPanel>()!.Controls!;
        Directory.CreateDirectory(documents);
        ((SaveDocumentChooser)controls.Picker).StartFolder = documents;

        _fixture.Host.ClickNamed("ExportSave");
        Assert.Equal("请选择保存位置。", controls.SaveDialog!.Status.Text);
        _fixture.Host.ClickNamed("Confirm");
        _fixture.Host.StepFrames(2);
        Assert.Equal(SaveTransferNotices.ExportedLocal, controls.SaveDialog.Status.Text);
        var exported = Assert.Single(Directory.GetFiles(documents, "*.osave"));
        _fixture.Host.ClickNamed("Close");

        _fixture.Host.ClickNamed("ImportSave");
        _fixture.Host.ClickNamed("File:" + Path.GetFileName(exported));
        _fixture.Host.ClickNamed("Confirm");
        _fixture.Host.StepFrames(2);
        Assert.StartsWith("等级 " + Player.Level + " · 已通关 ", controls.SaveDialog.Status.Text);

        _fixture.Host.ClickNamed("ConfirmImport");
        _fixture.Host.StepSeconds(3);
        Assert.Contains("存档已导入。", _fixture.Toasts());
        Assert.True(File.Exists(SaveFile + ".before-local-import"));
    }

    /// <summary>
    /// The window closed (which saves) and the game started again on the same folders. Returns the save as the
    /// quit left it; the new run's HUD shows its stage, level, gold and diamonds.
    /// </summary>
    public SaveData QuitAndStartAgain()
    {
        var player = Player;
        var shown = (player.Gold, player.Diamond, player.Level, _fixture.Service<IStageService>().CurrentStageId);
        _fixture.Host.NotifyQuit();
        var saved = _fixture.ReadSave();
        Assert.Equal(shown, (saved.player.gold, saved.player.diamond, saved.player.level, saved.stage.currentStage));
        GameLauncher.Stop(_fixture.Host);

        _fixture.StartGame();

        Assert.StartsWith("第 " + saved.stage.currentStage + " 关  ", Text("StageTitle"));
        Assert.StartsWith("Lv." + saved.player.level + "  (", Text("PlayerLevel"));
        Assert.Equal(NumberFormat.Short(saved.player.gold), Text("GoldText"));
        Assert.Equal(NumberFormat.Short(saved.player.diamond), Text("DiamondText"));
        Assert.False(_fixture.Service<IOfflineService>().HasPending, "a restart at once owes no time away");
        return saved;
    }

    /// <summary>The HUD's counter rolls up to a new balance; it shows the wallet once it has settled.</summary>
    public void GoldShown()
    {
        StepUntil(() => Text("GoldText") == NumberFormat.Short(Player.Gold), seconds: 3, "the gold counter shows the wallet");
        Gold = Player.Gold;
    }

    private IPlayerService Player => _fixture.Service<IPlayerService>();

    private static string Label(Button button) => UINodes.LabelOf(button).Text;

    private const int ForgeOpensAfterStage = 5;

    /// <summary>The stage number in the HUD's title ("第 7 关  ...").</summary>
    public int StageShown()
    {
        var match = System.Text.RegularExpressions.Regex.Match(Text("StageTitle"), "^第 (\\d+) 关");
        return match.Success ? int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
    }

    public void StepUntil(Func<bool> done, double seconds, string what)
    {
        var frames = (int)(seconds * 60);
        for (var frame = 0; frame < frames; frame++)
        {
            if (done())
            {
                return;
            }

            _fixture.Host.Step();
        }

        Assert.Fail("not reached within " + seconds + " s of play: " + what);
    }

    public string Text(string node, string? child = null)
    {
        var found = _fixture.Host.FindNamed(node) ?? throw new InvalidOperationException("no node " + node);
        if (child != null)
        {
            found = found.FindChild(child) ?? throw new InvalidOperationException("no node " + node + "/" + child);
        }

        return found.GetComponent<TextLabel>()!.Text;
    }
}
