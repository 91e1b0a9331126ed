using System.Globalization;
using Korvanthe.Platform.Storage;

namespace Korvanthe.Platform.Clock;

/// <summary>
/// A boot count kept beside the seal's key: the kernel's boot id (Linux) or boot number (Windows) is
/// remembered with a counter, and the counter moves on whenever the id is no longer the remembered one.
/// </summary>
public sealed class BootCounter
{
    public const string FileName = "boot-count";
    private const string LinuxBootId = "/proc/sys/kernel/random/boot_id";

    private readonly string _path;
    private readonly Func<string?> _bootId;

    public BootCounter(string configFolder, Func<string?>? bootId = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(configFolder);
        _path = Path.Combine(Path.GetFullPath(configFolder), FileName);
        _bootId = bootId ?? CurrentBootId;
    }

    /// <summary>An id that is the same all through one boot and differs after a reboot; none when unknown.</summary>
    public static string? CurrentBootId()
    {
        if (OperatingSystem.IsLinux())
        {
            return File.Exists(LinuxBootId) ? File.ReadAllText(LinuxBootId).Trim() : null;
        }

        if (OperatingSystem.IsWindows())
        {
            using var key = Microsoft.Win32.Registry.LocalMachine.OpenSubKey(
                @"SYSTEM\CurrentControlSet\Control\Session Manager\Memory Management\PrefetchParameters");
            return key?.GetValue("BootId")?.ToString();
        }

        return null;
    }

    /// <summary>The count of the current boot; -1 when the boot cannot be told apart.</summary>
    public int Current()
    {
        var id = _bootId();
        if (string.IsNullOrWhiteSpace(id) || id.Contains('\n'))
        {
            return -1;
        }

        string? stored;
        try
        {
            stored = OwnerOnlyFiles.ReadOrNull(_path);
        }
        catch (System.Text.DecoderFallbackException)
        {
            // Not even text: start counting again.
            stored = null;
        }

        var count = 0;
        if (stored != null)
        {
            var lines = stored.Split('\n', StringSplitOptions.TrimEntries);
            if (lines.Length >= 2 && int.TryParse(lines[0], NumberStyles.None, CultureInfo.InvariantCulture, out var known))
            {
                if (lines[1] == id)
                {
                    return known;
                }

                count = known == int.MaxValue ? 0 : known + 1;
            }
        }

        OwnerOnlyFiles.Write(_path, count.ToString(CultureInfo.InvariantCulture) + "\n" + id + "\n", replace: true);
        return count;
    }
}
