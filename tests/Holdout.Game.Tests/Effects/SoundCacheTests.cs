/*
 * Checks that SoundBank.Render stores short sounds through a SoundCache and reads them back on a
 * later start, provided the file matches the build, the sample rate and the keys. Book supplies
 * recipes that count how often they run, so an unchanged count means the sounds came from the
 * file. CacheNote says what happened and is matched against expected phrases. Each test works in
 * its own TempFolder, and a new SoundCache over that folder plays the part of the next start.
 */
using Holdout.Game.Sound;
using Holdout.Game.Sound.Battle;
using Holdout.Game.Tests.Online;

namespace Holdout.Game.Tests.Effects;

public sealed class SoundCacheTests
{
    private const string Build = "build-a";

    /// <summary>Two short sounds (one stereo) whose making is counted, and a song, which is never cached.</summary>
    private static (SoundRecipeBook Book, Func<int> Made) Book()
    {
        // Both short sounds raise the same counter, so one full render adds 2.
        var made = 0;
        var book = new SoundRecipeBook();
        book.Register(new SoundRecipe("Click", _ =>
        {
            Interlocked.Increment(ref made);
            return [0.5f, -0.25f, 0.125f, 0f];
        }));
        book.Register(new SoundRecipe("Hum", _ =>
        {
            Interlocked.Increment(ref made);
            // Six samples over two channels are three frames, so a cache that lost the channel
            // count would be noticed.
            return [0.1f, 0.2f, -0.3f, 0.4f, 0.05f, -0.05f];
        }) { Channels = 2 });
        // The float maker throws, so a Render that ran it along with the short sounds would fail
        // the test.
        book.Register(new SoundRecipe("Song", _ => throw new InvalidOperationException("a song is made on demand"), Loop: true)
        {
            Channels = 2, FramesAt = _ => 8, RenderPcm = _ => new short[16],
        });
        return (book, () => Volatile.Read(ref made));
    }

    [Fact]
    public void A_later_start_reads_the_sounds_the_first_made_with_the_same_samples()
    {
        using var folder = new TempFolder();
        var (book, made) = Book();

        var first = SoundBank.Render(book, 8000, new SoundCache(folder.Path, Build));
        Assert.Equal(2, made());
        Assert.Contains("written now", first.CacheNote, StringComparison.Ordinal);

        var second = SoundBank.Render(book, 8000, new SoundCache(folder.Path, Build));
        // The count runs on across renders, so still 2 means the second start made nothing.
        Assert.Equal(2, made());
        Assert.StartsWith("read from", second.CacheNote, StringComparison.Ordinal);
        foreach (var key in new[] { "Click", "Hum" })
        {
            Assert.Equal(first.Clip(key).Pcm, second.Clip(key).Pcm);
            Assert.Equal(first.Clip(key).Channels, second.Clip(key).Channels);
        }

        // The song is outside the cache, so a bank filled from the file still has it unmade.
        Assert.False(second.Clip("Song").IsReady);
    }

    /// <summary>
    /// The reason is the first check that fails, not always the name of the damage: a file seven
    /// bytes short fails its checksum, while an empty one is reported as cut short.
    /// </summary>
    public static TheoryData<string, string> Spoilt => new()
    {
        { "one byte flipped", "checksum" },
        { "cut short", "checksum" },
        { "empty", "cut short" },
        { "another build", "another build" },
        { "another sample rate", "another build" },
        { "other keys", "not 2" },
    };

    /// <summary>A file that cannot be trusted is never used: the sounds are made again and the file written anew.</summary>
    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_damaged_or_foreign_cache_is_not_used_and_is_replaced(string spoil, string reason)
    {
        using var folder = new TempFolder();
        var (book, made) = Book();
        var path = Path.Combine(folder.Path, SoundCache.FileName);
        SoundBank.Render(book, 8000, new SoundCache(folder.Path, Build));
        var good = File.ReadAllBytes(path);
        var rate = 8000;
        var build = Build;
        switch (spoil)
        {
            case "one byte flipped":
                var bytes = (byte[])good.Clone();
                // Changes one bit in the middle of a copy, leaving the length as it was.
                bytes[bytes.Length / 2] ^= 0x40;
                File.WriteAllBytes(path, bytes);
                break;
            case "cut short":
                File.WriteAllBytes(path, good[..^7]);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "another build":
                build = "build-b";
                break;
            case "another sample rate":
                rate = 11025;
                break;
            case "other keys":
                var onlyClick = new SoundRecipeBook();
                onlyClick.Register(new SoundRecipe("Click", _ => [0.5f, -0.25f, 0.125f, 0f]));
                // Overwrites the file with a valid one of the same build and rate that holds one
                // sound, so only the keys are wrong.
                SoundBank.Render(onlyClick, 8000, new SoundCache(folder.Path, Build));
                break;
        }

        // This is 2 in every case, because the one-sound book above has its own maker that does
        // not count. The render below must bring it to 4.
        var before = made();
        var cache = new SoundCache(folder.Path, build);
        var bank = SoundBank.Render(book, rate, cache);

        Assert.Equal(before + 2, made());
        Assert.Contains(reason, bank.CacheNote, StringComparison.Ordinal);
        Assert.Contains("written now", bank.CacheNote, StringComparison.Ordinal);
        // A fresh cache must accept the file under the changed build and rate, which shows that it
        // was really replaced.
        Assert.NotNull(new SoundCache(folder.Path, build).TryRead(["Click", "Hum"], rate));
    }

    [Fact]
    public void A_folder_that_cannot_take_the_file_still_gets_its_sounds()
    {
        using var folder = new TempFolder();
        // A plain file stands where the cache folder should be, so the cache cannot be written
        // below it.
        var notAFolder = folder.File("occupied");
        File.WriteAllText(notAFolder, "a file where the folder would be");
        var (book, made) = Book();

        var bank = SoundBank.Render(book, 8000, new SoundCache(notAFolder, Build));

        Assert.Equal(2, made());
        Assert.Contains("could not be written", bank.CacheNote, StringComparison.Ordinal);
        // Four mono samples are four frames: the sounds are whole although nothing was stored.
        Assert.Equal(4, bank.Clip("Click").Frames);
        Assert.Equal("a file where the folder would be", File.ReadAllText(notAFolder));
    }
}
