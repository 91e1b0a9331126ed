namespace Korvanthe.UI.Bootstrap;

/// <summary>Whether the recording demo runs, whether a scene reload is under way, and the switch between the game and the demo.</summary>
public interface IRecordingSceneService
{
    bool IsRecording { get; }

    bool IsSwitchingScene { get; }

    void SwitchRecordingScene();
}
