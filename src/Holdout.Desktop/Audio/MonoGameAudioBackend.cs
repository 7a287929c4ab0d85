using Holdout.Engine.Audio;
using Holdout.Game.Sound;
using Microsoft.Xna.Framework.Audio;

namespace Holdout.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through MonoGame as one stereo stream: the game's own mixer (<see cref="SoftwareMixer"/>
/// with its master bus) sums and masters them, and this keeps the device's queue topped up with 16-bit blocks. The
/// queue is filled from the game's thread (each frame, and whenever the device asks), which is also where the
/// engine starts and stops voices, so the mixer needs no lock. A failure of the device is silent: the game's state
/// never depends on it.
/// </summary>
internal sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Frames in one block handed to the device (about 12 ms).</summary>
    private const int BlockFrames = 512;

    /// <summary>Blocks kept queued at first: enough to ride over a slow frame, few enough that a click is heard at
    /// once (about 70 ms).</summary>
    private const int FirstQueuedBlocks = 6;

    /// <summary>The most blocks kept queued (about 0.23 s): where the device ran dry the queue grows towards it, so a
    /// machine whose frames stall plays late rather than in pieces.</summary>
    private const int MostQueuedBlocks = 20;

    private readonly SoftwareMixer _mixer;
    private readonly DynamicSoundEffectInstance _stream;
    private readonly Action<string> _log;
    private readonly byte[] _block = new byte[BlockFrames * 2 * sizeof(short)];
    private readonly float[] _scratch = new float[BlockFrames * 2];
    private int _queued = FirstQueuedBlocks;
    private bool _started;
    private long _submitted;
    private bool _failed;

    private MonoGameAudioBackend(DynamicSoundEffectInstance stream, Action<string> log)
    {
        _mixer = GameMix.CreateMixer();
        _stream = stream;
        _log = log;
        _stream.BufferNeeded += (_, _) => Pump();
        DirectChannels.TryEnable(_stream, log);
    }

    /// <summary>Opens the sound device; without one (or with <paramref name="mute"/>) the game runs silent.</summary>
    public static IAudioBackend Open(bool mute, Action<string> log)
    {
        if (mute)
        {
            return NullAudioBackend.Instance;
        }

        try
        {
            // The first stream opens the device; this is where a machine without one says so.
            var stream = new DynamicSoundEffectInstance(GameMix.SampleRate, AudioChannels.Stereo);
            return new MonoGameAudioBackend(stream, log);
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or DllNotFoundException or TypeInitializationException
            or InvalidOperationException or ArgumentException)
        {
            log($"no sound device ({ex.GetType().Name}: {ex.Message}); the game runs silent");
            return NullAudioBackend.Instance;
        }
    }

    public object? Start(AudioClip clip, bool loop, float volume) => _failed ? null : _mixer.Start(clip, loop, volume);

    public void Stop(object voice) => _mixer.Stop(voice);

    public void SetVolume(object voice, float volume) => _mixer.SetVolume(voice, volume);

    public void SetPan(object voice, float pan) => _mixer.SetPan(voice, pan);

    /// <summary>Tops the device's queue up with blocks of the mix.</summary>
    public void Pump()
    {
        if (_failed || _stream.IsDisposed)
        {
            return;
        }

        try
        {
            // The stream starts with the first frame on screen: started when the device opened, it would run dry
            // while the first scene is built and drawn.
            if (!_started)
            {
                Fill();
                _stream.Play();
                _started = true;
                return;
            }

            // Nothing left queued: the device played it all before this frame came round, and there was a gap.
            if (_stream.PendingBufferCount == 0 && _queued < MostQueuedBlocks)
            {
                _queued = Math.Min(MostQueuedBlocks, _queued + 2);
                _log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"sound: the device ran dry {_submitted * (double)BlockFrames / GameMix.SampleRate:F1} s in; {_queued} blocks ({_queued * BlockFrames * 1000 / GameMix.SampleRate} ms) kept queued from now on"));
            }

            Fill();
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or InvalidOperationException or ObjectDisposedException)
        {
            _failed = true;
            _log($"sound output stopped ({ex.GetType().Name}: {ex.Message}); the game goes on silent");
        }
    }

    private void Fill()
    {
        while (_stream.PendingBufferCount < _queued)
        {
            _mixer.RenderPcm16(_block, _scratch);
            _stream.SubmitBuffer(_block);
            _submitted++;
        }
    }

    public void Dispose()
    {
        if (!_stream.IsDisposed)
        {
            _stream.Stop();
            _stream.Dispose();
        }
    }
}
