using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Art;
using Holdout.Game.Data;
using Holdout.Game.Online.App;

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

    /// <summary>Reference-frame rect of the tagline (centre origin, y up), for checks of the drawn screen.</summary>
    public static readonly RectF TaglineRect = new(-700, 30, 1400, 90);

    /// <summary>Reference-frame rect of the login button.</summary>
    public static readonly RectF LoginButtonRect = new(-220, -370, 440, 120);

    /// <summary>Reference-frame rect of the message panel (blocked user, service unreachable), clear of the login button.</summary>
    public static readonly RectF DescPanelRect = new(-640, -235, 1280, 140);

    /// <summary>Reference-frame rect of the terms panel's agree button.</summary>
    public static readonly RectF AgreeButtonRect = new(-460, -400, 400, 110);

    public static readonly Color TaglineColor = Color.FromBytes(0xe6, 0xf0, 0xf8);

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
        var ui = new ShellWidgets(world);
        ui.TitleNight();

        new GameObject(world, "BackEndInitialize").AddComponent<BackEndInitialize>();
        var auth = new GameObject(world, "BackEndFederationAuth").AddComponent<BackEndFederationAuth>();

        var canvas = new GameObject(world, "Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;
        var main = canvas.GameObject.AddComponent<Main>();

        var emblem = ui.Image("Emblem", root, new Vector2(0, 420), Vector2.Zero, "TitleEmblem");
        emblem.SetNativeSize();
        emblem.GameObject.AddComponent<Rotate>();

        var logo = ui.Image("Logo", root, new Vector2(0, 250), Vector2.Zero, "TitleLogo");
        logo.SetNativeSize();

        ui.Label("TaglineShadow", root, TaglineRect.Center + new Vector2(4, -4), SizeOf(TaglineRect), Tagline, 60,
            ShellWidgets.ToColor(Palette.Ink).WithAlpha(0.75f));
        var tagline = ui.Label("Tagline", root, TaglineRect.Center, SizeOf(TaglineRect), Tagline, 60, TaglineColor);
        tagline.GradientTop = Color.White;
        ui.Label("Subtitle", root, new Vector2(0, -20), new Vector2(1400, 50), "난파선의 생존자들이 마지막 불씨를 지킨다", 32,
            ShellWidgets.ToColor(Palette.Frost).WithAlpha(0.8f));

        // The message sits on a dark panel: red text straight on the snowy horizon could not be read. The panel
        // lets taps through, so it never covers any part of the login button below it.
        var descP = ui.Image("DescP", root, DescPanelRect.Center, SizeOf(DescPanelRect), "PanelDark", sliced: true);
        var desc = ui.Label("DescTxt", descP.Transform, Vector2.Zero, SizeOf(DescPanelRect) - new Vector2(60, 20), string.Empty, 38, ShellWidgets.Danger, wrap: true);
        desc.GameObject.SetActive(false);
        descP.GameObject.SetActive(false);

        var login = ui.Button("LoginB", root, LoginButtonRect.Center, SizeOf(LoginButtonRect), LoginLabel, 52, auth.OnClickLogin);
        var quit = ui.Button("QuitB", root, Vector2.Zero, new Vector2(220, 80), "나가기", 34, main.ClickQuitGame, "ButtonCold");
        Corner(quit.GameObject, new Vector2(1, 1), new Vector2(-24, -24));

        var version = ui.Label("VersionTxt", root, Vector2.Zero, new Vector2(400, 40), string.Empty, 26,
            ShellWidgets.ToColor(Palette.Ink).WithAlpha(0.8f), TextAlign.LowerRight);
        Corner(version.GameObject, new Vector2(1, 0), new Vector2(-24, 16));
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

    private static (GameObject Panel, Button Agree, Button Disagree) BuildTerms(ShellWidgets ui, Transform root, Main main)
    {
        var termP = ui.Shade("TermP", root, 0.72f);
        var panel = ui.Panel("Panel", termP.Transform, new Vector2(0, 0), new Vector2(1300, 920));
        ui.Label("Title", panel.Transform, new Vector2(0, 380), new Vector2(1100, 90), TermsTitle, 60, ShellWidgets.Warm);
        var body = ui.Image("Body", panel.Transform, new Vector2(0, 30), new Vector2(1160, 560), "PanelFrost", ShellWidgets.Frost.WithAlpha(0.35f), sliced: true);
        ui.Label("Text", body.Transform, Vector2.Zero, new Vector2(1100, 520), TermsText, 32, ShellWidgets.Frost, TextAlign.UpperLeft, wrap: true);
        var agree = ui.Button("AgreeB", panel.Transform, AgreeButtonRect.Center, SizeOf(AgreeButtonRect), "동의", 48, main.AgreeTerm);
        var disagree = ui.Button("DisagreeB", panel.Transform, new Vector2(260, -345), new Vector2(400, 110), "동의하지 않음", 42, main.DisagreeTerm, "ButtonDanger");
        termP.SetActive(false);
        return (termP, agree, disagree);
    }

    private static (GameObject Panel, Text Text, Button Update) BuildNewVersion(ShellWidgets ui, Transform root, Main main)
    {
        var diffP = ui.Shade("DiffVersionP", root, 0.72f);
        var panel = ui.Panel("Panel", diffP.Transform, Vector2.Zero, new Vector2(1000, 560));
        ui.Label("Title", panel.Transform, new Vector2(0, 200), new Vector2(900, 80), "새로운 버전이 나왔습니다", 52, ShellWidgets.Warm);
        var text = ui.Label("DiffVersionTxt", panel.Transform, new Vector2(0, 40), new Vector2(900, 180), string.Empty, 40, ShellWidgets.Frost, wrap: true);
        var update = ui.Button("UpdateB", panel.Transform, new Vector2(-190, -180), new Vector2(340, 110), "업데이트", 46, main.ClickGoUpdateB);
        ui.Button("QuitB", panel.Transform, new Vector2(190, -180), new Vector2(340, 110), "나가기", 42, main.ClickQuitGame, "ButtonCold");
        diffP.SetActive(false);
        return (diffP, text, update);
    }

    /// <summary>Shortcuts of a development run: rank row, record load and save, the settlement, the alarm.</summary>
    private static Transform BuildDevButtons(ShellWidgets ui, Transform root, Main main)
    {
        var row = ui.Node("DevButtons", root, new Vector2(0, -490), new Vector2(1800, 70));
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
            ui.Button(caption, row.Transform, Vector2.Zero, new Vector2(220, 64), caption, 26, click, "ButtonCold");
        }

        return row.Transform;
    }

    private static Vector2 SizeOf(RectF rect) => new(rect.Width, rect.Height);

    private static void Corner(GameObject go, Vector2 anchor, Vector2 offset)
    {
        var rect = go.GetComponent<RectTransform>()!;
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = anchor;
        rect.AnchoredPosition = offset;
    }
}
