/*
 * Passes file operations through to an in-memory MemoryFiles and counts the writes aimed at the
 * store's temporary path. A test reads Writes before and after an action, and the difference tells
 * how many saves that action made.
 */
using Korvanthe.Game.Save;
using Korvanthe.Game.Tests.SaveService;

namespace Korvanthe.Game.Tests.Services;

/// <summary>Save files in memory that count how many times the save was written.</summary>
public sealed class CountingFiles : ISaveFileOperations
{
    public MemoryFiles Memory { get; } = new();

    public int Writes { get; private set; }

    public bool Exists(string path) => Memory.Exists(path);

    public byte[] ReadAllBytes(string path) => Memory.ReadAllBytes(path);

    public void WriteAndFlush(string path, ReadOnlySpan<byte> contents)
    {
        // Only a path ending in the temporary suffix counts, so a write to another path reaches
        // Memory uncounted. The count rises before the write, so a write that throws is still
        // counted.
        if (path.EndsWith(SaveFileStore.TempSuffix, StringComparison.Ordinal))
        {
            Writes++;
        }

        Memory.WriteAndFlush(path, contents);
    }

    public void Replace(string source, string destination, string backup) => Memory.Replace(source, destination, backup);

    public void Move(string source, string destination) => Memory.Move(source, destination);

    public void Delete(string path) => Memory.Delete(path);

    public IReadOnlyList<string> FilesIn(string folder) => Memory.FilesIn(folder);
}
