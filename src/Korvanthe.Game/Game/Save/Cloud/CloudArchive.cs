namespace Korvanthe.Game.Save;

/// <summary>One cloud archive of the signed-in account, as the gateway describes it.</summary>
public sealed record CloudArchive
{
    /// <summary>Stable while the archive exists.</summary>
    public string Id = "";

    /// <summary>The stored content's identifier; it changes with every upload.</summary>
    public string FileId = "";

    /// <summary>The summary line stored with the content.</summary>
    public string Summary = "";

    /// <summary>The last change, in Unix seconds.</summary>
    public long ModifiedUnix;
}
