using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Scenes.Opening;

namespace Holdout.Game.Scenes.Lobby;

/// <summary>The settlement placeholder's objects.</summary>
public sealed record LobbySceneRefs(LobbyPlaceholder Lobby, Button GoBattleB, Button QuitB, BackEndNickname Nickname, Button CreateNameB, Text NicknameTxt);

/// <summary>
/// "Lobby" until the settlement is built: the player's line (nickname, level, day, gold), the go-to-battle
/// button, and for a new player the nickname panel. It starts the server-status poll and is the alarm canvas.
/// </summary>
public static class LobbyScene
{
    public const string SceneName = ShellScenes.Lobby;
    public const string GoBattleLabel = "전투 개시";

    /// <summary>Reference-frame rects (centre origin, y up) of the quit button, the nickname box and its confirm button.</summary>
    public static readonly RectF QuitButtonRect = new(700, -500, 220, 80);
    public static readonly RectF NicknameInputRect = new(-350, -30, 700, 100);
    public static readonly RectF CreateNameRect = new(-190, -235, 380, 110);

    /// <summary>
    /// Well above the service's nickname limit: a name too long for the service reaches it and is refused there (the
    /// player is told), instead of being cut here into a shorter name the player never chose.
    /// </summary>
    public const int NicknameFieldLimit = 40;

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(SceneName, w => Build(w));
    }

    public static LobbySceneRefs? Current(World world) => world?.GetService<LobbySceneRefs>();

    public static LobbySceneRefs Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        using var scope = world.BeginBuild();
        PersistentObjects.Ensure(world);
        var ui = new ShellWidgets(world);
        ui.TitleNight(snowAlpha: 0.7f, backdropDim: 0.8f);

        var canvas = new GameObject(world, "Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;
        var lobby = canvas.GameObject.AddComponent<LobbyPlaceholder>();

        var bar = ui.Panel("TopBar", root, new Vector2(0, 470), new Vector2(1840, 110));
        lobby.NicknameTxt = ui.Label("NicknameTxt", bar.Transform, new Vector2(-620, 0), new Vector2(560, 80), string.Empty, 44, ShellWidgets.Warm, TextAlign.MiddleLeft);
        lobby.StatusTxt = ui.Label("StatusTxt", bar.Transform, new Vector2(280, 0), new Vector2(1200, 80), string.Empty, 36, ShellWidgets.Frost, TextAlign.MiddleRight);
        ui.Label("Title", root, new Vector2(0, 120), new Vector2(1400, 120), "정착지", 96, ShellWidgets.Frost);
        ui.Label("Subtitle", root, new Vector2(0, 20), new Vector2(1400, 60), "바리케이드 너머로 눈보라가 다가온다", 34, ShellWidgets.Dim);
        var go = ui.Button("GoBattleB", root, new Vector2(0, -300), new Vector2(480, 130), GoBattleLabel, 56, lobby.ClickGoBattle);

        var nickname = BuildNicknamePanel(ui, root, lobby.NicknameTxt, out var create);
        lobby.NicknameP = nickname.GameObject;

        // After the nickname panel, so it is drawn and hit in front of the panel's shade: a first start can be left
        // without choosing a name.
        var quit = ui.Button("QuitB", root, QuitButtonRect.Center, new Vector2(QuitButtonRect.Width, QuitButtonRect.Height), "나가기", 34, lobby.ClickQuitGame, "ButtonCold");

        var refs = new LobbySceneRefs(lobby, go, quit, nickname, create, lobby.NicknameTxt);
        world.SetService(refs);
        return refs;
    }

    private static BackEndNickname BuildNicknamePanel(ShellWidgets ui, Transform root, Text label, out Button create)
    {
        var shade = ui.Shade("NicknameP", root, 0.7f);
        var panel = ui.Panel("Panel", shade.Transform, Vector2.Zero, new Vector2(1000, 600));
        ui.Label("Title", panel.Transform, new Vector2(0, 210), new Vector2(900, 80), "닉네임을 정해 주세요", 52, ShellWidgets.Warm);
        ui.Label("Rule", panel.Transform, new Vector2(0, 130), new Vector2(900, 60), "한글, 영문, 숫자만 쓸 수 있습니다", 32, ShellWidgets.Dim);
        var input = ui.Input("nickNameInput", panel.Transform, NicknameInputRect.Center, new Vector2(NicknameInputRect.Width, NicknameInputRect.Height), "닉네임", 44, NicknameFieldLimit);
        var nickname = shade.AddComponent(new BackEndNickname { nickNameInput = input, NicknameTxt = label });
        create = ui.Button("CreateB", panel.Transform, CreateNameRect.Center, new Vector2(CreateNameRect.Width, CreateNameRect.Height), "확인", 48, nickname.OnClickCreateName);
        nickname.FailPJungbok = FailPanel(ui, shade.Transform, "FailPJungbok", "이미 사용 중인 닉네임입니다.");
        nickname.FailPRegular = FailPanel(ui, shade.Transform, "FailPRegular", "쓸 수 없는 글자가 들어 있습니다.");
        nickname.FailPLength = FailPanel(ui, shade.Transform, "FailPLength", BackEndNickname.TooLongText);
        shade.SetActive(false);
        return nickname;
    }

    private static GameObject FailPanel(ShellWidgets ui, Transform parent, string name, string message)
    {
        var shade = ui.Shade(name, parent, 0.5f);
        var panel = ui.Panel("Panel", shade.Transform, Vector2.Zero, new Vector2(820, 380), "PanelFrost");
        ui.Label("Message", panel.Transform, new Vector2(0, 60), new Vector2(760, 120), message, 40, ShellWidgets.Frost, wrap: true);
        ui.Button("OkB", panel.Transform, new Vector2(0, -110), new Vector2(300, 100), "확인", 42, () => shade.SetActive(false), "ButtonCold");
        shade.SetActive(false);
        return shade;
    }
}

/// <summary>
/// The settlement placeholder's controller: hands its canvas to the alarm, starts the status poll, shows the
/// player's line, opens the nickname panel while the tutorial has not begun, and leaves for the battle.
/// </summary>
public sealed class LobbyPlaceholder : Component
{
    public Text? NicknameTxt;
    public Text? StatusTxt;
    public GameObject? NicknameP;

    protected override void Start()
    {
        if (ServerStatus.instance is { } status)
        {
            status.Canvas = Transform;
            status.StartServerStatus();
        }

        Sfx.Play("TownMusic");
        var store = DataControl.instance;

        // The storage caps come from the storage level; the settlement keeps them current once it exists.
        Holdout.Game.Scenes.InGame.DevSession.SetCaps(store);
        if (NicknameTxt is not null)
        {
            NicknameTxt.Value = store.playerdata.NickName ?? string.Empty;
        }

        if (store.playerinfo.FirstStart == 0f)
        {
            NicknameP?.SetActive(true);
        }

        InitStatus();
        ShellTimings.Of(World).SettlementReached(GameBackend.Of(World).Log);
        GameBackend.Of(World).Log($"Lobby: {NicknameTxt?.Value} | {StatusTxt?.Value} | nickname panel {(NicknameP is { ActiveSelf: true } ? "open" : "closed")}");
    }

    /// <summary>Refreshes the player's line.</summary>
    public void InitStatus()
    {
        if (StatusTxt is null)
        {
            return;
        }

        var store = DataControl.instance;
        StatusTxt.Value = string.Create(CultureInfo.InvariantCulture,
            $"Lv {store.playerinfo.Lv.ToString("N0", CultureInfo.InvariantCulture)}   Day {store.stage.CurrentStage.ToString("N0", CultureInfo.InvariantCulture)}   골드 {store.ChangeMoney(store.items.Gold)}");
    }

    public void ClickQuitGame()
    {
        Sfx.Play(Sfx.Button);
        AppShutdown.Of(World).Quit();
    }

    public void ClickGoBattle()
    {
        Sfx.Play("GoBattleB");
        Sfx.Stop("TownMusic");
        LoadSceneControl.LoadScene(ShellScenes.InGame);
    }
}
