using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Gallery;

/// <summary>
/// Runs a step of a gallery picture a few frames before the picture is taken, so a motion that lasts a moment
/// (a sweep, a flash, a pulse) is caught part-way whatever the window's frame rate. It also keeps the growth
/// cards' shared clock running, as the page motion does in the game.
/// </summary>
internal sealed class GalleryCue : Component
{
    private readonly List<(int FramesBeforeShot, Action Step)> _steps = new();
    private long _firstFrame = -1;

    /// <summary>The frame count of the picture (as its shot gives it).</summary>
    public int Frames { get; set; } = 45;

    public GalleryCue At(int framesBeforeShot, Action step)
    {
        _steps.Add((framesBeforeShot, step));
        return this;
    }

    protected override void Update()
    {
        if (_firstFrame < 0)
        {
            _firstFrame = Time.FrameCount;
        }

        Host?.Graphics.Globals.SetFloat(Core.UI.GrowthSurface.TimeProperty, (float)Time.UnscaledTime);
        var frame = Time.FrameCount - _firstFrame;
        foreach (var (before, step) in _steps)
        {
            if (frame == Frames - before - 1)
            {
                step();
            }
        }
    }
}
