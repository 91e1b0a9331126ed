/*
 * Starts the recording demo from its JSON definition and checks that the definition alone decides
 * what is played, while the player's save folder stays as it was. The main test follows the demo
 * from its dungeon stage through victory to the base stage, then quits and compares the folder
 * with a snapshot taken beforehand. The failure cases each damage the shipped text in one place
 * and read the message on the failure plate. Time passes only when a test steps the host.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.Services;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Battle;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Game.Services;
using Korvanthe.UI.Bootstrap;

namespace Korvanthe.Client.Tests.UI.Bootstrap;

/// <summary>The recording demo's start-up: its stage, team and purse from the definition, its stages in order, and no save folder.</summary>
public sealed class RecordingDemoStartupTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Reads the definition from the game content, so the tests follow the shipped file; a missing
    /// file fails here, in the test that asked for it.
    /// </summary>
    private static string ShippedText
    {
        get
        {
            Assert.True(ClientFixture.GameContent.TryReadText(RecordingDemoDefinition.ShippedPath, out var text));
            return text;
        }
    }

    [Fact]
    public void TheShippedDemoPlaysItsDungeonThenItsBaseStageAndNeverTouchesTheSaveFolder()
    {
        _fixture.SeedSave(data => data.player.gold = 777);
        // Taken after the seeding and before the demo starts, so any later difference comes from
        // the demo.
        var before = FolderSnapshot(_fixture.Folders.DataFolder);
        var definition = GameJson.Parse<RecordingDemoDefinition>(ShippedText);

        var bootstrap = _fixture.StartRecordingDemo(ShippedText);

        Assert.True(bootstrap.IsRecording);
        Assert.False(bootstrap.SetupFailed);
        var data = _fixture.Service<ISaveService>().Data;
        Assert.IsType<RecordingDemoSaveService>(_fixture.Service<ISaveService>());
        Assert.Equal(definition.team, data.team);
        Assert.All(data.characters, c => Assert.Equal(definition.characterLevel, c.level));
        Assert.Equal(definition.initialGold, data.player.gold);
        Assert.Equal(definition.equipment.Count, data.inventory.Count);
        Assert.Single(data.battleRewards.supplies);

        // What the demo leaves out is not there to be found.
        Assert.False(_fixture.Host.Services().TryGet<EndlessService>(out _));
        Assert.False(_fixture.Host.Services().TryGet<AchievementService>(out _));
        Assert.False(_fixture.Host.Services().TryGet<GiftCodeService>(out _));
        Assert.False(_fixture.Host.Services().TryGet<ILocalSaveRestore>(out _));

        var battle = _fixture.Service<IBattleService>();
        var stages = _fixture.Service<IStageService>();
        Assert.Equal(definition.stage!.id, battle.StageId);
        Assert.Equal(BattleMode.Dungeon, battle.Mode);

        // A faster battle needs fewer frames to finish. The limit below still allows 120 × 60 =
        // 7,200 of them.
        battle.SpeedMultiplier = 4;
        StepUntil(() => !battle.IsRunning, seconds: 120);
        Assert.Equal(BattleOutcome.Victory, battle.Outcome);
        // The dungeon has just stopped, so a running battle on the base stage marks the hand-over.
        // Checking the stage alone could pass before the new battle has begun.
        StepUntil(() => battle.IsRunning && battle.StageId == definition.baseStage!.id, seconds: 10);
        Assert.Equal(definition.baseStage!.id, stages.CurrentStageId);
        Assert.Equal(1, stages.GetClearCount(definition.stage.id));
        Assert.Equal(BattleMode.Base, battle.Mode);

        // Quitting comes before the comparison, so that a write made on the way out would be
        // caught too.
        _fixture.Host.NotifyQuit();
        Assert.Equal(before, FolderSnapshot(_fixture.Folders.DataFolder));
        Assert.Equal(0, _fixture.SaveFiles.Writes);
    }

    [Fact]
    public void NothingIsCreatedWhereThereWasNoSaveFolder()
    {
        Directory.Delete(_fixture.Folders.DataFolder, recursive: true);

        _fixture.StartRecordingDemo(ShippedText);
        _fixture.Host.StepSeconds(2);
        _fixture.Host.NotifyQuit();

        Assert.False(Directory.Exists(_fixture.Folders.DataFolder));
    }

    /// <summary>
    /// Each row gives the text to find, its replacement and the start of the expected message.
    /// Level 30, for instance, lies outside 1..25, and the doubled opening brace leaves text that
    /// is not JSON at all.
    /// </summary>
    [Theory]
    [InlineData("\"characterLevel\": 8", "\"characterLevel\": 30", "角色等级必须在 1..25。")]
    [InlineData("\"team\": [\n    \"c_mage\"", "\"team\": [\n    \"c_nobody\"", "演示队伍成员无法出战：c_nobody")]
    [InlineData("\"hpScale\": 0.2579963", "\"hpScale\": \"NaN\"", "演示定义的数值无效：stage.hpScale")]
    [InlineData("\"mode\": \"dungeon\"", "\"mode\": \"base\"", "演示关 mode 必须是 dungeon。")]
    [InlineData("{", "{{", "演示定义无法读取：")]
    public void ABrokenDefinitionStopsTheStartUpOnThePlateNamingTheField(string find, string replace, string shown)
    {
        var text = ShippedText;
        // A row only works while the shipped text contains its search string; if the definition is
        // edited, this names the stale row before ReplaceFirst looks for a position that does not
        // exist.
        Assert.Contains(find, text);

        var bootstrap = _fixture.StartRecordingDemo(ReplaceFirst(text, find, replace));

        Assert.True(bootstrap.SetupFailed);
        var plate = _fixture.Host.FindNamed(StartupFailurePlate.NodeName)!.GetComponent<StartupFailurePlate>()!;
        Assert.StartsWith(shown, plate.Detail.Text);
        // An ArgumentException adds the name of its parameter to its message; that part must not
        // reach the plate.
        Assert.DoesNotContain("Parameter", plate.Detail.Text);
        Assert.False(_fixture.Host.Services().TryGet<IBattleService>(out _));
        Assert.False(_fixture.Host.Services().TryGet<ISaveService>(out _));
    }

    /// <summary>
    /// Tests the condition before each frame, so it takes no step when the condition already holds.
    /// The limit is in simulated seconds at 60 frames each: 10 seconds allow 600 steps, after which
    /// the final assertion fails the test.
    /// </summary>
    private void StepUntil(Func<bool> condition, double seconds)
    {
        for (var frame = 0; frame < seconds * 60 && !condition(); frame++)
        {
            _fixture.Host.Step(1f / 60f);
        }

        Assert.True(condition(), "not reached within " + seconds + " s");
    }

    /// <summary>
    /// Replaces one occurrence only, where string.Replace would change them all: "{" to "{{" must
    /// double just the opening brace. The caller makes sure that the text is found.
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        var at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }

    /// <summary>
    /// One line for each file, with its path and the SHA-256 of its content, so that added, removed
    /// and changed files all show. The sort is needed because GetFiles promises no order. A missing
    /// folder gives "(none)", which differs from the empty string of an empty folder.
    /// </summary>
    private static string FolderSnapshot(string folder) => !Directory.Exists(folder)
        ? "(none)"
        : string.Join("\n", Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => f + " " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))));
}
