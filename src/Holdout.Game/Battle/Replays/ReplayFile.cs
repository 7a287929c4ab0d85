/*
 * Holds one recorded battle in memory and turns it into JSON text and back. Write lays the members
 * out as one compact line, leaving out the input values that say nothing. Parse goes the other way
 * in a fixed order: JSON syntax, then format and version, then the header, then inputs and checks
 * (both bounded by the frame count), and last the start and final records through RecordsSnapshot.
 * The nested Reader does the typed reads, so a missing or wrong value ends in a ReplayException
 * with its path. Write validates nothing, so whoever fills a ReplayFile must keep the order and
 * ranges that Parse demands.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Holdout.Game.Online.Cloud;

namespace Holdout.Game.Battle.Replays;

/// <summary>How the pointer button changed in one frame: pressed, released, or both (ending up or held).</summary>
public enum PointerChange
{
    /// <summary>
    /// Never written by name: Write leaves the member out, and Parse takes its absence for this
    /// value.
    /// </summary>
    None,
    Down,
    Up,

    /// <summary>Pressed and released since the last frame; the button ends up.</summary>
    DownUp,

    /// <summary>Released and pressed since the last frame; the button ends held.</summary>
    UpDown,
}

/// <summary>What the engine's input seam saw in one frame, the pointer in reference coordinates (centre origin, y up).</summary>
public sealed record ReplayInput(int Frame, Vector2? At, PointerChange Pointer, string? Arrivals, string? Paste, float Scroll);

/// <summary>A state fingerprint (<see cref="StateDigest"/>) at the start of a frame.</summary>
public readonly record struct ReplayCheck(int Frame, ulong Digest);

/// <summary>How the development battle was set up when the recording began.</summary>
public sealed record ReplaySetup(int Seed, int? Stage, int? GameSpeed, float TrialDevices, int? PressStartAfterFrames);

/// <summary>
/// A recorded battle: the game's version, the setup and the records at the start, every frame's input as the
/// engine saw it, a state fingerprint each second, and the records at the end with their digest. Small (only frames
/// with input are kept) and self-checking: <see cref="Parse"/> refuses a broken or foreign file, naming where.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>
    /// Compared exactly, before any other member is read.
    /// </summary>
    public const string Format = "holdout-battle-replay";
    /// <summary>
    /// Parse accepts this number only, so raising it makes it refuse files written with a lower
    /// one.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>The most frames a replay may run (an hour at 60 frames a second): a longer claim is not ours.</summary>
    public const int MaxFrames = 60 * 60 * 60;

    /// <summary>
    /// Parse only requires text here; ReplayRunner refuses the file unless it equals
    /// DevSession.ReplayVersion.
    /// </summary>
    public required string GameVersion { get; init; }

    /// <summary>The design tables the battle was played with (<see cref="TablesDigest"/>).</summary>
    public required string Tables { get; init; }

    public required ReplaySetup Setup { get; init; }

    /// <summary>
    /// Records in the form RecordsSnapshot.Capture gives; ReplayRunner hands them to the session as
    /// its start records.
    /// </summary>
    public required JsonObject Start { get; init; }

    /// <summary>
    /// In strictly rising frame order, from 0 to Frames - 1. A frame without an entry had no input.
    /// </summary>
    public List<ReplayInput> Inputs { get; init; } = [];

    /// <summary>
    /// In strictly rising frame order, from 0 up to and including Frames.
    /// </summary>
    public List<ReplayCheck> Checks { get; init; } = [];

    /// <summary>Frames played from the first to the last.</summary>
    public required int Frames { get; init; }

    /// <summary>Monsters killed over the whole recording.</summary>
    public required int Kills { get; init; }

    public required JsonObject Final { get; init; }

    /// <summary>
    /// Must be RecordsSnapshot.Digest of Final. Write stores it as given and Parse recomputes it,
    /// so any other value makes the file unreadable.
    /// </summary>
    public required string FinalDigest { get; init; }

    /// <summary>
    /// Builds the JSON tree and returns its text. A press at (10.5, -3) in frame 7 becomes
    /// {"frame":7,"at":[10.5,-3],"pointer":"down"}.
    /// </summary>
    public string Write()
    {
        var inputs = new JsonArray();
        foreach (var input in Inputs)
        {
            var o = new JsonObject { ["frame"] = input.Frame };
            if (input.At is { } at)
            {
                o["at"] = new JsonArray(at.X, at.Y);
            }

            if (input.Pointer != PointerChange.None)
            {
                o["pointer"] = PointerName(input.Pointer);
            }

            // Empty text counts as no text, so it comes back from Parse as null.
            if (input.Arrivals is { Length: > 0 } arrivals)
            {
                o["keys"] = arrivals;
            }

            if (input.Paste is { Length: > 0 } paste)
            {
                o["paste"] = paste;
            }

            if (input.Scroll != 0f)
            {
                o["scroll"] = input.Scroll;
            }

            inputs.Add(o);
        }

        var checks = new JsonArray();
        foreach (var check in Checks)
        {
            // The x16 format pads with zeros to the 16 digits Parse insists on: 255 is written as
            // 00000000000000ff.
            checks.Add(new JsonArray(check.Frame, check.Digest.ToString("x16", CultureInfo.InvariantCulture)));
        }

        // Start and Final are cloned because a JsonNode can have only one parent: adding them
        // directly would throw when they already sit in a tree, as they do after Parse. Setup
        // values that are null are written as JSON null, which OptionalWhole reads back as null.
        var root = new JsonObject
        {
            ["format"] = Format,
            ["formatVersion"] = FormatVersion,
            ["game"] = GameVersion,
            ["tables"] = Tables,
            ["setup"] = new JsonObject
            {
                ["seed"] = Setup.Seed,
                ["stage"] = Setup.Stage,
                ["gameSpeed"] = Setup.GameSpeed,
                ["trialDevices"] = Setup.TrialDevices,
                ["pressStartAfterFrames"] = Setup.PressStartAfterFrames,
            },
            ["start"] = Start.DeepClone(),
            ["frames"] = Frames,
            ["inputs"] = inputs,
            ["checks"] = checks,
            ["kills"] = Kills,
            ["final"] = Final.DeepClone(),
            ["finalDigest"] = FinalDigest,
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = false }) + "\n";
    }

    /// <summary>Reads a replay; <paramref name="source"/> names it in the messages (a path).</summary>
    public static ReplayFile Parse(string text, string source)
    {
        // A null text is the caller's mistake, not a bad file, so it is not reported as a
        // ReplayException.
        ArgumentNullException.ThrowIfNull(text);
        JsonNode? parsed;
        try
        {
            // A member said twice is refused: a replay holds one value per name, the one the game wrote.
            parsed = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 16, AllowDuplicateProperties = false });
        }
        catch (JsonException ex)
        {
            throw new ReplayException(source, $"line {(ex.LineNumber ?? 0) + 1}", "not JSON: " + ex.Message);
        }
        catch (ArgumentException)
        {
            throw new ReplayException(source, "top", "not JSON: the text holds a lone surrogate");
        }
        catch (InvalidOperationException)
        {
            throw new ReplayException(source, "top", "not JSON: a member name holds a lone surrogate escape");
        }

        // Escapes in text values are decoded only when a value is read, so a broken one can get
        // through the parse above. Without this check it would surface later as an
        // InvalidOperationException from GetValue.
        if (!JsonStrings.AreText(parsed))
        {
            throw new ReplayException(source, "top", "not JSON: a member name or text holds a lone surrogate escape");
        }

        // The text "null" parses to a null reference and is refused here too.
        if (parsed is not JsonObject root)
        {
            throw new ReplayException(source, "top", "not a JSON object");
        }

        var reader = new Reader(source);
        // Checked first, so that some other JSON file is called foreign instead of being blamed
        // for a missing setup.
        if (reader.Text(root, "format", "format") != Format)
        {
            throw new ReplayException(source, "format", $"not a battle replay (expected \"{Format}\")");
        }

        var version = reader.Whole(root, "formatVersion", "formatVersion");
        if (version != FormatVersion)
        {
            throw new ReplayException(source, "formatVersion", $"version {version} is not one this game reads ({FormatVersion})");
        }

        var setup = reader.Object(root, "setup", "setup");
        // Read before the lists because it bounds their frame numbers. It also decides how far
        // ReplayRunner steps the world; the limit is 216000.
        var frames = reader.Whole(root, "frames", "frames");
        if (frames is < 0 or > MaxFrames)
        {
            throw new ReplayException(source, "frames", $"{frames} is outside 0 to {MaxFrames}");
        }

        var kills = reader.Whole(root, "kills", "kills");
        if (kills < 0)
        {
            throw new ReplayException(source, "kills", $"{kills} is not a count");
        }

        // Inputs and Checks start empty and are filled below. Start and Final remain children of
        // the parsed root.
        var file = new ReplayFile
        {
            GameVersion = reader.Text(root, "game", "game"),
            Tables = reader.Text(root, "tables", "tables"),
            Setup = new ReplaySetup(
                reader.Whole(setup, "seed", "setup.seed"),
                reader.OptionalWhole(setup, "stage", "setup.stage"),
                reader.OptionalWhole(setup, "gameSpeed", "setup.gameSpeed"),
                reader.Number(setup, "trialDevices", "setup.trialDevices"),
                reader.OptionalWhole(setup, "pressStartAfterFrames", "setup.pressStartAfterFrames")),
            Start = reader.Object(root, "start", "start"),
            Frames = frames,
            Kills = kills,
            Final = reader.Object(root, "final", "final"),
            FinalDigest = reader.Text(root, "finalDigest", "finalDigest"),
        };

        // One below the first valid frame, so that frame 0 passes the "greater than last" test.
        var last = -1;
        var inputs = reader.Array(root, "inputs", "inputs");
        for (var i = 0; i < inputs.Count; i++)
        {
            var at = $"inputs[{i}]";
            if (inputs[i] is not JsonObject o)
            {
                throw new ReplayException(source, at, "not an object");
            }

            var frame = reader.Whole(o, "frame", at + ".frame");
            // Refuses repeated, falling and negative frames at once. With 120 frames, 0, 5, 119
            // pass, while a second 5 or a 120 fails.
            if (frame <= last || frame >= frames)
            {
                throw new ReplayException(source, at + ".frame", $"frame {frame} is out of order or past the end ({frames} frames)");
            }

            last = frame;
            Vector2? point = null;
            if (o["at"] is not null)
            {
                var xy = reader.Array(o, "at", at + ".at");
                if (xy.Count != 2)
                {
                    throw new ReplayException(source, at + ".at", "not a pair of numbers");
                }

                point = new Vector2(reader.Number(xy[0], at + ".at[0]"), reader.Number(xy[1], at + ".at[1]"));
            }

            // An absent or null member means no change; the word "none" itself is refused.
            var pointer = o["pointer"] is null ? PointerChange.None : PointerFromName(reader.Text(o, "pointer", at + ".pointer"), source, at + ".pointer");
            file.Inputs.Add(new ReplayInput(frame, point, pointer,
                o["keys"] is null ? null : reader.Text(o, "keys", at + ".keys"),
                o["paste"] is null ? null : reader.Text(o, "paste", at + ".paste"),
                o["scroll"] is null ? 0f : reader.Number(o, "scroll", at + ".scroll")));
        }

        // Checks have their own order, independent of the inputs, so the count starts again.
        last = -1;
        var checks = reader.Array(root, "checks", "checks");
        for (var i = 0; i < checks.Count; i++)
        {
            var at = $"checks[{i}]";
            if (checks[i] is not JsonArray pair || pair.Count != 2)
            {
                throw new ReplayException(source, at, "not a pair of frame and digest");
            }

            var frame = reader.Whole(pair[0], at + "[0]");
            var digest = reader.Text(pair[1], at + "[1]");
            // Unlike an input, a check may sit at the frame count itself: it is taken at the start
            // of a frame, so one can follow the last frame played. With 120 frames, 0, 60, 120
            // pass and 121 fails.
            if (frame <= last || frame > frames)
            {
                throw new ReplayException(source, at + "[0]", $"frame {frame} is out of order or past the end ({frames} frames)");
            }

            // TryParse alone would accept fewer digits, hence the length test. AllowHexSpecifier
            // permits no sign, spaces or 0x prefix.
            if (digest.Length != 16 || !ulong.TryParse(digest, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            {
                throw new ReplayException(source, at + "[1]", "not a 16-digit hex digest");
            }

            last = frame;
            file.Checks.Add(new ReplayCheck(frame, value));
        }

        // Runs before the digest comparison, so a damaged record is reported by its path and not
        // just as a mismatch.
        RecordsSnapshot.Validate(file.Start, source, "start");
        RecordsSnapshot.Validate(file.Final, source, "final");
        // Hashes the records as re-serialized from the parsed tree. Spacing in the file does not
        // matter, but member order and the way a number is written do.
        if (RecordsSnapshot.Digest(file.Final) != file.FinalDigest)
        {
            throw new ReplayException(source, "finalDigest", "does not match the final records: the file was changed or cut");
        }

        return file;
    }

    /// <summary>
    /// These names are part of the file format and must stay paired with PointerFromName. Write
    /// skips None, so the last arm is not reached from there.
    /// </summary>
    private static string PointerName(PointerChange change) => change switch
    {
        PointerChange.Down => "down",
        PointerChange.Up => "up",
        PointerChange.DownUp => "down-up",
        PointerChange.UpDown => "up-down",
        _ => "none",
    };

    /// <summary>
    /// The match is case-sensitive.
    /// </summary>
    private static PointerChange PointerFromName(string name, string source, string where) => name switch
    {
        "down" => PointerChange.Down,
        "up" => PointerChange.Up,
        "down-up" => PointerChange.DownUp,
        "up-down" => PointerChange.UpDown,
        _ => throw new ReplayException(source, where, $"\"{name}\" is not down, up, down-up or up-down"),
    };

    /// <summary>Typed reads that name the path of a missing or wrong value.</summary>
    private sealed class Reader(string source)
    {
        public string Text(JsonObject o, string name, string where) => Text(o[name], where);

        public string Text(JsonNode? node, string where) =>
            node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>()
                : throw new ReplayException(source, where, "missing or not text");

        public int Whole(JsonObject o, string name, string where) => Whole(o[name], where);

        /// <summary>
        /// TryGetValue fails on a fraction or a number outside the int range, so 1.5 and 3000000000
        /// are both refused.
        /// </summary>
        public int Whole(JsonNode? node, string where) =>
            node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var n) ? n
                : throw new ReplayException(source, where, "missing or not a whole number");

        /// <summary>
        /// Missing and null both give null, but a value of the wrong kind still throws.
        /// </summary>
        public int? OptionalWhole(JsonObject o, string name, string where) => o[name] is null ? null : Whole(o[name], where);

        public float Number(JsonObject o, string name, string where) => Number(o[name], where);

        /// <summary>
        /// A number too large for a float, such as 1e40, can be read as infinity, which IsFinite
        /// then refuses.
        /// </summary>
        public float Number(JsonNode? node, string where) =>
            node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<float>(out var f) && float.IsFinite(f) ? f
                : throw new ReplayException(source, where, "missing or not a finite number");

        public JsonObject Object(JsonObject o, string name, string where) =>
            o[name] is JsonObject child ? child : throw new ReplayException(source, where, "missing or not an object");

        public JsonArray Array(JsonObject o, string name, string where) =>
            o[name] is JsonArray child ? child : throw new ReplayException(source, where, "missing or not a list");
    }
}
