/*
 * Starts routines for one component and remembers them so StopAll can end them together. Start
 * runs the first step inside the call and hands the routine to the host's scheduler only if that
 * step leaves it waiting.
 */
using Korvanthe.Engine.Nodes;
using Korvanthe.Platform;

namespace Korvanthe.Engine.Routines;

/// <summary>The routines of one component, so they can all stop when it is disabled.</summary>
internal sealed class RoutineSet
{
    private readonly Component _owner;
    private readonly List<Routine> _running = new();

    public RoutineSet(Component owner)
    {
        _owner = owner;
    }

    public Routine Start(IEnumerator<object?> steps)
    {
        var routine = new Routine(_owner, steps);
        var host = _owner.Host;
        if (!_owner.CanRunRoutines)
        {
            Log.Warning("[Routine] " + _owner.GetType().Name + " on " + _owner.Node.Path + " is not active; the routine does not start");
            routine.Stop();
            return routine;
        }

        _running.RemoveAll(static r => !r.IsRunning);
        // Listed before its first step, so a StopAll triggered by that step reaches it too.
        _running.Add(routine);
        if (host != null)
        {
            // Counts the first step as this frame's, so the scheduler's frame step does not run
            // another in it.
            routine.LastFrame = host.Clock.FrameCount;
        }

        if (routine.Advance())
        {
            if (host != null)
            {
                host.Routines.Schedule(routine);
            }
            else
            {
                Log.Warning("[Routine] " + _owner.Node.Path + " is outside any scene; the routine stops after its first step");
                routine.Stop();
            }
        }

        return routine;
    }

    /// <summary>
    /// Stopped routines may still sit in the scheduler's queues, which discard them on their next
    /// pass.
    /// </summary>
    public void StopAll()
    {
        for (var i = 0; i < _running.Count; i++)
        {
            _running[i].Stop();
        }

        _running.Clear();
    }
}
