namespace Korvanthe.Platform.Security;

/// <summary>
/// The installation's seal key exists but cannot be read or is damaged. It is never replaced on its
/// own: a new key would make every sealed save of this installation unreadable.
/// </summary>
public sealed class SealKeyUnavailableException : Exception
{
    public SealKeyUnavailableException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
