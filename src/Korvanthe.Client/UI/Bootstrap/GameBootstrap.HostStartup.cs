using Korvanthe.Engine.Scenes;

namespace Korvanthe.UI.Bootstrap;

public sealed partial class GameBootstrap
{
    /// <summary>
    /// What the start-up keeps for its host across scene loads: the active component, a message for the next
    /// start-up (the outcome of a restore, which survives the scene reload) and the scene loads it follows.
    /// </summary>
    private sealed class HostStartup
    {
        private ISceneLoader? _watched;
        private Action<string>? _onLoaded;

        public GameBootstrap? Active { get; set; }

        public string? RestoreNotice { get; set; }

        /// <summary>Whether a scene without a start-up component gets one after it loads.</summary>
        public bool AutoBootInAnyScene { get; set; } = true;

        public void Watch(ISceneLoader scenes, Action<string> onLoaded)
        {
            _watched = scenes;
            _onLoaded = onLoaded;
            scenes.SceneLoaded += onLoaded;
        }

        public void StopWatching()
        {
            if (_watched != null && _onLoaded != null)
            {
                _watched.SceneLoaded -= _onLoaded;
            }

            _watched = null;
            _onLoaded = null;
        }
    }
}
