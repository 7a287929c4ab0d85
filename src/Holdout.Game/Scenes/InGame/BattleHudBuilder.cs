/*
 * Creates the battle screen under the canvas and gathers it into one BattleHud. BuildSteps does
 * the work as an iterator: first the docked groups, the repair controls and the device section,
 * then the effects holder moves to the end of its siblings, then the panels follow, so creation
 * order decides what draws on top. MainContorl is added after the panels because it takes parts of
 * one, and the finished record goes to the callback last. Build runs the same steps without a
 * pause. Click listeners added here only show or hide panels; the other buttons leave through
 * BattleHud to be wired elsewhere.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Controls;
using Holdout.Game.Crew.Devices;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Battle.Supply;
using Holdout.Game.Crew;
using Holdout.Game.DailyQuests;
using Holdout.Game.Ui;

namespace Holdout.Game.Scenes.InGame;

/// <summary>
/// The battle screen on the canvas: the player's line and gold, the stage selector and start button, the speed,
/// town and daily-quest buttons, the wall bar with its repairs, ammunition, and the panels above everything.
/// </summary>
public static class BattleHudBuilder
{
    /// <summary>
    /// Builds the screen in one go by running BuildSteps to its end and keeping what the callback
    /// receives.
    /// </summary>
    public static BattleHud Build(UiKit ui, BattleHolders h, Canvas canvas)
    {
        BattleHud? hud = null;
        // The empty loop is what does the building: an iterator runs no code until it is
        // enumerated, so dropping the loop would leave hud null.
        foreach (var _ in BuildSteps(ui, h, canvas, b => hud = b))
        {
        }

        // BuildSteps calls the callback before it ends, and an exception on the way leaves through
        // the loop, so hud is set whenever this line is reached.
        return hud!;
    }

    /// <summary>
    /// The screen in chunks for a staged scene build: it yields the share done (0…1) between its groups and hands
    /// the finished screen to <paramref name="built"/>.
    /// </summary>
    public static IEnumerable<float> BuildSteps(UiKit ui, BattleHolders h, Canvas canvas, Action<BattleHud> built)
    {
        // Being inside an iterator, these checks run at the first MoveNext and not when BuildSteps
        // is called, so a null argument shows up only once enumeration starts.
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(h);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(built);
        var root = canvas.Transform;
        canvas.GameObject.AddComponent<EscapeRouter>();

        // The player's line, gold and own gun (top left).
        var info = Dock.To(ui.Panel(root, "PlayerInfo", Vector2.Zero, new Vector2(440, 130)), DockTo.TopLeft, new Vector2(20, 35));
        var nick = ui.Label(info.Transform, "NickNameTxt", new Vector2(10, 30), new Vector2(400, 44), string.Empty,
            align: TextAlign.MiddleLeft);
        var goldIcon = ui.Image(info.Transform, "GoldImgUi", new Vector2(-175, -28), new Vector2(42, 42), Theme.Icons.Gold);
        var goldTxt = ui.Label(info.Transform, "GoldTxt", new Vector2(35, -28), new Vector2(360, 40), string.Empty,
            tone: TextTone.Warm, align: TextAlign.MiddleLeft);
        goldTxt.GameObject.AddComponent(new GoldCounter { GoldTxt = goldTxt });
        // Dock offsets count inward from the edge: the player panel starts at 35 and is 130 high,
        // so it ends at 165, and 180 leaves a gap of 15.
        var myGun = Dock.To(ui.Panel(root, "MyGun", Vector2.Zero, new Vector2(160, 130)), DockTo.TopLeft, new Vector2(20, 180));
        // Starts without a sprite; the image and the ammunition label are both handed to
        // WeaponSprChanger.
        var gunImg = ui.Image(myGun.Transform, "GunImg", new Vector2(0, 18), new Vector2(120, 60), (Sprite?)null);
        var ammoTxt = ui.Label(myGun.Transform, "AmmoTxt", new Vector2(0, -40), new Vector2(150, 36), string.Empty, TextSize.Small);
        gunImg.GameObject.AddComponent(new WeaponSprChanger { GunImage = gunImg, AmmoTxt = ammoTxt });

        // Stage selection and start (top centre).
        var select = Dock.To(ui.Panel(root, "StageSelect", Vector2.Zero, new Vector2(540, 100)), DockTo.Top, new Vector2(0, 20));
        // The row fits the 540-wide panel around its centre: this button covers -255 to -155, the
        // day label -145 to 145 and the other button 155 to 255, with gaps of 10.
        var decrease = ui.Button(select.Transform, "DecreaseStageB", new Vector2(-205, 0), new Vector2(100, 76), "◀", TextSize.Large);
        var stageTxt = ui.Label(select.Transform, "StageTxt", Vector2.Zero, new Vector2(290, 80), "Day 1", TextSize.Title);
        var increase = ui.Button(select.Transform, "IncreaseStageB", new Vector2(205, 0), new Vector2(100, 76), "▶", TextSize.Large);
        var start = Dock.To(ui.Button(root, "StartB", Vector2.Zero, new Vector2(340, 96), "전투 시작", TextSize.Large, ButtonStyle.Primary),
            DockTo.Top, new Vector2(0, 137));

        // Town, speed and daily quests (top right).
        var inLobby = Dock.To(ui.Button(root, "InLobbyB", Vector2.Zero, new Vector2(210, 72), "정착지로"), DockTo.TopRight, new Vector2(15, 24));
        var speedB = Dock.To(ui.Button(root, "GameSpeed", Vector2.Zero, new Vector2(210, 72), "x1▶"), DockTo.TopRight, new Vector2(15, 108));
        // Reads the caption from child 0 of the button, so nothing may be put before the caption
        // among the button's children, or GamespdTxt would get the wrong object's Text or null.
        var speed = speedB.GameObject.AddComponent(new GameSpeed { GamespdTxt = speedB.Transform.GetChild(0).GameObject.GetComponent<Text>()! });
        var dayQuestB = Dock.To(ui.Button(root, "DayQuestB", Vector2.Zero, new Vector2(230, 72), "일일퀘스트"), DockTo.TopRight, new Vector2(235, 24));
        // The badge is made here as a child of the quest button, hidden, and passed to
        // DailyQuestPanel further down, which hands it to the quest panel's builder.
        var alram = ui.Image(dayQuestB.Transform, "Alram", new Vector2(105, 28), new Vector2(28, 28), Theme.Slices.Badge);
        alram.GameObject.SetActive(false);
        // Straight on the starry sky: rimmed.
        var finishTxt = Dock.To(Theme.Rimmed(ui.Label(root, "FinishDailyListTxt", Vector2.Zero, new Vector2(420, 40), string.Empty, TextSize.Small,
            align: TextAlign.MiddleRight)), DockTo.TopRight, new Vector2(240, 108));
        // Each yield is a point where a staged build can pause. The shares are fixed by hand, and
        // the last one is 0.7, so the caller learns of completion from the callback or the end of
        // the sequence.
        yield return 0.15f;

        // The barricade's bar and repairs (above the barricade).
        var wallBack = ui.Panel(root, "WallInfo", new Vector2(620, 118), new Vector2(420, 96));
        ui.Label(wallBack.Transform, "WallTitle", new Vector2(0, 24), new Vector2(400, 36), "바리케이트", TextSize.Small, TextTone.Dim);
        var wall = ui.Bar(wallBack.Transform, "WallSlider", new Vector2(0, -16), new Vector2(380, 34), valueTextIndex: 1);
        // The bar's value label is taken as present here, which relies on the value text requested
        // when the bar was made.
        var wallBar = wallBack.GameObject.AddComponent(new InagameWall { HealthTxt = wall.Value!, WallSlider = wall.Slider });

        // The repair row runs left to right as title, +1 and full repair: the title ends at 330 +
        // 75 = 405, this button covers 415 to 585, and the full repair starts at 715 - 125 = 590.
        // Changing one width means moving its neighbours.
        var repair1 = ui.Button(root, "Repair1B", new Vector2(500, 22), new Vector2(170, 70), "수리 +1");
        var repairAll = RepairAll(ui, root, out var goldCost, out var clothCost);
        var repairTitle = Theme.Rimmed(ui.Label(root, "RepairTitle", new Vector2(330, 22), new Vector2(150, 64), "망가진\n바리케이트",
            TextSize.Small, TextTone.Danger));

        // Ammunition and the barricade panel (bottom right), the shell button (bottom left, for the devices).
        var ammo = Dock.To(ui.Button(root, "AmmoB", Vector2.Zero, new Vector2(210, 84), null), DockTo.BottomRight, new Vector2(15, 18));
        var ammoCaption = ui.Caption(ammo, "탄약 제작");
        ammoCaption.RectTransform.AnchoredPosition = new Vector2(0, 12);
        ui.Label(ammo.Transform, "AmmoCost", new Vector2(0, -24), new Vector2(200, 28), "철 1 → 탄약 20", TextSize.Small);
        var ammoAni = ammo.GameObject.AddComponent(new Animator { Controller = AmmoController() });
        var manage = Dock.To(ui.Button(root, "ManageBarriB", Vector2.Zero, new Vector2(210, 84), "바리케이트"), DockTo.BottomRight,
            new Vector2(240, 18));
        yield return 0.3f;
        // Built before the effects holder is moved, so what it adds to the root lies below the
        // effects. It also receives the start button's object and the three holders for device
        // shots.
        var devices = DeviceSectionBuilder.Build(ui.World, root, start.GameObject, h.GranadeBullets, h.ElecGranadeBullets, h.MineBullets);
        yield return 0.5f;

        // Effects draw above the screen's buttons and below its panels.
        h.UiEffects.SetAsLastSibling();

        // From here on, new children of the root land after the effects holder and so draw above
        // it; a panel created earlier would be covered by effects.
        var supply = SupplySectionBuilder.Build(ui.World, root).SupplyDrop;
        var dailyQuests = DailyQuestPanel(ui, root, alram.GameObject);
        var manageP = BarricadePanel(ui, root);
        // Toggles on the panel's own state and not on a separate flag, so it stays right after the
        // panel's close button has hidden it. The panel starts hidden, so the first click opens
        // it.
        manage.OnClick.AddListener(() => manageP.GameObject.SetActive(!manageP.GameObject.ActiveSelf));
        yield return 0.7f;
        var result = RewardSectionBuilder.Build(ui.World, root);
        var lose = LossPanel(ui, root);
        var electric = MessagePanel(ui, root, out var electricTxt, out var electricClose);
        var announce = ui.Announce(root);
        var announcePanel = announce.Panel;
        announce.Close.OnClick.AddListener(() => announcePanel.SetActive(false));
        var (announceImg, announceTitle, announceText, announceClose) = (announce.Img, announce.Title, announce.Text, announce.Close);

        // Needs the announce panel's parts, so it comes after ui.Announce. The quest panel already
        // exists by then, which is why its ShowAnnounce callback is set afterwards and not when it
        // is built.
        var main = canvas.GameObject.AddComponent(new MainContorl
        {
            AnnounceP = announcePanel,
            AnnounceImg = announceImg,
            AnnounceTitleTxt = announceTitle,
            AnnounceDescTxt = announceText,
            AnnounceSprs = Holdout.Game.Art.Battle.BattleArt.AnnounceSprites(Holdout.Game.Art.SpriteCatalog.Of(ui.World)),
            NickNameTxt = nick,
            AmmoAni = ammoAni,
        });
        // The battle has no settlement announce panel: the empty-list notice shows on the battle's own.
        dailyQuests.ShowAnnounce = main.ShowAnnounceP;

        // Runs after the last yield, so a caller that stops enumerating early never receives a
        // screen, although the objects made so far stay on the canvas.
        built(new BattleHud
        {
            Main = main,
            WallBar = wallBar,
            Speed = speed,
            SpeedB = speedB,
            StartB = start,
            InLobbyB = inLobby,
            AmmoB = ammo,
            AmmoAni = ammoAni,
            ManageBarriB = manage,
            DayQuestB = dayQuestB,
            Repair1B = repair1,
            RepairAllB = repairAll,
            RepairBs = [repair1.GameObject, repairAll.GameObject, repairTitle.GameObject],
            RepairGoldTxt = goldCost,
            RepairClothTxt = clothCost,
            AnnounceElectricP = electric,
            AnnounceElectricTxt = electricTxt,
            AnnounceElectricCloseB = electricClose,
            AnnounceCloseB = announceClose,
            FinishDailyListTxt = finishTxt,
            IncreaseStageB = increase,
            DecreaseStageB = decrease,
            StageTxt = stageTxt,
            Success = result.Success,
            LoseP = lose,
            Rboxs = result.Rboxs,
            SupplyDrop = supply,
            DailyQuests = dailyQuests,
            GoldImgUi = goldIcon.Transform,
            BehindSkillB = devices.BehindSkillB.GameObject,
            Devices = devices,
        });
    }

    /// <summary>The full repair: child 0 the gold price (its label child 0), child 1 the cloth price, then the caption.</summary>
    private static Button RepairAll(UiKit ui, Transform root, out Text gold, out Text cloth)
    {
        // The null caption keeps the child order: the price icons are added first, and the caption
        // comes last as a plain label. Giving the button a caption here would shift both price
        // indexes.
        var button = ui.Button(root, "RepairAllB", new Vector2(715, 22), new Vector2(250, 100), null);
        var goldIcon = ui.Image(button.Transform, "GoldCost", new Vector2(-95, -20), new Vector2(30, 30), Theme.Icons.Gold);
        gold = ui.Label(goldIcon.Transform, "Txt", new Vector2(58, 0), new Vector2(90, 30), string.Empty, TextSize.Small, TextTone.Warm,
            TextAlign.MiddleLeft);
        // Icon and label positions nest, so the cloth price ends at 22 + 56 + 40 = 118, inside the
        // button's half width of 125.
        var clothIcon = ui.Image(button.Transform, "ClothCost", new Vector2(22, -20), new Vector2(30, 30), Theme.Icons.Cloth);
        cloth = ui.Label(clothIcon.Transform, "Txt", new Vector2(56, 0), new Vector2(80, 30), string.Empty, TextSize.Small, TextTone.Warm,
            TextAlign.MiddleLeft);
        ui.Label(button.Transform, "Caption", new Vector2(0, 22), new Vector2(240, 36), "전체 수리");
        return button;
    }

    /// <summary>The message panel of the battery message and the tips: its text is child 1 of child 1.</summary>
    private static GameObject MessagePanel(UiKit ui, Transform root, out Text text, out Button close)
    {
        // Shifted 60 to the right to make room for the speaker; the window's left edge is then 60
        // - 430 = -370.
        var modal = ui.Modal(root, "AnnounceElectricP", new Vector2(860, 380), new Vector2(60, 0));
        // The one who speaks: the squad's first member, turned to the window and standing on its baseline, each
        // texel six screen pixels so the pixel art stays crisp. It stands before the window in the child order.
        var speaker = ui.Sprite(Holdout.Game.Art.Battle.BattleArt.Crew(0));
        var speakerSize = new Vector2(speaker.Width * 6f, speaker.Height * 6f);
        // Puts the figure's right edge at -380, 10 short of the window, and its feet at -190, the
        // window's lower edge. A sprite of 16 by 24 texels would be 96 by 144 and centred at
        // (-428, -118).
        var figure = ui.Image(modal.Root.Transform, "Speaker", new Vector2(-380 - (speakerSize.X / 2f), -190 + (speakerSize.Y / 2f)),
            speakerSize, speaker);
        figure.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        // Index 0 makes the window child 1 of the root. With the title created before the text,
        // the text becomes child 1 of the window, so neither step can be reordered without
        // breaking that path.
        figure.Transform.SetSiblingIndex(0);
        ui.Title(modal, "알림");
        text = ui.Label(modal.WindowTransform, "Text", new Vector2(0, 10), new Vector2(800, 200), string.Empty, wrap: true);
        var panel = modal.Root;
        close = ui.CloseButton(modal, "확인", new Vector2(200, 64));
        close.OnClick.AddListener(() => panel.SetActive(false));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Hands back only the root, hidden, since the wording is fixed; the caller shows it by
    /// activating it, and the button does no more than hide it again.
    /// </summary>
    private static GameObject LossPanel(UiKit ui, Transform root)
    {
        var modal = ui.Modal(root, "LoseP", new Vector2(680, 360));
        ui.Title(modal, "방어 실패…", TextSize.Title, TextTone.Danger);
        ui.Label(modal.WindowTransform, "Text", new Vector2(0, 10), new Vector2(620, 100), "바리케이트가 무너졌다.\n수리하고 다시 도전하자.");
        var panel = modal.Root;
        ui.CloseButton(modal, "확인", new Vector2(200, 64)).OnClick.AddListener(() => panel.SetActive(false));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The full-size holder is passed both as the parent to build under and as an object of its
    /// own. Unlike the other panels it is not hidden here; its state is left to the builder called.
    /// </summary>
    private static DailyQuestP DailyQuestPanel(UiKit ui, Transform root, GameObject alram)
    {
        var holder = ui.Fill(root, "DailyQuestP");
        return Holdout.Game.Quests.Daily.DailyQuestPanelBuilder.Build(ui, holder.Transform, alram, holder);
    }

    /// <summary>The barricade panel: a window beside its button, with no shade (the battle goes on around it).</summary>
    private static Image BarricadePanel(UiKit ui, Transform root)
    {
        var window = ui.Panel(root, "ManageBarriP", new Vector2(560, -300), new Vector2(460, 240));
        // The same object serves as root and window, so the title and close button helpers, which
        // take ModalParts, work on a plain panel without a shade behind it.
        var modal = new ModalParts(window.GameObject, window, window.GameObject.AddComponent<ModalPanel>());
        ui.Title(modal, "바리케이트");
        var text = ui.Label(window.Transform, "Text", new Vector2(0, 0), new Vector2(420, 110), string.Empty, TextSize.Small, wrap: true);
        window.GameObject.AddComponent(new ManageBarriP { InfoTxt = text });
        var panel = window.GameObject;
        ui.CloseButton(modal, "닫기", new Vector2(160, 56), textSize: TextSize.Small).OnClick.AddListener(() => panel.SetActive(false));
        panel.SetActive(false);
        return window;
    }

    /// <summary>"HaveAmmo" shows the button plain, "NoAmmo" pulses it red.</summary>
    private static AnimatorController AmmoController()
    {
        // A single white key sets the tint back to plain after the red pulse.
        var have = new AnimationClip("HaveAmmo", 0.1f).Tint(string.Empty, new Key<Color>(0f, Color.White));
        // Goes from white to red at half a second and back to white at one second; equal first and
        // last keys let the loop repeat without a jump.
        var none = new AnimationClip("NoAmmo", 1f, loop: true).Tint(string.Empty,
            new Key<Color>(0f, Color.White), new Key<Color>(0.5f, new Color(1f, 0.35f, 0.3f)), new Key<Color>(1f, Color.White));
        var controller = new AnimatorController("AmmoB");
        controller.AddState("HaveAmmo", have);
        controller.AddState("NoAmmo", none);
        // Neither transition names a source state, so the two states need no transitions written
        // between them. The strings must match the AddState names exactly.
        controller.AddTransition(null, "NoAmmo", "NoAmmo");
        controller.AddTransition(null, "HaveAmmo", "HaveAmmo");
        return controller;
    }
}
