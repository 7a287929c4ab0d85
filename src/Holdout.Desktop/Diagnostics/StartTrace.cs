using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Holdout.Desktop.Diagnostics;

/// <summary>
/// Development runs: with <see cref="Variable"/> set, the start's steps are marked on the main thread (and the
/// workers') and printed once the first frame is up, each as milliseconds since the game's Main, with the main
/// thread's JIT time so far. Unset, a mark is one static read.
/// </summary>
internal static class StartTrace
{
    public const string Variable = "HOLDOUT_DEV_START_TRACE";

    private const int Capacity = 64;

    private static readonly bool Enabled = Environment.GetEnvironmentVariable(Variable) == "1";
    private static readonly long Started = Stopwatch.GetTimestamp();
    private static readonly (string What, long At, double JitMs, int Thread)[] Marks = new (string, long, double, int)[Capacity];
    private static int count;

    public static void Mark(string what)
    {
        if (!Enabled)
        {
            return;
        }

        var at = Stopwatch.GetTimestamp();
        var slot = Interlocked.Increment(ref count) - 1;
        if (slot < Capacity)
        {
            Marks[slot] = (what, at, System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds,
                Environment.CurrentManagedThreadId);
        }
    }

    /// <summary>The marks so far as one line, or null when tracing is off.</summary>
    public static string? Report()
    {
        if (!Enabled)
        {
            return null;
        }

        var text = new StringBuilder("start trace (ms since Main, jit ms on that thread, thread):");
        var n = Math.Min(Volatile.Read(ref count), Capacity);
        for (var i = 0; i < n; i++)
        {
            var (what, at, jit, thread) = Marks[i];
            text.Append(CultureInfo.InvariantCulture,
                $" {what} {Stopwatch.GetElapsedTime(Started, at).TotalMilliseconds:F0} (jit {jit:F0}, t{thread});");
        }

        return text.ToString();
    }
}
