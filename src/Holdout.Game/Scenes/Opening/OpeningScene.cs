using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Art;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Ui;

namespace Holdout.Game.Scenes.Opening;

/// <summary>The opening screen's objects, handed out by its builder.</summary>
public sealed record OpeningSceneRefs(
    Main Main,
    BackEndFederationAuth Auth,
    Button LoginB,
    Button QuitB,
    Button AgreeB,
    Button DisagreeB,
    Button UpdateB,
    Text VersionTxt,
    Transform? DevButtons);

/// <summary>
/// "Opening": the night over the settlement with falling snow and the title, the login and quit buttons, the
/// version label, the blocked-user text, the terms panel and the new-version panel (both hidden at start), and in a
/// development run a row of developer shortcuts. The first scene also makes the persistent objects.
/// </summary>
public static class OpeningScene
{
    public const string SceneName = ShellScenes.Opening;
    public const string Tagline = "얼어붙은 정착지를 지켜라";
    public const string LoginLabel = "로그인";
    public const string TermsTitle = "이용약관";

    /// <summary>The tagline's colour, for checks of the drawn screen.</summary>
    public static readonly Color TaglineColor = Theme.Text;

    public const string TermsText =
        "1. 이 게임은 플레이어의 진행 기록(자원, 대원, 무기, 퀘스트)을 게임 서버에 저장합니다.\n" +
        "2. 계정은 이 기기의 기기 키로 만들어지며, 기기 키를 잃으면 계정을 되찾기 어렵습니다.\n" +
        "3. 부정한 방법으로 기록을 바꾸거나 서비스를 방해하면 이용이 제한될 수 있습니다.\n" +
        "4. 서버 점검이나 장애 중에는 게임이 종료될 수 있으며, 저장하지 못한 기록은 다음 접속 때 보내집니다.\n" +
        "5. 닉네임은 다른 플레이어에게 보이며, 다른 사람을 불쾌하게 하는 이름은 바뀔 수 있습니다.\n\n" +
        "위 내용에 동의하시면 [동의]를 눌러 주세요.";

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(SceneName, w => Build(w));
    }

    /// <summary>The references of the opening scene last built in <paramref name="world"/>.</summary>
    public static OpeningSceneRefs? Current(World world) => world?.GetService<OpeningSceneRefs>();

    public static OpeningSceneRefs Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        using var scope = world.BeginBuild();
        PersistentObjects.Ensure(world);
        var ui = UiKit.Of(world);
        TitleNight.Build(world);

        new GameObject(world, "BackEndInitialize").AddComponent<BackEndInitialize>();
        var auth = new GameObject(world, "BackEndFederationAuth").AddComponent<BackEndFederationAuth>();

        var canvas = new GameObject(world, "Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;
        var main = canvas.GameObject.AddComponent<Main>();

        root.GameObject.AddComponent<EscapeRouter>();
        var emblem = ui.Image(root, "Emblem", new Vector2(0, 420), Vector2.Zero, "TitleEmblem");
        emblem.SetNativeSize();
        emblem.GameObject.AddComponent<Rotate>();

        var logo = ui.Image(root, "Logo", new Vector2(0, 250), Vector2.Zero, "TitleLogo");
        logo.SetNativeSize();

        var tagline = ui.ShadowedLabel(root, "Tagline", new Vector2(0, 75), new Vector2(1400, 90), Tagline);
        tagline.GradientTop = Color.White;
        // Over the far range, with the wreck's mast rising behind its first words: light letters on the rim.
        Theme.Rimmed(ui.Label(root, "Subtitle", new Vector2(0, -20), new Vector2(1400, 50), "난파선의 생존자들이 마지막 불씨를 지킨다",
            TextSize.Large));

        // The message sits on a dark panel: red text straight on the snowy horizon could not be read. The panel
        // lets taps through, and it ends above the login button, so it never covers any part of it.
        var descP = ui.Image(root, "DescP", new Vector2(0, -165), new Vector2(1280, 140), Theme.Slices.Panel);
        var desc = ui.Label(descP.Transform, "DescTxt", Vector2.Zero, new Vector2(1220, 120), string.Empty, TextSize.Large, TextTone.Danger,
            wrap: true);
        desc.GameObject.SetActive(false);
        descP.GameObject.SetActive(false);

        var login = ui.Button(root, "LoginB", new Vector2(0, -310), new Vector2(440, 120), LoginLabel, TextSize.Title, ButtonStyle.Primary);
        login.OnClick.AddListener(auth.OnClickLogin);
        var quit = Dock.To(ui.Button(root, "QuitB", Vector2.Zero, new Vector2(220, 80), "나가기", TextSize.Large), DockTo.TopRight,
            new Vector2(24, 24));
        quit.OnClick.AddListener(main.ClickQuitGame);

        // On the snow, where the drifts run from white to shadow: light letters on the theme's rim.
        var version = Dock.To(Theme.Rimmed(ui.Label(root, "VersionTxt", Vector2.Zero, new Vector2(400, 40), string.Empty,
            align: TextAlign.LowerRight)), DockTo.BottomRight, new Vector2(24, 16));
        version.GameObject.AddComponent<VersCheck>();

        var (termP, agree, disagree) = BuildTerms(ui, root, main);
        var (diffP, diffTxt, update) = BuildNewVersion(ui, root, main);

        main.DescTxt = desc;
        main.DescP = descP.GameObject;
        main.TermP = termP;
        main.DiffVersionP = diffP;
        main.DiffVersionTxt = diffTxt;

        var dev = GameMode.IsDevelopmentRun ? BuildDevButtons(ui, root, main) : null;
        var refs = new OpeningSceneRefs(main, auth, login, quit, agree, disagree, update, version, dev);
        world.SetService(refs);
        return refs;
    }

    private static (GameObject Panel, Button Agree, Button Disagree) BuildTerms(UiKit ui, Transform root, Main main)
    {
        var modal = ui.Modal(root, "TermP", new Vector2(1300, 920), windowName: "Panel");
        var termP = modal.Root;
        var panel = modal.Window;
        ui.Title(modal, TermsTitle, TextSize.Display);
        var body = ui.Image(panel.Transform, "Body", new Vector2(0, 30), new Vector2(1160, 560), Theme.Slices.Input);
        ui.Label(body.Transform, "Text", Vector2.Zero, new Vector2(1100, 520), TermsText, TextSize.Large, align: TextAlign.UpperLeft, wrap: true);
        var agree = ui.Button(panel.Transform, "AgreeB", new Vector2(-260, -345), new Vector2(400, 110), "동의", TextSize.Title,
            ButtonStyle.Primary);
        agree.OnClick.AddListener(main.AgreeTerm);
        var disagree = ui.Button(panel.Transform, "DisagreeB", new Vector2(260, -345), new Vector2(400, 110), "동의하지 않음", TextSize.Large,
            ButtonStyle.Danger);
        disagree.OnClick.AddListener(main.DisagreeTerm);
        termP.SetActive(false);
        return (termP, agree, disagree);
    }

    private static (GameObject Panel, Text Text, Button Update) BuildNewVersion(UiKit ui, Transform root, Main main)
    {
        var modal = ui.Modal(root, "DiffVersionP", new Vector2(1000, 560), windowName: "Panel");
        var diffP = modal.Root;
        var panel = modal.Window;
        ui.Title(modal, "새로운 버전이 나왔습니다", TextSize.Title);
        var text = ui.Label(panel.Transform, "DiffVersionTxt", new Vector2(0, 40), new Vector2(900, 180), string.Empty, TextSize.Large,
            wrap: true);
        var update = ui.Button(panel.Transform, "UpdateB", new Vector2(-190, -180), new Vector2(340, 110), "업데이트", TextSize.Title,
            ButtonStyle.Primary);
        update.OnClick.AddListener(main.ClickGoUpdateB);
        ui.Button(panel.Transform, "QuitB", new Vector2(190, -180), new Vector2(340, 110), "나가기", TextSize.Title).OnClick
            .AddListener(main.ClickQuitGame);
        diffP.SetActive(false);
        return (diffP, text, update);
    }

    /// <summary>Shortcuts of a development run: rank row, record load and save, the settlement, the alarm.</summary>
    private static Transform BuildDevButtons(UiKit ui, Transform root, Main main)
    {
        var row = Dock.To(ui.Rect(root, "DevButtons", Vector2.Zero, new Vector2(1800, 70)), DockTo.Bottom, new Vector2(0, 15)).GameObject;
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12;
        layout.ChildAlignment = TextAlign.MiddleCenter;
        (string Caption, Action Click)[] buttons =
        [
            ("SaveRank", main.SaveRank), ("LoadRank", main.LoadRank), ("UpdateRank", main.UpdateRank),
            ("LoadTest", main.LoadTest), ("SaveTest", main.SaveTest), ("TestIngame", main.ClickTestIngame),
            ("AlarmTest", () => ServerStatus.instance?.Test()),
        ];
        foreach (var (caption, click) in buttons)
        {
            ui.Button(row.Transform, caption, Vector2.Zero, new Vector2(220, 64), caption, TextSize.Small).OnClick.AddListener(click);
        }

        return row.Transform;
    }
}
