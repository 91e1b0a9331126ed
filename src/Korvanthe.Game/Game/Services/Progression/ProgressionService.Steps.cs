namespace Korvanthe.Game.Services;

public sealed partial class ProgressionService
{
    /// <summary>Runs one change behind the one-operation guard, which is released on every way out.</summary>
    private GrowthResult Guarded(Func<GrowthResult> change)
    {
        if (!TryEnter(out var failure))
        {
            return failure;
        }

        try
        {
            return change();
        }
        finally
        {
            Exit();
        }
    }

    /// <summary>Pays <paramref name="cost"/> behind the guard and then makes the change; a failed payment answers <paramref name="shortage"/>.</summary>
    private GrowthResult PaidStep(GrowthCost cost, string shortage, Func<GrowthResult> change)
    {
        return Guarded(() => TrySpend(cost) ? change() : GrowthResult.Fail(shortage));
    }
}
