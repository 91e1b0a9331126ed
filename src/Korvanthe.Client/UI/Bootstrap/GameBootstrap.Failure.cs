using Korvanthe.Core.UI;
using Korvanthe.Platform;

namespace Korvanthe.UI.Bootstrap;

public sealed partial class GameBootstrap
{
    // An error anywhere in the start-up would leave the loading overlay up, swallowing every touch with no word.
    // Instead the frame work stays off, nothing more is written (the save files stay as they were), and a plate
    // over everything says what went wrong and offers the way out.
    private void FailSetup(Exception error)
    {
        _setupFailed = true;
        Log.Error("[Bootstrap] 启动失败：" + error);
        ReleaseServices();
        LoadingScreen.Hide();
        StartupFailurePlate.Show(Node, error);
    }
}
