using System.Runtime.InteropServices;

namespace Korvanthe.Engine.Raylib;

/// <summary>
/// The C heap under the graphics driver. A software renderer keeps every texture in memory it takes from the C
/// library's allocator, which by default moves big blocks off their own mappings into the shared heap once one
/// was freed, and keeps freed heap pages: after a chapter's pictures go, the process would still hold them.
/// Big blocks are kept on their own mappings (handed back to the system when freed), and the heap's free pages
/// are handed back after textures were unloaded. Only the GNU C library has these calls; elsewhere nothing happens.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3;

    // Blocks of this size and more get a mapping of their own: a texture of a quarter of a million pixels or a
    // quarter of the window, not the small allocations the driver makes every frame.
    private const int OwnMappingBytes = 256 * 1024;

    private static bool _available = OperatingSystem.IsLinux();

    /// <summary>Before the window opens: big blocks always on their own mappings.</summary>
    public static void KeepBigBlocksApart() => Call(() => mallopt(MmapThreshold, OwnMappingBytes));

    /// <summary>Hands the heap's free pages back to the system; after textures were unloaded.</summary>
    public static void ReturnFreePages() => Call(() => malloc_trim(0));

    private static void Call(Func<int> call)
    {
        if (!_available)
        {
            return;
        }

        try
        {
            call();
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            _available = false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
