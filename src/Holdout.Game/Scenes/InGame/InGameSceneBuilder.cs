using System.Collections;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Art;
using Holdout.Game.Art.Battle;
using Holdout.Game.Battle.Controls;
using Holdout.Game.Battle.Flow;
using Holdout.Game.Battle.Effects;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Crew;
using Holdout.Game.Crew.Projectiles;
using Holdout.Game.Data;
using Holdout.Game.Crew.Skills;

namespace Holdout.Game.Scenes.InGame;

/// <summary>
/// Builds the battle scene "InGame": one root at the origin with scale 1 holding the camera, the field, the spawn
/// points, the barricade, the wall slots, the crew, the monster sets and bosses, every projectile and effect pool,
/// the controllers and the screen canvas; plus the persistent sound registry when the run has none yet.
/// </summary>
public static class InGameSceneBuilder
{
    public const string SceneName = "InGame";

    /// <summary>The sorting layers of the battle, back to front ("Monster9" is the lobby's crew portraits).</summary>
    public static readonly string[] SortingLayerNames =
        ["Background", "Field", "Default", "Monster", "Wall", "Crew", "Bullet", "Effect", "Monster9"];

    /// <summary>
    /// Registers the scene as a staged build (a chunk per section, the monster sets a few at a time), so the loading
    /// scene keeps drawing while it builds; each build is kept as the world's <see cref="InGameScene"/> service.
    /// </summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(SceneName, (Func<World, IEnumerable>)(w => BuildSteps(w)));
    }

    /// <summary>The objects of the battle scene last built in <paramref name="world"/>.</summary>
    public static InGameScene? Current(World world) => world?.GetService<InGameScene>();

    /// <summary>Builds the whole scene at once (every chunk of <see cref="BuildSteps"/>) inside one build scope.</summary>
    public static InGameScene Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        InGameScene? built = null;
        using (world.BeginBuild())
        {
            foreach (var _ in BuildSteps(world, s => built = s))
            {
            }
        }

        return built ?? throw new InvalidOperationException("the battle scene builder ended without a scene");
    }

    /// <summary>
    /// The scene's build in chunks: it yields its progress (0…1) after each section and every few monster sets, and
    /// hands the finished scene to <paramref name="built"/> at its end. Run by the scene manager (at once, or over
    /// the frames of a background load) or by <see cref="Build"/>; the objects, their order and their lifecycle are
    /// the same either way.
    /// </summary>
    public static IEnumerable<float> BuildSteps(World world, Action<InGameScene>? built = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.SortingLayers.Define(SortingLayerNames);
        SoundControlBuilder.Build(world);

        var root = new GameObject(world, SceneName);
        var holders = MakeHolders(world, root.Transform, out var canvas);
        yield return 0.01f;
        var ui = Holdout.Game.Ui.UiKit.Of(world);
        yield return 0.02f;

        BuildField(world, holders);
        yield return 0.03f;
        var wallPicture = BuildWall(world, holders);
        yield return 0.05f;

        var unitArt = UnitArt.Of(world);
        MonsterSection? monsters = null;
        foreach (var share in MonsterSectionBuilder.BuildSteps(world, holders.MonstersTr, holders.BossMonsterTr,
            holders.MonRange0Bullets, holders.MonBullets, holders.Wall, unitArt, m => monsters = m))
        {
            yield return 0.05f + (0.6f * share);
        }

        var crew = CrewSectionBuilder.Build(world, holders.CharTr, holders.CharPos, holders.TalkBoxs, unitArt);
        if (DataControl.HasInstance)
        {
            CrewSkills.Configure(crew.Characters, DataControl.instance.CharSkillData);
        }

        yield return 0.7f;

        var projectiles = ProjectileSectionBuilder.Build(world, holders.Bullets, holders.BehindBullets,
            holders.P0, holders.P1, holders.P2, holders.P3, unitArt);
        var effects = EffectsSectionBuilder.Build(world, root.Transform, holders.UiEffects);
        yield return 0.8f;

        BattleHud? hud = null;
        foreach (var share in BattleHudBuilder.BuildSteps(ui, holders, canvas, h => hud = h))
        {
            yield return 0.8f + (0.18f * share);
        }

        Quests.Tutorial.BattleTutorialSection.Build(ui, canvas.Transform);
        var clickTemplate = TapButtonBuilder.Build(world, root.Transform);
        var pool = AddPool(world, root.Transform, holders, hud!, clickTemplate);
        var stage = AddStageControl(world, root.Transform, hud!);

        var scene = new InGameScene
        {
            Root = root,
            Holders = holders,
            Pool = pool,
            Stage = stage,
            Main = hud!.Main,
            WallBar = hud.WallBar,
            WallPicture = wallPicture,
            Speed = hud.Speed,
            SpeedB = hud.SpeedB,
            StartB = hud.StartB,
            InLobbyB = hud.InLobbyB,
            AmmoB = hud.AmmoB,
            Repair1B = hud.Repair1B,
            RepairAllB = hud.RepairAllB,
            AnnounceCloseB = hud.AnnounceCloseB,
            AnnounceElectricCloseB = hud.AnnounceElectricCloseB,
            Success = hud.Success,
            SupplyDrop = hud.SupplyDrop,
            DailyQuests = hud.DailyQuests,
            Effects = effects.Effects,
            EffectsSection = effects,
            Monsters = monsters!,
            Crew = crew,
            Projectiles = projectiles,
            Devices = hud.Devices,
            Canvas = canvas,
        };
        WireButtons(scene, hud);
        world.SetService(scene);
        built?.Invoke(scene);
    }

    private static BattleHolders MakeHolders(World world, Transform root, out Canvas canvas)
    {
        var camera = Holder(world, "Main Camera", root);
        camera.GameObject.Tag = Camera.MainCameraTag;
        camera.LocalPosition = new Vector3(0, 0, -10);
        camera.GameObject.AddComponent(new Camera { BackgroundColor = new Color(0.1f, 0.13f, 0.19f) });

        var field = Holder(world, "Field", root);
        var monPos = Holder(world, "MonPos", root);
        var wall = Holder(world, "Wall", root);
        var charPos = Holder(world, "CharPos", root);
        var charTr = Holder(world, "Characters", root);
        var monsters = Holder(world, "Monsters", root);
        var bosses = Holder(world, "Bosses", root);
        var bullets = Holder(world, "Bullets", root);
        var melee = Holder(world, "MonRange0Bullets", root);
        var ranged = Holder(world, "MonBullets", root);
        var behind = Holder(world, "BehindBullets", root);
        var curve = Holder(world, "BehindCurve", root);
        var p0 = Holder(world, "P0", curve);
        var p1 = Holder(world, "P1", curve);
        var p2 = Holder(world, "P2", curve);
        var p3 = Holder(world, "P3", curve);
        var startP = Holder(world, "BehindStartP", root);
        var grenades = Holder(world, "GranadeBullets", root);
        var elecGrenades = Holder(world, "ElecGranadeBullets", root);
        var mines = Holder(world, "MineBullets", root);
        var talk = Holder(world, "TalkBoxs", root);

        var canvasGo = new GameObject(world, "Canvas");
        canvasGo.Transform.SetParent(root, false);
        canvas = canvasGo.AddComponent<Canvas>();
        var uiEffects = new GameObject(world, "EffectsUi");
        uiEffects.Transform.SetParent(canvasGo.Transform, false);
        uiEffects.AddComponent<RectTransform>().Stretch();

        // Spawn points at the left edge, one per depth of the lane (the lower half of the screen).
        float[] lanes = [-200, -310, -420];
        for (var i = 0; i < lanes.Length; i++)
        {
            Holder(world, "MonPos" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), monPos).LocalPosition =
                new Vector3(-1040, lanes[i], 0);
        }

        // The wall's x is its face: melee monsters stop there and ranged ones their range before it.
        wall.LocalPosition = new Vector3(WallX, -300, 0);

        // Slot 0 is never used (a crew record's position 0 means not placed).
        Vector3[] slots = [new(WallX + 120, -150, 0), new(WallX + 150, -170, 0), new(WallX + 230, -250, 0),
            new(WallX + 150, -330, 0), new(WallX + 230, -410, 0), new(WallX + 150, -490, 0)];
        for (var k = 0; k < slots.Length; k++)
        {
            Holder(world, "Slot" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), charPos).LocalPosition = slots[k];
        }

        // The shell flies from behind the barricade (P3) over the field to a random point (P0, drawn per launch).
        // It bursts at t = 0.1, a quarter of the way still weighted to P1, so P1 sits low on the field: placed high,
        // every shell burst in the air above its target and the blast reached nothing.
        p3.LocalPosition = new Vector3(900, -80, 0);
        p2.LocalPosition = new Vector3(600, 650, 0);
        p1.LocalPosition = new Vector3(-300, -100, 0);
        p0.LocalPosition = new Vector3(-200, -150, 0);
        startP.LocalPosition = p3.LocalPosition;

        return new BattleHolders
        {
            Root = root,
            Field = field,
            MonPos = monPos,
            Wall = wall,
            CharPos = charPos,
            CharTr = charTr,
            MonstersTr = monsters,
            BossMonsterTr = bosses,
            Bullets = bullets,
            MonRange0Bullets = melee,
            MonBullets = ranged,
            BehindBullets = behind,
            P0 = p0,
            P1 = p1,
            P2 = p2,
            P3 = p3,
            BehindStartP = startP,
            GranadeBullets = grenades,
            ElecGranadeBullets = elecGrenades,
            MineBullets = mines,
            TalkBoxs = talk,
            Canvas = canvasGo.Transform,
            UiEffects = uiEffects.Transform,
        };
    }

    /// <summary>The barricade's face, right of centre.</summary>
    public const float WallX = 380f;

    /// <summary>The snowy field, with the heater behind the barricade clear of the screen's buttons.</summary>
    private static void BuildField(World world, BattleHolders h) =>
        BattleFieldBuilder.Build(world, h.Field, new Vector2(WallX + 330, -250));

    /// <summary>The barricade's five level pictures (its face is the left edge) and the crew's scaffold behind it.</summary>
    private static WallSpr BuildWall(World world, BattleHolders h)
    {
        var pictures = BattleArt.WallSprites(SpriteCatalog.Of(world));
        var picture = Holder(world, "WallSprite", h.Wall);
        picture.LocalPosition = new Vector3(pictures[0].UnitSize.X / 2f, 0, 0);
        var renderer = picture.GameObject.AddComponent(new SpriteRenderer { Sprite = pictures[0], SortingLayer = "Wall" });
        var slots = new List<Transform>();
        for (var k = 1; k < h.CharPos.ChildCount; k++)
        {
            slots.Add(h.CharPos.GetChild(k));
        }

        BattleFieldBuilder.BuildScaffold(world, h.Wall, slots);
        return h.Wall.GameObject.AddComponent(new WallSpr { WallSprite = renderer, LvSpr = pictures });
    }

    private static ObjectPool AddPool(World world, Transform root, BattleHolders h, BattleHud hud, GameObject clickTemplate)
    {
        var go = new GameObject(world, "ObjectPool");
        go.Transform.SetParent(root, false);
        return go.AddComponent(new ObjectPool
        {
            TalkBoxs = h.TalkBoxs,
            BehindSkillB = hud.BehindSkillB,
            P0 = h.P0,
            P1 = h.P1,
            P2 = h.P2,
            P3 = h.P3,
            ClickB = clickTemplate,
            MineBullets = h.MineBullets,
            BossMonsterTr = h.BossMonsterTr,
            GoldImgUi = hud.GoldImgUi,
            MonstersTr = h.MonstersTr,
            Rboxs = hud.Rboxs,
            ElecGranadeBullets = h.ElecGranadeBullets,
            GranadeBullets = h.GranadeBullets,
            BehindStartP = h.BehindStartP,
            BehindBullets = h.BehindBullets,
            MonPos = h.MonPos,
            InLobbyB = hud.InLobbyB.GameObject,
            StartB = hud.StartB.GameObject,
            WinP = hud.Success.GameObject,
            LoseP = hud.LoseP,
            MonRange0Bullets = h.MonRange0Bullets,
            MonBullets = h.MonBullets,
            Wall = h.Wall,
            Bullets = h.Bullets,
            CharTr = h.CharTr,
        });
    }

    private static StageControl AddStageControl(World world, Transform root, BattleHud hud)
    {
        var go = new GameObject(world, "StageControl");
        go.Transform.SetParent(root, false);
        return go.AddComponent(new StageControl
        {
            dailyQuestP = hud.DailyQuests,
            ManageBarriB = hud.ManageBarriB.GameObject,
            DayQuestB = hud.DayQuestB.GameObject,
            AnnounceElectricP = hud.AnnounceElectricP,
            AnnounceElectricTxt = hud.AnnounceElectricTxt,
            RepairBs = hud.RepairBs,
            RepairGoldTxt = hud.RepairGoldTxt,
            RepairClothTxt = hud.RepairClothTxt,
            AmmoB = hud.AmmoB.GameObject,
            AmmoAni = hud.AmmoAni,
            FinishDailyListTxt = hud.FinishDailyListTxt,
            IncreaseStageB = hud.IncreaseStageB,
            DecreaseStageB = hud.DecreaseStageB,
            StageTxt = hud.StageTxt,
        });
    }

    /// <summary>Binds every button of the screen to its handler.</summary>
    private static void WireButtons(InGameScene scene, BattleHud hud)
    {
        var stage = scene.Stage;
        var main = scene.Main;
        hud.StartB.OnClick.AddListener(stage.Respon);
        hud.IncreaseStageB.OnClick.AddListener(stage.ClickIncreaseStage);
        hud.DecreaseStageB.OnClick.AddListener(stage.ClickDecreaseStage);
        hud.Repair1B.OnClick.AddListener(stage.ClickRepair1P);
        hud.RepairAllB.OnClick.AddListener(stage.ClickRePairAll);
        hud.AmmoB.OnClick.AddListener(main.ClickMakeAmmo);
        hud.InLobbyB.OnClick.AddListener(main.GoTownB);
        hud.SpeedB.OnClick.AddListener(scene.Speed.Clickx2SpeedB);
        hud.DayQuestB.OnClick.AddListener(scene.DailyQuests.ClickDailyQuestP);
    }

    private static Transform Holder(World world, string name, Transform parent)
    {
        var go = new GameObject(world, name);
        go.Transform.SetParent(parent, false);
        return go.Transform;
    }
}
