using System.Diagnostics;
using System.Globalization;

namespace Holdout.Desktop.Diagnostics;

/// <summary>
/// Counts the frames the window actually presents, on the real clock, with each one's draw calls and the main
/// thread's time in update and draw; <c>--frames</c> runs print the summary. Game time cannot show a drop: the
/// fixed step's catch-up updates keep it at 60 a second while fewer frames reach the screen. Each frame also takes
/// the time the runtime's compiler spent on the main thread since the frame before (first compiles and on-stack
/// replacement alike), so a frame the JIT made long shows as such.
/// </summary>
internal sealed class PresentedFrames
{
    // Ten minutes at 60 frames a second; later frames still count towards the totals.
    private const int Capacity = 36_000;

    private readonly long[] _at = new long[Capacity];
    private readonly int[] _drawCalls = new int[Capacity];
    private readonly float[] _updateMs = new float[Capacity];
    private readonly float[] _drawMs = new float[Capacity];
    private readonly float[] _jitMs = new float[Capacity];
    private readonly int[] _jitMethods = new int[Capacity];
    private readonly int _settling;
    private int _count;
    private int _updates;
    private double _pendingUpdateMs;
    private TimeSpan _cpuAtSettled;
    private TimeSpan _jitSoFar = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
    private long _jitMethodsSoFar = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);

    /// <param name="settling">Frames left out of the summary (start-up, the first scene's build).</param>
    public PresentedFrames(int settling)
    {
        _settling = settling;
    }

    public int Count => _count;

    /// <summary>Adds an update's main-thread time to the next presented frame.</summary>
    public void Updated(double milliseconds)
    {
        _updates++;
        _pendingUpdateMs += milliseconds;
    }

    /// <summary>A frame was presented with <paramref name="drawCalls"/> draw calls after <paramref name="drawMs"/>
    /// of main-thread drawing.</summary>
    public void Presented(int drawCalls, double drawMs)
    {
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        if (_count < Capacity)
        {
            _jitMs[_count] = (float)(jit - _jitSoFar).TotalMilliseconds;
            _jitMethods[_count] = (int)(jitMethods - _jitMethodsSoFar);
            _at[_count] = Stopwatch.GetTimestamp();
            _drawCalls[_count] = drawCalls;
            _updateMs[_count] = (float)_pendingUpdateMs;
            _drawMs[_count] = (float)drawMs;
        }

        if (_count == _settling)
        {
            _cpuAtSettled = Environment.CpuUsage.TotalTime;
        }

        _jitSoFar = jit;
        _jitMethodsSoFar = jitMethods;
        _count++;
        _pendingUpdateMs = 0;
    }

    /// <summary>The summary of the frames after the settling ones.</summary>
    public string Summary()
    {
        var n = Math.Min(_count, Capacity);
        var skip = _settling;
        if (n - skip < 2)
        {
            return "presented frames: too few to report";
        }

        var seconds = (_at[n - 1] - _at[skip]) / (double)Stopwatch.Frequency;
        var intervals = new double[n - skip - 1];
        for (var i = skip + 1; i < n; i++)
        {
            intervals[i - skip - 1] = (_at[i] - _at[i - 1]) * 1000.0 / Stopwatch.Frequency;
        }

        var calls = new double[n - skip];
        var update = new double[n - skip];
        var draw = new double[n - skip];
        for (var i = skip; i < n; i++)
        {
            calls[i - skip] = _drawCalls[i];
            update[i - skip] = _updateMs[i];
            draw[i - skip] = _drawMs[i];
        }

        var settlingUpdate = 0.0;
        for (var i = 0; i < skip; i++)
        {
            settlingUpdate = Math.Max(settlingUpdate, _updateMs[i]);
        }

        var (settlingJit, settlingMethods, settlingLongest, _, settlingOver8) = Compiles(0, skip);
        var (jitTotal, jitMethods, jitLongest, jitLongestFrame, jitOver8) = Compiles(skip, n);
        var inv = CultureInfo.InvariantCulture;
        return string.Create(inv,
            $"presented {n - skip - 1} frames in {seconds:F2} s of real time after the first {skip}: {(n - skip - 1) / seconds:F1} fps; "
            + $"frame interval median {Median(intervals):F2} ms, p99 {Percentile(intervals, 0.99):F2}, max {intervals.Max():F2} (frame {skip + 1 + Array.IndexOf(intervals, intervals.Max())}); "
            + $"draw calls per frame median {Median(calls):F0}, max {calls.Max():F0}; "
            + $"main thread per frame: update median {Median(update):F2} ms, max {update.Max():F2}, draw median {Median(draw):F2} ms, p99 {Percentile(draw, 0.99):F2}, max {draw.Max():F2}; "
            + $"process CPU (every thread, the software rasteriser's too) {(Environment.CpuUsage.TotalTime - _cpuAtSettled).TotalMilliseconds / (n - skip):F1} ms per frame; "
            + $"longest update in the first {skip} frames {settlingUpdate:F2} ms; {_updates} updates in all; "
            + $"the runtime's compiler on the main thread: {jitMethods} methods in {jitTotal:F1} ms after the first {skip} frames, "
            + $"at most {jitLongest:F2} ms in one frame (frame {jitLongestFrame}), {jitOver8} frames with more than 8 ms; "
            + $"{settlingMethods} methods in {settlingJit:F1} ms in the first {skip}, at most {settlingLongest:F2} ms in one frame, {settlingOver8} frames with more than 8 ms");
    }

    private (double TotalMs, int Methods, double LongestMs, int LongestFrame, int Over8) Compiles(int from, int to)
    {
        var total = 0.0;
        var methods = 0;
        var longest = 0.0;
        var longestFrame = from;
        var over8 = 0;
        for (var i = from; i < Math.Min(to, Capacity); i++)
        {
            total += _jitMs[i];
            methods += _jitMethods[i];
            if (_jitMs[i] > longest)
            {
                longest = _jitMs[i];
                longestFrame = i;
            }

            if (_jitMs[i] > 8)
            {
                over8++;
            }
        }

        return (total, methods, longest, longestFrame, over8);
    }

    private static double Median(double[] values) => Percentile(values, 0.5);

    private static double Percentile(double[] values, double q)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * q) - 1, 0, sorted.Length - 1)];
    }
}
