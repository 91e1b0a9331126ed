using Korvanthe.Engine.Nodes;
using Korvanthe.Platform;

namespace Korvanthe.Engine.Routines;

/// <summary>
/// A routine: steps written as an iterator, owned by a component. Each yielded value says when the
/// next step runs: null for the next frame, <see cref="WaitRealtime"/>, <see cref="WaitForEndOfFrame"/>,
/// <see cref="WaitUntil"/>, another routine (resume when it ends) or a nested iterator (run it first).
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator<object?>> _stack = new();

    internal Routine(Component owner, IEnumerator<object?> steps)
    {
        Owner = owner;
        _stack.Push(steps);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal object? Waiting { get; private set; }

    internal double ResumeAt { get; set; }

    internal long LastFrame { get; set; } = -1;

    internal RoutineScheduler? Scheduler { get; set; }

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        Waiting = null;
        while (_stack.Count > 0)
        {
            _stack.Pop().Dispose();
        }
    }

    /// <summary>A step or a wait condition threw: the routine is logged and stopped; the frame goes on.</summary>
    internal void Fail(Exception error)
    {
        Log.Error("[Routine] " + Owner.GetType().Name + " on " + Owner.Node.Path + ": " + error);
        Stop();
    }

    /// <summary>Runs steps until one yields a wait; false when the routine has finished.</summary>
    internal bool Advance()
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception error)
            {
                Fail(error);
                return false;
            }

            // The step switched its own owner off (a fade that ends by hiding its node): the routine is over.
            if (!IsRunning)
            {
                return false;
            }

            if (!more)
            {
                _stack.Pop().Dispose();
                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator<object?> nested)
            {
                _stack.Push(nested);
                continue;
            }

            Waiting = yielded;
            return true;
        }

        IsRunning = false;
        Waiting = null;
        return false;
    }
}
