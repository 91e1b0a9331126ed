/*
 * Checks that preferences written to disk come back with their type and value, and that damaged
 * files or odd numbers lead to defaults instead of errors. Tests usually write through one
 * PreferenceStore and read through a second one on the same folder, which stands for a restart
 * because the second can only know what reached the disk.
 */
using Korvanthe.Platform;
using Korvanthe.Platform.Preferences;

namespace Korvanthe.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives every case its own
    /// folder, which Dispose removes.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "korvanthe-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a test that fails early may not have
        // created it.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Theory]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(float.PositiveInfinity, 0.5f)]
    [InlineData(float.NegativeInfinity, 0.5f)]
    [InlineData(3f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void AFloatReadInARangeIsFiniteAndClampedOrTheDefault(float stored, float read)
    {
        var folders = AppFolders.UnderRoot(_root);
        PreferenceStore.ForFolders(folders).SetFloat("Odd", stored);

        var again = new PreferenceStore(folders.ConfigFolder);
        // The range is 0 to 1 with default 0.5: 3 is clamped to 1 and -2 to 0, while an infinity
        // gives the default rather than the nearest end.
        Assert.Equal(read, again.GetFloatInRange("Odd", 0.5f, 0f, 1f));
        Assert.Equal(0.5f, again.GetFloatInRange("Missing", 0.5f, 0f, 1f));
        // Works on null because GetFloatInRange is an extension method; the cast only tells the
        // compiler which type is meant.
        Assert.Equal(0.5f, ((IPreferences?)null).GetFloatInRange("Odd", 0.5f, 0f, 1f));
    }

    [Fact]
    public void ValuesSurviveARestartByTypeAndNoTemporaryFileIsLeft()
    {
        var folders = AppFolders.UnderRoot(_root);
        var store = PreferenceStore.ForFolders(folders);
        store.SetFloat("Ostrevale.Audio.Volume", 0.35f);
        store.SetInt("Ostrevale.Audio.Effects", 0);
        store.SetString("Player.Name", "旅人\"<1>");
        store.SetFloat("Odd", float.NaN);

        // No Save is called before this: unless DeferWrites is set, each Set call reaches the file
        // by itself.
        var again = new PreferenceStore(folders.ConfigFolder);
        Assert.Equal(0.35f, again.GetFloat("Ostrevale.Audio.Volume"));
        Assert.Equal(0, again.GetInt("Ostrevale.Audio.Effects", 1));
        Assert.Equal("旅人\"<1>", again.GetString("Player.Name"));
        Assert.True(float.IsNaN(again.GetFloat("Odd")));
        // A key read as another type gives the fallback.
        Assert.Equal(7, again.GetInt("Player.Name", 7));
        Assert.False(File.Exists(again.FilePath + ".tmp"));

        again.DeleteKey("Player.Name");
        Assert.False(new PreferenceStore(folders.ConfigFolder).HasKey("Player.Name"));
    }

    [Fact]
    public void AnUnreadableFileIsSetAsideAndDefaultsApply()
    {
        var (folder, path) = WriteDamagedFile("{ not json");
        // Capturing starts before the store is built, since the file is read, and the problem
        // logged, in the constructor.
        using var capture = Log.Capture();

        var store = new PreferenceStore(folder);

        Assert.Equal(1f, store.GetFloat("Ostrevale.Audio.Volume", 1f));
        Assert.True(File.Exists(path + ".broken"));
        Assert.True(capture.Contains("[Preferences]"));
        store.SetInt("Fresh", 1);
        // Setting the bad file aside must leave the normal path usable, so new values can be saved
        // and read again.
        Assert.Equal(1, new PreferenceStore(folder).GetInt("Fresh"));
    }

    [Fact]
    public void ADamagedFileSetAsideEarlierIsNotReplacedByALaterOne()
    {
        var (folder, _) = WriteDamagedFile("{ \"ints\": { \"First\": 1 ");
        // Built only for its effect: loading moves the first damaged file away, so the second can
        // be written at the same path.
        _ = new PreferenceStore(folder);
        WriteDamagedFile("{ \"ints\": { \"Second\": 2 ");

        var store = new PreferenceStore(folder);

        Assert.False(store.HasKey("Second"));
        // The trailing wildcard also finds set-aside files with something added after the suffix,
        // as the second needs a name of its own for both texts to survive.
        var kept = Directory.GetFiles(folder, PreferenceStore.FileName + ".broken*").Select(File.ReadAllText).ToList();
        Assert.Contains(kept, text => text.Contains("First"));
        Assert.Contains(kept, text => text.Contains("Second"));
    }

    /// <summary>A preferences file in the config folder that is not whole JSON.</summary>
    private (string Folder, string Path) WriteDamagedFile(string text)
    {
        var folder = Path.Combine(_root, "config");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, PreferenceStore.FileName);
        File.WriteAllText(path, text);
        return (folder, path);
    }

    [Fact]
    public void DeferredWritesLandOnSave()
    {
        var folder = Path.Combine(_root, "config");
        var store = new PreferenceStore(folder) { DeferWrites = true };
        store.SetInt("A", 1);
        // With writes deferred, the value lives only in memory and not even an empty file is
        // created until Save.
        Assert.False(File.Exists(store.FilePath));
        store.Save();
        Assert.Equal(1, new PreferenceStore(folder).GetInt("A"));
    }
}
