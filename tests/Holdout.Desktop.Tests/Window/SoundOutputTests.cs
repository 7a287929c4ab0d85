namespace Holdout.Desktop.Tests.Window;

/// <summary>Sound through the real device layer (OpenAL Soft), recorded with its wave-file driver, and the game
/// without any device.</summary>
[Collection(WindowCollection.Name)]
public class SoundOutputTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("holdout-sound-").FullName;

    [Fact]
    public void The_title_music_reaches_the_sound_device()
    {
        var wav = Path.Combine(_dir, "played.wav");
        var config = Path.Combine(_dir, "alsoft.conf");
        File.WriteAllText(config, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");

        using var game = GameProcess.Start(["--frames", "120", "--dev", "--data-dir", Path.Combine(_dir, "data")],
            new Dictionary<string, string?> { ["ALSOFT_CONF"] = config, ["ALSOFT_DRIVERS"] = "wave" });

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(90)));
        Assert.DoesNotContain("no sound device", game.Output, StringComparison.Ordinal);
        var peak = Peak(File.ReadAllBytes(wav));
        Assert.True(peak > 0.05f, $"recorded peak {peak}: nothing audible was played");
    }

    [Fact]
    public void Without_a_sound_device_the_game_runs_silent()
    {
        using var game = GameProcess.Start(["--frames", "60", "--dev", "--data-dir", Path.Combine(_dir, "data")],
            new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "no-such-driver" });

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(90)));
        Assert.Contains("the game runs silent", game.Output, StringComparison.Ordinal);
        Assert.Contains("first frame", game.Output, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Loudest sample of a RIFF wave file of 16-bit integer or 32-bit float samples.</summary>
    private static float Peak(byte[] wav)
    {
        var bits = 16;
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
                var end = Math.Min(wav.Length, i + 8 + size);
                for (var p = i + 8; p + (bits / 8) <= end; p += bits / 8)
                {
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
