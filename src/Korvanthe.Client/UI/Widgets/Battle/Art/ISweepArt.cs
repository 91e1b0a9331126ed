namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// Art that plays an ordinary attack or a sweep and times them itself: a sweep's contacts and the middle phase
/// in which its unit cannot be touched, and whether a release it still waits for lost its clip.
/// </summary>
public interface ISweepArt
{
    void PlayAttack(bool isSweep);

    /// <summary>Takes over a release (count 1) or a sweep's contacts; false when it cannot, and then neither callback runs.</summary>
    bool QueueContacts(Action contact, Action cancelled, int count);

    /// <summary>The sweep's phase callback: true when the blade connects, false when the phase ends.</summary>
    void QueueSweepPhase(Action<bool> changed);

    /// <summary>The art still waits to release an attack whose clip no longer plays: something cut it short.</summary>
    bool ReleaseCutShort { get; }
}
