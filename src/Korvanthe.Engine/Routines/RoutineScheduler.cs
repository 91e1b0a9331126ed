/*
 * Keeps waiting routines in two queues, one drained by RunFrameStep and one by RunEndOfFrame, and
 * advances those whose wait is over. Schedule picks the queue from what the routine last yielded,
 * and Resume sends it back through Schedule if it yields another wait. Each queue is swapped with
 * a spare list before a pass, so routines queued during the pass land in a list that is not being
 * walked and wait for a later one.
 */
using Korvanthe.Engine.Hosting;

namespace Korvanthe.Engine.Routines;

/// <summary>
/// Resumes waiting routines at their point of the frame: after the updates for the next frame,
/// real-time waits, conditions and other routines; after drawing for end of frame. A routine never
/// runs two steps in the frame it last stepped in, except an end-of-frame wait.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly FrameClock _clock;
    private List<Routine> _frameWaiters = new();
    private List<Routine> _frameSwap = new();
    private List<Routine> _endWaiters = new();
    private List<Routine> _endSwap = new();

    internal RoutineScheduler(FrameClock clock)
    {
        _clock = clock;
    }

    public int WaitingCount => _frameWaiters.Count + _endWaiters.Count;

    internal void Schedule(Routine routine)
    {
        routine.Scheduler = this;
        if (routine.Waiting is WaitRealtime wait)
        {
            // Turns the wait into a deadline counted from now: 0.5 seconds yielded at 10.0 resumes
            // at the first frame step at or past 10.5.
            routine.ResumeAt = _clock.UnscaledTime + wait.Seconds;
        }

        if (routine.Waiting is WaitForEndOfFrame)
        {
            _endWaiters.Add(routine);
        }
        else
        {
            _frameWaiters.Add(routine);
        }
    }

    internal void RunFrameStep()
    {
        (_frameWaiters, _frameSwap) = (_frameSwap, _frameWaiters);
        var frame = _clock.FrameCount;
        for (var i = 0; i < _frameSwap.Count; i++)
        {
            var routine = _frameSwap[i];
            // Stopping a routine does not touch the queues; it leaves here by not being queued
            // again.
            if (!routine.IsRunning)
            {
                continue;
            }

            if (routine.LastFrame == frame || !IsReady(routine))
            {
                _frameWaiters.Add(routine);
                continue;
            }

            Resume(routine, frame);
        }

        _frameSwap.Clear();
    }

    internal void RunEndOfFrame()
    {
        (_endWaiters, _endSwap) = (_endSwap, _endWaiters);
        var frame = _clock.FrameCount;
        for (var i = 0; i < _endSwap.Count; i++)
        {
            var routine = _endSwap[i];
            if (routine.IsRunning)
            {
                // No LastFrame test here, so a routine that already stepped this frame can still
                // resume.
                Resume(routine, frame);
            }
        }

        _endSwap.Clear();
    }

    private void Resume(Routine routine, long frame)
    {
        routine.LastFrame = frame;
        if (routine.Advance())
        {
            Schedule(routine);
        }
    }

    private static bool Holds(Routine routine, WaitUntil until)
    {
        try
        {
            return until.Condition();
        }
        catch (Exception error)
        {
            // Fail stops the routine, so although false queues it once more, the next pass drops
            // it.
            routine.Fail(error);
            return false;
        }
    }

    private bool IsReady(Routine routine)
    {
        return routine.Waiting switch
        {
            null => true,
            WaitRealtime => _clock.UnscaledTime >= routine.ResumeAt,
            WaitUntil until => Holds(routine, until),
            Routine other => !other.IsRunning,
            _ => true,
        };
    }
}
