using System.Numerics;

namespace Holdout.Engine.Audio;

/// <summary>
/// Measures of a finished signal, for the mix reports and the sound tests: integrated loudness after ITU-R BS.1770
/// (K-weighting, 400 ms blocks every 100 ms, the absolute gate at −70 LUFS and the relative gate 10 LU below),
/// true peak, DC offset, the steps at a sound's onset and the period after which a loop repeats. Stereo buffers are
/// interleaved left, right.
/// </summary>
public static class SignalMeasures
{
    /// <summary>Integrated loudness in LUFS of <paramref name="samples"/> with <paramref name="channels"/>
    /// interleaved channels; negative infinity for silence or less than one block.</summary>
    public static double IntegratedLoudness(ReadOnlySpan<float> samples, int channels, int sampleRate) =>
        IntegratedLoudness(samples, channels, sampleRate, 1f);

    /// <summary>The same of 16-bit samples (full scale 32767), measured where they are kept.</summary>
    public static double IntegratedLoudness(ReadOnlySpan<short> samples, int channels, int sampleRate) =>
        IntegratedLoudness(samples, channels, sampleRate, 32767f);

    private static double IntegratedLoudness<T>(ReadOnlySpan<T> samples, int channels, int sampleRate, float fullScale)
        where T : unmanaged, INumberBase<T>
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        var step = sampleRate / 10;
        var steps = samples.Length / channels / step;
        if (steps < BlockSteps)
        {
            return double.NegativeInfinity;
        }

        // Mean square of the K-weighted signal in each 100 ms step, summed over the channels.
        var power = new double[steps];
        for (var c = 0; c < channels; c++)
        {
            var filter = KWeighting.For(sampleRate);
            for (var s = 0; s < steps; s++)
            {
                var acc = 0.0;
                for (var i = s * step; i < (s + 1) * step; i++)
                {
                    var y = filter.Next(float.CreateTruncating(samples[(i * channels) + c]) / fullScale);
                    acc += y * y;
                }

                power[s] += acc / step;
            }
        }

        return GatedLoudness(power);
    }

    private const int BlockSteps = 4;

    /// <summary>Loudness of 400 ms blocks every 100 ms from the steps' mean squares, through both gates.</summary>
    private static double GatedLoudness(double[] power)
    {
        var blocks = new double[power.Length - BlockSteps + 1];
        for (var b = 0; b < blocks.Length; b++)
        {
            var acc = 0.0;
            for (var k = 0; k < BlockSteps; k++)
            {
                acc += power[b + k];
            }

            blocks[b] = acc / BlockSteps;
        }

        var absolute = Power(-70.0);
        var mean = GatedMean(blocks, absolute);
        if (mean <= 0)
        {
            return double.NegativeInfinity;
        }

        var relative = Math.Max(absolute, mean * Power(-10.0));
        return Lufs(GatedMean(blocks, relative));
    }

    /// <summary>The highest true peak of any channel, in dBTP (dB against full scale).</summary>
    public static double TruePeakDb(ReadOnlySpan<float> samples, int channels)
    {
        var peak = 0f;
        for (var c = 0; c < channels; c++)
        {
            peak = MathF.Max(peak, TruePeakDetector.PeakOf(samples, channels, c));
        }

        return 20 * Math.Log10(Math.Max(peak, 1e-9f));
    }

    /// <summary>The mean of each channel.</summary>
    public static double[] DcOffset(ReadOnlySpan<float> samples, int channels)
    {
        var sums = new double[channels];
        for (var i = 0; i < samples.Length; i++)
        {
            sums[i % channels] += samples[i];
        }

        var frames = Math.Max(1, samples.Length / channels);
        for (var c = 0; c < channels; c++)
        {
            sums[c] /= frames;
        }

        return sums;
    }

    /// <summary>How many sample-to-sample steps in any channel exceed <paramref name="threshold"/> within
    /// <paramref name="frames"/> frames from frame <paramref name="from"/> (the step into the first frame counts,
    /// from the frame before it, or from silence at the very start).</summary>
    public static int Jumps(ReadOnlySpan<float> samples, int channels, int from, int frames, float threshold)
    {
        var total = samples.Length / channels;
        var end = Math.Min(total, from + frames);
        var count = 0;
        for (var c = 0; c < channels; c++)
        {
            var previous = from > 0 ? samples[((from - 1) * channels) + c] : 0f;
            for (var f = Math.Max(0, from); f < end; f++)
            {
                var s = samples[(f * channels) + c];
                if (MathF.Abs(s - previous) > threshold)
                {
                    count++;
                }

                previous = s;
            }
        }

        return count;
    }

    /// <summary>How different left and right are: the level of L − R against the level of L + R (0 for a mono
    /// signal on both sides).</summary>
    public static double SideToMid(ReadOnlySpan<float> stereo)
    {
        double side = 0, mid = 0;
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var s = stereo[i] - stereo[i + 1];
            var m = stereo[i] + stereo[i + 1];
            side += s * s;
            mid += m * m;
        }

        return mid <= 0 ? 0 : Math.Sqrt(side / mid);
    }

    /// <summary>
    /// Seconds after which <paramref name="samples"/> (a signal as heard, or with <paramref name="asLoop"/> a clip
    /// that is played over and over) sounds again exactly as before: the shortest lag at which its short-time
    /// levels (20 ms frames, each channel) match the signal all the way along within 3 % of its mean level. A lag
    /// is only looked for from <paramref name="minSeconds"/>; a signal whose shortest lag is not found repeats,
    /// as far as can be told, no sooner than its length (a loop) or half its length (a recording).
    /// </summary>
    public static double RepeatPeriod(ReadOnlySpan<float> samples, int channels, int sampleRate, bool asLoop, double minSeconds = 1.0)
    {
        var frameLength = sampleRate / 50;
        var frames = samples.Length / channels / frameLength;
        if (frames < 4)
        {
            return samples.Length / (double)channels / sampleRate;
        }

        var features = new float[frames * channels];
        for (var f = 0; f < frames; f++)
        {
            for (var c = 0; c < channels; c++)
            {
                var acc = 0.0;
                for (var i = f * frameLength; i < (f + 1) * frameLength; i++)
                {
                    var s = samples[(i * channels) + c];
                    acc += s * s;
                }

                features[(f * channels) + c] = (float)Math.Sqrt(acc / frameLength);
            }
        }

        var level = 0.0;
        foreach (var v in features)
        {
            level += v;
        }

        level /= features.Length;
        var frameSeconds = frameLength / (double)sampleRate;
        var first = Math.Max(1, (int)Math.Ceiling(minSeconds / frameSeconds));
        var last = asLoop ? frames - 1 : frames / 2;
        for (var lag = first; lag <= last; lag++)
        {
            var compared = asLoop ? frames : frames - lag;
            var limit = 0.03 * level * compared * channels;
            var mismatch = 0.0;
            for (var f = 0; f < compared && mismatch <= limit; f++)
            {
                var other = (f + lag) % frames;
                for (var c = 0; c < channels; c++)
                {
                    mismatch += Math.Abs(features[(other * channels) + c] - features[(f * channels) + c]);
                }
            }

            if (mismatch <= limit)
            {
                return lag * frameSeconds;
            }
        }

        return asLoop ? samples.Length / (double)channels / sampleRate : frames * frameSeconds / 2;
    }

    private static double GatedMean(double[] blocks, double gate)
    {
        double sum = 0;
        var n = 0;
        foreach (var b in blocks)
        {
            if (b > gate)
            {
                sum += b;
                n++;
            }
        }

        return n == 0 ? 0 : sum / n;
    }

    private static double Power(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    private static double Lufs(double power) => power <= 0 ? double.NegativeInfinity : -0.691 + (10 * Math.Log10(power));

    /// <summary>The two filters of K-weighting (a high shelf for the head, a high-pass below the bass) at any rate.</summary>
    private sealed class KWeighting
    {
        private readonly Biquad _shelf;
        private readonly Biquad _highPass;

        private KWeighting(Biquad shelf, Biquad highPass)
        {
            _shelf = shelf;
            _highPass = highPass;
        }

        public static KWeighting For(int rate)
        {
            // The filters' analogue parameters, so any sample rate gets the response the standard gives at 48 kHz.
            const double shelfGainDb = 3.999843853973347, shelfHz = 1681.974450955533, shelfQ = 0.7071752369554196;
            const double passHz = 38.13547087602444, passQ = 0.5003270373238773;
            var k = Math.Tan(Math.PI * shelfHz / rate);
            var vh = Math.Pow(10, shelfGainDb / 20);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + (k / shelfQ) + (k * k);
            var shelf = new Biquad(
                (vh + (vb * k / shelfQ) + (k * k)) / a0, 2 * ((k * k) - vh) / a0, (vh - (vb * k / shelfQ) + (k * k)) / a0,
                2 * ((k * k) - 1) / a0, (1 - (k / shelfQ) + (k * k)) / a0);
            k = Math.Tan(Math.PI * passHz / rate);
            a0 = 1 + (k / passQ) + (k * k);
            var pass = new Biquad(1, -2, 1, 2 * ((k * k) - 1) / a0, (1 - (k / passQ) + (k * k)) / a0);
            return new KWeighting(shelf, pass);
        }

        public double Next(double x) => _highPass.Next(_shelf.Next(x));
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public double Next(double x)
        {
            var y = (b0 * x) + (b1 * _x1) + (b2 * _x2) - (a1 * _y1) - (a2 * _y2);
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
