namespace Korvanthe.Game.Save;

/// <summary>The few file operations the save store needs, so it can run on disk, in memory or with faults.</summary>
public interface ISaveFileOperations
{
    bool Exists(string path);

    /// <summary>The whole file's bytes; the store reads them as text (<see cref="StoredText"/>).</summary>
    byte[] ReadAllBytes(string path);

    /// <summary>Creates or truncates the file, writes the bytes (UTF-8 text without a byte-order mark) and flushes them to the device.</summary>
    void WriteAndFlush(string path, ReadOnlySpan<byte> contents);

    /// <summary>Atomically: the destination becomes the backup and the source becomes the destination.</summary>
    void Replace(string source, string destination, string backup);

    /// <summary>Renames the file; fails when the destination exists.</summary>
    void Move(string source, string destination);

    void Delete(string path);

    /// <summary>Full paths of the files in the folder; none when the folder does not exist.</summary>
    IReadOnlyList<string> FilesIn(string folder);
}
