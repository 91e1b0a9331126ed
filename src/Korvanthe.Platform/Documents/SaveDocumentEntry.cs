namespace Korvanthe.Platform.Documents;

/// <summary>One line of the chooser: a folder to walk into or a save document.</summary>
public sealed record SaveDocumentEntry(string Name, string FullPath, bool IsFolder, long Length);
