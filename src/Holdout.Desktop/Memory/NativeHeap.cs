using System.Runtime.InteropServices;

namespace Holdout.Desktop.Memory;

/// <summary>
/// The C library's heap. Work spread over many threads (the pictures packed on every core, the sound device's and
/// the driver's own threads) leaves each thread's malloc arena holding pages it has freed; glibc gives them back
/// only when asked. Elsewhere (another C library, another system) both calls do nothing.
/// </summary>
internal static class NativeHeap
{
    /// <summary>mallopt's parameter for the most arenas malloc makes.</summary>
    private const int ArenaMax = -8;

    /// <summary>Arenas kept: the main one, the game's thread and the workers share the rest. glibc makes up to eight
    /// a core, and every one that a short burst of parallel work touched stays resident.</summary>
    private const int Arenas = 2;

    /// <summary>Caps the arenas malloc makes from now on (called first thing at start).</summary>
    public static void LimitArenas() => Try(() => mallopt(ArenaMax, Arenas) != 0);

    /// <summary>Returns the free pages of every arena to the system; true when the C library did so.</summary>
    public static bool Trim() => Try(() => malloc_trim(UIntPtr.Zero) != 0);

    private static bool Try(Func<bool> call)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return call();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int parameter, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(UIntPtr pad);
}
