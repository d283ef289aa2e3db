using System.Runtime.InteropServices;

namespace Tidewhirl.Desktop.Platform;

/// <summary>The C library's heap, where the graphics driver and the sound library keep their memory.</summary>
public static class NativeHeap
{
    /// <summary>
    /// Hands the heap's free pages back to the system (glibc's malloc_trim). Where the C library has
    /// no such call, nothing happens.
    /// </summary>
    public static void GiveBackFreeMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
        }
    }

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);
}
