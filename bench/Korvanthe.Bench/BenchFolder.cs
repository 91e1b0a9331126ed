using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Platform;

namespace Korvanthe.Bench;

/// <summary>A throw-away set of game folders under the temp folder for one run, deleted when disposed.</summary>
public sealed class BenchFolder : IDisposable
{
    public BenchFolder(string benchmark)
    {
        Root = Path.Combine(Path.GetTempPath(), "korvanthe-" + benchmark + "-bench-" + Guid.NewGuid().ToString("N"));
        Folders = AppFolders.UnderRoot(Root);
    }

    public string Root { get; }

    public AppFolders Folders { get; }

    /// <summary>A new player's save in these folders, loaded over the given tables.</summary>
    public SaveService NewSave(IConfigService config)
    {
        var save = new SaveService(Folders, config);
        save.Load();
        return save;
    }

    public void Dispose()
    {
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}
