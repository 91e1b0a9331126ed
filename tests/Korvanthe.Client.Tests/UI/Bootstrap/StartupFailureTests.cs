/*
 * Breaks the start-up on purpose and checks what the player is left with: no loading overlay, a
 * plate with the error and a line on the state of the save, and a button to quit. Two tests share
 * BrokenHud, which lets the start-up get as far as the main panel; another makes the data folder
 * impossible to create. Whether a save existed beforehand decides which line the plate must show.
 * The remaining tests check how ShortText trims an error message.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Resources;
using Korvanthe.Engine.Scenes;
using Korvanthe.Engine.Text;
using Korvanthe.Platform;
using Korvanthe.UI.Bootstrap;
using Korvanthe.UI.Gallery;
using Korvanthe.UI.Panels.Hud;
using Korvanthe.UI.Templates;

namespace Korvanthe.Client.Tests.UI.Bootstrap;

/// <summary>An error in the start-up: the loading overlay goes, a plate says what happened and quits, and no save is written.</summary>
public sealed class StartupFailureTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void AStartUpThatFailsShowsThePlateLeavesTheSaveAloneAndQuitsFromItsButton()
    {
        _fixture.SeedSave(data => data.player.gold = 4_321);
        // Kept as raw text, so the final comparison notices any rewrite, even one that would load
        // as the same data.
        var stored = File.ReadAllText(SavePath);

        var bootstrap = _fixture.StartGame(configureScenes: BrokenHud);
        _fixture.Host.StepSeconds(1);

        Assert.True(bootstrap.SetupFailed);
        Assert.False(LoadingScreen.Of(_fixture.Host)?.IsVisible ?? false);
        var plate = _fixture.Host.FindNamed(StartupFailurePlate.NodeName);
        Assert.NotNull(plate);
        Assert.Equal("主界面模板损坏", plate!.GetComponent<StartupFailurePlate>()!.Detail.Text);
        Assert.Equal(StartupFailurePlate.Title, _fixture.Host.FindNamed("Title")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(StartupFailurePlate.SaveKeptLine, plate.GetComponent<StartupFailurePlate>()!.SaveLine.Text);

        // Nothing of the half-built game runs or writes, not even at quit.
        _fixture.Host.StepSeconds(20);
        // The click comes after 20 more seconds of frames, which gives a leftover timer its chance
        // to write. The button only raises CloseRequested, so the test sends the quit notice
        // itself.
        _fixture.Host.ClickNamed("QuitButton");
        Assert.True(_fixture.Host.CloseRequested);
        _fixture.Host.NotifyQuit();
        Assert.Equal(0, _fixture.SaveFiles.Writes);
        Assert.Equal(stored, File.ReadAllText(SavePath));
    }

    [Fact]
    public void AFailureAfterTheNewPlayerSetUpWroteTheSaveSaysSo()
    {
        // No save is seeded, so this is a first run: the new player's save is written before the
        // panel breaks, and the plate may not claim that nothing was touched.
        var bootstrap = _fixture.StartGame(configureScenes: BrokenHud);
        _fixture.Host.StepSeconds(0.5);

        Assert.True(bootstrap.SetupFailed);
        Assert.True(_fixture.SaveFiles.Writes > 0, "the new player's save is written before the interface opens");
        var plate = _fixture.Host.FindNamed(StartupFailurePlate.NodeName)!.GetComponent<StartupFailurePlate>()!;
        Assert.Equal(StartupFailurePlate.SaveWrittenLine, plate.SaveLine.Text);
    }

    [Fact]
    public void ADataFolderThatCannotBeCreatedShowsThePlateInsteadOfCrashing()
    {
        // A file where the folder should be: creating the folder fails even for a user who may write anywhere.
        var blocker = Path.Combine(_fixture.Folders.DataFolder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        // Only the data folder is unusable; the config and cache folders stay the fixture's, so
        // the failure has a single cause.
        var folders = new AppFolders(Path.Combine(blocker, "data"), _fixture.Folders.ConfigFolder, _fixture.Folders.CacheFolder);

        // Started directly and not through the fixture's StartGame, because the game has to use
        // the folders made above.
        var bootstrap = SeededGame.Start(_fixture.Host, folders, preferences: _fixture.Preferences);
        _fixture.Host.StepSeconds(0.5);

        Assert.NotNull(bootstrap);
        Assert.True(bootstrap!.SetupFailed);
        var plate = _fixture.Host.FindNamed(StartupFailurePlate.NodeName)!.GetComponent<StartupFailurePlate>()!;
        Assert.Equal(StartupFailurePlate.SaveKeptLine, plate.SaveLine.Text);
        Assert.False(Directory.Exists(folders.DataFolder));
    }

    /// <summary>
    /// Gives the normal scene a template that is listed for MainHudPanel but throws when it is
    /// used. The scene itself still builds, so the error comes late, when the interface opens.
    /// </summary>
    private static void BrokenHud(SceneLoader scenes) => scenes.Register(GameBootstrap.NormalScenePath, scene =>
        GameScenes.BuildGameScene(scene, new[] { new NodeTemplate("BrokenHud", _ => throw new InvalidOperationException("主界面模板损坏"), typeof(MainHudPanel)) }));

    /// <summary>
    /// Only the text before the line break is kept. A message of nothing but spaces would leave the
    /// plate blank, so the name of the exception type stands in.
    /// </summary>
    [Theory]
    [InlineData("第一行\n第二行", "第一行")]
    [InlineData("   ", nameof(InvalidOperationException))]
    public void ThePlateShowsTheFirstLineOfTheError(string message, string shown)
    {
        Assert.Equal(shown, StartupFailurePlate.ShortText(new InvalidOperationException(message)));
    }

    [Fact]
    public void AVeryLongErrorIsCutToFitThePlate()
    {
        // At 400 characters the message is over the limit. The ellipsis counts towards
        // MaxDetailLength, so one character less of the message itself remains.
        var text = StartupFailurePlate.ShortText(new InvalidOperationException(new string('错', 400)));

        Assert.Equal(StartupFailurePlate.MaxDetailLength, text.Length);
        Assert.EndsWith("…", text);
    }

    private string SavePath => Path.Combine(_fixture.Folders.DataFolder, Korvanthe.Game.Save.SaveService.FileName);
}
