using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.Game.Save;
using Korvanthe.Platform;

namespace Korvanthe.UI.Bootstrap;

public sealed partial class GameBootstrap
{
    private GameAudioSettings? _audio;

    /// <summary>The audio choices of this node's game (a node never moves between games).</summary>
    private GameAudioSettings Audio => _audio ??= GameAudioSettings.Of(this);

    /// <summary>The application is paused (the window is minimised).</summary>
    public bool IsPaused => _supplyPaused;

    /// <summary>The application has lost the input focus.</summary>
    public bool IsUnfocused => _supplyUnfocused;

    private void StepFrame()
    {
        if (_battle == null || _supplyPaused || !_setupDone)
        {
            return;
        }

        // Real seconds: the battle applies its own speed multiplier.
        var seconds = Time.UnscaledDeltaTime;
        _battle.Tick(seconds);
        _save?.Tick(seconds);

        if (!IsSwitchingScene)
        {
            _cloudSave?.CheckAutomaticBackup((float)Time.RealTimeSinceStartup);
        }
    }

    internal void HandlePause(bool paused)
    {
        if (paused)
        {
            Audio.Flush();
        }

        if (paused == _supplyPaused)
        {
            return;
        }

        _supplyPaused = paused;
        _onlineSupply?.SetForeground(!_supplyPaused && !_supplyUnfocused);
        if (Startup.Active != this || IsSwitchingScene || IsRecording || _offline == null || !_setupDone)
        {
            return;
        }

        if (paused)
        {
            _offline.EnterBackground();
            Log.Info("[Bootstrap] paused: the battle stops and the save is written");
        }
        else
        {
            var report = _offline.ReturnToForeground();
            Log.Info(DisplayFormat.Text("[Bootstrap] resumed: offline rewards waiting for {0} s away", report.ElapsedSeconds));
        }
    }

    // Without focus the battle goes on; only the online supply stops filling.
    internal void HandleFocus(bool focused)
    {
        _supplyUnfocused = !focused;
        _onlineSupply?.SetForeground(focused && !_supplyPaused);
    }

    // A pause has saved already, and a start-up that failed (or is still building) writes nothing.
    internal void HandleQuit()
    {
        Audio.Flush();
        if (Startup.Active != this || _supplyPaused || _setupFailed || !_setupDone)
        {
            return;
        }

        _save?.Save();
    }

    /// <summary>
    /// Lets go of everything the services hold outside the scene: the bus handlers, the battle and the
    /// notifications. The bus is emptied last, so no handler of this start-up is left on it.
    /// </summary>
    private void ReleaseServices()
    {
        if (_achievements != null)
        {
            _achievements.Unlocked -= ToastAchievement;
        }

        // An autosave still being written in the background is stored before the next start-up reads the file.
        _save?.Flush();
        _menuNotices?.Dispose();
        _handbook?.Dispose();
        _demoSequence?.Dispose();
        (_battle as IDisposable)?.Dispose();
        (_onlineSupply as IDisposable)?.Dispose();
        _battle = null;
        try
        {
            _bus?.Clear();
        }
        catch (InvalidOperationException)
        {
            // Torn down from inside a publish: the handlers above are gone already, the bus goes with the scene.
        }
    }
}
