using Korvanthe.Engine.Nodes;

namespace Korvanthe.Core.UI;

/// <summary>
/// The one running motion of an interface component. A motion takes its first step when it starts and
/// then one step per frame from its component's update; keeping the state in fields, not in a routine,
/// lets a motion start and run without allocating.
/// </summary>
internal struct MotionRun
{
    private long _frame;

    public bool Running { get; private set; }

    /// <summary>Marks the motion as running from this frame; the caller takes the first step itself.</summary>
    public void Begin(Component owner)
    {
        Running = true;
        _frame = owner.Time.FrameCount;
    }

    public void End() => Running = false;

    /// <summary>True at most once per frame, never in the frame the motion began or last stepped in.</summary>
    public bool Due(Component owner)
    {
        if (!Running)
        {
            return false;
        }

        var frame = owner.Time.FrameCount;
        if (frame == _frame)
        {
            return false;
        }

        _frame = frame;
        return true;
    }
}
