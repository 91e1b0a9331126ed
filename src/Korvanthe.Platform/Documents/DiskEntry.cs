using System.Runtime.InteropServices;

namespace Korvanthe.Platform.Documents;

/// <summary>
/// What a path names on the disk, asked of the file system without opening it: opening a named pipe waits for
/// a writer, and a device such as /dev/zero never ends, so only a regular file may be opened as a document.
/// Links are followed: a link to a save document is one, a link to a device is not.
/// </summary>
public static partial class DiskEntry
{
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    // The runtime's own status record starts with its flags, the mode and the owner's ids, then the size; the
    // buffer is larger than the whole record has ever been.
    private const int StatusBytes = 512;
    private const int ModeOffset = 4;
    private const int SizeOffset = 16;

    /// <summary>The size of the regular file at <paramref name="path"/>; none for anything else or nothing there.</summary>
    public static long? RegularFileLength(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(path);
            return info.Exists && (info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) == 0 ? info.Length : null;
        }

        Span<byte> status = stackalloc byte[StatusBytes];
        if (Stat(path, ref MemoryMarshal.GetReference(status)) != 0)
        {
            return null;
        }

        var mode = BitConverter.ToInt32(status[ModeOffset..]);
        return (mode & TypeMask) == RegularType ? BitConverter.ToInt64(status[SizeOffset..]) : null;
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, ref byte status);
}
