namespace Korvanthe.Game.Services;

public sealed partial class ProgressionService
{
    /// <summary>
    /// Runs one growth step inside the guard: a busy service answers the guard's message, and the guard is
    /// released on every way out, also when the step throws.
    /// </summary>
    private GrowthResult RunGuarded(Func<GrowthResult> step)
    {
        if (!TryEnter(out var failure))
        {
            return failure;
        }

        try
        {
            return step();
        }
        finally
        {
            Exit();
        }
    }
}
