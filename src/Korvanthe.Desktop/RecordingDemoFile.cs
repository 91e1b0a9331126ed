using System.Text;
using Korvanthe.Engine.Resources;
using Korvanthe.Game.Config;

namespace Korvanthe.Desktop;

/// <summary>The text of the recording demo's definition: a file named on the command line, or the shipped one.</summary>
public static class RecordingDemoFile
{
    /// <summary>A definition is a few kilobytes; anything far larger is not one.</summary>
    public const long MaxBytes = 1 << 20;

    public static bool TryRead(string? path, ResourceLoader resources, out string text, out string problem)
    {
        ArgumentNullException.ThrowIfNull(resources);
        problem = string.Empty;
        if (path == null)
        {
            if (resources.TryLoadText(RecordingDemoDefinition.ShippedPath, out text))
            {
                return true;
            }

            problem = "[Desktop] 找不到随游戏附带的演示定义（content/" + RecordingDemoDefinition.ShippedPath + ".json）。";
            return false;
        }

        text = string.Empty;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                problem = "[Desktop] 演示定义文件不存在：" + path;
                return false;
            }

            // The size a file reports says nothing for a pipe or a device (0), so the read itself is what is bounded.
            using var stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[MaxBytes + 1];
            var total = 0;
            int read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += read;
            }

            if (total > MaxBytes)
            {
                problem = "[Desktop] 演示定义文件过大（超过 1 MiB）：" + path;
                return false;
            }

            using var reader = new StreamReader(new MemoryStream(buffer, 0, total), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "[Desktop] 演示定义文件无法读取：" + path + "（" + error.Message + "）";
            return false;
        }
    }
}
