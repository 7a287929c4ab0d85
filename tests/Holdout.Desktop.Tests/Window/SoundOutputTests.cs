/*
 * Starts the game as its own process with OpenAL Soft steered by environment variables, then
 * judges what came out. Two tests write a small configuration file that sends the mix to a wave
 * file, wait for the game to use up its frame count and exit, and only then analyse the recording:
 * one by its loudest sample, the other by comparing left and right energy in short stretches. The
 * third names a driver that does not exist and reads the log instead. Recording, configuration and
 * game data share one temporary folder per test.
 */
using Holdout.Engine.Audio;

namespace Holdout.Desktop.Tests.Window;

/// <summary>Sound through the real device layer (OpenAL Soft), recorded with its wave-file driver, and the game
/// without any device.</summary>
[Collection(WindowCollection.Name)]
public class SoundOutputTests : IDisposable
{
    private readonly TempDataDir _dir = new("holdout-sound-");

    [Fact]
    public void The_title_music_reaches_the_sound_device()
    {
        var wav = Path.Combine(_dir.Path, "played.wav");
        var config = Path.Combine(_dir.Path, "alsoft.conf");
        File.WriteAllText(config, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");

        using var game = GameProcess.Start(["--frames", "120", "--dev", "--data-dir", Path.Combine(_dir.Path, "data")],
            new Dictionary<string, string?> { ["ALSOFT_CONF"] = config, ["ALSOFT_DRIVERS"] = "wave" });

        // The recording is read only after the process has ended, so the game is no longer writing
        // to it.
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(90)));
        Assert.DoesNotContain("no sound device", game.Output, StringComparison.Ordinal);
        var peak = Peak(File.ReadAllBytes(wav));
        Assert.True(peak > 0.05f, $"recorded peak {peak}: nothing audible was played");
    }

    [Fact]
    public void A_sound_played_at_the_field_edge_is_recorded_on_that_side_and_mastered()
    {
        var wav = Path.Combine(_dir.Path, "check.wav");
        var config = Path.Combine(_dir.Path, "alsoft.conf");
        File.WriteAllText(config, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");

        // One gunshot at the left edge and one at the right, in turn once a second, and nothing else.
        using var game = GameProcess.Start(["--frames", "300", "--dev", "--scene", "SoundCheck", "--data-dir", Path.Combine(_dir.Path, "data")],
            new Dictionary<string, string?> { ["ALSOFT_CONF"] = config, ["ALSOFT_DRIVERS"] = "wave" });

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(90)));
        var recording = WaveFile.Read(wav);
        Assert.Equal(2, recording.Channels);

        // Each shot's 50 ms: the side it was played on carries nearly all of it.
        var samples = recording.Samples;
        // A twentieth of a second counted in sample pairs: at 48000 Hz this is 2400 pairs, or 4800
        // interleaved values. The loop drops an incomplete stretch at the end.
        var frame = recording.SampleRate / 20;
        int leftShots = 0, rightShots = 0, centred = 0;
        for (var f = 0; (f + 1) * frame * 2 <= samples.Length; f++)
        {
            double left = 0, right = 0;
            for (var i = f * frame * 2; i < (f + 1) * frame * 2; i += 2)
            {
                left += samples[i] * samples[i];
                right += samples[i + 1] * samples[i + 1];
            }

            // Skips the quiet between shots, where a left-to-right ratio would mean nothing. The
            // limit grows with the stretch length, so it is a mean energy of 0.001 per pair: at
            // 2400 pairs the sum must reach 2.4.
            if (left + right < 1e-3 * frame)
            {
                continue;
            }

            // The sums are squared samples, so a factor of 8 in energy is about 2.8 in amplitude,
            // or 9 dB.
            if (left > 8 * right)
            {
                leftShots++;
            }
            else if (right > 8 * left)
            {
                rightShots++;
            }
            else
            {
                centred++;
            }
        }

        // Integer division sets the allowance: with 2 left and 2 right stretches one centred
        // stretch passes, and with 3 and 4 still only one.
        Assert.True(leftShots >= 2 && rightShots >= 2 && centred <= (leftShots + rightShots) / 4,
            $"loud 50 ms stretches: {leftShots} on the left, {rightShots} on the right, {centred} in both");

        // What the device got is the master bus's output: under the ceiling between samples, with no offset.
        Assert.True(SignalMeasures.TruePeakDb(samples, 2) <= -1.0, $"true peak {SignalMeasures.TruePeakDb(samples, 2):F2} dBTP");
        Assert.All(SignalMeasures.DcOffset(samples, 2), d => Assert.InRange(d, -0.002, 0.002));
    }

    [Fact]
    public void Without_a_sound_device_the_game_runs_silent()
    {
        using var game = GameProcess.Start(["--frames", "60", "--dev", "--data-dir", Path.Combine(_dir.Path, "data")],
            new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "no-such-driver" });

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(90)));
        Assert.Contains("the game runs silent", game.Output, StringComparison.Ordinal);
        Assert.Contains("first frame", game.Output, StringComparison.Ordinal);
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>Loudest sample of a RIFF wave file of 16-bit integer or 32-bit float samples.</summary>
    private static float Peak(byte[] wav)
    {
        var bits = 16;
        // Starts behind the 12-byte RIFF header and steps from chunk to chunk, each an 8-byte
        // header (name and size) followed by its body.
        for (var i = 12; i + 8 <= wav.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(wav, i, 4);
            var size = BitConverter.ToInt32(wav, i + 4);
            if (id == "fmt ")
            {
                bits = BitConverter.ToUInt16(wav, i + 8 + 14);
            }
            else if (id == "data")
            {
                var peak = 0f;
                // Clamped to the file's length, so a size in the header larger than what was
                // written cannot lead to a read past the end.
                var end = Math.Min(wav.Length, i + 8 + size);
                for (var p = i + 8; p + (bits / 8) <= end; p += bits / 8)
                {
                    // 16-bit samples are scaled to the range of the float ones, so -32768 becomes
                    // a peak of 1 and the caller's 0.05 means the same for both formats.
                    var v = bits == 32 ? BitConverter.ToSingle(wav, p) : BitConverter.ToInt16(wav, p) / 32768f;
                    peak = Math.Max(peak, Math.Abs(v));
                }

                return peak;
            }

            i += 8 + size;
        }

        throw new InvalidDataException("the recording has no data chunk");
    }
}
