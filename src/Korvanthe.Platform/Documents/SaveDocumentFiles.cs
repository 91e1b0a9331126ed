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

    /// <summary>
    /// The visible folders, then the save documents, of a folder, each sorted by name; none when the folder cannot
    /// be read. Only regular files count as documents (a named pipe or a link to a device is left out), and an
    /// entry that cannot be looked at or whose name the disk holds in another encoding is left out, the rest listed.
    /// </summary>
    public static IReadOnlyList<SaveDocumentEntry>? List(string folder)
    {
        using var listing = new FolderListing(folder);
        while (!listing.Read(int.MaxValue))
        {
        }

        return listing.Entries;
    }

    /// <summary>The folder above, or none at the top or for a path that names no folder.</summary>
    public static string? Parent(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder))
        {
            return null;
        }

        try
        {
            return Directory.GetParent(Path.GetFullPath(folder))?.FullName;
        }
        catch (Exception error) when (error is ArgumentException or IOException or NotSupportedException or System.Security.SecurityException)
        {
            return null;
        }
    }

    /// <summary>
    /// The document's text; a file that is not a regular file, is over the limit (whatever size it reports),
    /// changes while it is read, cannot be read or has vanished, or is not UTF-8, throws an I/O error.
    /// </summary>
    public static string Read(string path, int sizeLimit)
    {
        // Checked before opening: opening a named pipe would wait for a writer.
        if (DiskEntry.RegularFileLength(path) == null)
        {
            throw new IOException("the document is not a regular file");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return Read(stream, stream.Length, sizeLimit);
    }

    /// <summary>
    /// The text of an opened document that reported <paramref name="reportedLength"/> bytes when it was opened. The
    /// read stops one byte past the limit, so a file that reports less than it holds (or grows) stays bounded; a
    /// document that held other than it reported, or whose size moved meanwhile, was being written and is refused.
    /// </summary>
    public static string Read(Stream stream, long reportedLength, int sizeLimit)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfNegative(sizeLimit);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(sizeLimit, Array.MaxLength);
        var cap = sizeLimit + 1;
        if (reportedLength > sizeLimit)
        {
            throw new IOException("the document is larger than " + sizeLimit + " bytes");
        }

        var buffer = new byte[(int)Math.Clamp(reportedLength + 1, 1, cap)];
        var total = 0;
        while (total < cap)
        {
            if (total == buffer.Length)
            {
                Array.Resize(ref buffer, (int)Math.Min(cap, buffer.Length * 2L));
            }

            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                break;
            }

            total += read;
        }

        if (total > sizeLimit)
        {
            throw new IOException("the document is larger than " + sizeLimit + " bytes");
        }

        if (total != reportedLength || (stream.CanSeek && stream.Length != reportedLength))
        {
            throw new IOException("the document changed while it was read");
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

        // A short hidden name beside the target, whatever the target's length: any name the disk takes for the
        // document leaves room for it, and the chooser never lists it.
        var temporary = Path.Combine(Path.GetDirectoryName(full)!, "." + Guid.NewGuid().ToString("N")[..12] + ".tmp");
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
