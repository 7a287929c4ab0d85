/*
 * Checks the file that holds the daily quest list: JSON numbers, enciphered with a key made from a
 * text and stored as base64. Most tests go through a DailyQuestFile on a private folder, saving
 * and loading a caller's list, while others call the static Encrypt and Decrypt directly or plant
 * a file by hand. Loading replaces the list's content on success and leaves it alone on failure.
 */
using System.Diagnostics;
using Holdout.Game.Quests.Daily;

namespace Holdout.Game.Tests.Quests;

public sealed class DailyQuestFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder name;
    /// nothing is created on disk here.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "holdout-daily-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The pure cipher cases never create the folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void The_list_round_trips_through_the_file_as_one_line_of_base64()
    {
        var file = new DailyQuestFile(_folder);
        file.SaveLocalDailyQuest([0f, 3f, 10.1f]);

        var text = File.ReadAllText(file.FilePath);
        Assert.DoesNotContain('\n', text);
        Assert.Equal("[0.0,3.0,10.1]", DailyQuestFile.Decrypt(text, "MoxaLune"));
        // The 9 must be gone after the load, which shows that loading replaces entries instead of
        // appending to them.
        var list = new List<float> { 9f };
        file.LoadLocalDailyQuest(list);
        Assert.Equal([0f, 3f, 10.1f], list);
        // Exactly one file may remain, so a save must not leave a temporary file beside it.
        Assert.Equal([DailyQuestFile.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_made_outside_the_game_with_the_default_key_reads_as_the_list()
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, DailyQuestFile.FileName);
        // Key and IV: "MoxaLune" in 16 bytes, zero-filled.
        var hex = Convert.ToHexString(DailyQuestFile.KeyBytes("MoxaLune"));
        Assert.Equal("4D6F78614C756E650000000000000000", hex);
        var plain = Path.Combine(_folder, "plain.json");
        // WriteAllText adds no byte order mark, so openssl enciphers just the 14 characters of the
        // list.
        File.WriteAllText(plain, "[1.0,20.1,0.0]");
        using (var openssl = Process.Start(new ProcessStartInfo("openssl", ["enc", "-aes-128-cbc", "-K", hex, "-iv", hex, "-base64", "-A", "-in", plain, "-out", path]))!)
        {
            openssl.WaitForExit();
            Assert.Equal(0, openssl.ExitCode);
        }

        File.Delete(plain);
        var list = new List<float>();
        new DailyQuestFile(_folder).LoadLocalDailyQuest(list);
        Assert.Equal([1f, 20.1f, 0f], list);
    }

    /// <summary>
    /// The keys are shorter than the 16 bytes AES-128 takes, longer than that, and outside ASCII,
    /// so key derivation has to fill, cut and encode.
    /// </summary>
    [Theory]
    [InlineData("MoxaLune")]
    [InlineData("a key text longer than sixteen bytes")]
    [InlineData("설원")]
    public void Encrypt_and_decrypt_are_inverse_for_any_key_text(string key)
    {
        var cipher = DailyQuestFile.Encrypt("[0.0]", key);
        Assert.Equal("[0.0]", DailyQuestFile.Decrypt(cipher, key));
    }

    /// <summary>
    /// The first text fails at base64 decoding. The second is valid base64 for one 16-byte block,
    /// so it passes that step and has to be caught later.
    /// </summary>
    [Theory]
    [InlineData("not base64 !")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    public void A_file_that_does_not_read_is_named_and_leaves_the_list_as_it_was(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, DailyQuestFile.FileName), content);
        // Starting with entries makes a load that clears the list before it has read the whole
        // file show up.
        var list = new List<float> { 4f, 5f };

        var error = Assert.Throws<InvalidDataException>(() => new DailyQuestFile(_folder).LoadLocalDailyQuest(list));

        Assert.Contains(DailyQuestFile.FileName, error.Message);
        Assert.Equal([4f, 5f], list);
    }

    /// <summary>
    /// Decrypt reports a wrong key as a CryptographicException, but callers of the load see
    /// InvalidDataException, the same type as for any other unreadable file.
    /// </summary>
    [Fact]
    public void A_file_ciphered_with_another_key_is_refused()
    {
        new DailyQuestFile(_folder, "other").SaveLocalDailyQuest([1f, 2f]);
        var list = new List<float>();

        Assert.Throws<InvalidDataException>(() => new DailyQuestFile(_folder).LoadLocalDailyQuest(list));
        Assert.Empty(list);
    }

    [Fact]
    public void Init_makes_one_zero_per_table_row_and_saves_it_then_loads_what_is_there()
    {
        var file = new DailyQuestFile(_folder);
        var list = new List<float>();

        file.InitDailyQuest(list, 3);
        Assert.Equal([0f, 0f, 0f], list);
        Assert.True(file.Exists);

        // Non-zero values tell the two paths apart: a second Init that ignored the existing file
        // would give zeros again.
        file.SaveLocalDailyQuest([7f, 8f, 9f]);
        var again = new List<float>();
        file.InitDailyQuest(again, 3);
        Assert.Equal([7f, 8f, 9f], again);
    }
}
