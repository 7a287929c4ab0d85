using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Scenes.Opening;
using Holdout.Game.Sound;
using Holdout.Game.Ui;

namespace Holdout.Game.Scenes.Town;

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
        var ui = UiKit.Of(world);
        TitleNight.Build(world, snowAlpha: 0.7f, backdropDim: 0.8f);

        var canvas = new GameObject(world, "Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;
        var lobby = canvas.GameObject.AddComponent<LobbyPlaceholder>();
        var town = canvas.GameObject.AddComponent<Settlement.Lobby>();
        town.Canvas = root;
        canvas.GameObject.AddComponent<EscapeRouter>();

        var bar = Dock.To(ui.Panel(root, "TopBar", Vector2.Zero, new Vector2(1840, 110)), DockTo.Top, new Vector2(0, 15));
        lobby.NicknameTxt = ui.Label(bar.Transform, "NicknameTxt", new Vector2(-620, 0), new Vector2(560, 80), string.Empty, TextSize.Title,
            TextTone.Warm, TextAlign.MiddleLeft);
        lobby.StatusTxt = ui.Label(bar.Transform, "StatusTxt", new Vector2(280, 0), new Vector2(1200, 80), string.Empty, TextSize.Large,
            align: TextAlign.MiddleRight);
        ui.Label(root, "Title", new Vector2(0, 120), new Vector2(1400, 120), "정착지", TextSize.Hero);
        ui.Label(root, "Subtitle", new Vector2(0, 20), new Vector2(1400, 60), "바리케이드 너머로 눈보라가 다가온다", TextSize.Large, TextTone.Dim);
        var go = ui.Button(root, "GoBattleB", new Vector2(0, -300), new Vector2(480, 130), GoBattleLabel, TextSize.Display, ButtonStyle.Primary);
        go.OnClick.AddListener(lobby.ClickGoBattle);

        // The panels sit under the nickname and announce panels: every panel speaks through the announce panel.
        Settlement.SettlementPanels.Build(ui, root, town);

        var nickname = BuildNicknamePanel(ui, root, lobby.NicknameTxt, out var create);
        lobby.NicknameP = nickname.GameObject;

        // The announce panel the battle has too; every settlement feature will speak through it.
        var announce = ui.Announce(root);
        var announceP = announce.Panel;
        announce.Close.OnClick.AddListener(() => announceP.SetActive(false));
        town.AnnounceP = announceP;
        town.AnnounceImg = announce.Img;
        town.AnnounceTitleTxt = announce.Title;
        town.AnnounceDescTxt = announce.Text;
        town.AnnounceSprs = Holdout.Game.Art.Battle.BattleArt.AnnounceSprites(Holdout.Game.Art.SpriteCatalog.Of(world));

        // After the nickname panel, so it is drawn and hit in front of the panel's shade: a first start can be left
        // without choosing a name.
        var quit = Dock.To(ui.Button(root, "QuitB", Vector2.Zero, new Vector2(220, 80), "나가기", TextSize.Large), DockTo.BottomRight,
            new Vector2(40, 40));
        quit.OnClick.AddListener(lobby.ClickQuitGame);

        var refs = new LobbySceneRefs(lobby, go, quit, nickname, create, lobby.NicknameTxt);
        world.SetService(refs);
        return refs;
    }

    private static BackEndNickname BuildNicknamePanel(UiKit ui, Transform root, Text label, out Button create)
    {
        var modal = ui.Modal(root, "NicknameP", new Vector2(1000, 600), windowName: "Panel");
        var shade = modal.Root;
        var panel = modal.Window;
        ui.Title(modal, "닉네임을 정해 주세요", TextSize.Title);
        ui.Label(panel.Transform, "Rule", new Vector2(0, 130), new Vector2(900, 60), "한글, 영문, 숫자만 쓸 수 있습니다", TextSize.Large, TextTone.Dim);
        var input = ui.Input(panel.Transform, "nickNameInput", new Vector2(0, 20), new Vector2(700, 100), "닉네임", NicknameFieldLimit, TextSize.Title);
        var nickname = shade.AddComponent(new BackEndNickname { nickNameInput = input, NicknameTxt = label });
        create = ui.Button(panel.Transform, "CreateB", new Vector2(0, -180), new Vector2(380, 110), "확인", TextSize.Title, ButtonStyle.Primary);
        create.OnClick.AddListener(nickname.OnClickCreateName);
        nickname.FailPJungbok = FailPanel(ui, shade.Transform, "FailPJungbok", "이미 사용 중인 닉네임입니다.");
        nickname.FailPRegular = FailPanel(ui, shade.Transform, "FailPRegular", "쓸 수 없는 글자가 들어 있습니다.");
        nickname.FailPLength = FailPanel(ui, shade.Transform, "FailPLength", BackEndNickname.TooLongText);
        shade.SetActive(false);
        return nickname;
    }

    private static GameObject FailPanel(UiKit ui, Transform parent, string name, string message)
    {
        var modal = ui.Modal(parent, name, new Vector2(820, 380), windowName: "Panel");
        var shade = modal.Root;
        ui.Label(modal.WindowTransform, "Message", new Vector2(0, 60), new Vector2(760, 120), message, TextSize.Title, wrap: true);
        ui.CloseButton(modal, "확인", new Vector2(300, 100), textSize: TextSize.Title, name: "OkB").OnClick.AddListener(() => shade.SetActive(false));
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

        Sfx.Play(SoundKeys.TownMusic);
        var store = DataControl.instance;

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
        StatusTxt.Value = string.Concat(
            "Lv ", NumberText.Format(store.playerinfo.Lv, "N0"), "   Day ", NumberText.Format(store.stage.CurrentStage, "N0"),
            "   골드 ", store.ChangeMoney(store.items.Gold));
    }

    public void ClickQuitGame()
    {
        Sfx.Play(Sfx.Button);
        AppShutdown.Of(World).Quit();
    }

    public void ClickGoBattle()
    {
        Sfx.Play(SoundKeys.GoBattleB);
        Sfx.Stop(SoundKeys.TownMusic);
        LoadSceneControl.LoadScene(ShellScenes.InGame);
    }
}
