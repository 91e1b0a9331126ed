namespace Korvanthe.Engine.Animation;

/// <summary>A named call a clip makes when its playback passes <see cref="Time"/> seconds.</summary>
public sealed record AnimationEvent(string FunctionName, float Time, int IntParameter = 0);
