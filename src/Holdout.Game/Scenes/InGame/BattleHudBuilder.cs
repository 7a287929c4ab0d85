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

namespace Holdout.Game.Scenes.InGame;

/// <summary>
/// The battle screen on the canvas: the player's line and gold, the stage selector and start button, the speed,
/// town and daily-quest buttons, the wall bar with its repairs, ammunition, and the panels above everything.
/// </summary>
public static class BattleHudBuilder
{
    public static BattleHud Build(UiKit ui, BattleHolders h, Canvas canvas)
    {
        BattleHud? hud = null;
        foreach (var _ in BuildSteps(ui, h, canvas, b => hud = b))
        {
        }

        return hud!;
    }

    /// <summary>
    /// The screen in chunks for a staged scene build: it yields the share done (0…1) between its groups and hands
    /// the finished screen to <paramref name="built"/>.
    /// </summary>
    public static IEnumerable<float> BuildSteps(UiKit ui, BattleHolders h, Canvas canvas, Action<BattleHud> built)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(h);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(built);
        var root = canvas.Transform;
        var art = ui.Art;

        // The player's line, gold and own gun (top left).
        var info = ui.Panel("PlayerInfo", root, new Vector2(-720, 440), new Vector2(440, 130));
        var nick = ui.Label("NickNameTxt", info.Transform, new Vector2(10, 30), new Vector2(400, 44), string.Empty, 28,
            TextAlign.MiddleLeft);
        var goldIcon = ui.Image("GoldImgUi", info.Transform, new Vector2(-175, -28), new Vector2(40, 40), art.Coin);
        var goldTxt = ui.Label("GoldTxt", info.Transform, new Vector2(35, -28), new Vector2(360, 40), string.Empty, 28,
            TextAlign.MiddleLeft, UiKit.WarmText);
        goldTxt.GameObject.AddComponent(new GoldCounter { GoldTxt = goldTxt });
        var myGun = ui.Panel("MyGun", root, new Vector2(-860, 295), new Vector2(160, 130));
        var gunImg = ui.Image("GunImg", myGun.Transform, new Vector2(0, 18), new Vector2(120, 60), null);
        var ammoTxt = ui.Label("AmmoTxt", myGun.Transform, new Vector2(0, -40), new Vector2(150, 36), string.Empty, 24);
        gunImg.GameObject.AddComponent(new WeaponSprChanger { GunImage = gunImg, AmmoTxt = ammoTxt });

        // Stage selection and start (top centre).
        var select = ui.Panel("StageSelect", root, new Vector2(0, 470), new Vector2(540, 100));
        var decrease = ui.Button("DecreaseStageB", select.Transform, new Vector2(-205, 0), new Vector2(100, 76), "◀", 36);
        var stageTxt = ui.Label("StageTxt", select.Transform, Vector2.Zero, new Vector2(290, 80), "Day 1", 46);
        var increase = ui.Button("IncreaseStageB", select.Transform, new Vector2(205, 0), new Vector2(100, 76), "▶", 36);
        var start = ui.Button("StartB", root, new Vector2(0, 355), new Vector2(340, 96), "전투 시작", 38, sprite: ui.WarmButtonSprite);

        // Town, speed and daily quests (top right).
        var inLobby = ui.Button("InLobbyB", root, new Vector2(840, 480), new Vector2(210, 72), "정착지로", 28);
        var speedB = ui.Button("GameSpeed", root, new Vector2(840, 396), new Vector2(210, 72), "x1▶", 30);
        var speed = speedB.GameObject.AddComponent(new GameSpeed { GamespdTxt = speedB.Transform.GetChild(0).GameObject.GetComponent<Text>()! });
        var dayQuestB = ui.Button("DayQuestB", root, new Vector2(610, 480), new Vector2(230, 72), "일일퀘스트", 28);
        var alram = ui.Image("Alram", dayQuestB.Transform, new Vector2(105, 28), new Vector2(28, 28), art.Badge);
        alram.GameObject.SetActive(false);
        var finishTxt = ui.Label("FinishDailyListTxt", root, new Vector2(610, 412), new Vector2(400, 40), string.Empty, 22,
            color: UiKit.DimText);
        yield return 0.15f;

        // The barricade's bar and repairs (above the barricade).
        var wallBack = ui.Panel("WallInfo", root, new Vector2(620, 118), new Vector2(420, 96));
        ui.Label("WallTitle", wallBack.Transform, new Vector2(0, 24), new Vector2(400, 36), "바리케이트", 24, color: UiKit.DimText);
        var slider = ui.Bar("WallSlider", wallBack.Transform, new Vector2(0, -16), new Vector2(380, 34));
        var healthTxt = ui.Label("HealthTxt", slider.Transform, Vector2.Zero, new Vector2(380, 34), string.Empty, 24);
        var wallBar = wallBack.GameObject.AddComponent(new InagameWall { HealthTxt = healthTxt, WallSlider = slider });

        var repair1 = ui.Button("Repair1B", root, new Vector2(500, 22), new Vector2(170, 70), "수리 +1", 26);
        var repairAll = RepairAll(ui, root, out var goldCost, out var clothCost);
        var repairTitle = ui.Label("RepairTitle", root, new Vector2(330, 22), new Vector2(150, 60), "망가진\n바리케이트", 20,
            color: new Color(1f, 0.6f, 0.55f));

        // Ammunition and the barricade panel (bottom right), the shell button (bottom left, for the devices).
        var ammo = ui.Button("AmmoB", root, new Vector2(840, -480), new Vector2(210, 84), "탄약 제작", 28);
        ammo.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 10);
        ui.Label("AmmoCost", ammo.Transform, new Vector2(0, -28), new Vector2(200, 24), "철 1 → 탄약 20", 18, color: UiKit.DimText);
        var ammoAni = ammo.GameObject.AddComponent(new Animator { Controller = AmmoController() });
        var manage = ui.Button("ManageBarriB", root, new Vector2(615, -480), new Vector2(210, 84), "바리케이트", 28);
        yield return 0.3f;
        var devices = DeviceSectionBuilder.Build(ui.World, root, start.GameObject, h.GranadeBullets, h.ElecGranadeBullets, h.MineBullets);
        yield return 0.5f;

        // Effects draw above the screen's buttons and below its panels.
        h.UiEffects.SetAsLastSibling();

        var supply = SupplySectionBuilder.Build(ui.World, root).SupplyDrop;
        var dailyQuests = DailyQuestPanel(ui, root, alram.GameObject);
        var manageP = BarricadePanel(ui, root);
        manage.OnClick.AddListener(() => manageP.GameObject.SetActive(!manageP.GameObject.ActiveSelf));
        yield return 0.7f;
        var result = RewardSectionBuilder.Build(ui.World, root);
        var lose = LossPanel(ui, root);
        var electric = MessagePanel(ui, root, out var electricTxt, out var electricClose);
        var announce = AnnouncePanel(ui, root, out var announceImg, out var announceTitle, out var announceText, out var announceClose);

        var main = canvas.GameObject.AddComponent(new MainContorl
        {
            AnnounceP = announce,
            AnnounceImg = announceImg,
            AnnounceTitleTxt = announceTitle,
            AnnounceDescTxt = announceText,
            AnnounceSprs = Holdout.Game.Art.Battle.BattleArt.AnnounceSprites(Holdout.Game.Art.SpriteCatalog.Of(ui.World)),
            NickNameTxt = nick,
            AmmoAni = ammoAni,
        });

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
        var size = new Vector2(250, 100);
        var image = ui.Image("RepairAllB", root, new Vector2(715, 22), size, ui.ButtonSprite, sliced: true, raycast: true);
        var button = image.GameObject.AddComponent<Button>();
        var goldIcon = ui.Image("GoldCost", image.Transform, new Vector2(-95, -20), new Vector2(30, 30), ui.Art.Coin);
        gold = ui.Label("Txt", goldIcon.Transform, new Vector2(58, 0), new Vector2(90, 30), string.Empty, 22, TextAlign.MiddleLeft,
            UiKit.WarmText);
        var clothIcon = ui.Image("ClothCost", image.Transform, new Vector2(22, -20), new Vector2(32, 24), ui.Art.Cloth);
        cloth = ui.Label("Txt", clothIcon.Transform, new Vector2(56, 0), new Vector2(80, 30), string.Empty, 22, TextAlign.MiddleLeft,
            UiKit.WarmText);
        ui.Label("Caption", image.Transform, new Vector2(0, 22), new Vector2(240, 36), "전체 수리", 26);
        return button;
    }

    /// <summary>The message panel of the battery message and the tips: its text is child 1 of child 1.</summary>
    private static GameObject MessagePanel(UiKit ui, Transform root, out Text text, out Button close)
    {
        var shade = ui.Shade("AnnounceElectricP", root);
        // The one who speaks: the squad's first member, turned to the window and standing on its baseline, each
        // texel six screen pixels so the pixel art stays crisp.
        var speaker = Holdout.Game.Art.SpriteCatalog.Of(ui.World).Get(Holdout.Game.Art.Battle.BattleArt.Crew(0));
        var speakerSize = new Vector2(speaker.Width * 6f, speaker.Height * 6f);
        var figure = ui.Image("Speaker", shade.Transform, new Vector2(-380 - (speakerSize.X / 2f), -190 + (speakerSize.Y / 2f)),
            speakerSize, speaker);
        figure.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var window = ui.Panel("Window", shade.Transform, new Vector2(60, 0), new Vector2(860, 380));
        ui.Label("Title", window.Transform, new Vector2(0, 150), new Vector2(800, 50), "알림", 32, color: UiKit.WarmText);
        text = ui.Label("Text", window.Transform, new Vector2(0, 10), new Vector2(800, 220), string.Empty, 28);
        var panel = shade.GameObject;
        close = ui.Button("CloseB", window.Transform, new Vector2(0, -145), new Vector2(200, 64), "확인", 28,
            () => panel.SetActive(false));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The announcement panel: child 0 holds the picture, the title and the text (then the close button).</summary>
    private static GameObject AnnouncePanel(UiKit ui, Transform root, out Image image, out Text title, out Text text,
        out Button close)
    {
        var shade = ui.Shade("AnnounceP", root);
        var window = ui.Panel("Window", shade.Transform, Vector2.Zero, new Vector2(760, 420));
        // The pictures are 22 texels square shown four pixels a texel: any other size makes their pixels uneven.
        var side = Holdout.Game.Art.Battle.AnnounceArt.Size * Holdout.Game.Art.Battle.AnnounceArt.PixelScale;
        image = ui.Image("Img", window.Transform, new Vector2(0, 120), new Vector2(side, side), null);
        title = ui.Label("Title", window.Transform, new Vector2(0, 40), new Vector2(700, 50), string.Empty, 34, color: UiKit.WarmText);
        text = ui.Label("Text", window.Transform, new Vector2(0, -50), new Vector2(700, 120), string.Empty, 28);
        var panel = shade.GameObject;
        close = ui.Button("CloseB", window.Transform, new Vector2(0, -160), new Vector2(200, 64), "확인", 28,
            () => panel.SetActive(false));
        panel.SetActive(false);
        return panel;
    }

    private static GameObject LossPanel(UiKit ui, Transform root)
    {
        var shade = ui.Shade("LoseP", root);
        var window = ui.Panel("Window", shade.Transform, Vector2.Zero, new Vector2(680, 360));
        ui.Label("Title", window.Transform, new Vector2(0, 110), new Vector2(640, 60), "방어 실패…", 44, color: new Color(1f, 0.5f, 0.45f));
        ui.Label("Text", window.Transform, new Vector2(0, 10), new Vector2(620, 100),
            "바리케이트가 무너졌다.\n수리하고 다시 도전하자.", 28);
        var panel = shade.GameObject;
        ui.Button("CloseB", window.Transform, new Vector2(0, -120), new Vector2(200, 64), "확인", 28, () => panel.SetActive(false));
        panel.SetActive(false);
        return panel;
    }

    private static DailyQuestP DailyQuestPanel(UiKit ui, Transform root, GameObject alram)
    {
        var holder = ui.Fill("DailyQuestP", root);
        var shade = ui.Shade("DailyQuestPP", holder.Transform);
        var window = ui.Panel("Window", shade.Transform, Vector2.Zero, new Vector2(900, 600));
        ui.Label("Title", window.Transform, new Vector2(0, 250), new Vector2(860, 56), "일일퀘스트", 36, color: UiKit.WarmText);
        ui.Label("Text", window.Transform, new Vector2(0, 0), new Vector2(840, 300), "처치 목표는 정착지의 일일퀘스트 탭에서 확인할 수 있어.",
            26, color: UiKit.DimText);
        var panel = shade.GameObject;
        ui.Button("CloseB", window.Transform, new Vector2(0, -245), new Vector2(200, 64), "닫기", 28, () => panel.SetActive(false));
        panel.SetActive(false);
        return holder.AddComponent(new DailyQuestP { DailyQuestPP = panel, Alram = alram });
    }

    private static Image BarricadePanel(UiKit ui, Transform root)
    {
        var window = ui.Panel("ManageBarriP", root, new Vector2(560, -300), new Vector2(460, 240));
        ui.Label("Title", window.Transform, new Vector2(0, 85), new Vector2(420, 44), "바리케이트", 30, color: UiKit.WarmText);
        var text = ui.Label("Text", window.Transform, new Vector2(0, 0), new Vector2(420, 120), string.Empty, 24);
        window.GameObject.AddComponent(new ManageBarriP { InfoTxt = text });
        var panel = window.GameObject;
        ui.Button("CloseB", window.Transform, new Vector2(0, -85), new Vector2(160, 56), "닫기", 24, () => panel.SetActive(false));
        panel.SetActive(false);
        return window;
    }

    /// <summary>"HaveAmmo" shows the button plain, "NoAmmo" pulses it red.</summary>
    private static AnimatorController AmmoController()
    {
        var have = new AnimationClip("HaveAmmo", 0.1f).Tint(string.Empty, new Key<Color>(0f, Color.White));
        var none = new AnimationClip("NoAmmo", 1f, loop: true).Tint(string.Empty,
            new Key<Color>(0f, Color.White), new Key<Color>(0.5f, new Color(1f, 0.35f, 0.3f)), new Key<Color>(1f, Color.White));
        var controller = new AnimatorController("AmmoB");
        controller.AddState("HaveAmmo", have);
        controller.AddState("NoAmmo", none);
        controller.AddTransition(null, "NoAmmo", "NoAmmo");
        controller.AddTransition(null, "HaveAmmo", "HaveAmmo");
        return controller;
    }
}
