using Korvanthe.Engine.Audio;
using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Platform;

namespace Korvanthe.UI.Bootstrap;

/// <summary>What one process of the game starts with: its folders, and the few parts a test or the gallery replaces.</summary>
public sealed class GameLaunchOptions
{
    public GameLaunchOptions(AppFolders folders)
    {
        Folders = folders ?? throw new ArgumentNullException(nameof(folders));
    }

    /// <summary>Where the save and its copies live ("--data-dir" and KORVANTHE_DATA_DIR move it).</summary>
    public AppFolders Folders { get; }

    /// <summary>The file operations under the save; none means the disk.</summary>
    public ISaveFileOperations? SaveFiles { get; init; }

    /// <summary>
    /// The recording demo's definition (JSON text). With one the game starts in the demo's scene on an in-memory
    /// save, and nothing is read from or written to the save folder.
    /// </summary>
    public string? RecordingDemo { get; init; }

    /// <summary>The cloud gateway's factory in place of the platform's (the tests' fake cloud); none leaves the platform's.</summary>
    public Func<ICloudSaveGateway?>? CloudGateway { get; init; }

    /// <summary>Where the save chooser starts; none means the player's documents folder, else the home folder.</summary>
    public string? DocumentsFolder { get; init; }

    /// <summary>Makes the background track; none means the synthesised wilderness loop, built once per process off the main thread.</summary>
    public Func<Task<AudioClip>>? MusicTrack { get; init; }

    /// <summary>
    /// The start puts up the loading screen at once and builds the game behind it over the frames that follow,
    /// waiting for pictures drawn on workers without stopping the frames (the window's start-up); otherwise
    /// the game is built before the start returns.
    /// </summary>
    public bool StagedStartup { get; init; }

    /// <summary>The content tables read ahead on a worker, for the first start-up to take instead of reading them; none reads them there.</summary>
    public Task<ConfigService>? PreloadedTables { get; init; }

    /// <summary>The tools of whoever builds and tests the game: the main screen's debug button and its panel.</summary>
    public bool DebugTools { get; init; }
}
