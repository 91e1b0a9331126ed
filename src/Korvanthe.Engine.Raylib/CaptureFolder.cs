using Korvanthe.Platform;

namespace Korvanthe.Engine.Raylib;

/// <summary>
/// Raylib has capture keys of its own that no setting turns off: F12 writes "screenshotNNN.png" and Ctrl+F12
/// records "screenrecNNN.gif", both into the working folder the window was opened in. The window is opened with a
/// folder of the game's as the working folder, so such pictures land there and never where the game was started
/// from; the working folder is given back at once, so paths on the command line keep their meaning.
/// </summary>
public static class CaptureFolder
{
    /// <summary>Runs <paramref name="openWindow"/> with <paramref name="folder"/> (made when missing) as the working folder.</summary>
    public static void OpenWindowIn(string? folder, Action openWindow)
    {
        ArgumentNullException.ThrowIfNull(openWindow);
        var previous = Environment.CurrentDirectory;
        var moved = false;
        if (folder != null)
        {
            try
            {
                Directory.CreateDirectory(folder);
                Environment.CurrentDirectory = folder;
                moved = true;
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Warning("[CaptureFolder] cannot work in " + folder + ": " + error.Message);
            }
        }

        try
        {
            openWindow();
        }
        finally
        {
            if (moved)
            {
                Environment.CurrentDirectory = previous;
            }
        }
    }
}
