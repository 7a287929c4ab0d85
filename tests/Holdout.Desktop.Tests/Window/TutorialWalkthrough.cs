using System.Globalization;
using System.Numerics;
using Holdout.Engine.Device;
using Holdout.Game.Quests.Tutorial;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.InGame;
using Holdout.Game.Scenes.Opening;
using Holdout.Game.Scenes.Town;
using Holdout.Game.Settlement;
using Microsoft.Data.Sqlite;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// A new player's way through the tutorial in the real window, one step a method, with the real mouse: from the
/// login on a fresh data folder to the first battle won. Each step waits for the game's own log line before the
/// next click, reads the tutorial step back from the embedded service's database and can picture the screen
/// (artifacts/tutorial-STEP.png). A journey test can run the steps it needs in order.
/// </summary>
internal sealed class TutorialWalkthrough
{
    private const string Layer = LobbyTutorialSection.LayerName;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);
    private static readonly Lazy<Points> Lobby = new(MeasureLobby);
    private static readonly Lazy<Points> Battle = new(MeasureBattle);

    private readonly GameProcess game;
    private readonly string dataDir;
    private readonly string artifacts;

    public TutorialWalkthrough(GameProcess game, string dataDir)
    {
        this.game = game ?? throw new ArgumentNullException(nameof(game));
        this.dataDir = dataDir ?? throw new ArgumentNullException(nameof(dataDir));
        artifacts = Path.Combine(GameProcess.RepoRoot, "artifacts");
        Directory.CreateDirectory(artifacts);
        Expect("first frame", TimeSpan.FromSeconds(60));
        Window = new GameWindow(game);
    }

    public GameWindow Window { get; }

    /// <summary>The tutorial steps read back from the service's row, in the order the checks saw them.</summary>
    public List<float> CloudSteps { get; } = [];

    /// <summary>The crew member the cryo device woke.</summary>
    public int Recruit { get; private set; } = -1;

    /// <summary>Logs in as a new player and agrees to the terms: the settlement opens at step 0.</summary>
    public void LoginAsNewPlayer()
    {
        for (var attempt = 0; attempt < 20 && !game.WaitForLine("Login: TermsShown", TimeSpan.FromSeconds(1.5)); attempt++)
        {
            Window.Click(SceneLayout.CentreOf(OpeningScene.SceneName, "LoginB"));
        }

        Expect("Login: TermsShown");
        Window.Click(SceneLayout.CentreOf(OpeningScene.SceneName, "TermP/Panel/AgreeB"));
        Expect("nickname panel open");
        Expect("Tutorial: restarted at step 0");
        Thread.Sleep(600);
        ExpectCloud(0f);
    }

    /// <summary>The nickname first (the panel in front), typed with the keyboard: step 1.</summary>
    public void MakeNickname(string name)
    {
        Window.Click(Lobby.Value["nickname input"]);
        Thread.Sleep(300);
        Tool.Run("xdotool", "type", "--delay", "120", name);
        Window.Click(Lobby.Value["nickname create"]);
        Expect("Nickname: made " + name);
        ExpectCloud(1f);
    }

    /// <summary>The push consent next: no, and the announcement that says so closed.</summary>
    public void RefusePush()
    {
        Thread.Sleep(300);
        Window.Click(Lobby.Value["push no"]);
        Thread.Sleep(400);
        Window.Click(Lobby.Value["announce close"]);
        Thread.Sleep(300);
    }

    /// <summary>The welcome card over the talk (artifacts/tutorial-0.png), then the talk read to its end: panel 2
    /// points at the cryo devices.</summary>
    public void ReadOpeningTalk()
    {
        Shot("tutorial-0");
        Window.Click(Lobby.Value["card 7"]);
        Expect("Tutorial: panel 7 hidden");
        ClickUntil(Lobby.Value["talk next"], "Tutorial: panel 2 shown");
        Thread.Sleep(300);
        Shot("tutorial-1");
        Window.Click(Lobby.Value["card 2"]);
        Expect("Tutorial: panel 2 hidden");

        // A new account's first day is paid as it arrives: the reward waits under the tutorial for its take.
        Thread.Sleep(300);
        Window.Click(Lobby.Value["day reward take"]);
        Thread.Sleep(400);
    }

    /// <summary>The camp dragged to its left end and the cryo building tapped: hint 8 over the devices.</summary>
    public void OpenRecruitment()
    {
        Window.Drag(new Vector2(0, 250), new Vector2(700, 250));
        Thread.Sleep(300);
        Window.Click(Lobby.Value["recruit building"]);
        Expect("Tutorial: panel 8 shown");
        Thread.Sleep(500);
    }

    /// <summary>A device opened with the starting core: step 2, the reveal shows the recruit.</summary>
    public void OpenDevice()
    {
        Window.Click(Lobby.Value["device B"]);
        Expect("Tutorial: panel 8 hidden");
        Expect("Recruit: a B device gave member");
        var line = game.Output.Split('\n').First(l => l.Contains("Recruit: a B device gave member", StringComparison.Ordinal));
        Recruit = int.Parse(line[(line.LastIndexOf(' ') + 1)..].Trim(), CultureInfo.InvariantCulture);
        ExpectCloud(2f);
        Thread.Sleep(1500);
        Shot("tutorial-2");
    }

    /// <summary>The reveal closed: card 3 and hint 9 (step 3), both dismissed, and the recruitment panel closed.</summary>
    public void CloseReveal()
    {
        Window.Click(Lobby.Value["reveal close"]);
        Expect("Tutorial: panel 3 shown");
        Expect("Tutorial: panel 9 shown");
        ExpectCloud(3f);
        Thread.Sleep(300);
        Shot("tutorial-3");
        Window.Click(Lobby.Value["card 3"]);
        Expect("Tutorial: panel 3 hidden");
        Window.Click(Lobby.Value["bubble 9"]);
        Expect("Tutorial: panel 9 hidden");
        Window.Click(Lobby.Value["recruit close"]);
        Expect("Settlement: closed Recruit");
    }

    /// <summary>The arrangement tab: hint 5 over the panel (step 4).</summary>
    public void OpenArrangement()
    {
        Window.Click(Lobby.Value["array tab"]);
        Expect("Tutorial: panel 5 shown");
        ExpectCloud(4f);
        Thread.Sleep(600);
        Shot("tutorial-4");
    }

    /// <summary>The recruit's card held until it comes up, carried onto wall slot 1 and rested there.</summary>
    public void PlaceRecruit()
    {
        var card = Lobby.Value["first crew card"];
        var slot = Lobby.Value["wall slot 1"];
        Window.Hold(card, card);
        Expect($"Arrangement: picked up crew {Recruit}");
        Window.MoveHeld(card, slot);
        Expect($"Arrangement: crew {Recruit} placed on wall position 1");
        Window.Release();
        Thread.Sleep(300);
    }

    /// <summary>The arrangement closed: card 6 over hint 10 (step 5), both dismissed.</summary>
    public void CloseArrangement()
    {
        Window.Click(Lobby.Value["array close"]);
        Expect("Tutorial: panel 6 shown");
        Expect("Tutorial: panel 10 shown");
        ExpectCloud(5f);
        Expect("Tutorial: panel 5 hidden");
        Thread.Sleep(300);
        Shot("tutorial-5");
        Window.Click(Lobby.Value["card 6"]);
        Expect("Tutorial: panel 6 hidden");
        Window.Click(Lobby.Value["bubble 10"]);
        Expect("Tutorial: panel 10 hidden");
    }

    /// <summary>Go to battle: step 6, the battle opens on its talk.</summary>
    public void GoToBattle()
    {
        Window.Click(Lobby.Value["go battle"]);
        Expect("Tutorial: battle panel 0 shown", TimeSpan.FromSeconds(60));
        ExpectCloud(6f);
        Thread.Sleep(1000);
        Shot("tutorial-6");
    }

    /// <summary>The battle's talk read to its end and the ammunition gift taken: step 7, the tutorial is over.</summary>
    public void TakeAmmoGift()
    {
        ClickUntil(Battle.Value["talk next"], "Tutorial: battle panel 1 shown");
        Thread.Sleep(300);
        Window.Click(Battle.Value["card 1"]);
        Expect("Tutorial: battle panel 2 shown");
        ExpectCloud(7f);
        Thread.Sleep(300);
        Shot("tutorial-7");
        Window.Click(Battle.Value["card 2"]);
        Expect("Tutorial: battle panel 2 hidden");
    }

    /// <summary>The first stage started: the recruit fires from its slot, and the stage is won.</summary>
    public void WinFirstStage()
    {
        Window.Click(Battle.Value["start"]);
        Expect($"Crew: member {Recruit} fires from wall slot 1", TimeSpan.FromSeconds(60));
        Thread.Sleep(700);
        Shot("crew-in-battle");
        Expect("Stage: day 1 won", TimeSpan.FromSeconds(150));
    }

    public string Shot(string name)
    {
        var path = Path.Combine(artifacts, name + ".png");
        File.Delete(path);
        Window.Capture(path);
        return path;
    }

    /// <summary>Waits until the service's "PlayerInfo" row holds <paramref name="step"/> (the write queue sends it
    /// a moment after the game moves on) and notes it.</summary>
    public void ExpectCloud(float step)
    {
        var seen = float.NaN;
        for (var i = 0; i < 100; i++)
        {
            seen = ReadCloudStep();
            if (seen.Equals(step))
            {
                CloudSteps.Add(seen);
                return;
            }

            Thread.Sleep(100);
        }

        Assert.Fail($"the cloud row holds step {seen}, not {step}\n{game.Output}");
    }

    /// <summary>The step in the embedded service's database, read from its file beside the game's data.</summary>
    public float ReadCloudStep()
    {
        var file = Directory.GetFiles(dataDir, "holdout-service.db", SearchOption.AllDirectories).Single();
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT \"FirstStart\" FROM \"rows_PlayerInfo\"";
        var value = command.ExecuteScalar();
        return value is null or DBNull ? float.NaN : Convert.ToSingle(value, CultureInfo.InvariantCulture);
    }

    private void ClickUntil(Vector2 at, string line)
    {
        for (var i = 0; i < 40 && !game.WaitForLine(line, TimeSpan.FromSeconds(0.8)); i++)
        {
            Window.Click(at);
        }

        Expect(line);
    }

    private void Expect(string line, TimeSpan? timeout = null) =>
        Assert.True(game.WaitForLine(line, timeout ?? Wait), $"no \"{line}\"\n{game.Output}\n{game.Errors}");

    private sealed class Points(Dictionary<string, Vector2> points)
    {
        public Vector2 this[string name] => points[name];
    }

    private static Points MeasureLobby() => DesignTables.With(() => SceneLayout.Read(LobbyScene.SceneName, canvas =>
    {
        Vector2 At(string path)
        {
            var widget = canvas.Find(path) ?? throw new InvalidOperationException("no " + path);
            for (var t = widget; t is not null; t = t.Parent)
            {
                t.GameObject.SetActive(true);
            }

            return SceneLayout.RectOf(canvas, path).Center;
        }

        var world = canvas.GameObject.World;
        var camp = Enumerable.Range(0, world.RootCount).Select(world.GetRoot).First(g => g.Name == "MiddleBg");
        var pan = camp.GetComponentInChildren<BgPan>()!;
        var grid = SceneLayout.RectOf(canvas, "ArrayP/Window/Grid");
        var card = ArraySectionCard();
        var points = new Dictionary<string, Vector2>
        {
            ["nickname input"] = At("NicknameP/Panel/nickNameInput"),
            ["nickname create"] = At("NicknameP/Panel/CreateB"),
            ["push no"] = At("PushNotice/Window/NoB"),
            ["announce close"] = At("AnnounceP/Window/CloseB"),
            ["talk next"] = At($"{Layer}/TalkP/Window/TypeWriter/NextB"),
            ["day reward take"] = At("DayRewardP/Window/TakeB"),
            // Dragged right to its reach, the camp shows its left end, where the cryo building stands.
            ["recruit building"] = SceneLayout.RectOf(camp.Transform.Find("Buildings/RecruitB")!).Center + new Vector2(pan.Reach, 0),
            ["device B"] = At("FreezeDeviceP/Window/DeviceView/Grid/DeviceB/OpenB"),
            ["reveal close"] = At("RandomP/Window/CloseB"),
            ["recruit close"] = At("FreezeDeviceP/Window/CloseB"),
            ["array tab"] = At("BgChanger/ArrayB2"),
            ["array close"] = At("ArrayP/Window/CloseB"),
            ["wall slot 1"] = At("ArrayP/Window/DragPositions/Slot1"),
            // The grid lays its cards out from the top, each row centred: the one recruit stands alone in the middle.
            ["first crew card"] = new Vector2(grid.Center.X, grid.Y + grid.Height - 16 - (card.Y / 2f)),
            ["go battle"] = At("GoBattleB"),
        };
        foreach (var card7 in new[] { 2, 3, 6, 7 })
        {
            points["card " + card7] = At($"{Layer}/TutoP{card7}/Window/OkB");
        }

        foreach (var bubble in new[] { 9, 10 })
        {
            points["bubble " + bubble] = At($"{Layer}/TutoP{bubble}/OkB");
        }

        return new Points(points);
    }));

    private static Vector2 ArraySectionCard() => Holdout.Game.Settlement.Arrangement.ArraySectionBuilder.CrewCardSize;

    private static Points MeasureBattle() => DesignTables.With(() => SceneLayout.Read(InGameSceneBuilder.SceneName, canvas =>
    {
        Vector2 At(string path)
        {
            var widget = canvas.Find(path) ?? throw new InvalidOperationException("no " + path);
            for (var t = widget; t is not null; t = t.Parent)
            {
                t.GameObject.SetActive(true);
            }

            return SceneLayout.RectOf(canvas, path).Center;
        }

        return new Points(new Dictionary<string, Vector2>
        {
            ["talk next"] = At($"{Layer}/{BattleTutorialSection.TalkName}/Window/TypeWriter/NextB"),
            ["card 1"] = At($"{Layer}/TutoP1/Window/OkB"),
            ["card 2"] = At($"{Layer}/TutoP2/Window/OkB"),
            ["start"] = At("StartB"),
        });
    }));

}
