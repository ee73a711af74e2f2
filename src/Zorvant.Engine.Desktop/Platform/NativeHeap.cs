using System.Runtime.InteropServices;

namespace Zorvant.Engine.Desktop;

/// <summary>
/// The C heap's settings for a drawing process. glibc hands memory freed at the top of its heap back to the system as
/// soon as more than a small threshold is free, and the next large allocation faults those pages in again, zeroed. A
/// software OpenGL driver allocates and frees its vertex buffers for every draw call, so with the defaults about a
/// third of the main thread's time in the school went into the kernel unmapping and zeroing pages. Kept, the freed
/// memory is simply used again.
/// </summary>
internal static class NativeHeap
{
    private const int TrimThreshold = -1, TopPad = -2, MmapThreshold = -3; // glibc's M_TRIM_THRESHOLD, M_TOP_PAD, M_MMAP_THRESHOLD

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int Mallopt(int param, int value);

    /// <summary>Keeps up to 128 MB of freed memory at the heap's top instead of returning it at once; blocks up to 32 MB
    /// come from the heap (larger ones are mapped on their own, as before). Linux with glibc only; elsewhere nothing.</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Mallopt(MmapThreshold, 32 << 20);
            Mallopt(TrimThreshold, 128 << 20);
            Mallopt(TopPad, 16 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own defaults stay.
        }
    }
}
