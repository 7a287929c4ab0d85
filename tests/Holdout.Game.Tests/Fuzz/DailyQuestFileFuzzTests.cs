using System.Text;
using Holdout.Game.Online.Cloud;
using Holdout.Game.Quests.Daily;

namespace Holdout.Game.Tests.Fuzz;

/// <summary>
/// The local daily-quest file is outside input (the device's disk): whatever it holds, reading it either gives a
/// list or refuses the file naming it, and never changes the list it was asked to fill.
/// </summary>
public sealed class DailyQuestFileFuzzTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("holdout-dailyfuzz-").FullName;

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void A_hostile_file_is_read_or_refused_naming_itself_and_the_list_stays_as_it_was(int seed)
    {
        var file = new DailyQuestFile(folder);
        var good = DailyQuestFile.Encrypt(RecordJsonWriter.Write([0f, 3f, 10.1f]), DailyQuestFileSettings.DefaultKeyText);
        var goodJson = RecordJsonWriter.Write([1f, 2f, 3f]);
        var hostile = new HostileText(seed);
        var random = new Random(seed);
        for (var round = 0; round < 400; round++)
        {
            // Damaged Base64, a good cipher of damaged JSON, or raw bytes.
            byte[] content = random.Next(3) switch
            {
                0 => Encoding.UTF8.GetBytes(hostile.From(good)),
                1 => Encoding.ASCII.GetBytes(DailyQuestFile.Encrypt(hostile.From(goodJson), DailyQuestFileSettings.DefaultKeyText)),
                _ => RandomBytes(random),
            };
            File.WriteAllBytes(file.FilePath, content);
            List<float> list = [7f, 8f];

            try
            {
                file.LoadLocalDailyQuest(list);
            }
            catch (InvalidDataException e)
            {
                Assert.Contains(DailyQuestFile.FileName, e.Message, StringComparison.Ordinal);
                Assert.Equal([7f, 8f], list);
            }
        }
    }

    private static byte[] RandomBytes(Random random)
    {
        var bytes = new byte[random.Next(0, 200)];
        random.NextBytes(bytes);
        return bytes;
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
