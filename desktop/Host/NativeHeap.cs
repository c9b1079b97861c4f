using System.Runtime.InteropServices;
using Velk.Engine;

namespace Velk.Desktop.Host;

/// <summary>
/// glibc gives freed memory back to the kernel once the top of a heap passes 128 KiB and serves large blocks with mmap,
/// so the text and the software renderer's per-frame buffers fault in afresh every frame. Kept, they cost the
/// high-water mark once instead. Linux with glibc only; elsewhere this does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThresholdParameter = -1;
    private const int MmapThresholdParameter = -3;

    private const int TrimThreshold = 512 * 1024 * 1024;

    // glibc's ceiling for the mmap threshold on 64-bit; anything smaller comes from the kept heap.
    private const int MmapThreshold = 32 * 1024 * 1024;

    public static void Keep()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            var kept = Mallopt(TrimThresholdParameter, TrimThreshold) == 1 & Mallopt(MmapThresholdParameter, MmapThreshold) == 1;
            if (!kept) Log.Warning("The C heap refused a setting; freed memory may go back to the system every frame.");
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"No glibc to keep the C heap ({exception.Message}); it keeps its own defaults.");
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
