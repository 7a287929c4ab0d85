using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Art;
using Holdout.Game.Art.Battle;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Ui;

namespace Holdout.Game.Battle.Effects;

/// <summary>
/// Builds the battle's effect player: the field effects (floating numbers, hit splashes, barricade hits, mine blasts,
/// shell explosions, coins that fly to the gold counter with <see cref="MoveGold"/>) as pools under one holder each, all at the origin of the battle root so local positions
/// match the other holders', and the banner and level-up panel on the screen canvas. Every pooled object starts
/// hidden; its animation starts over each time it is shown.
/// </summary>
public static class EffectsSectionBuilder
{
    public const string RootName = "Effects";
    public const string BannerLabelName = "Label";

    /// <summary>Length of the banner's "QuestAnnounce" animation, which ends by hiding the banner's child 0.</summary>
    public const float BannerSeconds = 2.4f;

    // Damage is danger red, bright on the dark rim that carries it over the snow and the monsters alike.
    private static readonly Color NumberBottom = Theme.Of(Palette.Danger3);
    private static readonly Color NumberTop = Theme.Of(Palette.White);

    public static EffectsSection Build(World world, Transform battleRoot, Transform canvas,
        EffectsPoolSizes? sizes = null, EffectsLayout? layout = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(battleRoot);
        ArgumentNullException.ThrowIfNull(canvas);
        sizes ??= new EffectsPoolSizes();
        layout ??= new EffectsLayout();
        var art = SpriteCatalog.Of(world);

        var root = Child(world, battleRoot, RootName);
        var effects = root.AddComponent<Effects>();

        var atkTxt = AtkTxtPool(world, root.Transform, sizes.AtkTxt, layout);
        var lifeHits = SpritePool(world, root.Transform, "LifeHits", "LifeHit", sizes.LifeHit, art,
            BattleArt.Frames(BattleArt.HitLife, EffectArt.HitFrames), 0.12f, layout);
        var machineHits = SpritePool(world, root.Transform, "MachineHits", "MachineHit", sizes.MachineHit, art,
            BattleArt.Frames(BattleArt.HitMachine, EffectArt.HitFrames), 0.12f, layout);
        var wallHits = SpritePool(world, root.Transform, "WallHits", "WallHit", sizes.WallHit, art,
            BattleArt.Frames(BattleArt.WallHit, EffectArt.WallHitFrames), 0.35f, layout);
        var mines = SpritePool(world, root.Transform, "MineEffects", "MineEffect", sizes.Mine, art,
            BattleArt.Frames(BattleArt.MineBlast, EffectArt.MineBlastFrames), 0.8f, layout);
        var bombs = SpritePool(world, root.Transform, "BehindBombEffects", "BehindBombEffect", sizes.BehindBomb, art,
            BattleArt.Frames(BattleArt.Explosion, EffectArt.ExplosionFrames), 0.5f, layout);
        var coins = CoinPool(world, root.Transform, sizes.Gold, art, layout);

        var (banners, labels) = BannerPool(world, canvas, sizes.Banners, art, layout);
        var lvUp = LevelUpPanel(world, canvas, art, layout);

        effects.AtkTxtEffect = Children(atkTxt);
        effects.LifeHit = Children(lifeHits);
        effects.MachineHit = Children(machineHits);
        effects.WallHit = Children(wallHits);
        effects.MineEffect = Children(mines);
        effects.BehindBombEffect = Children(bombs);
        effects.GoldEffect = Children(coins);
        effects.DailyQuestTxtEffects = banners;
        effects.LvUpEffect = lvUp.Panel;
        effects.LvUpRewardTxts = [lvUp.Core, lvUp.Iron, lvUp.Cloth];

        return new EffectsSection(effects, root, lvUp.Panel, lvUp.Banner, lvUp.Line, lvUp.Core, lvUp.Iron, lvUp.Cloth,
            banners, labels, atkTxt, lifeHits, machineHits, wallHits, mines, bombs, coins);
    }

    /// <summary>Floating numbers: labels on a world canvas above the field, each with a body the push throws.</summary>
    private static Transform AtkTxtPool(World world, Transform parent, int count, EffectsLayout layout)
    {
        var holder = Child(world, parent, "AtkTxts");
        var canvas = holder.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortingLayer = layout.SortingLayer;
        canvas.OrderInLayer = layout.NumbersOrderInLayer;
        holder.AddComponent<RectTransform>().SizeDelta = new Vector2(1920, 1080);
        for (var i = 0; i < count; i++)
        {
            var go = Child(world, holder.Transform, "AtkTxt");
            go.Transform.LocalScale = new Vector3(3f, 3f, 1f);
            go.AddComponent<RectTransform>().SizeDelta = new Vector2(90, 20);
            var text = UiKit.Of(world).LabelOn(go, string.Empty, Effects.AtkTxtFontSize, NumberBottom);
            text.RichText = false;
            text.GradientTop = NumberTop;
            // Red on the snow and on the dark monsters alike: rimmed.
            Theme.Rimmed(text);
            go.AddComponent<Rigidbody2D>();
            go.SetActive(false);
        }

        return holder.Transform;
    }

    /// <summary>A pool of sprite effects that play <paramref name="frames"/> over <paramref name="seconds"/> from
    /// the first frame each time one is shown.</summary>
    private static Transform SpritePool(World world, Transform parent, string holderName, string name, int count,
        SpriteCatalog art, string[] frames, float seconds, EffectsLayout layout)
    {
        var holder = Child(world, parent, holderName);
        var controller = FrameController(name, art, frames, seconds, loop: false);
        for (var i = 0; i < count; i++)
        {
            var go = Child(world, holder.Transform, name);
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.Sprite = art.Get(frames[0]);
            sprite.SortingLayer = layout.SortingLayer;
            sprite.OrderInLayer = layout.OrderInLayer;
            go.AddComponent<Animator>().Controller = controller;
            go.SetActive(false);
        }

        return holder.Transform;
    }

    private static Transform CoinPool(World world, Transform parent, int count, SpriteCatalog art, EffectsLayout layout)
    {
        var holder = Child(world, parent, "Coins");
        var frames = BattleArt.Frames(BattleArt.Coin, EffectArt.CoinFrames);
        var controller = FrameController("Coin", art, frames, 0.36f, loop: true);
        for (var i = 0; i < count; i++)
        {
            var go = Child(world, holder.Transform, "Coin");
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.Sprite = art.Get(frames[0]);
            sprite.SortingLayer = layout.SortingLayer;
            sprite.OrderInLayer = layout.OrderInLayer + 5;
            go.AddComponent<Animator>().Controller = controller;
            go.AddComponent<Rigidbody2D>();
            go.AddComponent<MoveGold>();
            go.SetActive(false);
        }

        return holder.Transform;
    }

    /// <summary>Banners: an animator on the banner, its plate and label on child 0, hidden until announced.</summary>
    private static (GameObject[] Banners, Text[] Labels) BannerPool(World world, Transform canvas, int count,
        SpriteCatalog art, EffectsLayout layout)
    {
        var controller = BannerController();
        var banners = new GameObject[count];
        var labels = new Text[count];
        for (var i = 0; i < count; i++)
        {
            var ui = UiKit.Of(world);
            var banner = ui.Node(canvas, "DailyQuestTxtEffect", new Vector2(0, layout.BannerY - (i * 94)), new Vector2(960, 84));
            banner.AddComponent<Animator>().Controller = controller;

            var labelObject = ui.Fill(banner.Transform, BannerLabelName);
            ui.PictureOn(labelObject, art.Get(BattleArt.BannerPlate));
            var label = ui.LabelOn(labelObject, string.Empty, Theme.Size(TextSize.Large), Theme.TextDim);
            label.GradientTop = Theme.Of(Palette.White);
            labelObject.SetActive(false);
            banners[i] = banner;
            labels[i] = label;
        }

        return (banners, labels);
    }

    private sealed record LevelUpParts(GameObject Panel, GameObject Banner, GameObject Line, Text Core, Text Iron, Text Cloth);

    /// <summary>The level-up panel: child 0 the title over its burst of light, child 1 the reward line with the
    /// core, iron and cloth labels as its children 1, 2 and 3.</summary>
    private static LevelUpParts LevelUpPanel(World world, Transform canvas, SpriteCatalog art, EffectsLayout layout)
    {
        var ui = UiKit.Of(world);
        var panel = ui.Node(canvas, "LvUpEffect", new Vector2(0, layout.LevelUpY), new Vector2(900, 360));

        // The burst of light spreads behind a plate, and the letters stand whole on the plate: rays drawn across
        // the letters cut them apart.
        var banner = ui.Node(panel.Transform, "Banner", new Vector2(0, 70), new Vector2(760, 260));
        ui.PictureOn(banner, art.Get(BattleArt.LevelUpBurst));
        var plate = ui.Node(banner.Transform, "Title", Vector2.Zero, new Vector2(440, 124));
        ui.PictureOn(plate, art.Get(BattleArt.BannerPlate));
        var title = Theme.Rimmed(ui.LabelOn(plate, "레벨 업!", Theme.Size(TextSize.Hero), Theme.TextWarm));
        title.GradientTop = Theme.Of(Palette.White);
        banner.AddComponent<Animator>().Controller = PopController();
        banner.SetActive(false);

        var line = ui.Node(panel.Transform, "RewardLine", new Vector2(0, -90), new Vector2(860, 84));
        ui.PictureOn(line, art.Get(BattleArt.BannerPlate));
        ui.Label(line.Transform, "Title", new Vector2(-320, 0), new Vector2(200, 60), "레벨업 보상", tone: TextTone.Warm);
        var core = RewardLabel(ui, line.Transform, "Core", new Vector2(-90, 0), Theme.Icons.Core);
        var iron = RewardLabel(ui, line.Transform, "Iron", new Vector2(110, 0), Theme.Icons.Iron);
        var cloth = RewardLabel(ui, line.Transform, "Cloth", new Vector2(310, 0), Theme.Icons.Cloth);
        line.AddComponent<Animator>().Controller = PopController();
        line.SetActive(false);

        panel.SetActive(false);
        return new LevelUpParts(panel, banner, line, core, iron, cloth);
    }

    private static Text RewardLabel(UiKit ui, Transform parent, string name, Vector2 at, string icon)
    {
        var label = ui.Label(parent, name, at + new Vector2(40, 0), new Vector2(160, 60), "0", TextSize.Large, align: TextAlign.MiddleLeft);
        ui.Image(label.Transform, "Icon", new Vector2(-100, 0), new Vector2(48, 48), icon);
        return label;
    }

    /// <summary>One state playing the frames; the effect player hides the object when its time is up.</summary>
    private static AnimatorController FrameController(string name, SpriteCatalog art, string[] frames, float seconds, bool loop)
    {
        var clip = new AnimationClip(name, seconds, loop);
        var keys = new Key<Sprite?>[frames.Length];
        for (var i = 0; i < frames.Length; i++)
        {
            keys[i] = new Key<Sprite?>(seconds * i / frames.Length, art.Get(frames[i]));
        }

        clip.Frames(string.Empty, keys);
        var controller = new AnimatorController(name);
        controller.AddState(name, clip);
        return controller;
    }

    /// <summary>Idle until "QuestAnnounce": the label pops in, holds, folds away and is hidden at the end.</summary>
    private static AnimatorController BannerController()
    {
        var clip = new AnimationClip(Effects.QuestAnnounceTrigger, BannerSeconds);
        clip.Scale(BannerLabelName, Ease.Out,
            new Key<Vector3>(0f, new Vector3(0.6f, 0.6f, 1f)),
            new Key<Vector3>(0.14f, new Vector3(1.06f, 1.06f, 1f)),
            new Key<Vector3>(0.24f, Vector3.One),
            new Key<Vector3>(BannerSeconds - 0.25f, Vector3.One),
            new Key<Vector3>(BannerSeconds, new Vector3(1f, 0.1f, 1f)));
        clip.Event(BannerSeconds, HideBannerLabel);
        var controller = new AnimatorController("QuestAnnounce");
        controller.AddState("Idle");
        controller.AddState(Effects.QuestAnnounceTrigger, clip, next: "Idle");
        controller.AddTransition(null, Effects.QuestAnnounceTrigger, Effects.QuestAnnounceTrigger);
        return controller;
    }

    private static void HideBannerLabel(Animator animator)
    {
        if (animator.Transform.ChildCount > 0)
        {
            animator.Transform.GetChild(0).GameObject.SetActive(false);
        }
    }

    /// <summary>A pop when shown: from small to a little too big to its size.</summary>
    private static AnimatorController PopController()
    {
        var clip = new AnimationClip("Pop", 0.3f);
        clip.Scale(string.Empty, Ease.Out,
            new Key<Vector3>(0f, new Vector3(0.4f, 0.4f, 1f)),
            new Key<Vector3>(0.18f, new Vector3(1.1f, 1.1f, 1f)),
            new Key<Vector3>(0.3f, Vector3.One));
        var controller = new AnimatorController("Pop");
        controller.AddState("Pop", clip);
        return controller;
    }

    private static GameObject Child(World world, Transform parent, string name) => UiKit.Of(world).Child(parent, name);

    private static GameObject[] Children(Transform holder)
    {
        var result = new GameObject[holder.ChildCount];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = holder.GetChild(i).GameObject;
        }

        return result;
    }
}
