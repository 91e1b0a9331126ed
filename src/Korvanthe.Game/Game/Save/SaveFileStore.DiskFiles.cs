using System.Text;

namespace Korvanthe.Game.Save;

public sealed partial class SaveFileStore
{
    /// <summary>The real file system. It has no state.</summary>
    public sealed class DiskFiles : ISaveFileOperations
    {
        private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

        public bool Exists(string path) => File.Exists(path);

        public string ReadAllText(string path)
        {
            using var reader = new StreamReader(path, StrictUtf8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }

        public void WriteAndFlush(string path, string contents)
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var bytes = StrictUtf8.GetBytes(contents);
            using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
        }

        public void Replace(string source, string destination, string backup) => File.Replace(source, destination, backup);

        public void Move(string source, string destination) => File.Move(source, destination, overwrite: false);

        public void Delete(string path) => File.Delete(path);

        public IReadOnlyList<string> FilesIn(string folder) => Directory.Exists(folder) ? Directory.GetFiles(folder) : Array.Empty<string>();
    }
}
