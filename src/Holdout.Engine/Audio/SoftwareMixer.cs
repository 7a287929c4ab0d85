namespace Holdout.Engine.Audio;

/// <summary>
/// Mixes the engine's voices into one stereo stream through a master bus (see <see cref="MasterBus"/>), so the
/// device gets one finished signal instead of a sum it clips. Voices come from a fixed pool (nothing is allocated
/// while playing); a voice slot is given back when the engine stops it, so a handle never ends up naming another
/// sound. Every change of level, place or state glides over about 3 ms: a start, a stop, a mute or a lowered level
/// never steps the waveform. A clip whose samples are still being made waits at its start and plays once they are
/// there. One-shots started at the same moment (the crew's guns fire in step) are spread a few milliseconds apart, as
/// hands would fire them, so their attacks do not land on one sample and add up to a step. Clips of another rate than the output's (the synth makes them at half of it) are read with cubic
/// interpolation. Single-threaded: the engine's calls and <see cref="Render"/> come from the same thread.
/// </summary>
public sealed class SoftwareMixer : IAudioBackend
{
    /// <summary>Voices that can sound at once; a start beyond them is silent.</summary>
    public const int VoiceCount = 96;

    /// <summary>Frames a gain takes to glide from silence to full level.</summary>
    public const int GlideFrames = 64;

    private const int ChunkFrames = 512;

    /// <summary>One-shots started together after the first are spread over this much time each, at most
    /// <see cref="MaxStagger"/> steps.</summary>
    private const float StaggerSeconds = 0.004f;

    private const int MaxStagger = 6;

    private long _rendered;
    private long _lastStartAt = -1;
    private int _startedTogether;

    private static readonly float CentreGain = MathF.Sqrt(2f);

    private readonly Voice[] _voices = new Voice[VoiceCount];
    private readonly float[] _chunk = new float[ChunkFrames * 2];

    public SoftwareMixer(int sampleRate, MasterBus? master = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
        Master = master ?? new MasterBus(sampleRate);
        for (var i = 0; i < _voices.Length; i++)
        {
            _voices[i] = new Voice();
        }
    }

    public int SampleRate { get; }

    public MasterBus Master { get; }

    /// <summary>Voices taken (playing, waiting for their clip, or ended and not yet given back).</summary>
    public int VoicesInUse
    {
        get
        {
            var n = 0;
            foreach (var v in _voices)
            {
                n += v.InUse ? 1 : 0;
            }

            return n;
        }
    }

    public object? Start(AudioClip clip, bool loop, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Channels is < 1 or > 2)
        {
            return null;
        }

        var delay = 0;
        if (!loop)
        {
            _startedTogether = _lastStartAt == _rendered ? _startedTogether + 1 : 0;
            _lastStartAt = _rendered;
            delay = (int)(Math.Min(_startedTogether, MaxStagger) * StaggerSeconds * SampleRate);
        }

        foreach (var v in _voices)
        {
            if (!v.InUse)
            {
                v.Begin(clip, loop, volume, clip.SampleRate / (double)SampleRate, delay);
                return v;
            }
        }

        return null;
    }

    public void Stop(object voice)
    {
        if (voice is Voice { InUse: true } v)
        {
            v.Stopping = true;
        }
    }

    public void SetVolume(object voice, float volume)
    {
        if (voice is Voice { InUse: true } v)
        {
            v.Volume = Math.Clamp(volume, 0f, 1f);
        }
    }

    public void SetPan(object voice, float pan)
    {
        if (voice is Voice { InUse: true } v)
        {
            v.Pan = Math.Clamp(pan, -1f, 1f);
        }
    }

    /// <summary>Fills <paramref name="stereo"/> (interleaved left, right) with the next frames of the mix.</summary>
    public void Render(Span<float> stereo)
    {
        if ((stereo.Length & 1) != 0)
        {
            throw new ArgumentException("a stereo buffer holds whole frames (an even number of samples)", nameof(stereo));
        }

        while (stereo.Length > 0)
        {
            var frames = Math.Min(ChunkFrames, stereo.Length / 2);
            var chunk = _chunk.AsSpan(0, frames * 2);
            chunk.Clear();
            foreach (var v in _voices)
            {
                if (v.InUse)
                {
                    v.MixInto(chunk, frames);
                }
            }

            Master.Process(chunk, stereo[..chunk.Length]);
            _rendered += frames;
            stereo = stereo[chunk.Length..];
        }
    }

    /// <summary>Sends 16-bit little-endian PCM of the next frames to <paramref name="pcm"/> (2 bytes a sample),
    /// rendering through <paramref name="scratch"/> (a float buffer of at least the same number of samples).</summary>
    public void RenderPcm16(Span<byte> pcm, float[] scratch)
    {
        ArgumentNullException.ThrowIfNull(scratch);
        var samples = pcm.Length / 2;
        var floats = scratch.AsSpan(0, samples);
        Render(floats);
        for (var i = 0; i < samples; i++)
        {
            var v = (short)Math.Clamp((int)MathF.Round(floats[i] * short.MaxValue), short.MinValue, short.MaxValue);
            pcm[2 * i] = (byte)v;
            pcm[(2 * i) + 1] = (byte)(v >> 8);
        }
    }

    /// <summary>Left and right gains of a voice at <paramref name="pan"/>: a mono clip is placed by the equal-power
    /// law with unity on both sides at the centre, the near side held at unity (so a sound to one side never peaks
    /// higher than in the middle); a stereo clip is balanced (the far side turned down).</summary>
    public static (float Left, float Right) PanGains(float pan, int channels)
    {
        if (channels == 2)
        {
            return (pan <= 0f ? 1f : 1f - pan, pan >= 0f ? 1f : 1f + pan);
        }

        var angle = (pan + 1f) * MathF.PI / 4f;
        return (MathF.Min(1f, MathF.Cos(angle) * CentreGain), MathF.Min(1f, MathF.Sin(angle) * CentreGain));
    }

    private sealed class Voice
    {
        private AudioClip? _clip;
        private bool _loop;
        private double _position;
        private double _step;
        private float _left;
        private float _right;
        private int _delay;
        private short[] _stretch = [];

        public bool InUse { get; private set; }

        public bool Stopping { get; set; }

        public float Volume { get; set; }

        public float Pan { get; set; }

        public void Begin(AudioClip clip, bool loop, float volume, double step, int delay)
        {
            _delay = delay;
            _clip = clip;
            _loop = loop;
            _position = 0;
            _step = step;
            _left = 0f;
            _right = 0f;
            Volume = Math.Clamp(volume, 0f, 1f);
            Pan = 0f;
            Stopping = false;
            InUse = true;
        }

        public void MixInto(Span<float> chunk, int frames)
        {
            var clip = _clip!;
            if (!clip.IsReady)
            {
                if (Stopping)
                {
                    Release();
                }

                return;
            }

            if (clip.Source is { } source)
            {
                MixStreamed(chunk, frames, clip, source);
                return;
            }

            var samples = clip.Pcm;
            var channels = clip.Channels;
            var length = clip.Frames;
            var (panLeft, panRight) = PanGains(Pan, channels);
            var targetLeft = Stopping ? 0f : panLeft * Volume;
            var targetRight = Stopping ? 0f : panRight * Volume;
            var glide = CentreGain / GlideFrames;
            var left = _left;
            var right = _right;
            var position = _position;
            var first = Math.Min(frames, _delay);
            _delay -= first;
            for (var i = first; i < frames; i++)
            {
                if (position >= length)
                {
                    if (!_loop)
                    {
                        break;
                    }

                    position -= length;
                }

                left += Math.Clamp(targetLeft - left, -glide, glide);
                right += Math.Clamp(targetRight - right, -glide, glide);
                var whole = (int)position;
                var t = (float)(position - whole);
                if (channels == 1)
                {
                    var s = Read(samples, whole, t, length, 1, 0);
                    chunk[2 * i] += s * left;
                    chunk[(2 * i) + 1] += s * right;
                }
                else
                {
                    chunk[2 * i] += Read(samples, whole, t, length, 2, 0) * left;
                    chunk[(2 * i) + 1] += Read(samples, whole, t, length, 2, 1) * right;
                }

                position += _step;
            }

            _left = left;
            _right = right;
            _position = position;
            if (Stopping && left == 0f && right == 0f)
            {
                Release();
            }
        }

        /// <summary>
        /// As the loop above, for a loop read from its source: the stretch this chunk reaches (with a frame before
        /// and two after, for the interpolation) is read into the voice's own buffer, round the loop's end where it
        /// passes it, and played from there; the position goes round once the chunk is done.
        /// </summary>
        private void MixStreamed(Span<float> chunk, int frames, AudioClip clip, IPcmSource source)
        {
            var channels = clip.Channels;
            var length = clip.Frames;
            var (panLeft, panRight) = PanGains(Pan, channels);
            var targetLeft = Stopping ? 0f : panLeft * Volume;
            var targetRight = Stopping ? 0f : panRight * Volume;
            var glide = CentreGain / GlideFrames;
            var left = _left;
            var right = _right;
            var position = _position;
            var first = Math.Min(frames, _delay);
            _delay -= first;
            var from = (int)position - 1;
            var count = (int)((frames - first) * _step) + 5;
            if (_stretch.Length < count * channels)
            {
                _stretch = new short[count * channels];
            }

            var stretch = _stretch;
            source.Read(((from % length) + length) % length, stretch.AsSpan(0, count * channels));
            for (var i = first; i < frames; i++)
            {
                if (!_loop && position >= length)
                {
                    break;
                }

                left += Math.Clamp(targetLeft - left, -glide, glide);
                right += Math.Clamp(targetRight - right, -glide, glide);
                var whole = (int)position;
                var t = (float)(position - whole);
                var k = whole - from;
                if (channels == 1)
                {
                    var s = Between(stretch, k, t, 1, 0);
                    chunk[2 * i] += s * left;
                    chunk[(2 * i) + 1] += s * right;
                }
                else
                {
                    chunk[2 * i] += Between(stretch, k, t, 2, 0) * left;
                    chunk[(2 * i) + 1] += Between(stretch, k, t, 2, 1) * right;
                }

                position += _step;
            }

            while (_loop && position >= length)
            {
                position -= length;
            }

            _left = left;
            _right = right;
            _position = position;
            if (Stopping && left == 0f && right == 0f)
            {
                Release();
            }
        }

        private static float Between(short[] stretch, int k, float t, int channels, int channel)
        {
            var b = stretch[(k * channels) + channel] * AudioClip.PcmToFloat;
            if (t == 0f)
            {
                return b;
            }

            var a = stretch[((k - 1) * channels) + channel] * AudioClip.PcmToFloat;
            var c = stretch[((k + 1) * channels) + channel] * AudioClip.PcmToFloat;
            var d = stretch[((k + 2) * channels) + channel] * AudioClip.PcmToFloat;
            return b + (0.5f * t * (c - a + (t * ((2f * a) - (5f * b) + (4f * c) - d + (t * ((3f * (b - c)) + d - a))))));
        }

        /// <summary>The clip between frames <paramref name="whole"/> and the next, at <paramref name="t"/> (Catmull-Rom);
        /// a one-shot is silent outside itself, a loop goes round.</summary>
        private float Read(short[] samples, int whole, float t, int length, int channels, int channel)
        {
            if (t == 0f)
            {
                return samples[(whole * channels) + channel] * AudioClip.PcmToFloat;
            }

            var a = At(samples, whole - 1, length, channels, channel);
            var b = samples[(whole * channels) + channel] * AudioClip.PcmToFloat;
            var c = At(samples, whole + 1, length, channels, channel);
            var d = At(samples, whole + 2, length, channels, channel);
            return b + (0.5f * t * (c - a + (t * ((2f * a) - (5f * b) + (4f * c) - d + (t * ((3f * (b - c)) + d - a))))));
        }

        private float At(short[] samples, int frame, int length, int channels, int channel)
        {
            if ((uint)frame < (uint)length)
            {
                return samples[(frame * channels) + channel] * AudioClip.PcmToFloat;
            }

            if (!_loop)
            {
                return 0f;
            }

            frame = ((frame % length) + length) % length;
            return samples[(frame * channels) + channel] * AudioClip.PcmToFloat;
        }

        private void Release()
        {
            InUse = false;
            Stopping = false;
            _clip = null;
        }
    }
}
