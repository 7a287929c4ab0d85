using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Art;
using Holdout.Game.Art.Extras;
using Holdout.Game.Ui;

namespace Holdout.Game.Crew.Devices;

/// <summary>The device buttons and pools the scene hands on.</summary>
public sealed record DeviceSection
{
    public required UseSkill GranadeB { get; init; }
    public required UseSkill ElecGranadeB { get; init; }
    public required UseSkill MineB { get; init; }

    /// <summary>The shell button (the pool's <c>BehindSkillB</c>).</summary>
    public required UseSkill BehindSkillB { get; init; }

    public required IReadOnlyList<GranadeBullet> Granades { get; init; }
    public required IReadOnlyList<GranadeBullet> ElecGranades { get; init; }
    public required IReadOnlyList<MineBullet> Mines { get; init; }
}

/// <summary>Pool sizes: enough that the busiest battle never finds one empty (two thrown devices a button every
/// 2 s, the crew's grenade throws, and the ten mines the field may hold).</summary>
public sealed record DevicePoolSizes
{
    public int Granades { get; init; } = 8;
    public int ElecGranades { get; init; } = 4;
    public int Mines { get; init; } = UseSkill.MineLimit;
}

/// <summary>
/// Builds the four device buttons in a row at the bottom left of the battle canvas (grenade, pulse grenade, mine,
/// shell; each with its cooldown fill, drag icon and count label as children 0, 1, 2) and fills the three world
/// pools the battle builder made: grenades and pulse grenades (picture, blast circle, explosion picture as child 0)
/// and mines (picture, trigger, blast count label as child 0).
/// </summary>
public static class DeviceSectionBuilder
{
    public const string SortingLayer = "Bullet";
    public const string BlastLayer = "Effect";
    public const string MineLayer = "Default";
    public const float MineRadius = 34f;

    /// <summary>The row of buttons sits in the sky above the lane, left of the start button, so no monster walks
    /// behind it and a device is dragged down onto the field.</summary>
    private static readonly Vector2 RowCentre = new(-470, 120);

    /// <summary>Centres of the four buttons within the row: grenade, pulse grenade, mine, shell.</summary>
    private static readonly Vector2[] ButtonOffsets = [new(-225, 0), new(-75, 0), new(75, 0), new(225, 0)];

    private static readonly AnimatorController IconController = MakeIconController();
    private static readonly AnimatorController MineController = MakeMineController();

    public static DeviceSection Build(World world, Transform canvas, GameObject gameStartB, Transform granadeBullets,
        Transform elecGranadeBullets, Transform mineBullets, DevicePoolSizes? sizes = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(gameStartB);
        sizes ??= new DevicePoolSizes();
        var sprites = ExtrasArt.Catalog(world);

        var row = UiKit.For(canvas).Rect(canvas, "DeviceButtons", RowCentre, new Vector2(600, 130));
        var granade = Button(world, row.Transform, "GranadeB", ButtonOffsets[0], sprites, ExtrasArt.Grenade, "파쇄수류탄", gameStartB);
        granade.isGranade = true;
        var elec = Button(world, row.Transform, "ElecGranadeB", ButtonOffsets[1], sprites, ExtrasArt.ElecGrenade, "펄스수류탄", gameStartB);
        elec.isElecGranade = true;
        var mine = Button(world, row.Transform, "MineB", ButtonOffsets[2], sprites, ExtrasArt.Mine, "지뢰", gameStartB);
        mine.isMine = true;
        var shell = Button(world, row.Transform, "BehindSkillB", ButtonOffsets[3], sprites, ExtrasArt.Shell, "포탄", gameStartB);
        shell.isBehindGranade = true;
        shell.Button.OnClick.AddListener(shell.ClickUseBehindBomb);

        var marks = MarkPool(world, granadeBullets.Parent ?? granadeBullets, sizes.Granades, sprites);
        var granades = GrenadePool(world, granadeBullets, sizes.Granades, sprites, ExtrasArt.Grenade, ExtrasArt.GrenadeBlast, electric: false);
        foreach (var thrown in granades)
        {
            thrown.Marks = marks;
        }

        var elecs = GrenadePool(world, elecGranadeBullets, sizes.ElecGranades, sprites, ExtrasArt.ElecGrenade, ExtrasArt.ElectricArcs, electric: true);
        var mines = MinePool(world, mineBullets, Math.Max(sizes.Mines, UseSkill.MineLimit), sprites);
        return new DeviceSection
        {
            GranadeB = granade,
            ElecGranadeB = elec,
            MineB = mine,
            BehindSkillB = shell,
            Granades = granades,
            ElecGranades = elecs,
            Mines = mines,
        };
    }

    private static UseSkill Button(World world, Transform row, string name, Vector2 position, SpriteCatalog sprites, string icon,
        string caption, GameObject gameStartB)
    {
        var frame = UiKit.For(row).Image(row, name, position, new Vector2(130, 130), sprites.Get(ExtrasArt.DeviceButton), raycast: true);
        var button = frame.GameObject.AddComponent<Button>();

        // Child 0: the cooldown fill, rising from the bottom while the button recharges.
        var fill = UiKit.For(frame.Transform).Image(frame.Transform, "Cooldown", Vector2.Zero, new Vector2(122, 122), sprites.Get(ExtrasArt.DeviceCooldown));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillAmount = 0f;
        fill.Color = Theme.Of(Palette.Heat).WithAlpha(0.45f);

        // Child 1: the icon that follows the pointer while dragged; it rests at the centre, where a drop puts it back.
        var dragIcon = UiKit.For(frame.Transform).Image(frame.Transform, "DragIcon", Vector2.Zero, new Vector2(72, 72), sprites.Get(icon));
        dragIcon.GameObject.AddComponent(new Animator { Controller = IconController });

        // Child 2: the count label (top right); then the device's name on a dark strip along the bottom.
        var count = UiKit.For(frame.Transform).Label(frame.Transform, "ItemCountTxt", new Vector2(22, 46), new Vector2(80, 32), "x0",
            align: TextAlign.MiddleRight);
        count.GradientTop = Color.White;
        var strip = UiKit.For(frame.Transform).Image(frame.Transform, "NameStrip", new Vector2(0, -48), new Vector2(118, 28), (Sprite?)null);
        strip.Color = Theme.TextInk.WithAlpha(0.7f);
        UiKit.For(strip.Transform).Label(strip.Transform, "Name", Vector2.Zero, new Vector2(118, 28), caption, TextSize.Small, TextTone.Dim);

        var device = frame.GameObject.AddComponent(new UseSkill { ItemCountTxt = count, GameStartB = gameStartB, Button = button });
        button.PointerDown.AddListener(device.OnMouseDown1);
        button.PointerUp.AddListener(device.OnMouseUp1);
        return device;
    }

    private static GranadeBullet[] GrenadePool(World world, Transform holder, int count, SpriteCatalog sprites, string picture,
        string blastPicture, bool electric)
    {
        var pool = new GranadeBullet[count];
        var blastSprite = sprites.Get(blastPicture);
        for (var i = 0; i < count; i++)
        {
            var go = UiKit.For(holder).Child(holder, electric ? "ElecGranadeBullet" : "GranadeBullet", Vector3.Zero);
            var image = go.AddComponent(new SpriteRenderer { Sprite = sprites.Get(picture), SortingLayer = SortingLayer });
            var blast = go.AddComponent(new CircleCollider2D { Radius = GranadeBullet.RestRadius });
            var explosion = UiKit.For(go.Transform).Child(go.Transform, "Explosion", Vector3.Zero);
            explosion.AddComponent(new SpriteRenderer
            {
                Sprite = blastSprite,
                SortingLayer = BlastLayer,
                Color = electric ? Color.White.WithAlpha(0.9f) : Color.White,
            });
            pool[i] = go.AddComponent(new GranadeBullet
            {
                isGranade = !electric,
                isElecGranade = electric,
                Blast = blast,
                Image = image,
                BlastPictureSize = blastSprite.Width / blastSprite.PixelsPerUnit,
            });
            go.SetActive(false);
        }

        return pool;
    }

    /// <summary>The scorch marks, in a holder of their own beside the pools (so no pool ever hands one out).</summary>
    private static BlastMarks MarkPool(World world, Transform parent, int count, SpriteCatalog sprites)
    {
        var holder = UiKit.For(parent).Child(parent, "BlastMarks", Vector3.Zero);
        var sprite = sprites.Get(ExtrasArt.BlastScorch);
        var marks = new SpriteRenderer[count];
        for (var i = 0; i < count; i++)
        {
            var go = UiKit.For(holder.Transform).Child(holder.Transform, "Scorch", Vector3.Zero);
            marks[i] = go.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayer = MineLayer, OrderInLayer = 40 });
            go.SetActive(false);
        }

        return holder.AddComponent(new BlastMarks { Marks = marks, MarkSize = sprite.Width / sprite.PixelsPerUnit });
    }

    private static MineBullet[] MinePool(World world, Transform holder, int count, SpriteCatalog sprites)
    {
        var pool = new MineBullet[count];
        for (var i = 0; i < count; i++)
        {
            var go = UiKit.For(holder).Child(holder, "MineBullet", Vector3.Zero);
            go.AddComponent(new SpriteRenderer { Sprite = sprites.Get(ExtrasArt.Mine), SortingLayer = MineLayer, OrderInLayer = 50 });
            go.AddComponent(new Animator { Controller = MineController });
            go.AddComponent(new CircleCollider2D { Radius = MineRadius });

            var ui = UiKit.For(go.Transform);
            var label = ui.WorldCanvas(go.Transform, "LifeTxt", new Vector2(0, 30), new Vector2(60, 30), MineLayer, 51);
            var text = ui.LabelOn(label.GameObject, string.Empty, Theme.UnitText.Counter, Theme.Of(Palette.Danger2));
            text.GradientTop = Theme.TextDanger;
            pool[i] = go.AddComponent<MineBullet>();
            go.SetActive(false);
        }

        return pool;
    }

    /// <summary>"GranadeDrag" lifts the icon a little larger; "GranadeIdle" sets it back.</summary>
    private static AnimatorController MakeIconController()
    {
        var idle = new AnimationClip(UseSkill.IdleState, 0.15f).Scale(string.Empty, new Key<Vector3>(0f, Vector3.One));
        var drag = new AnimationClip(UseSkill.DragState, 0.6f, loop: true).Scale(string.Empty,
            new Key<Vector3>(0f, new Vector3(1.3f, 1.3f, 1f)), new Key<Vector3>(0.3f, new Vector3(1.4f, 1.4f, 1f)),
            new Key<Vector3>(0.6f, new Vector3(1.3f, 1.3f, 1f)));
        var controller = new AnimatorController("DeviceIcon");
        controller.AddState(UseSkill.IdleState, idle);
        controller.AddState(UseSkill.DragState, drag);
        return controller;
    }

    /// <summary>"Set" drops the mine into place with a warning blink; then it waits armed.</summary>
    private static AnimatorController MakeMineController()
    {
        var armed = new AnimationClip("Armed", 1.6f, loop: true).Tint(string.Empty,
            new Key<Color>(0f, Color.White), new Key<Color>(1.4f, Color.White), new Key<Color>(1.5f, new Color(1f, 0.55f, 0.5f)),
            new Key<Color>(1.6f, Color.White));
        var set = new AnimationClip("Set", 0.35f)
            .Scale(string.Empty, new Key<Vector3>(0f, new Vector3(1.6f, 1.6f, 1f)), new Key<Vector3>(0.35f, Vector3.One))
            .Tint(string.Empty, new Key<Color>(0f, new Color(1f, 1f, 1f, 0.2f)), new Key<Color>(0.35f, Color.White));
        var controller = new AnimatorController("Mine");
        controller.AddState("Armed", armed);
        controller.AddState("Set", set, next: "Armed");
        controller.AddTransition(null, MineBullet.SetTrigger, "Set");
        return controller;
    }
}
