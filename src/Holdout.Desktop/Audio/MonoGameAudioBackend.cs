using Holdout.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Holdout.Desktop.Audio;

/// <summary>
/// Plays the engine's clips through MonoGame: each clip becomes a SoundEffect (16-bit PCM) on first use, each play a
/// new instance. The engine decides what plays and when a one-shot ends; this only makes it heard. A failure to
/// play (too many voices, a device that went away) is silent: the game's state never depends on the device.
/// </summary>
internal sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    private readonly List<SoundEffect> _effects = new();
    private readonly Action<string> _log;
    private bool _failed;

    private MonoGameAudioBackend(Action<string> log)
    {
        _log = log;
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
            // The first sound effect opens the device; this is where a machine without one says so.
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            return new MonoGameAudioBackend(log);
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or DllNotFoundException or TypeInitializationException
            or InvalidOperationException or ArgumentException)
        {
            log($"no sound device ({ex.GetType().Name}: {ex.Message}); the game runs silent");
            return NullAudioBackend.Instance;
        }
    }

    public object? Start(AudioClip clip, bool loop, float volume)
    {
        if (_failed)
        {
            return null;
        }

        try
        {
            var effect = Effect(clip);
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            return instance;
        }
        catch (InstancePlayLimitException)
        {
            return null;
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or InvalidOperationException or ObjectDisposedException)
        {
            _failed = true;
            _log($"sound output stopped ({ex.GetType().Name}: {ex.Message}); the game goes on silent");
            return null;
        }
    }

    public void Stop(object voice)
    {
        if (voice is SoundEffectInstance instance && !instance.IsDisposed)
        {
            instance.Stop();
            instance.Dispose();
        }
    }

    public void SetVolume(object voice, float volume)
    {
        if (voice is SoundEffectInstance { IsDisposed: false } instance)
        {
            instance.Volume = Math.Clamp(volume, 0f, 1f);
        }
    }

    public void Dispose()
    {
        foreach (var effect in _effects)
        {
            effect.Dispose();
        }

        _effects.Clear();
    }

    private SoundEffect Effect(AudioClip clip)
    {
        if (clip.HostHandle is SoundEffect { IsDisposed: false } made)
        {
            return made;
        }

        var effect = new SoundEffect(Pcm.ToInt16Bytes(clip.Samples), clip.SampleRate,
            clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        clip.HostHandle = effect;
        _effects.Add(effect);
        return effect;
    }
}

/// <summary>Float samples to little-endian 16-bit PCM.</summary>
internal static class Pcm
{
    public static byte[] ToInt16Bytes(ReadOnlySpan<float> samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = (short)Math.Clamp((int)MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            bytes[2 * i] = (byte)v;
            bytes[(2 * i) + 1] = (byte)(v >> 8);
        }

        return bytes;
    }
}
