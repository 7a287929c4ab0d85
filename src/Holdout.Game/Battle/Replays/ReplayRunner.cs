using System.Text.Json.Nodes;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.InGame;

namespace Holdout.Game.Battle.Replays;

/// <summary>What a headless replay came to.</summary>
public sealed record ReplayResult(int Frames, int Kills, int? DivergedAt, JsonObject FinalRecords, IReadOnlyList<string> Differences)
{
    /// <summary>Every fingerprint and the final records agree with the recording.</summary>
    public bool Matches => DivergedAt is null && Differences.Count == 0;

    /// <summary>"replay matches its recording over N frames", or where and how it left it.</summary>
    public string Describe()
    {
        if (Matches)
        {
            return $"replay matches its recording over {Frames} frames, {Kills} kills";
        }

        var where = DivergedAt is { } frame
            ? $"replay diverges at frame {frame} (its state last matched the recording's at frame {Math.Max(0, frame - StateDigest.Interval)})"
            : "replay ends with other records";
        return Differences.Count == 0 ? where : where + "; final records: " + string.Join("; ", Differences);
    }
}

/// <summary>
/// Plays a recorded battle headless: a fresh world with the recording's seed, setup and start records, its input
/// fed at the same seam frame by frame, as many frames as were recorded; then compares. Needs the design tables
/// in <see cref="Holdout.Engine.Device.TextAssets.Source"/>. Uses the process's singletons, so nothing else may run
/// a world at the same time.
/// </summary>
public static class ReplayRunner
{
    /// <summary>The largest file taken as a replay: an hour of busy input is well under it.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Reads and plays <paramref name="path"/>; a broken, foreign or other-version file is a <see cref="ReplayException"/>.</summary>
    public static ReplayResult RunFile(string path, Action<string>? log = null)
    {
        string text;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                throw new ReplayException(path, "file", $"{length} bytes is more than a replay holds ({MaxFileBytes})");
            }

            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException(path, "file", "cannot be read: " + ex.Message);
        }

        return Run(ReplayFile.Parse(text, path), path, log);
    }

    public static ReplayResult Run(ReplayFile file, string source, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.GameVersion != DevSession.ReplayVersion)
        {
            throw new ReplayException(source, "game", $"recorded by version {file.GameVersion}, this game is {DevSession.ReplayVersion}");
        }

        if (file.Tables != TablesDigest.Current())
        {
            throw new ReplayException(source, "tables", "recorded with other design tables than these: the balance has changed since");
        }

        Singleton.ResetAll();
        try
        {
            using var world = new World(new SeededRandom(file.Setup.Seed));
            var replayer = new BattleReplayer(world, file);
            DevSession.Start(world, new DevSessionOptions
            {
                Seed = file.Setup.Seed,
                Stage = file.Setup.Stage,
                GameSpeed = file.Setup.GameSpeed,
                TrialDevices = file.Setup.TrialDevices,
                PressStartAfterFrames = file.Setup.PressStartAfterFrames,
                StartRecords = file.Start,
                Log = log,
            });
            UiSystem.Of(world).InputTap = replayer;
            world.Step(file.Frames);
            replayer.Kills.Sample(world);
            world.NotifyApplicationQuit();
            var final = RecordsSnapshot.Capture(DataControl.instance);
            IReadOnlyList<string> differences = RecordsSnapshot.Digest(final) == file.FinalDigest ? [] : RecordsSnapshot.Differences(final, file.Final);
            if (differences.Count == 0 && RecordsSnapshot.Digest(final) != file.FinalDigest)
            {
                differences = ["the records' digest differs"];
            }

            if (replayer.Kills.Total != file.Kills)
            {
                differences = [$"kills: {replayer.Kills.Total} here, {file.Kills} in the recording", .. differences];
            }

            return new ReplayResult(replayer.Frames, replayer.Kills.Total, replayer.DivergedAt, final, differences);
        }
        finally
        {
            GameMode.IsDevelopmentRun = false;
            LoadSceneControl.StartScene = null;
            Singleton.ResetAll();
        }
    }
}
