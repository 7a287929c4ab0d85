using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Game.Sound;

namespace Holdout.Bench.Sound;

/// <summary>
/// The game's own mixer and master bus run offline in step with a headless world: before each start, stop or
/// change the mix is rendered up to the world's clock, so every voice begins on the frame the game began it, as
/// the desktop host plays it. The result is the recording a player would have heard (before the device).
/// </summary>
internal sealed class TimedMixer : IAudioBackend
{
    private readonly SoftwareMixer _mixer = GameMix.CreateMixer();
    private readonly List<float> _output = [];
    private readonly float[] _block = new float[1024];
    private World? _world;
    private double _offset;

    public int SampleRate => _mixer.SampleRate;

    /// <summary>Every start: the clip's key and the time, for reports on onsets.</summary>
    public List<(string Key, double Seconds, bool Loop)> Starts { get; } = [];

    /// <summary>Follows <paramref name="world"/>'s clock from now on; the recording so far is kept and goes on.</summary>
    public void Attach(World world)
    {
        var recorded = Frames / (double)SampleRate;
        _world = world;
        _offset = recorded - world.Time.UnscaledTime;
    }

    public int Frames => _output.Count / 2;

    public float[] Recording() => _output.ToArray();

    public object? Start(AudioClip clip, bool loop, float volume)
    {
        CatchUp();
        Starts.Add((clip.Name, Frames / (double)SampleRate, loop));
        return _mixer.Start(clip, loop, volume);
    }

    public void Stop(object voice)
    {
        CatchUp();
        _mixer.Stop(voice);
    }

    public void SetVolume(object voice, float volume)
    {
        CatchUp();
        _mixer.SetVolume(voice, volume);
    }

    public void SetPan(object voice, float pan)
    {
        CatchUp();
        _mixer.SetPan(voice, pan);
    }

    /// <summary>Renders up to the world's clock.</summary>
    public void CatchUp()
    {
        if (_world is not null)
        {
            RenderTo(_world.Time.UnscaledTime + _offset);
        }
    }

    /// <summary>Renders up to <paramref name="seconds"/> into the recording.</summary>
    public void RenderTo(double seconds)
    {
        var target = (long)(seconds * SampleRate);
        while (Frames < target)
        {
            var frames = (int)Math.Min(_block.Length / 2, target - Frames);
            var span = _block.AsSpan(0, frames * 2);
            _mixer.Render(span);
            foreach (var s in span)
            {
                _output.Add(s);
            }
        }
    }
}
