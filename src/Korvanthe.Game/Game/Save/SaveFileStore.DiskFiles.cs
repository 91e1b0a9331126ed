/*
 * Carries out the save store's file steps on the real disk, passing most calls straight to File
 * and letting their errors through to the store.
 */
namespace Korvanthe.Game.Save;

public sealed partial class SaveFileStore
{
    /// <summary>The real file system. It has no state.</summary>
    public sealed class DiskFiles : ISaveFileOperations
    {
        public bool Exists(string path) => File.Exists(path);

        public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

        public void WriteAndFlush(string path, ReadOnlySpan<byte> contents)
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Create empties an existing file, so no old bytes remain behind a shorter text.
            using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
            stream.Write(contents);
            // Forces the bytes to disk before the store renames the file over the main save.
            stream.Flush(flushToDisk: true);
        }

        public void Replace(string source, string destination, string backup) => File.Replace(source, destination, backup);

        /// <summary>
        /// Throws when the destination exists, so a move cannot overwrite another copy.
        /// </summary>
        public void Move(string source, string destination) => File.Move(source, destination, overwrite: false);

        public void Delete(string path) => File.Delete(path);

        public IReadOnlyList<string> FilesIn(string folder) => Directory.Exists(folder) ? Directory.GetFiles(folder) : Array.Empty<string>();
    }
}
