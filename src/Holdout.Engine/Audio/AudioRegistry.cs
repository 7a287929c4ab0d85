namespace Holdout.Engine.Audio;

/// <summary>PCM sound made by code: mono (or interleaved) float samples in −1…1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        Name = name ?? string.Empty;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Seconds.</summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);

    /// <summary>Slot for the host's prepared buffer.</summary>
    public object? HostHandle { get; set; }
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
