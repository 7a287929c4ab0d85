/*
 * Builds the modal panels that belong to the lobby, plus the tooltip box. BuildPlaces and
 * BuildOptions register their openers by name in SettlementPanelRefs, which is how the tabs and
 * buttons of LobbyFrameBuilder reach them. BuildReview and BuildPushNotice register nothing there:
 * they store their root in a Lobby field, from which LobbyFront.Join picks it up. The modal panels
 * are left inactive after wiring, so building them shows nothing on screen.
 */
using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Online.Options;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement;

/// <summary>The panels the lobby itself builds: the places of panels still to come, the options, review and push panels.</summary>
public sealed record LobbyPanels(IReadOnlyDictionary<string, GameObject> Places, GameObject OptionP, Button QuitB, Button ReviewB,
    Option Option, GameObject ReviewP, GameObject PushNotice);

/// <summary>
/// Builds the lobby's own panels. A place is an empty panel with its title and close button that stands for a panel
/// not yet built; the tab or building that opens it works already, and a built panel that registers its opener under
/// the same name takes over.
/// </summary>
public static class PanelPlacesBuilder
{
    public const string PlaceNote = "이 시설은 아직 정비 중이다.";

    /// <summary>The places: name and title, in the order they stack.</summary>
    public static readonly IReadOnlyList<(string Name, string Object, string Title)> PlaceList =
    [
        (SettlementPanelRefs.Info, "InfoPlace", "정착지 본부"),
        (SettlementPanelRefs.Make, "MakePlace", "생산 시설"),
        (SettlementPanelRefs.Research, "ResearchPlace", "연구소"),
        (SettlementPanelRefs.Merchant, "MerchantPlace", "떠돌이 상인"),
        (SettlementPanelRefs.Array, "ArrayP", "대원 배치"),
        (SettlementPanelRefs.SupplyLvUp, "SupplyLvUpP", "보급 레벨업"),
        (SettlementPanelRefs.Weapon, "WeaponP", "무기 공방"),
        (SettlementPanelRefs.Recruit, "RecruitP", "냉동 캡슐"),
        (SettlementPanelRefs.Granade, "GranadeP", "수류탄 공방"),
        (SettlementPanelRefs.Daily, "DailyP", "일일 퀘스트"),
        (SettlementPanelRefs.Ranking, "RankingP", "순위"),
    ];

    /// <summary>
    /// The result holds only the places made here, keyed by panel name and not by object name: the
    /// Info place is found under SettlementPanelRefs.Info, while its object is called InfoPlace.
    /// </summary>
    public static Dictionary<string, GameObject> BuildPlaces(UiKit ui, Transform canvas, Lobby lobby, SettlementPanelRefs panels)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(lobby);
        ArgumentNullException.ThrowIfNull(panels);
        var places = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var (name, obj, title) in PlaceList)
        {
            // A name that panels already has gets no place and is missing from the result. Panels
            // registered before this call therefore save building an empty window that would never
            // be needed.
            if (panels.Has(name))
            {
                continue;
            }

            var modal = ui.Modal(canvas, obj, new Vector2(1100, 640));
            modal.Window.GameObject.AddComponent<PanelPop>();
            ui.Title(modal, title, TextSize.Title);
            ui.Label(modal.WindowTransform, "Note", new Vector2(0, 20), new Vector2(1000, 120), PlaceNote, TextSize.Large, TextTone.Dim, wrap: true);
            var close = ui.CloseButton(modal, "닫기", new Vector2(260, 90), textSize: TextSize.Large);
            // A local of the loop body, so the close and open handlers of each place hold their
            // own root.
            var root = modal.Root;
            if (name == SettlementPanelRefs.Research)
            {
                // The research panel's close is its own controller's.
                var history = close.GameObject.AddComponent(new HistoryP { ResearchP = root });
                close.OnClick.AddListener(history.ClickXb);
                // Hiding the panel does not by itself tell the registry, so each place's close
                // button gets a second listener that reports the name as closed. The same holds
                // for the other branch.
                close.OnClick.AddListener(() => panels.Closed(name));
            }
            else
            {
                // Close plays the click sound and hides the root; the Research place leaves its
                // hiding to HistoryP instead.
                close.OnClick.AddListener(() => Close(root));
                close.OnClick.AddListener(() => panels.Closed(name));
            }

            root.SetActive(false);
            panels.RegisterPlace(name, () => Open(root));
            places[name] = root;
        }

        return places;
    }

    /// <summary>The coupon box's length: the service's codes are at most 32 characters.</summary>
    public const int CouponFieldLimit = 32;

    /// <summary>
    /// The options panel: the sound and low-effects switches, the push buttons, the coupon box, review and quit;
    /// opened from the options button.
    /// </summary>
    public static (GameObject Panel, Option Option, Button Review, Button Quit) BuildOptions(UiKit ui, Transform canvas, SettlementPanelRefs panels)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(panels);
        var modal = ui.Modal(canvas, "OptionP", new Vector2(1000, 900));
        modal.Window.GameObject.AddComponent<PanelPop>();
        ui.Title(modal, "설정", TextSize.Title);
        var window = modal.WindowTransform;
        // The controller sits on the very object it shows, so Option.Show activates its own panel.
        var option = modal.Root.AddComponent(new Option { OptionP = modal.Root });
        option.SoundCheckToggle = OptionSwitch.Build(ui, window, "SoundCheckToggle", new Vector2(-300, 250), "사운드");
        // The value passed by the event is ignored because SoundCheck reads the toggle from the
        // option's field, which is why that field is assigned first. LowCheck works the same way.
        option.SoundCheckToggle.OnValueChanged.AddListener(_ => option.SoundCheck());
        option.LowOptionCheckToggle = OptionSwitch.Build(ui, window, "LowOptionCheckToggle", new Vector2(140, 250), "저사양 모드");
        option.LowOptionCheckToggle.OnValueChanged.AddListener(_ => option.LowCheck());

        // This component serves the two push buttons below and is separate from the one in
        // BuildPushNotice. Its PushNotice is left unset, as there is no consent panel to tie it to
        // here.
        var push = modal.Root.AddComponent<BackEndPushNotice>();
        ui.Label(window, "PushTxt", new Vector2(-330, 130), new Vector2(260, 80), "푸쉬 알림", TextSize.Large, TextTone.Warm, TextAlign.MiddleLeft);
        // Clicks go to the push component, while the option keeps the button so that InitPushB can
        // enable or disable it. The pair spans -120 to 160 and 180 to 460, a gap of 20.
        option.PushOnOnB = ui.Button(window, "PushOnOnB", new Vector2(20, 130), new Vector2(280, 90), "켜기", TextSize.Large);
        option.PushOnOnB.OnClick.AddListener(push.OnClickOnPushNotice);
        option.PushOffB = ui.Button(window, "PushOffB", new Vector2(320, 130), new Vector2(280, 90), "끄기", TextSize.Large);
        option.PushOffB.OnClick.AddListener(push.OnClickOffPushNotice);

        // GetCoupon reads the typed code from this field when the button next to it is pressed, so
        // the field has to be stored on the option.
        option.couponNum = ui.Input(window, "couponNum", new Vector2(-120, 10), new Vector2(600, 100), "쿠폰 번호", CouponFieldLimit, TextSize.Large);
        ui.Button(window, "CouponB", new Vector2(330, 10), new Vector2(240, 100), "사용", TextSize.Large, ButtonStyle.Primary)
            .OnClick.AddListener(option.GetCoupon);

        var review = ui.Button(window, "ReviewB", new Vector2(0, -110), new Vector2(480, 100), "리뷰 남기기", TextSize.Large);
        review.OnClick.AddListener(option.Review);
        var quit = ui.Button(window, "QuitB", new Vector2(0, -230), new Vector2(480, 100), "게임 종료", TextSize.Large, ButtonStyle.Danger);
        quit.OnClick.AddListener(option.QuitGame);
        var root = modal.Root;
        ui.CloseButton(modal, "닫기", new Vector2(260, 90), textSize: TextSize.Large).OnClick.AddListener(() => Close(root));
        root.SetActive(false);
        // Show is the opener, rather than a plain activation, so the stored settings are read
        // again at each opening by name.
        panels.Register(SettlementPanelRefs.Option, option.Show, root);
        // Review and quit are returned as well, already wired, so that the caller can put them
        // into LobbyPanels.
        return (root, option, review, quit);
    }

    /// <summary>The store review prompt: either answer closes it for good.</summary>
    public static GameObject BuildReview(UiKit ui, Transform canvas, Lobby lobby)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(lobby);
        var modal = ui.Modal(canvas, "ReviewP", new Vector2(900, 520));
        modal.Window.GameObject.AddComponent<PanelPop>();
        ui.Title(modal, "정착지가 마음에 드시나요?", TextSize.Title);
        ui.Label(modal.WindowTransform, "Text", new Vector2(0, 40), new Vector2(820, 140), "짧은 리뷰 한 줄이 생존자들에게 큰 힘이 됩니다.",
            TextSize.Large, TextTone.Normal, wrap: true);
        ui.Button(modal.WindowTransform, "ReviewB", new Vector2(-200, -160), new Vector2(340, 100), "리뷰 쓰기", TextSize.Large, ButtonStyle.Primary)
            .OnClick.AddListener(lobby.ClickReview);
        var later = ui.Button(modal.WindowTransform, "NoReviewB", new Vector2(200, -160), new Vector2(340, 100), "다음에", TextSize.Large);
        later.OnClick.AddListener(lobby.ClickNoReview);
        // Esc goes through the later button and so through ClickNoReview, the same path as
        // declining by hand, rather than merely hiding the window.
        modal.EscapePresses(later);
        modal.Root.SetActive(false);
        // LobbyFront.Join skips a null ReviewP, so this has to run before Join for the prompt to
        // take its turn among the self-opening panels.
        lobby.ReviewP = modal.Root;
        return modal.Root;
    }

    /// <summary>The push-notice consent of a first start; it has no close control, so Esc leaves it.</summary>
    public static GameObject BuildPushNotice(UiKit ui, Transform canvas, Lobby lobby)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(lobby);
        var modal = ui.Modal(canvas, "PushNotice", new Vector2(900, 480));
        ui.Title(modal, "알림 받기", TextSize.Title);
        ui.Label(modal.WindowTransform, "Text", new Vector2(0, 40), new Vector2(820, 140), "보급과 이벤트 소식을 알림으로 받으시겠습니까?",
            TextSize.Large, TextTone.Normal, wrap: true);
        var root = modal.Root;
        // The component is given its own root as PushNotice, so it has the consent panel at hand
        // when either answer is clicked. Both buttons use the first-start methods, not those of
        // the options panel.
        var push = root.AddComponent(new BackEndPushNotice { PushNotice = root });
        ui.Button(modal.WindowTransform, "YesB", new Vector2(-200, -140), new Vector2(340, 100), "받기", TextSize.Large, ButtonStyle.Primary)
            .OnClick.AddListener(push.ClickFirstStartPushOn);
        ui.Button(modal.WindowTransform, "NoB", new Vector2(200, -140), new Vector2(340, 100), "받지 않기", TextSize.Large)
            .OnClick.AddListener(push.ClickFirstStartPushOff);
        root.SetActive(false);
        // Join reads this field too and puts the consent in the first start's group, beneath the
        // nickname panel.
        lobby.PushNotice = root;
        return root;
    }

    /// <summary>The tooltip box, drawn over everything.</summary>
    public static HintView BuildHintView(UiKit ui, Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var box = ui.Panel(canvas, "Hint", Vector2.Zero, new Vector2(560, 64));
        // The box must not take the pointer: lying over the control it describes, it would end the
        // hover that made it appear.
        box.RaycastTarget = false;
        var label = ui.Label(box.Transform, "Txt", Vector2.Zero, new Vector2(540, 56), string.Empty, TextSize.Small);
        box.GameObject.SetActive(false);
        // The view is added to the canvas and not to the box, so switching the box off does not
        // switch off the component that has to show it again.
        return canvas.GameObject.AddComponent(new HintView { Box = box.RectTransform, Label = label });
    }

    /// <summary>
    /// Silent on purpose of order: the button that asks for a panel plays its own sound, as
    /// LobbyFrameBuilder.OpenPanel does before it opens by name.
    /// </summary>
    private static void Open(GameObject panel)
    {
        panel.SetActive(true);
    }

    /// <summary>
    /// Only hides the panel, so its contents are kept for the next opening. Reporting to the
    /// registry is left to the caller's own listener.
    /// </summary>
    private static void Close(GameObject panel)
    {
        Sfx.Play(Sfx.Button);
        panel.SetActive(false);
    }
}
