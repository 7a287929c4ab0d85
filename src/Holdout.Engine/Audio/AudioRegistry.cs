namespace Holdout.Engine.Audio;

/// <summary>PCM sound made by code: mono or interleaved stereo, made as float samples in −1…1 and kept as 16-bit PCM
/// (what the sound device plays; a float copy of the four pieces of music alone held 68 MB). A long clip (a piece of
/// music) can be made while the game already runs: its length is known at once and its samples arrive later; the
/// mixer asks <see cref="IsReady"/> and plays it only then, anything else that reads the samples waits for them.</summary>
public sealed class AudioClip
{
    /// <summary>From a 16-bit sample to −1…1.</summary>
    public const float PcmToFloat = 1f / 32767f;

    private short[]? _pcm;
    private IPcmSource? _source;
    private readonly Task? _pending;
    private readonly int _frames;
    private Action? _firstUse;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
        : this(name, ToPcm(samples ?? throw new ArgumentNullException(nameof(samples))), sampleRate, channels)
    {
    }

    public AudioClip(string name, short[] pcm, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        Name = name ?? string.Empty;
        _pcm = pcm;
        SampleRate = sampleRate;
        Channels = channels;
        _frames = pcm.Length / channels;
    }

    /// <summary>A clip of <paramref name="frames"/> frames whose samples <paramref name="pending"/> is still making.</summary>
    public AudioClip(string name, Task<float[]> pending, int frames, int sampleRate, int channels = 1)
        : this(name, (pending ?? throw new ArgumentNullException(nameof(pending))).ContinueWith(
            t => ToPcm(t.GetAwaiter().GetResult()), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default),
            frames, sampleRate, channels)
    {
    }

    /// <summary>A clip of <paramref name="frames"/> frames whose 16-bit samples <paramref name="pending"/> is still making;
    /// <paramref name="firstUse"/>, when given, runs once when something first asks for the samples (or whether they
    /// are there): a piece of music is made only once a scene plays it.</summary>
    public AudioClip(string name, Task<short[]> pending, int frames, int sampleRate, int channels = 1, Action? firstUse = null)
        : this(name, (Task)pending, frames, sampleRate, channels, firstUse)
    {
    }

    public string Name { get; }

    /// <summary>A looping clip of <paramref name="frames"/> frames read from <paramref name="pending"/>'s source as it
    /// plays (a piece of music kept on disk); <paramref name="firstUse"/> as for a clip being made.</summary>
    public AudioClip(string name, Task<IPcmSource> pending, int frames, int sampleRate, int channels = 1, Action? firstUse = null)
        : this(name, (Task)pending, frames, sampleRate, channels, firstUse)
    {
    }

    /// <summary>A clip still being made or opened: <paramref name="pending"/> gives its samples or its source.</summary>
    private AudioClip(string name, Task pending, int frames, int sampleRate, int channels, Action? firstUse)
    {
        _firstUse = firstUse;
        ArgumentNullException.ThrowIfNull(pending);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        Name = name ?? string.Empty;
        _pending = pending;
        _frames = frames;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>The 16-bit samples (interleaved when stereo), as the mixer reads them; waits for a clip still being
    /// made. A clip read from a source gives a copy of the whole loop, made anew at each call (for measuring).</summary>
    public short[] Pcm => _pcm ?? (Source is { } source ? ReadAll(source) : _pcm = Check(((Task<short[]>)Asked()).GetAwaiter().GetResult()));

    /// <summary>Where a streamed clip's samples are read as it plays; null for a clip held in memory. Waits for a
    /// source still being opened.</summary>
    public IPcmSource? Source => _source ??= Asked() is Task<IPcmSource> opening ? opening.GetAwaiter().GetResult() : null;

    /// <summary>A float copy of the samples in −1…1 (interleaved when stereo), for measuring a sound; made anew at
    /// each call. Waits for a clip still being made.</summary>
    public float[] Samples
    {
        get
        {
            var pcm = Pcm;
            var samples = new float[pcm.Length];
            for (var i = 0; i < pcm.Length; i++)
            {
                samples[i] = pcm[i] * PcmToFloat;
            }

            return samples;
        }
    }

    /// <summary>Whether the samples are there, so reading them does not wait.</summary>
    public bool IsReady => _pcm is not null || _source is not null || Asked().IsCompletedSuccessfully;

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Frames (one sample per channel).</summary>
    public int Frames => _frames;

    /// <summary>Seconds.</summary>
    public float Length => _frames / (float)SampleRate;

    /// <summary>Slot for the host's prepared buffer.</summary>
    public object? HostHandle { get; set; }

    /// <summary>Float samples to 16-bit, clamped to −1…1 and rounded to the nearest step.</summary>
    public static short[] ToPcm(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        }

        return pcm;
    }

    private short[] ReadAll(IPcmSource source)
    {
        var pcm = new short[_frames * Channels];
        source.Read(0, pcm);
        return pcm;
    }

    private Task Asked()
    {
        Interlocked.Exchange(ref _firstUse, null)?.Invoke();
        return _pending!;
    }

    private short[] Check(short[] samples) => samples.Length == _frames * Channels
        ? samples
        : throw new InvalidOperationException($"sound '{Name}' was announced with {_frames} frames and made {samples.Length / Channels}");
}

/// <summary>The samples of a long loop, read a stretch at a time as it plays rather than held in memory.</summary>
public interface IPcmSource
{
    /// <summary>Fills <paramref name="into"/> (interleaved samples, whole frames) from frame <paramref name="frame"/> on,
    /// going round the loop past its end. Never throws: what cannot be read is silence.</summary>
    void Read(int frame, Span<short> into);
}

/// <summary>
/// Sound output, implemented by the desktop host. The engine decides what is playing (from its own clock); the
/// backend only makes it audible, so everything works the same when it is silent.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice from the clip's start and returns a handle for it (null when it cannot play).</summary>
    object? Start(AudioClip clip, bool loop, float volume);

    void Stop(object voice);

    /// <summary>Volume 0–1 (0 while muted).</summary>
    void SetVolume(object voice, float volume);

    /// <summary>Place in the stereo picture: −1 left, 0 centre, 1 right. A backend without stereo ignores it.</summary>
    void SetPan(object voice, float pan)
    {
    }
}

/// <summary>A backend that plays nothing (no sound device, tests).</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static NullAudioBackend Instance { get; } = new();

    public object? Start(AudioClip clip, bool loop, float volume) => null;

    public void Stop(object voice)
    {
    }

    public void SetVolume(object voice, float volume)
    {
    }
}

/// <summary>
/// A named sound source (its object's name is the sound key). Play starts from the beginning (restarting when
/// playing); IsPlaying comes from the engine's unscaled clock and the clip's length, so it is right with no device.
/// Muted sources keep "playing" silently. Deactivating the object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private bool _mute;
    private float _volume = 1f;
    private float _pan;
    private bool _playing;
    private double _startedAt;
    private object? _voice;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolume();
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            PushVolume();
        }
    }

    /// <summary>Place in the stereo picture, −1 (left) to 1 (right); a playing voice moves with it.</summary>
    public float Pan
    {
        get => _pan;
        set
        {
            _pan = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
            if (_voice is not null)
            {
                World.Audio.Backend.SetPan(_voice, _pan);
            }
        }
    }

    public bool IsPlaying => _playing && (Loop || World.Time.UnscaledTimeD < _startedAt + (Clip?.Length ?? 0f) - 1e-6);

    /// <summary>Seconds into the clip (wrapped when looping).</summary>
    public float PlaybackTime
    {
        get
        {
            if (!_playing || Clip is null || Clip.Length <= 0f)
            {
                return 0f;
            }
            var t = (float)(World.Time.UnscaledTimeD - _startedAt);
            return Loop ? t % Clip.Length : Math.Min(t, Clip.Length);
        }
    }

    public void Play()
    {
        if (Clip is null || !GameObject.ActiveInHierarchy || !Enabled)
        {
            return;
        }
        ReleaseVoice();
        _playing = true;
        _startedAt = World.Time.UnscaledTimeD;
        _voice = World.Audio.Backend.Start(Clip, Loop, EffectiveVolume);
        if (_voice is not null && _pan != 0f)
        {
            World.Audio.Backend.SetPan(_voice, _pan);
        }

        World.Audio.Track(this);
    }

    public void Stop()
    {
        _playing = false;
        ReleaseVoice();
    }

    protected internal override void OnEnable()
    {
        World.Audio.Register(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    internal bool HasVoice => _voice is not null || _playing;

    /// <summary>Releases the voice of a finished one-shot (called by the registry's clock).</summary>
    internal void Expire()
    {
        if (_playing && !IsPlaying)
        {
            Stop();
        }
    }

    private float EffectiveVolume => _mute ? 0f : _volume;

    private void PushVolume()
    {
        if (_voice is not null)
        {
            World.Audio.Backend.SetVolume(_voice, EffectiveVolume);
        }
    }

    private void ReleaseVoice()
    {
        if (_voice is not null)
        {
            var v = _voice;
            _voice = null;
            World.Audio.Backend.Stop(v);
        }
    }
}

/// <summary>The world's sound sources in registration order, and the output backend.</summary>
public sealed class AudioRegistry
{
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioSource> _playing = new();
    private IAudioBackend _backend = NullAudioBackend.Instance;

    internal AudioRegistry(World world) => _ = world;

    public IAudioBackend Backend
    {
        get => _backend;
        set => _backend = value ?? NullAudioBackend.Instance;
    }

    /// <summary>Every live source that has been enabled at least once, in that order.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>First source whose object is named <paramref name="name"/>; null when none.</summary>
    public AudioSource? Find(string name)
    {
        for (var i = 0; i < _sources.Count; i++)
        {
            if (!_sources[i].IsDestroyed && string.Equals(_sources[i].Name, name, StringComparison.Ordinal))
            {
                return _sources[i];
            }
        }
        return null;
    }

    internal void Register(AudioSource s)
    {
        if (!_sources.Contains(s))
        {
            _sources.Add(s);
        }
    }

    internal void Track(AudioSource s)
    {
        if (!_playing.Contains(s))
        {
            _playing.Add(s);
        }
    }

    internal void OnComponentDestroyed(Component c)
    {
        if (c is AudioSource s)
        {
            _sources.Remove(s);
            _playing.Remove(s);
        }
    }

    internal void Tick()
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            s.Expire();
            if (!s.HasVoice)
            {
                _playing.RemoveAt(i);
            }
        }
    }

    internal void StopAll()
    {
        for (var i = 0; i < _playing.Count; i++)
        {
            _playing[i].Stop();
        }
        _playing.Clear();
    }
}
