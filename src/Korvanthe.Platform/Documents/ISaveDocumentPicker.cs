namespace Korvanthe.Platform.Documents;

/// <summary>
/// The player's choice of a document to write a save to or read one from, one request at a time. A request
/// ends with "cancel" (the player backed out), "ok:" (after a read, followed by the document's text) or any
/// other text when reading or writing the file failed.
/// </summary>
public interface ISaveDocumentPicker
{
    /// <summary>
    /// Starts a request: with a text, the player picks where a document of the suggested name is written; with an
    /// empty text, which document is read. 0 means the picker is busy with another request.
    /// </summary>
    int Open(string suggestedName, string text, int sizeLimit);

    /// <summary>None while the request is open; its outcome once, after which the request is gone.</summary>
    string? TakeResult(int requestId);

    /// <summary>Abandons the request; a later outcome of it is never given.</summary>
    void Cancel(int requestId);
}
