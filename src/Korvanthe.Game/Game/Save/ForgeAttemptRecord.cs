namespace Korvanthe.Game.Save;

/// <summary>The outcome of one forge attempt, kept so that a repeated attempt id is answered the same way.</summary>
public sealed class ForgeAttemptRecord
{
    public string? attemptId;
    public string? uid;
    public int operation;
    public bool rollSuccess;
    public bool signatureAwakened;
    public bool broke;
    public string? message;
    public string? numericChanges;
}
