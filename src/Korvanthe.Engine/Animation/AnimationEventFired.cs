namespace Korvanthe.Engine.Animation;

/// <summary>One event as it fires: the event, and the state whose clip raised it.</summary>
public readonly record struct AnimationEventFired(AnimationEvent Event, AnimatorStateInfo State)
{
    public string FunctionName => Event.FunctionName;

    public int IntParameter => Event.IntParameter;
}
