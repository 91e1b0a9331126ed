namespace Korvanthe.Game.Save;

/// <summary>
/// The seal of the local save: a save edited by hand or copied from another installation does not open.
/// </summary>
public interface ILocalSaveProtection
{
    /// <summary>Whether this installation has switched to sealed saves for good.</summary>
    bool IsCommitted { get; }

    void MarkCommitted();

    /// <summary>The text to store for the plain JSON.</summary>
    string Seal(string json);

    /// <summary>The plain JSON; none when the text is not a sealed text of this installation.</summary>
    string? Open(string stored);
}
