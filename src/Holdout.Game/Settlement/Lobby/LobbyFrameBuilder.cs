/*
 * Assembles the lobby's permanent controls in code and wires their clicks. Build calls BuildTopBar
 * and BuildTabs first, then adds the merchant button, the notice, the battle button and the
 * options button to the same canvas. References go three ways: resource labels and bars into the
 * UI component, texts and hidden objects into Lobby fields, and the main controls into the
 * returned LobbyFrame. Clicks that open a panel end in SettlementPanelRefs.Open with a panel name,
 * so this code holds no reference to the panels themselves.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement;

/// <summary>The lobby's own controls on its canvas.</summary>
public sealed record LobbyFrame(UI TopBar, BgChanger Tabs, Button GoBattleB, Button MerchantB, Button OptionB);

/// <summary>
/// Builds the lobby's frame on its canvas: the top bar, the tab bar with its panel buttons, the merchant button, the
/// quest notice, the options button and the go-to-battle button.
/// </summary>
public static class LobbyFrameBuilder
{
    public const string GoBattleLabel = "전투 개시";

    /// <summary>The tabs: name, caption, the panel it opens.</summary>
    public static readonly IReadOnlyList<(string Name, string Caption, string Panel)> TabList =
    [
        ("InfoB2", "정보", SettlementPanelRefs.Info),
        ("ArrayB2", "배치", SettlementPanelRefs.Array),
        ("RecordB2", "연구", SettlementPanelRefs.Research),
        ("QuestB2", "퀘스트", SettlementPanelRefs.Quest),
        ("RewardB2", "보상", SettlementPanelRefs.Daily),
    ];

    /// <summary>
    /// Besides returning the frame, this fills Lobby's TTxt, MerchantB, AnnounceIconTxt and
    /// AnnounceIcon and, through BuildTopBar, NicknameTxt. Code that reads those fields has to run
    /// after it.
    /// </summary>
    public static LobbyFrame Build(UiKit ui, Transform canvas, Lobby lobby, LobbyBackdrop backdrop, SettlementPanelRefs panels)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(lobby);
        ArgumentNullException.ThrowIfNull(backdrop);
        var top = BuildTopBar(ui, canvas, lobby);
        var tabs = BuildTabs(ui, canvas, backdrop, panels);
        // The pan gets the tab bar only now because the bar is itself built from the backdrop's
        // FarBg and MiddleBg: each needs the other.
        backdrop.Pan.Tabs = tabs;

        // The button gets no caption of its own (null). Two labels share its height instead: the
        // fixed name at y 18, and TTxt at y -26, which starts empty and is kept on the lobby so
        // that it can be filled later.
        var merchant = Dock.To(ui.Button(canvas, "MerchantB", Vector2.Zero, new Vector2(220, 110), null, style: ButtonStyle.Primary),
            DockTo.Left, new Vector2(30, 40));
        ui.Label(merchant.Transform, "Caption", new Vector2(0, 18), new Vector2(200, 50), "떠돌이 상인", TextSize.Body, TextTone.Ink);
        lobby.TTxt = ui.Label(merchant.Transform, "TTxt", new Vector2(0, -26), new Vector2(200, 44), string.Empty, TextSize.Body, TextTone.Ink);
        merchant.OnClick.AddListener(() => OpenPanel(panels, SettlementPanelRefs.Merchant));
        merchant.GameObject.AddComponent(new Hint { Text = "떠돌이 상인이 잠시 머문다. 시간이 다 되면 떠난다." });
        lobby.MerchantB = merchant.GameObject;
        // The button starts hidden; the lobby's MerchantB field keeps it within reach for whoever
        // shows it.
        merchant.GameObject.SetActive(false);

        var notice = ui.Image(canvas, "AnnounceIcon", Vector2.Zero, new Vector2(470, 60), Theme.Slices.Panel);
        Dock.To(notice, DockTo.TopLeft, new Vector2(30, 150));
        lobby.AnnounceIconTxt = ui.Label(notice.Transform, "Txt", Vector2.Zero, new Vector2(450, 56), string.Empty, TextSize.Body, TextTone.Warm);
        ui.Image(notice.Transform, "Badge", new Vector2(222, 22), new Vector2(28, 28), Theme.Slices.Badge);
        lobby.AnnounceIcon = notice.GameObject;
        notice.GameObject.SetActive(false);

        var go = Dock.To(ui.Button(canvas, "GoBattleB", Vector2.Zero, new Vector2(420, 130), GoBattleLabel, TextSize.Display, ButtonStyle.Primary),
            DockTo.BottomRight, new Vector2(30, 30));
        // The click goes straight to the lobby's method, without the click sound that OpenPanel
        // adds for the merchant and options buttons.
        go.OnClick.AddListener(lobby.Gobattle);

        // The options button stays reachable over the nickname panel (a first start can leave before choosing a
        // name): the scene builder moves it above that panel, and it gives way to any panel it would lie on.
        var option = Dock.To(ui.Button(canvas, "OptionB", Vector2.Zero, new Vector2(150, 80), "설정", TextSize.Large), DockTo.TopRight,
            new Vector2(30, 150));
        option.GameObject.AddComponent(new Hint { Text = "소리, 리뷰, 게임 종료" });
        // PanelPlacesBuilder.BuildOptions registers Option.Show under this name. Show is silent,
        // so the click sound comes from OpenPanel.
        option.OnClick.AddListener(() => OpenPanel(panels, SettlementPanelRefs.Option));
        return new LobbyFrame(top, tabs, go, merchant, option);
    }

    private static UI BuildTopBar(UiKit ui, Transform canvas, Lobby lobby)
    {
        var bar = Dock.To(ui.Panel(canvas, "UI", Vector2.Zero, new Vector2(1880, 120)), DockTo.Top, new Vector2(0, 12));
        // The UI component sits on the bar's own object and collects the labels and sliders made
        // below; the nickname label is the exception and goes to the lobby.
        var top = bar.GameObject.AddComponent<UI>();
        var t = bar.Transform;

        var lv = ui.Image(t, "LvBadge", new Vector2(-850, 0), new Vector2(150, 96), Theme.Slices.ButtonPrimary);
        top.LvTxt = ui.Label(lv.Transform, "LvTxt", Vector2.Zero, new Vector2(140, 60), string.Empty, TextSize.Large, TextTone.Ink);
        lobby.NicknameTxt = ui.Label(t, "NicknameTxt", new Vector2(-590, 24), new Vector2(340, 50), string.Empty, TextSize.Body,
            TextTone.Warm, TextAlign.MiddleLeft);
        var exp = ui.Bar(t, "ExpSlider", new Vector2(-590, -26), new Vector2(340, 36), valueTextIndex: 1, textSize: TextSize.Small);
        top.ExpSlider = exp.Slider;
        top.ExpTxt = exp.Value;
        exp.Slider.GameObject.AddComponent(new Hint { Text = "경험치: 다음 레벨까지" });

        // Looked up once, while the bar is built, and captured by the hint delegates below.
        // Without a DataControl at that moment the hints show 0 and no cap, so the data has to be
        // in place before Build runs.
        var store = DataControl.HasInstance ? DataControl.instance : null;
        top.GoldTxt = Amount(ui, t, "Gold", new Vector2(-250, 0), Theme.Icons.Gold, "골드", () => store?.items.Gold ?? 0f, () => store?.MaxGold);
        top.IronTxt = Amount(ui, t, "Iron", new Vector2(20, 0), Theme.Icons.Iron, "철", () => store?.items.Iron ?? 0f, () => store?.MaxIron);
        top.ClothTxt = Amount(ui, t, "Cloth", new Vector2(290, 0), Theme.Icons.Cloth, "천", () => store?.items.Cloth ?? 0f, () => store?.MaxCloth);
        // Core has no cap, so its hint shows the amount alone. It is 180 wide and spans 430 to
        // 610; at the default 250 it would span 395 to 645 and run into Cloth, which ends at 415,
        // and the electricity icon, which starts at 634.
        top.CoreTxt = Amount(ui, t, "Core", new Vector2(520, 0), Theme.Icons.Core, "코어", () => store?.items.Core ?? 0f, () => null, 180);

        ui.Image(t, "ElecIcon", new Vector2(660, 0), new Vector2(52, 52), Theme.Icons.Electricity);
        var elec = ui.Bar(t, "ElecSlider", new Vector2(800, 8), new Vector2(200, 40), valueTextIndex: 1, textSize: TextSize.Small);
        top.ElecSlider = elec.Slider;
        top.ElecTxt = elec.Value;
        elec.Slider.GameObject.AddComponent(new Hint { Text = "전력: 보유량/저장 한도. 전력이 없으면 난로가 꺼진다." });
        var warning = ui.Label(t, "BateryAnounce", new Vector2(800, -38), new Vector2(220, 36), "배터리 방전!", TextSize.Small, TextTone.Danger);
        top.BateryAnounce = warning.GameObject;
        warning.GameObject.SetActive(false);
        return top;
    }

    /// <summary>An amount with its icon; on hover it shows the exact amount, which the short form may round away.</summary>
    private static Text Amount(UiKit ui, Transform bar, string name, Vector2 at, string icon, string what, Func<float> amount,
        Func<float?> cap, float width = 250)
    {
        // Icon and label are laid out from the width: at 250 the icon's centre is at -125 + 28 =
        // -97 and the label is 190 wide, at 180 they are -62 and 120.
        var entry = ui.Node(bar, name, at, new Vector2(width, 70));
        var img = ui.Image(entry.Transform, "Icon", new Vector2((-width / 2f) + 28, 0), new Vector2(52, 52), icon);
        img.RaycastTarget = true;
        var label = ui.Label(entry.Transform, "Txt", new Vector2(30, 0), new Vector2(width - 60, 60), string.Empty, TextSize.Body,
            TextTone.Warm, TextAlign.MiddleLeft);
        label.RaycastTarget = true;
        // The hint text comes from a delegate, so amount and cap are read when the text is asked
        // for, not when the bar is built. A null cap leaves out the slash and the limit.
        entry.AddComponent(new Hint
        {
            Source = () => cap() is { } c
                ? what + " " + NumberText.Format(amount(), "N0") + " / " + NumberText.Format(c, "N0")
                : what + " " + NumberText.Format(amount(), "N0"),
        });
        // A transparent image over the whole entry takes the pointer too, so the hint also answers
        // in the gaps between icon and label.
        var back = entry.AddComponent<Image>();
        back.Color = Color.Clear;
        back.RaycastTarget = true;
        return label;
    }

    private static BgChanger BuildTabs(UiKit ui, Transform canvas, LobbyBackdrop backdrop, SettlementPanelRefs panels)
    {
        var row = Dock.To(ui.Panel(canvas, "BgChanger", Vector2.Zero, new Vector2(1100, 120)), DockTo.Bottom, new Vector2(-150, 14));
        var tabs = row.GameObject.AddComponent(new BgChanger { FarBg = backdrop.FarBg, MiddleBg = backdrop.MiddleBg });

        // The panel buttons: what a tab fires once the background has arrived. They are not drawn or hit.
        var hidden = ui.Node(row.Transform, "PanelButtons", Vector2.Zero, Vector2.Zero);
        // Both arrays follow TabList's order, and the assignments after the loop pick entries by
        // fixed index. Reordering TabList would bind tabs to the wrong fields and clicks, fewer
        // than five entries would throw, and a sixth would be drawn but left unwired.
        var fired = new Button[TabList.Count];
        var shown = new Button[TabList.Count];
        for (var i = 0; i < TabList.Count; i++)
        {
            // Declared inside the loop, so each click handler below captures its own panel name.
            var (name, caption, panel) = TabList[i];
            // Drops the trailing 2 to name the hidden twin: InfoB2 gives InfoB.
            var b = ui.Button(hidden.Transform, name[..^1], Vector2.Zero, Vector2.Zero, null);
            b.GetComponent<Image>()!.RaycastTarget = false;
            b.GetComponent<Image>()!.Color = Color.Clear;
            b.OnClick.AddListener(() => panels.Open(panel));
            fired[i] = b;
            // Centres run -440, -220, 0, 220, 440. At 200 wide the tabs leave gaps of 20 and span
            // -540 to 540, inside the 1100 wide row.
            shown[i] = ui.Button(row.Transform, name, new Vector2(-440 + (i * 220), 0), new Vector2(200, 96), caption, TextSize.Large);
        }

        (tabs.InfoB, tabs.ArrayB, tabs.RecordB, tabs.QuestB, tabs.RewardB) = (fired[0], fired[1], fired[2], fired[3], fired[4]);
        (tabs.InfoB2, tabs.ArrayB2, tabs.RecordB2, tabs.QuestB2, tabs.RewardB2) = (shown[0], shown[1], shown[2], shown[3], shown[4]);
        // A visible tab calls the BgChanger and not the panel; opening the panel is left to the
        // hidden button of the same index.
        shown[0].OnClick.AddListener(tabs.ClickMainB);
        shown[1].OnClick.AddListener(tabs.ClickArrayB);
        shown[2].OnClick.AddListener(tabs.ClickRecordB);
        shown[3].OnClick.AddListener(tabs.ClickQuestB);
        shown[4].OnClick.AddListener(tabs.ClickRewardB);
        return tabs;
    }

    private static void OpenPanel(SettlementPanelRefs panels, string name)
    {
        Sfx.Play(Sfx.Button);
        panels.Open(name);
    }
}
