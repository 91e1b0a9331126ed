using System.Text;

namespace Korvanthe.Platform.Documents;

/// <summary>What the save documents' chooser reads of the disk: folders, save files, and their text, within a size limit.</summary>
public static class SaveDocumentFiles
{
    public const string Extension = ".osave";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Where the chooser starts: the documents folder when there is one, else the home folder.</summary>
    public static string StartFolder()
    {
        var documents = Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments);
        if (!string.IsNullOrEmpty(documents) && Directory.Exists(documents))
        {
            return documents;
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }

    /// <summary>The visible folders, then the save documents, of a folder, each sorted by name; none when the folder cannot be read.</summary>
    public static IReadOnlyList<SaveDocumentEntry>? List(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var entries = new List<SaveDocumentEntry>();
        try
        {
            var directory = new DirectoryInfo(folder);
            entries.AddRange(directory.EnumerateDirectories()
                .Where(d => !d.Name.StartsWith('.') && !d.Attributes.HasFlag(FileAttributes.Hidden))
                .OrderBy(d => d.Name, StringComparer.OrdinalIgnoreCase)
                .Select(d => new SaveDocumentEntry(d.Name, d.FullName, IsFolder: true, 0)));
            entries.AddRange(directory.EnumerateFiles()
                .Where(f => f.Extension.Equals(Extension, StringComparison.OrdinalIgnoreCase))
                .OrderBy(f => f.Name, StringComparer.OrdinalIgnoreCase)
                .Select(f => new SaveDocumentEntry(f.Name, f.FullName, IsFolder: false, f.Length)));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Warning("[SaveDocumentFiles] cannot list " + folder + ": " + error.Message);
            return null;
        }

        return entries;
    }

    /// <summary>The folder above, or none at the top.</summary>
    public static string? Parent(string folder) => Directory.GetParent(Path.GetFullPath(folder))?.FullName;

    /// <summary>The document's text; an oversize, unreadable or vanished file, or one that is not UTF-8, throws an I/O error.</summary>
    public static string Read(string path, int sizeLimit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > sizeLimit)
        {
            throw new IOException("the document is larger than " + sizeLimit + " bytes");
        }

        // The length can change under us: read at most one byte past the limit to know.
        var buffer = new byte[(int)Math.Min(stream.Length, sizeLimit) + 1];
        var total = 0;
        int read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
        }

        if (total > sizeLimit)
        {
            throw new IOException("the document is larger than " + sizeLimit + " bytes");
        }

        try
        {
            return Utf8.GetString(buffer, 0, total);
        }
        catch (DecoderFallbackException error)
        {
            throw new IOException("the document is not UTF-8 text", error);
        }
    }

    /// <summary>
    /// Writes the text through a temporary file beside the target and a rename, so a failed write never leaves a
    /// partial document; an existing document is replaced only when <paramref name="replace"/> says so.
    /// </summary>
    public static void Write(string path, string text, int sizeLimit, bool replace)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bytes = Utf8.GetBytes(text);
        if (bytes.Length > sizeLimit)
        {
            throw new IOException("the document would be larger than " + sizeLimit + " bytes");
        }

        var full = Path.GetFullPath(path);
        if (!replace && File.Exists(full))
        {
            throw new IOException("the document exists already");
        }

        var temporary = full + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, full, overwrite: replace);
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }

    /// <summary>
    /// A file name the player typed, made a name within the folder: no folder parts, no characters the disk
    /// refuses, the save extension added when missing; none when nothing usable is left.
    /// </summary>
    public static string? CleanName(string? typed)
    {
        var name = (typed ?? "").Trim();
        var invalid = Path.GetInvalidFileNameChars();
        var builder = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            builder.Append(Array.IndexOf(invalid, c) >= 0 || c == '/' || c == '\\' || char.IsControl(c) ? '_' : c);
        }

        name = builder.ToString().Trim().TrimEnd('.');
        if (name.Length == 0 || name.Trim('_', '.').Length == 0)
        {
            return null;
        }

        return name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? name : name + Extension;
    }
}
