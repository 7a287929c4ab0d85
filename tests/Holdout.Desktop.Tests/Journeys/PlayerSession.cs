using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Holdout.Desktop.Tests.Window;
using Holdout.Engine;
using Holdout.Engine.Device;
using Holdout.Game.Online.App;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Opening;
using Holdout.Game.Scenes.Town;
using Holdout.Game.Settlement;

namespace Holdout.Desktop.Tests.Journeys;

/// <summary>
/// One run of the real game on a data folder, driven as a player drives it: the real window, the real mouse (each
/// press held several frames), the keyboard for text. The steps wait on the game's own log lines; every step can
/// leave a picture of the window behind it.
/// </summary>
internal sealed class PlayerSession : IDisposable
{
    private readonly GameProcess game;
    private readonly string? shots;
    private int shotNumber;

    private PlayerSession(GameProcess game, string? shots)
    {
        this.game = game;
        this.shots = shots;
        // A journey of several runs numbers its pictures on from the last run's.
        shotNumber = shots is null ? 0 : Directory.GetFiles(shots, "*.png").Length;
        Assert.True(game.WaitForLine("first frame", TimeSpan.FromSeconds(90)), $"no first frame\n{game.Output}\n{game.Errors}");
        Window = new GameWindow(game);
    }

    public GameWindow Window { get; }

    /// <summary>The game's process, for step helpers that drive it themselves.</summary>
    public GameProcess Process => game;

    /// <summary>How many of the run's lines so far contain <paramref name="text"/>.</summary>
    public int Count(string text) => Output.Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));

    public string Output => game.Output;

    public string Errors => game.Errors;

    /// <summary>Starts the game on <paramref name="dataDir"/>: its embedded service, or the one at <paramref name="server"/>.</summary>
    /// <param name="shots">The folder that step pictures go to; null for none.</param>
    public static PlayerSession Launch(string dataDir, string? shots = null, Uri? server = null, IDictionary<string, string?>? environment = null)
    {
        // The memory bench plays the journey with its sound on (HOLDOUT_JOURNEY_SOUND=1, OpenAL's null device).
        var mute = Environment.GetEnvironmentVariable("HOLDOUT_JOURNEY_SOUND") == "1" ? [] : new[] { "--mute" };
        var args = new List<string> { "--frames", "200000" };
        args.AddRange(mute);
        args.AddRange(["--data-dir", dataDir]);
        if (server is not null)
        {
            args.AddRange(["--server", server.ToString()]);
        }

        if (shots is not null)
        {
            Directory.CreateDirectory(shots);
        }

        return new PlayerSession(GameProcess.Start(args, environment), shots);
    }

    /// <summary>Starts the game on <paramref name="account"/>'s folder (and its standalone service, when it lives on
    /// one) and logs in as its known player.</summary>
    public static PlayerSession LoggedIn(SeededAccount account, string? shots = null, IDictionary<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(account);
        var player = Launch(account.DataDir, shots, account.Service?.BaseUrl, environment);
        try
        {
            player.Login();
            return player;
        }
        catch
        {
            player.Dispose();
            throw;
        }
    }

    /// <summary>Taps the login button until the gate answers <paramref name="outcome"/> (the silent sign-in may still run at first).</summary>
    public void LoginUntil(string outcome)
    {
        for (var attempt = 0; attempt < 20; attempt++)
        {
            Tap(OpeningScene.SceneName, "LoginB");
            if (game.WaitForLine(outcome, TimeSpan.FromSeconds(1.5)))
            {
                return;
            }
        }

        Assert.Fail($"the login never reached {outcome}\n{Output}\n{Errors}");
    }

    /// <summary>A first login: the terms are shown and agreed, and the settlement arrives with the nickname panel.</summary>
    public void FirstLogin()
    {
        LoginUntil("Login: TermsShown");
        Shot("terms");
        Tap(OpeningScene.SceneName, "TermP/Panel/AgreeB");
        Expect("nickname panel open", 30);
        Thread.Sleep(500);
    }

    /// <summary>A login of a known player: straight to the settlement.</summary>
    public void Login()
    {
        LoginUntil("Login: Accepted");
        Expect("Lobby: ", 30);
        Thread.Sleep(800);
    }

    /// <summary>Types <paramref name="nickname"/> into the nickname panel and confirms it; returns the name the service took.</summary>
    public string MakeNickname(string nickname)
    {
        Tap(LobbyScene.SceneName, "NicknameP/Panel/nickNameInput");
        // The field takes keys from the frame after its tap; a loaded machine stretches that frame.
        Thread.Sleep(800);
        // xdotool remaps a spare key for each syllable; with less time between keys the window can miss one.
        Tool.Run("xdotool", "type", "--delay", "150", nickname);
        Thread.Sleep(300);
        Shot("nickname");
        Tap(LobbyScene.SceneName, "NicknameP/Panel/CreateB");
        Expect("Nickname: made ", 15);
        Thread.Sleep(500);
        const string made = "Nickname: made ";
        return Output.Split('\n').Last(l => l.StartsWith(made, StringComparison.Ordinal))[made.Length..].Trim();
    }

    /// <summary>Quits from the settlement as a player does (the options button, then its quit button), waits for the
    /// exit and finds no error the game reported on the way.</summary>
    public void QuitFromSettlement()
    {
        Tap(LobbyScene.SceneName, "OptionB");
        Thread.Sleep(500);
        Tap(LobbyScene.SceneName, "OptionP/Window/QuitB");
        var exit = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(exit == 0, $"exit {exit}\n{Output}\n{Errors}");
        Assert.Contains("Request queue stopped; cloud journal committed", Output, StringComparison.Ordinal);
        Assert.DoesNotContain("error in", Errors, StringComparison.Ordinal);
    }

    /// <summary>Taps the widget at <paramref name="path"/> of <paramref name="scene"/>'s canvas where the game draws it.</summary>
    public void Tap(string scene, string path) => Window.Press(Layouts.Centre(scene, path), 0.3);

    public void Tap(Vector2 reference) => Window.Press(reference, 0.3);

    public void Escape() => Tool.Run("xdotool", "key", "--window", WindowId, "Escape");

    /// <summary>Waits for a log line containing <paramref name="text"/>, failing with the run's output.</summary>
    public void Expect(string text, double seconds = 10) =>
        Assert.True(game.WaitForLine(text, TimeSpan.FromSeconds(seconds)), $"no \"{text}\" within {seconds} s\n{Output}\n{Errors}");

    /// <summary>Whether a line containing <paramref name="text"/> comes within <paramref name="seconds"/>.</summary>
    public bool Sees(string text, double seconds) => game.WaitForLine(text, TimeSpan.FromSeconds(seconds));

    /// <summary>Waits until <paramref name="condition"/> holds, polling; false when it never did.</summary>
    public static bool Eventually(Func<bool> condition, TimeSpan within)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < within)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(250);
        }

        return condition();
    }

    /// <summary>Saves the window as the next numbered step picture, when this session keeps them.</summary>
    public string? Shot(string step)
    {
        if (shots is null)
        {
            return null;
        }

        var path = Path.Combine(shots, $"{(++shotNumber).ToString("00", CultureInfo.InvariantCulture)}-{step}.png");
        Window.Capture(path);
        return path;
    }

    /// <summary>Saves the window to <paramref name="path"/>.</summary>
    public void Capture(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Window.Capture(path);
    }

    /// <summary>Ends the run with SIGTERM (the game's ordered shutdown) and waits for it.</summary>
    public void Terminate()
    {
        Tool.Run("kill", "-s", "TERM", game.Id.ToString(CultureInfo.InvariantCulture));
        var exit = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(exit == 0, $"exit {exit}\n{Output}\n{Errors}");
        Assert.DoesNotContain("error in", Errors, StringComparison.Ordinal);
    }

    public void Dispose() => game.Dispose();

    private string WindowId => Tool.Run("xdotool", "search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "Holdout")
        .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
}

/// <summary>Where the scenes draw their widgets, read once per widget from the scene builders.</summary>
internal static class Layouts
{
    private static readonly Dictionary<string, Vector2> Known = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>The centre of the widget at <paramref name="path"/>, with the panel at its first part shown.</summary>
    public static Vector2 Centre(string scene, string path)
    {
        var key = scene + ":" + path;
        lock (Gate)
        {
            if (!Known.TryGetValue(key, out var centre))
            {
                centre = SceneLayout.Read(scene, canvas =>
                {
                    // Every panel on the way is shown, as it is when the player reaches the widget.
                    var parts = path.Split('/');
                    for (var i = 1; i <= parts.Length; i++)
                    {
                        canvas.Find(string.Join('/', parts[..i]))?.GameObject.SetActive(true);
                    }

                    return SceneLayout.RectOf(canvas, path).Center;
                });
                Known[key] = centre;
            }

            return centre;
        }
    }


    /// <summary>How far the camp can be dragged either way from its rest.</summary>
    public static float CampReach => Read("reach", () => new Vector2(SceneLayout.Read(LobbyScene.SceneName, canvas =>
    {
        var world = canvas.GameObject.World;
        var camp = Enumerable.Range(0, world.RootCount).Select(world.GetRoot).First(g => g.Name == "MiddleBg");
        return camp.GetComponentInChildren<Holdout.Game.Settlement.BgPan>()!.Reach;
    }), 0)).X;

    /// <summary>Where a building of the settlement is drawn with the camp at rest (the tab move brings it there).</summary>
    public static Vector2 Building(string name) => Read("building:" + name, () => SceneLayout.Read(LobbyScene.SceneName, canvas =>
    {
        var world = canvas.GameObject.World;
        var camp = Enumerable.Range(0, world.RootCount).Select(world.GetRoot).First(g => g.Name == "MiddleBg");
        return SceneLayout.RectOf(camp.Transform.Find("Buildings/" + name + "B/Sign")!).Center;
    }));

    private static Vector2 Read(string key, Func<Vector2> read)
    {
        lock (Gate)
        {
            if (!Known.TryGetValue(key, out var centre))
            {
                centre = read();
                Known[key] = centre;
            }

            return centre;
        }
    }
}

/// <summary>The settlement's own moves of a player: its panels opened by tab, by building or by button, and closed.</summary>
internal static class SettlementMoves
{
    /// <summary>Half the reference width: a building farther out is off the screen with the camp at rest.</summary>
    private const float HalfScreen = 960f;

    /// <summary>Opens <paramref name="panel"/> (its name in the log) by tapping <paramref name="path"/> of the lobby's canvas.</summary>
    public static void OpenByTap(this PlayerSession player, string path, string panel)
    {
        player.Tap(LobbyScene.SceneName, path);
        player.Expect("Settlement: opened " + panel);
        // The panel grows into place as it opens.
        Thread.Sleep(700);
    }

    /// <summary>Opens a building's panel: the camp is dragged first when the building stands off the screen.</summary>
    public static void OpenBuilding(this PlayerSession player, string building, string panel)
    {
        var at = Layouts.Building(building);
        if (MathF.Abs(at.X) > HalfScreen - 100)
        {
            var reach = Layouts.CampReach * MathF.Sign(-at.X);
            // Dragged past its reach, the camp rests at the reach; the sign is then that much nearer the middle.
            player.Window.Drag(new Vector2(-reach * 0.7f, 250), new Vector2(reach * 0.7f, 250));
            Thread.Sleep(400);
            player.Window.Drag(new Vector2(-reach * 0.7f, 250), new Vector2(reach * 0.7f, 250));
            Thread.Sleep(400);
            at += new Vector2(reach, 0);
        }

        player.Tap(at);
        player.Expect("Settlement: opened " + panel);
        Thread.Sleep(700);
    }

    /// <summary>The panels whose closing the settlement notes in its log (all of them that open by name).</summary>
    private static readonly HashSet<string> NotedClosings =
    [
        SettlementPanelRefs.Info, SettlementPanelRefs.Make, SettlementPanelRefs.Research, SettlementPanelRefs.Merchant,
        SettlementPanelRefs.Array, SettlementPanelRefs.Quest, SettlementPanelRefs.Option, SettlementPanelRefs.Daily,
        SettlementPanelRefs.Weapon, SettlementPanelRefs.Granade, SettlementPanelRefs.Recruit, SettlementPanelRefs.Ranking,
        SettlementPanelRefs.SupplyLvUp,
    ];

    /// <summary>Closes the topmost panel with Esc, which does what its own close button does.</summary>
    public static void CloseWithEsc(this PlayerSession player, string panel)
    {
        player.Escape();
        if (NotedClosings.Contains(panel))
        {
            player.Expect("Settlement: closed " + panel);
        }

        Thread.Sleep(600);
    }
}
