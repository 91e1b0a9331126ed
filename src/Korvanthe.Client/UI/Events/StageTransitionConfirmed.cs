using Korvanthe.UI.Panels.Stages;

namespace Korvanthe.UI.Events;

/// <summary>The player confirmed a stage switch, restart or hard replay in the confirmation popup.</summary>
public readonly record struct StageTransitionConfirmed
{
    public readonly StageTransitionRequest Request;

    public StageTransitionConfirmed(StageTransitionRequest request)
    {
        Request = request;
    }
}
