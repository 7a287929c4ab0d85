namespace Holdout.Engine;

/// <summary>
/// A random source whose next draws a test can queue. Whole-number draws and float draws have separate queues, so
/// a float draw in between does not eat a forced integer. When a queue is empty the fallback source answers (or,
/// when <see cref="Strict"/>, the draw throws so a test notices an unplanned draw).
/// </summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> _ints = new();
    private readonly Queue<float> _floats = new();
    private readonly IRandomSource _fallback;

    public ScriptedRandom(IRandomSource? fallback = null)
    {
        _fallback = fallback ?? new SeededRandom(12345);
    }

    /// <summary>Throw on a draw that nothing was queued for.</summary>
    public bool Strict { get; set; }

    public int QueuedInts => _ints.Count;

    public int QueuedFloats => _floats.Count;

    /// <summary>Queue the results of the next whole-number draws (each must lie in the range it is drawn from).</summary>
    public ScriptedRandom QueueInts(params int[] values)
    {
        foreach (var v in values)
        {
            _ints.Enqueue(v);
        }
        return this;
    }

    /// <summary>Queue the results of the next float draws (<see cref="Range(float, float)"/> and <see cref="Value"/>).</summary>
    public ScriptedRandom QueueFloats(params float[] values)
    {
        foreach (var v in values)
        {
            _floats.Enqueue(v);
        }
        return this;
    }

    public int Range(int min, int max)
    {
        if (_ints.TryDequeue(out var v))
        {
            var hi = max <= min ? min + 1 : max;
            if (v < min || v >= hi)
            {
                throw new InvalidOperationException(
                    $"Scripted draw {v} lies outside the range [{min}, {max}) it was drawn from.");
            }
            return v;
        }
        return Strict ? throw new InvalidOperationException($"Unplanned draw from [{min}, {max}).") : _fallback.Range(min, max);
    }

    public float Range(float min, float max)
    {
        if (_floats.TryDequeue(out var v))
        {
            if (v < min || v > max)
            {
                throw new InvalidOperationException(
                    $"Scripted draw {v} lies outside the range [{min}, {max}] it was drawn from.");
            }
            return v;
        }
        return Strict ? throw new InvalidOperationException($"Unplanned draw from [{min}, {max}].") : _fallback.Range(min, max);
    }

    public float Value => Range(0f, 1f);
}
