using System.Runtime.InteropServices;

namespace Holdout.Desktop.Memory;

/// <summary>
/// The C library's heap. Work spread over many threads (the pictures packed on every core, the sound device's and
/// the driver's own threads) leaves each thread's malloc arena holding pages it has freed; glibc gives them back
/// only when asked. Elsewhere (another C library, another system) the call does nothing.
/// </summary>
internal static class NativeHeap
{
    /// <summary>Returns the free pages of every arena to the system; true when the C library did so.</summary>
    public static bool Trim()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return malloc_trim(UIntPtr.Zero) != 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(UIntPtr pad);
}
