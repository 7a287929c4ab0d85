using Holdout.Engine.Audio;

namespace Holdout.Game.Sound;

/// <summary>
/// How the game's sound is put together at the output: one mixer at twice the synth's rate (steps and onsets are
/// gentler there, and the device takes it as it is) feeding a master bus whose
/// make-up gain brings a session to about −18 LUFS and whose limiter keeps the true peak under −1.5 dBTP (under the
/// −1 dBTP a device can take without clipping between samples). The desktop host plays through it and the mix
/// reports render through it, so what is measured is what is heard.
/// </summary>
public static class GameMix
{
    public const int SampleRate = Synth.DefaultSampleRate * 2;

    /// <summary>Make-up gain of the master bus (measured with the "sound-mix" report).</summary>
    public const float MasterGainDb = 4f;

    public const float CeilingDbTp = -1.5f;

    public static SoftwareMixer CreateMixer() => new(SampleRate, new MasterBus(SampleRate, MasterGainDb, CeilingDbTp));
}
