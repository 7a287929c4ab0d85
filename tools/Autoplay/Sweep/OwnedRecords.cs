using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Holdout.Game.Battle.Replays;
using Holdout.Game.Data;

namespace Holdout.Autoplay.Sweep;

/// <summary>
/// Every record the economy run held when it started the try that won a stage (crew, guns, devices and their levels,
/// research, the player's level, the barricade as mended), with the number of tries the run took on it. Written one
/// line a stage, so the sweep's workers can play each stage from the same records, given as many tries.
/// </summary>
public sealed record OwnedRecords(int Stage, int Tries, JsonObject Records)
{
    private const string Prefix = "records\t";

    public static OwnedRecords Of(DataControl store, int stage, int tries)
    {
        ArgumentNullException.ThrowIfNull(store);
        return new OwnedRecords(stage, tries, RecordsSnapshot.Capture(store));
    }

    public string Write() => string.Create(CultureInfo.InvariantCulture, $"{Prefix}{Stage}\t{Tries}\t{Records.ToJsonString()}");

    /// <summary>The records a line <see cref="Write"/> wrote; null for any other line.</summary>
    /// <exception cref="FormatException">A records line whose stage or tries are not whole numbers, or whose records
    /// are not a JSON object the game can read back.</exception>
    public static OwnedRecords? Read(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (!line.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        var cells = line.Split('\t', 4);
        if (cells.Length != 4
            || !int.TryParse(cells[1], NumberStyles.None, CultureInfo.InvariantCulture, out var stage)
            || !int.TryParse(cells[2], NumberStyles.None, CultureInfo.InvariantCulture, out var tries) || tries < 1)
        {
            throw new FormatException($"a records line is not STAGE, TRIES (1 or more) and the records: {Cut(line)}");
        }

        JsonObject records;
        try
        {
            records = JsonNode.Parse(cells[3]) as JsonObject ?? throw new FormatException($"stage {stage}: the records are not a JSON object");
            RecordsSnapshot.Validate(records, "records line", $"stage {stage}");
        }
        catch (Exception e) when (e is JsonException or ReplayException)
        {
            throw new FormatException($"stage {stage}: the records cannot be read back: {e.Message}", e);
        }

        return new OwnedRecords(stage, tries, records);
    }

    /// <summary>Puts these records in the store, the storage caps with them.</summary>
    public void Place(DataControl store)
    {
        ArgumentNullException.ThrowIfNull(store);
        RecordsSnapshot.Apply(store, Records, "the economy run's records", $"stage {Stage}");
        store.SetStorageCaps();
    }

    private static string Cut(string line) => line.Length <= 80 ? line : line[..80] + "…";
}
