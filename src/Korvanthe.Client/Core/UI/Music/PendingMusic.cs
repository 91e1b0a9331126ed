using Korvanthe.Engine.Audio;
using Korvanthe.Engine.Nodes;
using Korvanthe.Platform;

namespace Korvanthe.Core.UI;

/// <summary>
/// Waits, frame by frame, for a background track being synthesised on another thread; once it is ready it is
/// registered as the fallback track and the music starts under this node. Then this waiter removes itself.
/// </summary>
public sealed class PendingMusic : Component
{
    private Task<AudioClip>? _track;

    public MusicPreviewPlayer? Player { get; private set; }

    public bool IsWaiting => _track != null;

    internal void Wait(Task<AudioClip> track) => _track = track;

    protected override void Update()
    {
        if (_track is not { IsCompleted: true } track)
        {
            return;
        }

        _track = null;
        if (track.IsCompletedSuccessfully)
        {
            Host?.Resources.Register(MusicPreviewPlayer.FallbackTrackPath, track.Result);
            Player = MusicPreviewPlayer.StartPlayback(Node, track.Result);
        }
        else
        {
            Log.Error("[MusicPreviewPlayer] 背景音乐合成失败，这次没有音乐：" + track.Exception?.GetBaseException().Message);
        }

        Node.RemoveComponent(this);
    }
}
