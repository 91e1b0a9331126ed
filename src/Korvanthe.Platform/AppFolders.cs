namespace Korvanthe.Platform;

/// <summary>
/// Where the game keeps its files on this machine. Saves go to the data folder, preferences and the
/// save seal's key to the config folder. Each can be moved by an environment variable (and the data
/// folder also by the command-line option "--data-dir"), so tests and several players on one machine
/// never share files.
/// </summary>
public sealed class AppFolders
{
    public const string DataEnvironmentVariable = "KORVANTHE_DATA_DIR";
    public const string ConfigEnvironmentVariable = "KORVANTHE_CONFIG_DIR";
    public const string CacheEnvironmentVariable = "KORVANTHE_CACHE_DIR";
    public const string DataDirOption = "--data-dir";
    private const string AppName = "korvanthe";

    public AppFolders(string dataFolder, string configFolder, string cacheFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentException.ThrowIfNullOrEmpty(configFolder);
        ArgumentException.ThrowIfNullOrEmpty(cacheFolder);
        DataFolder = Path.GetFullPath(dataFolder);
        ConfigFolder = Path.GetFullPath(configFolder);
        CacheFolder = Path.GetFullPath(cacheFolder);
    }

    /// <summary>The persistent data folder (saves and their copies).</summary>
    public string DataFolder { get; }

    /// <summary>The user's configuration folder for the game (preferences, the seal's key).</summary>
    public string ConfigFolder { get; }

    /// <summary>The temporary cache folder.</summary>
    public string CacheFolder { get; }

    /// <summary>All three folders below one root: for tests and for a portable install.</summary>
    public static AppFolders UnderRoot(string root)
    {
        return new AppFolders(Path.Combine(root, "data"), Path.Combine(root, "config"), Path.Combine(root, "cache"));
    }

    /// <summary>The folders of the current user, moved by the environment and by "--data-dir PATH".</summary>
    public static AppFolders ForCurrentUser(IReadOnlyList<string>? commandLine = null)
    {
        var data = OptionValue(commandLine, DataDirOption)
            ?? Environment.GetEnvironmentVariable(DataEnvironmentVariable)
            ?? Path.Combine(BaseFolder("XDG_DATA_HOME", Environment.SpecialFolder.LocalApplicationData, ".local/share"), AppName);
        var config = Environment.GetEnvironmentVariable(ConfigEnvironmentVariable)
            ?? Path.Combine(BaseFolder("XDG_CONFIG_HOME", Environment.SpecialFolder.ApplicationData, ".config"), AppName);
        var cache = Environment.GetEnvironmentVariable(CacheEnvironmentVariable)
            ?? Path.Combine(BaseFolder("XDG_CACHE_HOME", Environment.SpecialFolder.LocalApplicationData, ".cache"), AppName);
        return new AppFolders(data, config, cache);
    }

    public void EnsureExist()
    {
        Directory.CreateDirectory(DataFolder);
        Directory.CreateDirectory(ConfigFolder);
        Directory.CreateDirectory(CacheFolder);
    }

    private static string? OptionValue(IReadOnlyList<string>? args, string option)
    {
        if (args == null)
        {
            return null;
        }

        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == option && i + 1 < args.Count && !string.IsNullOrWhiteSpace(args[i + 1]))
            {
                return args[i + 1];
            }

            if (args[i].StartsWith(option + "=", StringComparison.Ordinal))
            {
                var value = args[i][(option.Length + 1)..];
                return string.IsNullOrWhiteSpace(value) ? null : value;
            }
        }

        return null;
    }

    private static string BaseFolder(string xdgVariable, Environment.SpecialFolder windowsFolder, string homeRelative)
    {
        if (OperatingSystem.IsWindows())
        {
            return Environment.GetFolderPath(windowsFolder);
        }

        var xdg = Environment.GetEnvironmentVariable(xdgVariable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return xdg;
        }

        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, homeRelative);
    }
}
