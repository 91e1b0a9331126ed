using Korvanthe.Core.UI;
using Korvanthe.Platform;

namespace Korvanthe.UI.Bootstrap;

public sealed partial class GameBootstrap
{
    // An error anywhere in the start-up would leave the loading overlay up, swallowing every touch with no word.
    // Instead the frame work stays off, nothing more is written, and a plate over everything says what went
    // wrong, whether the save files are still as they were (the new-player set-up or the time away may already
    // have written them), and offers the way out.
    private void FailSetup(Exception error)
    {
        _setupFailed = true;
        Log.Error("[Bootstrap] 启动失败：" + error);
        var saveWritten = _save is Game.Save.SaveService { Files.HasWritten: true };
        ReleaseServices();
        LoadingScreen.Hide(Host!);
        StartupFailurePlate.Show(Node, error, saveWritten);
    }
}
