using System.Runtime.InteropServices;

namespace Tessera;

/// <summary>The C library's allocator, set up before anything allocates much (Linux with glibc only).</summary>
internal static class NativeHeap
{
    private const int MmapThresholdOption = -3; // M_MMAP_THRESHOLD

    // Blocks from 128 KiB up (textures, paintings) get pages of their own, given back when freed. Left alone,
    // glibc raises this bound to the largest block freed so far, and from then on keeps such blocks in its
    // heap, where the memory of pictures long gone stays with the game.
    private const int MmapThreshold = 128 * 1024;

    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = mallopt(MmapThresholdOption, MmapThreshold); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not glibc
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);
}
