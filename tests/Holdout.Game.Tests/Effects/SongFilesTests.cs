/*
 * Checks that SongFiles keeps rendered songs on disk and that a SoundBank reads them back instead
 * of rendering again. Each test plays "TestSong" through a bank made by Bank, then makes fresh
 * SongFiles and a fresh bank over the same folder to act as a later run. The making count tells
 * whether a song came from its file, and _log, shared by all SongFiles of a test, holds what was
 * reported. Played must come before the counts and files are checked, since it waits until the
 * clip is ready.
 */
using Holdout.Engine.Audio;
using Holdout.Game.Sound;
using Holdout.Game.Sound.Battle;

namespace Holdout.Game.Tests.Effects;

/// <summary>Songs kept in the data folder once made: played from there, made again only when their file is not
/// whole, and a new build's songs replace the old ones.</summary>
public sealed class SongFilesTests : IDisposable
{
    private const int Frames = 3000;
    /// <summary>
    /// xUnit makes a new instance for each test, so each test gets a folder of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "holdout-songs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = [];

    public void Dispose()
    {
        // The folder may be missing: one test puts a file at this path and deletes it itself.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private static short[] Song(int seed)
    {
        var random = new Random(seed);
        // 3,000 frames of two interleaved channels make 6,000 samples. The fixed seed gives the
        // same song each time, and noise makes a misplaced read show up.
        return Enumerable.Range(0, Frames * 2).Select(_ => (short)random.Next(short.MinValue, short.MaxValue)).ToArray();
    }

    private SongFiles Files(string build = "build1") => new(_folder, build, _log.Add);

    /// <summary>A bank over a one-song book whose making is counted.</summary>
    private static (SoundBank Bank, Func<int> Made) Bank(SongFiles files, short[] song)
    {
        // The count is handed back as a function because the song may be made after this method
        // has returned; only RenderPcm raises it.
        var made = 0;
        var book = new SoundRecipeBook();
        book.Register(new SoundRecipe("TestSong", _ => song.Select(s => s / 32767f).ToArray(), Loop: true)
        {
            Channels = 2,
            FramesAt = _ => Frames,
            RenderPcm = _ =>
            {
                Interlocked.Increment(ref made);
                return song;
            },
        });
        return (SoundBank.Render(book, songFiles: files), () => made);
    }

    private static short[] Played(AudioClip clip)
    {
        // Polls for up to 20 seconds, so a clip that never gets ready fails the test instead of
        // hanging it.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!clip.IsReady && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
        }

        Assert.NotNull(clip.Source);
        return clip.Pcm;
    }

    [Fact]
    public void A_song_is_made_once_and_then_read_from_its_file_round_its_loop()
    {
        var song = Song(1);
        var (first, firstMade) = Bank(Files(), song);
        Assert.Equal(song, Played(first.Clip("TestSong")));
        Assert.Equal(1, firstMade());

        // A later run finds it and makes nothing.
        var (second, secondMade) = Bank(Files(), song);
        var clip = second.Clip("TestSong");
        Assert.Equal(song, Played(clip));
        Assert.Equal(0, secondMade());

        // A read past the loop's end goes on from its start.
        var across = new short[8];
        // Starts two frames before the end and asks for four stereo frames: the song's last four
        // samples, then its first four.
        clip.Source!.Read(Frames - 2, across);
        Assert.Equal(song[^4..].Concat(song[..4]), across);
        Assert.Empty(_log);
    }

    /// <summary>
    /// Each row pairs a kind of damage with a word the log line must contain, so the right check
    /// has to catch it.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "cut short", "bytes where" },
        { "one byte changed", "checksum" },
        { "another song's header", "header" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_song_file_that_is_not_whole_is_said_so_made_again_and_replaced(string damage, string said)
    {
        var song = Song(2);
        Played(Bank(Files(), song).Bank.Clip("TestSong"));
        var path = Files().PathOf("TestSong");
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "cut short":
                bytes = bytes[..^100];
                break;
            case "one byte changed":
                // Flipping one bit leaves the file's length as it was, so a length check alone
                // would miss it.
                bytes[5000] ^= 0x40;
                break;
            default:
                bytes[8] ^= 1;
                break;
        }

        File.WriteAllBytes(path, bytes);

        var (bank, made) = Bank(Files(), song);
        Assert.Equal(song, Played(bank.Clip("TestSong")));
        Assert.Equal(1, made());
        // Both runs log into the same list, so a single line also shows that the first, undamaged
        // run reported nothing.
        var line = Assert.Single(_log);
        Assert.Contains(path, line);
        Assert.Contains(said, line);

        // Replaced by a whole one: the next run reads it.
        var (again, madeAgain) = Bank(Files(), song);
        Assert.Equal(song, Played(again.Clip("TestSong")));
        Assert.Equal(0, madeAgain());
    }

    [Fact]
    public void A_new_build_makes_its_songs_anew_and_clears_the_old_builds_files()
    {
        var song = Song(3);
        Played(Bank(Files("build1"), song).Bank.Clip("TestSong"));
        var old = Files("build1").PathOf("TestSong");
        Assert.True(File.Exists(old));
        // What a stop while writing a song left behind.
        var half = Files("build1").PathOf("OtherSong") + ".writing";
        File.WriteAllBytes(half, new byte[100]);

        var (bank, made) = Bank(Files("build2"), song);
        // Playing the new build's song comes first; only then are the old files expected to be
        // gone.
        Assert.Equal(song, Played(bank.Clip("TestSong")));
        Assert.Equal(1, made());
        Assert.False(File.Exists(old));
        Assert.False(File.Exists(half));
        Assert.True(File.Exists(Files("build2").PathOf("TestSong")));
    }

    [Fact]
    public void A_song_that_cannot_be_kept_plays_from_memory_and_says_so()
    {
        // The folder's place is taken by a file: nothing can be written there.
        File.WriteAllText(_folder, "not a folder");
        try
        {
            var song = Song(4);
            var (bank, _) = Bank(Files(), song);
            Assert.Equal(song, Played(bank.Clip("TestSong")));
            Assert.Contains(_log, l => l.Contains("plays from memory", StringComparison.Ordinal));
        }
        finally
        {
            // Dispose removes only a folder, so the file at that path has to be deleted here.
            File.Delete(_folder);
        }
    }
}
