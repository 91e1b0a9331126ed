namespace Korvanthe.Engine.Routines;

/// <summary>Resumes a routine at the first frame after this many seconds of unscaled time.</summary>
public sealed class WaitRealtime
{
    public WaitRealtime(double seconds)
    {
        Seconds = seconds;
    }

    public double Seconds { get; }
}
