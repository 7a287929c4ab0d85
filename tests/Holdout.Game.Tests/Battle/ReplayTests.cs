/*
 * Records development battles to JSON files, parses them with ReplayFile, plays them again with
 * ReplayRunner and compares the outcome with the recording. Record does this for most tests: it
 * drives a fixed script through ScriptedPointer, quits the world so that the file is written, and
 * returns its text with the final records. The theory on broken files damages one shared short
 * recording in a different way for each case. GrenadeButton is static and set by a battle
 * recording, so a test that reads it must call Record with battle set to true first.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Holdout.Engine;
using Holdout.Engine.Device;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Replays;
using Holdout.Game.Crew.Devices;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.InGame;

namespace Holdout.Game.Tests.Battle;

/// <summary>
/// A development battle recorded at the input seam headless (start and speed buttons, taps on monsters, a grenade
/// dragged from its button) and replayed from its file: the same records frame for frame; a changed input is
/// caught at the second it takes effect; a broken or foreign file is refused naming where.
/// </summary>
[Collection(BattleCollection.Name)]
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// Both points are in the display's reference coordinates and are converted to window
    /// coordinates at use. They have to follow the layout if the buttons move.
    /// </summary>
    private static readonly Vector2 StartButton = new(0, 355);
    private static readonly Vector2 SpeedButton = new(840, 396);

    /// <summary>Where the battle put its grenade button, read from the last recorded battle's scene.</summary>
    private static Vector2 GrenadeButton;

    /// <summary>
    /// Made on first use and then shared by the theory's cases. Being a string, it cannot be
    /// altered by one case for the next. 60 * 20 is 1200 frames, or twenty seconds at 60 frames a
    /// second.
    /// </summary>
    private static readonly Lazy<string> s_shortRecording = new(() => Record(60 * 20, battle: false).Text);

    private readonly ITextAssetSource _previous = TextAssets.Source;

    public ReplayTests()
    {
        Singleton.ResetAll();
        TextAssets.Source = new FolderTextAssets(BattleFixture.TablesFolder, ".csv");
    }

    public void Dispose()
    {
        TextAssets.Source = _previous;
        GameMode.IsDevelopmentRun = false;
        LoadSceneControl.StartScene = null;
        Singleton.ResetAll();
    }

    [Fact]
    public void A_battle_recorded_at_the_input_seam_replays_headless_to_the_same_records_frame_for_frame()
    {
        var recorded = Record(60 * 40, battle: true);
        var file = ReplayFile.Parse(recorded.Text, "recorded.json");

        // The recording took what a player does: the grenade went, monsters died, and the battle moved on.
        var start = file.Start;
        Assert.True((float)recorded.Final["Items"]!["Granade"]! < (float)start["Items"]!["Granade"]!, "the dragged grenade was not thrown");
        Assert.True((float)recorded.Final["Items"]!["Gold"]! > (float)start["Items"]!["Gold"]!, "no kill paid gold");
        // The two taps on the speed button in Record are what bring the speed to 3.
        Assert.Equal(3f, (float)recorded.Final["PlayerInfo"]!["GameSpd"]!);
        Assert.Contains(file.Inputs, i => i.Pointer == PointerChange.Down);
        // 2400 frames are 40 seconds, so 39 checks means about one a second with room for one
        // missing at the edge.
        Assert.True(file.Checks.Count >= 39, $"{file.Checks.Count} state fingerprints for 40 seconds");

        var replay = ReplayRunner.Run(file, "recorded.json");

        Assert.True(replay.Matches, replay.Describe());
        Assert.Equal(file.Frames, replay.Frames);
        // Without this, the next comparison could pass with no kills on either side.
        Assert.True(file.Kills > 0, "the recording killed nothing");
        Assert.Equal(file.Kills, replay.Kills);
        Assert.Equal(recorded.Final.ToJsonString(), replay.FinalRecords.ToJsonString());
    }

    [Fact]
    public void Presses_and_releases_that_fall_between_two_frames_replay_as_the_engine_took_them()
    {
        Singleton.ResetAll();
        var path = Path.Combine(Directory.CreateTempSubdirectory("holdout-replay-").FullName, "quick.json");
        using (var world = new World(new SeededRandom(4)))
        {
            var store = DevSession.Start(world, new DevSessionOptions { Seed = 4, RecordTo = path });
            var input = Input.Of(world);
            // Gives the scene time to come up before the pointer is aimed at its buttons.
            world.Step(10);
            input.PointerPosition = world.Display.ReferenceToWindow(SpeedButton);

            // Two clicks each pressed and let go between frames; then a press, a release and a press again
            // between frames on the start button, held on and let go later.
            input.PressPointer();
            // No frame is stepped between press and release, so the button is up again when the
            // next frame looks. The click survives only because the change itself is recorded, as
            // one DownUp.
            input.ReleasePointer();
            world.Step(2);
            input.PressPointer();
            input.ReleasePointer();
            world.Step(2);
            input.PointerPosition = world.Display.ReferenceToWindow(StartButton);
            input.PressPointer();
            world.Step(2);
            // The button is down both before and after this pair, so a comparison of held states
            // would see nothing; it is recorded as UpDown.
            input.ReleasePointer();
            input.PressPointer();
            world.Step(2);
            input.ReleasePointer();
            world.Step(200);
            // Quitting writes the recording, so the file is read only after this block.
            world.NotifyApplicationQuit();
            Assert.Equal(3f, (float)store.playerinfo.GameSpd);
        }

        var file = ReplayFile.Parse(File.ReadAllText(path), path);
        Assert.Equal(2, file.Inputs.Count(i => i.Pointer == PointerChange.DownUp));
        Assert.Single(file.Inputs, i => i.Pointer == PointerChange.UpDown);

        var replay = ReplayRunner.Run(file, path);

        Assert.True(replay.Matches, replay.Describe());
        Assert.Equal(3f, (float)replay.FinalRecords["PlayerInfo"]!["GameSpd"]!);
    }

    [Fact]
    public void A_replay_whose_input_was_changed_says_at_which_frame_it_left_the_recording()
    {
        var recorded = Record(60 * 30, battle: true);
        var file = ReplayFile.Parse(recorded.Text, "recorded.json");

        // Drop the grenade's drag: from its press on, the field goes its own way.
        var press = file.Inputs.First(i => i.Pointer == PointerChange.Down && i.At is { } at && Vector2.Distance(at, GrenadeButton) < 1f);
        // Drag lets go 15 frames after its press: three held, then six moves of two frames each.
        // Twelve frames therefore cover the press and the first five moves, and without the press
        // the rest of the gesture throws nothing.
        var drag = file.Inputs.Where(i => i.Frame >= press.Frame && i.Frame < press.Frame + 12).ToList();
        file.Inputs.RemoveAll(drag.Contains);

        var replay = ReplayRunner.Run(file, "edited.json");

        Assert.False(replay.Matches);
        Assert.NotNull(replay.DivergedAt);
        // The records differ only once the recorded grenade has had its effect, and the difference
        // is found at a fingerprint, so a few intervals are allowed after the press.
        Assert.InRange(replay.DivergedAt.Value, press.Frame + 1, press.Frame + (3 * StateDigest.Interval));
        Assert.Contains($"replay diverges at frame {replay.DivergedAt}", replay.Describe(), StringComparison.Ordinal);
        Assert.Contains("Items.Granade", replay.Describe(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Pairs a fault that Break knows how to make with the place the refusal must name. A new row
    /// needs a matching case in Break, which otherwise throws ArgumentException.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "not json", "line 1" },
        { "foreign format", "format" },
        { "later format version", "formatVersion" },
        { "negative frames", "frames" },
        { "inputs out of order", "inputs[1].frame" },
        { "unknown pointer change", "inputs[0].pointer" },
        { "start gold not a number", "start.Items.Gold" },
        { "start crew text broken", "start.PlayerData" },
        { "bad fingerprint", "checks[0][1]" },
        { "negative kills", "kills" },
        { "final records edited", "finalDigest" },
        { "other game version", "game" },
        { "other design tables", "tables" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_or_foreign_replay_is_refused_naming_what_and_where(string fault, string where)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("holdout-replay-").FullName, "broken.json");
        File.WriteAllText(path, Break(s_shortRecording.Value, fault));

        var refused = Assert.Throws<ReplayException>(() => ReplayRunner.RunFile(path));

        Assert.Equal(where, refused.Where);
        Assert.StartsWith($"replay {path}: {where}: ", refused.Message, StringComparison.Ordinal);
    }

    private static string Break(string text, string fault)
    {
        // Handled before parsing, since half of the text leaves the outer object unclosed and
        // JsonNode.Parse would throw on it here.
        if (fault == "not json")
        {
            return text[..(text.Length / 2)];
        }

        var root = JsonNode.Parse(text)!.AsObject();
        var inputs = root["inputs"]!.AsArray();
        switch (fault)
        {
            case "foreign format": root["format"] = "some-other-game-save"; break;
            case "later format version": root["formatVersion"] = 2; break;
            case "negative frames": root["frames"] = -5; break;
            // Giving the second input the same frame as the first is enough to be refused: frames
            // must rise strictly from one input to the next.
            case "inputs out of order": inputs[1]!["frame"] = (int)inputs[0]!["frame"]!; break;
            case "unknown pointer change": inputs[0]!["pointer"] = "sideways"; break;
            case "start gold not a number": root["start"]!["Items"]!["Gold"] = "lots"; break;
            // PlayerData is JSON kept as a string inside the JSON, so the damage sits within that
            // inner text, while the refusal names the outer field.
            case "start crew text broken": root["start"]!["PlayerData"] = "{\"CharList\":[{\"CurrentLv\":\"x\"}]}"; break;
            case "bad fingerprint": root["checks"]![0]![1] = "not-hex"; break;
            case "negative kills": root["kills"] = -1; break;
            // The new amount is still a valid number, so it is the digest over the final records
            // that gives the edit away.
            case "final records edited": root["final"]!["Items"]!["Gold"] = 999999; break;
            case "other game version": root["game"] = "0.0.1-other"; break;
            case "other design tables": root["tables"] = new string('0', 64); break;
            default: throw new ArgumentException(fault, nameof(fault));
        }

        return root.ToJsonString();
    }

    /// <summary>
    /// Plays a development battle through the input seam and quits, so the recorder writes its file. With
    /// <paramref name="battle"/> the start and speed buttons are clicked, monsters tapped and a grenade dragged onto
    /// them; without, the pointer only moves and clicks on the open field.
    /// </summary>
    private static (string Text, JsonObject Final) Record(int frames, bool battle)
    {
        Singleton.ResetAll();
        var path = Path.Combine(Directory.CreateTempSubdirectory("holdout-replay-").FullName, "battle.json");
        using var world = new World(new SeededRandom(21));
        var store = DevSession.Start(world, new DevSessionOptions { Seed = 21, TrialDevices = 3, RecordTo = path });
        // Made before the first step, so the ten frames below count towards its Frames.
        var pointer = new ScriptedPointer(world);
        world.Step(10);
        if (battle)
        {
            pointer.Tap(StartButton);
            pointer.Tap(SpeedButton);
            pointer.Tap(SpeedButton);
            world.Step(150);
            // Read from the built canvas, so it has to wait until the scene exists.
            GrenadeButton = SceneLayout.RectOf(InGameSceneBuilder.Current(world)!.Holders.Canvas, "DeviceButtons/GranadeB").Center;
            // The target is worked out before the drag begins, so the grenade goes to where the
            // monster stood then.
            pointer.Drag(GrenadeButton, FirstMonster(world) + new Vector2(40, 20));
            for (var i = 0; i < 12; i++)
            {
                world.Step(20);
                pointer.Tap(FirstMonster(world) + new Vector2(0, 30));
            }
        }
        else
        {
            pointer.Tap(new Vector2(-300, 200));
            pointer.Drag(new Vector2(-300, 200), new Vector2(100, 250));
        }

        // Fills up to the requested length whatever the script used. The battle script takes 10 +
        // 18 + 150 + 18 + 312 = 508 frames, which leaves 1892 of 2400.
        world.Step(frames - pointer.Frames);
        world.NotifyApplicationQuit();
        var final = RecordsSnapshot.Capture(store);
        // Disposed here so that the singletons are reset after the world is gone. The using
        // declaration still covers an exception and calls Dispose a second time on return.
        world.Dispose();
        Singleton.ResetAll();
        return (File.ReadAllText(path), final);
    }

    private static Vector2 FirstMonster(World world)
    {
        var field = InGameSceneBuilder.Current(world)!.Pool.CurrentMonsters;
        // The first monster in the list, not the nearest. With an empty field a fixed point stands
        // in, so the script goes on tapping.
        var p = field.Count > 0 ? field[0].Transform.Position : new Vector3(-700, -310, 0);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Moves and presses the pointer the way the window host does, holding each press a few frames.</summary>
    private sealed class ScriptedPointer(World world)
    {
        private readonly Input _input = Input.Of(world);
        private readonly int _first = world.Time.FrameCount;

        public int Frames => world.Time.FrameCount - _first;

        public void Tap(Vector2 at)
        {
            Point(at);
            _input.PressPointer();
            // Holding across three frames gives a separate press and release in the recording, and
            // a whole tap takes six frames.
            world.Step(3);
            _input.ReleasePointer();
            world.Step(3);
        }

        public void Drag(Vector2 from, Vector2 to)
        {
            Point(from);
            _input.PressPointer();
            world.Step(3);
            for (var k = 1; k <= 6; k++)
            {
                // The divisor is a float because integer division would keep the pointer at the
                // start until the last step. At k = 3 it is halfway, and at k = 6 on the target.
                Point(Vector2.Lerp(from, to, k / 6f));
                world.Step(2);
            }

            _input.ReleasePointer();
            world.Step(3);
        }

        private void Point(Vector2 at) => _input.PointerPosition = world.Display.ReferenceToWindow(at);
    }
}
