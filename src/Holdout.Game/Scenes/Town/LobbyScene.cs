using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Scenes.Opening;
using Holdout.Game.Settlement;
using Holdout.Game.Ui;

namespace Holdout.Game.Scenes.Town;

/// <summary>The settlement's named objects, for the host's dev hooks, the tests and the bench.</summary>
public sealed record LobbySceneRefs(
    Settlement.Lobby Lobby,
    UI TopBar,
    BgChanger Tabs,
    LobbyBackdrop Backdrop,
    LobbyPanels Panels,
    Button GoBattleB,
    Button OptionB,
    Button QuitB,
    Button MerchantB,
    BackEndNickname Nickname,
    Button CreateNameB,
    Text NicknameTxt,
    HintView Hints);

/// <summary>
/// "Lobby": the frozen settlement between battles. The world holds the two background layers with the buildings
/// and heaters and the sky veil; the canvas holds the top bar, the tabs, the settlement's panels, the options, the
/// nickname and the announce panels. The scene is a staged build, so the loading bar keeps moving while it builds.
/// </summary>
public static class LobbyScene
{
    public const string SceneName = ShellScenes.Lobby;
    public const string GoBattleLabel = LobbyFrameBuilder.GoBattleLabel;

    /// <summary>
    /// Well above the service's nickname limit: a name too long for the service reaches it and is refused there (the
    /// player is told), instead of being cut here into a shorter name the player never chose.
    /// </summary>
    public const int NicknameFieldLimit = 40;

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(SceneName, (Func<World, IEnumerable>)(w => TimedSteps(w)));
    }

    public static LobbySceneRefs? Current(World world) => world?.GetService<LobbySceneRefs>();

    /// <summary>Builds the whole scene at once (every chunk of <see cref="BuildSteps"/>) inside one build scope.</summary>
    public static LobbySceneRefs Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        using (world.BeginBuild())
        {
            foreach (var _ in BuildSteps(world))
            {
            }
        }

        return Current(world) ?? throw new InvalidOperationException("the lobby builder ended without a scene");
    }

    private static IEnumerable<float> TimedSteps(World world)
    {
        var start = Stopwatch.GetTimestamp();
        foreach (var share in BuildSteps(world))
        {
            yield return share;
        }

        GameBackend.Of(world).Log(string.Create(CultureInfo.InvariantCulture,
            $"Scene {SceneName} built in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F1} ms"));
    }

    /// <summary>
    /// The scene's build in chunks, yielding its progress (0…1) after each; the scene's objects are the world's
    /// <see cref="LobbySceneRefs"/> service at the end. The objects and their order are the same whether the chunks
    /// run at once or over the frames of a background load.
    /// </summary>
    public static IEnumerable<float> BuildSteps(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        PersistentObjects.Ensure(world);
        var ui = UiKit.Of(world);
        var panels = SettlementPanelRefs.Of(world);
        panels.Clear();
        panels.Log = GameBackend.Of(world).Log;
        var cameraObject = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().BackgroundColor = Theme.Of(Art.Palette.Night0);
        yield return 0.05f;

        var canvas = new GameObject(world, "Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;
        var lobby = canvas.GameObject.AddComponent<Settlement.Lobby>();
        lobby.Canvas = root;
        var escape = canvas.GameObject.AddComponent<EscapeRouter>();
        lobby.Escape = escape;
        yield return 0.1f;

        var backdrop = LobbyBackdropBuilder.Build(world, root, panels);
        lobby.Sky = backdrop.Sky;
        lobby.Rain = backdrop.Rain.Rain;
        foreach (var heater in backdrop.Heaters)
        {
            lobby.Heater.Add(heater.GameObject);
        }

        yield return 0.45f;

        var frame = LobbyFrameBuilder.Build(ui, root, lobby, backdrop, panels);
        yield return 0.6f;

        // The panels sit under the nickname and announce panels: every panel speaks through the announce panel.
        SettlementPanels.Build(ui, root, lobby);
        yield return 0.75f;
        var places = PanelPlacesBuilder.BuildPlaces(ui, root, lobby, panels);
        var review = PanelPlacesBuilder.BuildReview(ui, root, lobby);
        var push = PanelPlacesBuilder.BuildPushNotice(ui, root, lobby);
        yield return 0.85f;

        var nickname = BuildNicknamePanel(ui, root, lobby.NicknameTxt!, out var create);
        lobby.MakeNickNameP = nickname.GameObject;

        // After the nickname panel, so they are drawn and hit in front of its shade: a first start can be left
        // without choosing a name.
        frame.OptionB.Transform.SetAsLastSibling();
        var (optionP, option, reviewB, quitB) = PanelPlacesBuilder.BuildOptions(ui, root, panels);

        // The announce panel the battle has too; every settlement feature speaks through it.
        var announce = ui.Announce(root);
        var announceP = announce.Panel;
        announce.Close.OnClick.AddListener(() => announceP.SetActive(false));
        lobby.AnnounceP = announceP;
        lobby.AnnounceImg = announce.Img;
        lobby.AnnounceTitleTxt = announce.Title;
        lobby.AnnounceDescTxt = announce.Text;
        lobby.AnnounceSprs = Art.Battle.BattleArt.AnnounceSprites(Art.SpriteCatalog.Of(world));

        var shield = ui.Image(root, "TapShield", Vector2.Zero, new Vector2(1920, 1080), Theme.Slices.Plain, Theme.Of(Art.Palette.Ink).WithAlpha(0f), raycast: true);
        shield.RectTransform.Stretch();
        shield.GameObject.SetActive(false);
        lobby.TapShield = shield;
        LobbyFront.Join(root, lobby, world.GetService<Quests.Daily.DailySection>()?.Reward.DayRewardP);
        var hints = PanelPlacesBuilder.BuildHintView(ui, root);
        DesktopLook.Apply(root);
        DesktopLook.Apply(backdrop.MiddleBg);
        // Drawn above the panels for the nickname panel's sake, the options button gives way to any panel it would cover.
        Settlement.OverlapYield.Watch(root, frame.OptionB.GameObject);
        yield return 0.95f;

        var lobbyPanels = new LobbyPanels(places, optionP, quitB, reviewB, option, review, push);
        var refs = new LobbySceneRefs(lobby, frame.TopBar, frame.Tabs, backdrop, lobbyPanels, frame.GoBattleB, frame.OptionB, quitB,
            frame.MerchantB, nickname, create, lobby.NicknameTxt!, hints);
        world.SetService(refs);
        yield return 1f;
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
