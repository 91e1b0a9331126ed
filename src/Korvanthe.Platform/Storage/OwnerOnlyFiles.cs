using System.Runtime.Versioning;
using System.Security.AccessControl;
using System.Security.Principal;
using System.Text;

namespace Korvanthe.Platform.Storage;

/// <summary>
/// Small files that only the current user may read: the save seal's key, its committed flag and
/// the boot counter. On Unix the folder is created 0700 and files 0600; on Windows both are created
/// with an access list that grants the current user alone, inheriting nothing.
/// </summary>
public static class OwnerOnlyFiles
{
    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static void EnsureFolder(string folder)
    {
        if (Directory.Exists(folder))
        {
            return;
        }

        if (OperatingSystem.IsWindows())
        {
            var parent = Path.GetDirectoryName(Path.GetFullPath(folder));
            if (!string.IsNullOrEmpty(parent))
            {
                Directory.CreateDirectory(parent);
            }

            new DirectoryInfo(folder).Create(WindowsOwnerOnly(new DirectorySecurity()));
        }
        else
        {
            Directory.CreateDirectory(folder, FolderMode);
        }
    }

    /// <summary>
    /// Writes <paramref name="contents"/> to a new private file beside <paramref name="path"/> and moves it into
    /// place. With <paramref name="replace"/> false an existing file wins and false is returned, so two
    /// processes racing to create the same file never replace each other's.
    /// </summary>
    public static bool Write(string path, string contents, bool replace)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        EnsureFolder(folder);
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".new";
        try
        {
            using (var stream = CreatePrivate(temp))
            {
                var bytes = Utf8.GetBytes(contents);
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }

            if (!replace && File.Exists(path))
            {
                return false;
            }

            try
            {
                File.Move(temp, path, overwrite: replace);
            }
            catch (IOException) when (!replace && File.Exists(path))
            {
                return false;
            }

            return true;
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    private static FileStream CreatePrivate(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return new FileInfo(path).Create(System.IO.FileMode.CreateNew, FileSystemRights.Write | FileSystemRights.ReadPermissions,
                FileShare.None, 4096, FileOptions.None, WindowsOwnerOnly(new FileSecurity()));
        }

        return new FileStream(path, new FileStreamOptions
        {
            Mode = System.IO.FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
            UnixCreateMode = FileMode,
        });
    }

    [SupportedOSPlatform("windows")]
    private static T WindowsOwnerOnly<T>(T security)
        where T : FileSystemSecurity
    {
        var user = WindowsIdentity.GetCurrent().User ?? throw new UnauthorizedAccessException("No current Windows user.");
        security.SetAccessRuleProtection(isProtected: true, preserveInheritance: false);
        security.AddAccessRule(new FileSystemAccessRule(user, FileSystemRights.FullControl, AccessControlType.Allow));
        return security;
    }

    /// <summary>The file's text, strictly decoded; none when it does not exist. Read errors pass on.</summary>
    public static string? ReadOrNull(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        return Utf8.GetString(File.ReadAllBytes(path));
    }
}
