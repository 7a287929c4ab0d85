namespace Holdout.Engine.Audio;

/// <summary>
/// The last stage before the device, for a stereo stream: a high-pass far below hearing takes out any DC offset, a
/// fixed make-up gain brings the game to its loudness, and a look-ahead limiter keeps the true (inter-sample) peak
/// under the ceiling. The limiter looks at the signal 4× oversampled, holds the lowest gain needed over its
/// look-ahead and averages it over the same span, so the gain has reached its floor when the peak arrives and no
/// sample passes the ceiling; it recovers over <see cref="ReleaseSeconds"/>. The output is delayed by the
/// look-ahead (about 3 ms). Nothing is allocated after construction.
/// </summary>
public sealed class MasterBus
{
    public const float DcCutoffHz = 12f;

    public const float ReleaseSeconds = 0.18f;

    private readonly float _dcCoefficient;
    private readonly float _release;
    private readonly int _lookahead;

    // Delay line of the gained signal, long enough for the detector's and the limiter's look-ahead.
    private readonly float[] _delayLeft;
    private readonly float[] _delayRight;
    private readonly TruePeakDetector _detectLeft = new();
    private readonly TruePeakDetector _detectRight = new();

    // Running minimum of the needed gain over the look-ahead (a monotonic queue in fixed arrays).
    private readonly float[] _minValues;
    private readonly long[] _minTimes;
    private int _minHead;
    private int _minCount;

    // Running mean of the held gain over the look-ahead.
    private readonly float[] _heldRing;
    private double _heldSum;

    private float _dcInLeft;
    private float _dcInRight;
    private float _dcOutLeft;
    private float _dcOutRight;
    private float _envelope = 1f;
    private long _time;
    private int _delayIndex;

    /// <param name="sampleRate">Frames per second of the stream.</param>
    /// <param name="gainDb">Make-up gain.</param>
    /// <param name="ceilingDbTp">Highest true peak let through.</param>
    public MasterBus(int sampleRate, float gainDb = 0f, float ceilingDbTp = -1.5f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
        GainDb = gainDb;
        CeilingDbTp = ceilingDbTp;
        _dcCoefficient = MathF.Exp(-2f * MathF.PI * DcCutoffHz / sampleRate);
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        _lookahead = Math.Max(16, (int)(sampleRate * 0.003f));
        // A peak is known Delay frames after it entered and its gain is down after the look-ahead less one.
        var delay = _lookahead + TruePeakDetector.Delay - 1;
        _delayLeft = new float[delay];
        _delayRight = new float[delay];
        _minValues = new float[_lookahead + 1];
        _minTimes = new long[_lookahead + 1];
        _heldRing = new float[_lookahead];
        Array.Fill(_heldRing, 1f);
        _heldSum = _lookahead;
    }

    public int SampleRate { get; }

    public float GainDb { get; set; }

    public float CeilingDbTp { get; }

    /// <summary>Frames by which the output lags the input.</summary>
    public int Latency => _delayLeft.Length;

    /// <summary>The gain the limiter applied to the last frame (1 when it was not working).</summary>
    public float LimiterGain { get; private set; } = 1f;

    /// <summary>Processes interleaved stereo <paramref name="input"/> into <paramref name="output"/> (the same
    /// length; they may be the same buffer).</summary>
    public void Process(ReadOnlySpan<float> input, Span<float> output)
    {
        if (output.Length < input.Length || (input.Length & 1) != 0)
        {
            throw new ArgumentException("output must hold the input's whole stereo frames", nameof(output));
        }

        var gain = MathF.Pow(10f, GainDb / 20f);
        var ceiling = MathF.Pow(10f, CeilingDbTp / 20f);
        var frames = input.Length / 2;
        for (var i = 0; i < frames; i++)
        {
            // DC: y = x − x₋₁ + a·y₋₁.
            var inLeft = input[2 * i];
            var inRight = input[(2 * i) + 1];
            _dcOutLeft = inLeft - _dcInLeft + (_dcCoefficient * _dcOutLeft);
            _dcOutRight = inRight - _dcInRight + (_dcCoefficient * _dcOutRight);
            _dcInLeft = inLeft;
            _dcInRight = inRight;
            var left = _dcOutLeft * gain;
            var right = _dcOutRight * gain;

            // The true peak around the sample that entered the detector's delay, and the gain it needs.
            var peak = MathF.Max(_detectLeft.Push(left), _detectRight.Push(right));
            var needed = peak > ceiling ? ceiling / peak : 1f;
            var held = HoldMinimum(needed);
            _envelope = held < _envelope ? held : _envelope + ((held - _envelope) * _release);
            var slot = (int)(_time % _lookahead);
            _heldSum += _envelope - _heldRing[slot];
            _heldRing[slot] = _envelope;
            var applied = (float)(_heldSum / _lookahead);
            _time++;

            var outLeft = _delayLeft[_delayIndex];
            var outRight = _delayRight[_delayIndex];
            _delayLeft[_delayIndex] = left;
            _delayRight[_delayIndex] = right;
            _delayIndex = (_delayIndex + 1) % _delayLeft.Length;

            applied = MathF.Min(applied, 1f);
            LimiterGain = applied;
            output[2 * i] = outLeft * applied;
            output[(2 * i) + 1] = outRight * applied;
        }

        // The running sum drifts by float error over hours; renew it now and then.
        if (_time % (SampleRate * 10L) < frames)
        {
            _heldSum = 0;
            foreach (var g in _heldRing)
            {
                _heldSum += g;
            }
        }
    }

    private float HoldMinimum(float value)
    {
        var capacity = _minValues.Length;
        // Drop values that are no longer the minimum of any window ahead, then the one that left the window.
        while (_minCount > 0 && _minValues[(_minHead + _minCount - 1) % capacity] >= value)
        {
            _minCount--;
        }

        var tail = (_minHead + _minCount) % capacity;
        _minValues[tail] = value;
        _minTimes[tail] = _time;
        _minCount++;
        while (_minTimes[_minHead] <= _time - _lookahead)
        {
            _minHead = (_minHead + 1) % capacity;
            _minCount--;
        }

        return _minValues[_minHead];
    }
}

/// <summary>
/// The largest magnitude of a signal between its samples, estimated by 4× oversampling with a windowed-sinc
/// interpolator (12 taps a phase), as a true-peak meter does. Each pushed sample returns the peak of the sample
/// pushed <see cref="Delay"/> pushes earlier and of the stretch up to the one after it.
/// </summary>
public sealed class TruePeakDetector
{
    public const int Taps = 12;

    public const int Delay = Taps / 2;

    private static readonly float[][] Phases = MakePhases();

    private readonly float[] _history = new float[Taps];
    private int _index;

    public float Push(float sample)
    {
        _history[_index] = sample;
        _index = (_index + 1) % Taps;

        // The sample at the centre of the history, and the three points after it.
        var peak = MathF.Abs(_history[(_index + (Taps / 2) - 1) % Taps]);
        for (var p = 1; p < 4; p++)
        {
            var c = Phases[p];
            var acc = 0f;
            for (var j = 0; j < Taps; j++)
            {
                acc += _history[(_index + j) % Taps] * c[j];
            }

            peak = MathF.Max(peak, MathF.Abs(acc));
        }

        return peak;
    }

    /// <summary>The true peak of a whole signal (one channel, or every <paramref name="stride"/>-th sample from
    /// <paramref name="offset"/>).</summary>
    public static float PeakOf(ReadOnlySpan<float> samples, int stride = 1, int offset = 0)
    {
        var detector = new TruePeakDetector();
        var peak = 0f;
        for (var i = offset; i < samples.Length; i += stride)
        {
            peak = MathF.Max(peak, detector.Push(samples[i]));
        }

        for (var i = 0; i < Taps; i++)
        {
            peak = MathF.Max(peak, detector.Push(0f));
        }

        return peak;
    }

    private static float[][] MakePhases()
    {
        var phases = new float[4][];
        for (var p = 0; p < 4; p++)
        {
            var c = new float[Taps];
            for (var j = 0; j < Taps; j++)
            {
                // Tap j holds the sample (Taps/2 − 1 − j) steps after the centre one, read at p/4 past the centre.
                var x = j - ((Taps / 2) - 1) - (p / 4.0);
                var sinc = x == 0 ? 1.0 : Math.Sin(Math.PI * x) / (Math.PI * x);
                var w = 0.5 + (0.5 * Math.Cos(Math.PI * x / ((Taps / 2) + 0.5)));
                c[j] = (float)(sinc * w);
            }

            phases[p] = c;
        }

        return phases;
    }
}
