using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Ui;

namespace Holdout.Game.Battle.Monsters;

/// <summary>What the monster section put into the battle scene's holders.</summary>
public sealed record MonsterSection
{
    /// <summary>Holder of the 100 monster sets; set n (child n) holds type n.</summary>
    public required Transform MonstersTr { get; init; }

    /// <summary>Holder of the 99 bosses, every one named "Boss"; boss k (child k) comes on stage 10 × (k + 1).</summary>
    public required Transform BossMonsterTr { get; init; }

    /// <summary>The sets in child order (each fills itself to 20 members when the scene is created).</summary>
    public required IReadOnlyList<Transform> Sets { get; init; }

    public required IReadOnlyList<Monster> Bosses { get; init; }

    /// <summary>Pool of melee attacks (they hit in the frame they are launched).</summary>
    public required Transform MonRange0Bullets { get; init; }

    /// <summary>Pool of ranged attacks.</summary>
    public required Transform MonBullets { get; init; }
}

/// <summary>
/// Builds the monsters of the battle scene into the holders the scene builder made: 100 sets of one configured
/// member each (named with the ten-character prefix <see cref="SetPrefix"/> and the type number, so set n reads
/// "MonsterStat" row n), 99 bosses named "Boss", and the two pools of monster projectiles.
/// </summary>
/// <remarks>
/// Every monster: child 0 is a world canvas carrying the name label, its child 0 the health bar (background, fill
/// area with the fill, and on the fill the health label: child 0 of child 0 of child 1 of the slider); child 1 is the
/// body picture with the hit collider tagged "Monster" and the animator of its type ("MonsterReady", "MonsterAtk"),
/// whose frames play on the object it sits on; the root carries <see cref="Monster"/> with those parts handed over. The tap button is added by the monster
/// itself at its first start.
/// </remarks>
public static class MonsterSectionBuilder
{
    public const int SetCount = 100;
    public const int BossCount = 99;

    /// <summary>Ten characters; the type number follows.</summary>
    public const string SetPrefix = "MonsterSet";

    public const string MemberName = "Monster";

    /// <summary>A melee attack is back in its pool the frame it is launched, so a few cover every monster.</summary>
    public const int MeleeShots = 32;

    /// <summary>A ranged attack flies at most six frames; a full field fires far fewer at once.</summary>
    public const int RangedShots = 96;

    private const float BarWidth = 96f;
    private const float HealthTextWidth = 220f;
    private const float HealthTextHeight = 30f;

    /// <summary>Sets, and bosses, made per chunk of <see cref="BuildSteps"/>.</summary>
    public const int SetsPerStep = 5;

    public const int BossesPerStep = 20;

    public static MonsterSection Build(World world, Transform monstersTr, Transform bossTr, Transform monRange0Bullets,
        Transform monBullets, Transform wall, UnitArt? art = null)
    {
        MonsterSection? section = null;
        foreach (var _ in BuildSteps(world, monstersTr, bossTr, monRange0Bullets, monBullets, wall, art, s => section = s))
        {
        }

        return section!;
    }

    /// <summary>
    /// The section in chunks for a staged scene build: it yields the share done (0…1) after every
    /// <see cref="SetsPerStep"/> sets and <see cref="BossesPerStep"/> bosses, and hands the section to
    /// <paramref name="built"/> at its end. Each set is filled to its twenty members here (as its
    /// <see cref="AddMonsters"/> would fill it when created), so the copying is spread over the chunks too.
    /// </summary>
    public static IEnumerable<float> BuildSteps(World world, Transform monstersTr, Transform bossTr, Transform monRange0Bullets,
        Transform monBullets, Transform wall, UnitArt? art, Action<MonsterSection> built)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(built);
        art ??= UnitArt.Of(world);
        const float steps = 1 + ((SetCount + SetsPerStep - 1) / SetsPerStep) + ((BossCount + BossesPerStep - 1) / BossesPerStep);
        var done = 0;

        var sets = new List<Transform>(SetCount);
        for (var type = 0; type < SetCount; type++)
        {
            var set = UiKit.Of(world).Child(monstersTr, SetName(type));
            BuildMonster(world, MemberName, set.Transform, art, art.Monster(type), art.MonsterAnimator(type, boss: false));
            set.AddComponent<AddMonsters>();
            AddMonsters.Fill(set.Transform);
            sets.Add(set.Transform);
            // The first set is a chunk of its own: it pays for compiling the code that builds and copies a monster.
            if (type == 0 || (type + 1) % SetsPerStep == 0 || type == SetCount - 1)
            {
                yield return ++done / steps;
            }
        }

        var bosses = new List<Monster>(BossCount);
        for (var k = 0; k < BossCount; k++)
        {
            bosses.Add(BuildMonster(world, Monster.BossName, bossTr, art, art.Boss(k), art.MonsterAnimator(k, boss: true)));
            if ((k + 1) % BossesPerStep == 0 || k == BossCount - 1)
            {
                yield return ++done / steps;
            }
        }

        for (var i = 0; i < MeleeShots; i++)
        {
            var shot = UiKit.Of(world).Child(monRange0Bullets, "MonRange0Bullet", active: false);
            shot.AddComponent(new MonBullet { WallTr = wall });
        }

        var ranged = art.MonsterShot;
        for (var i = 0; i < RangedShots; i++)
        {
            var shot = UiKit.Of(world).Child(monBullets, "MonBullet", active: false);
            shot.AddComponent(new SpriteRenderer { Sprite = ranged, SortingLayer = UnitLayers.Shot });
            shot.AddComponent(new MonBullet { WallTr = wall });
        }

        built(new MonsterSection
        {
            MonstersTr = monstersTr,
            BossMonsterTr = bossTr,
            Sets = sets,
            Bosses = bosses,
            MonRange0Bullets = monRange0Bullets,
            MonBullets = monBullets,
        });
    }

    /// <summary>The name of set <paramref name="type"/>: the prefix and the "MonsterStat" row.</summary>
    public static string SetName(int type) => SetPrefix + type.ToString(CultureInfo.InvariantCulture);

    private static Monster BuildMonster(World world, string name, Transform parent, UnitArt art, Sprite body,
        AnimatorController controller)
    {
        var root = UiKit.Of(world).Child(parent, name, active: false);
        root.Transform.LocalPosition = Monster.ParkingPosition;

        // The picture's rect about the monster's origin, where crew shots aim and shells burst.
        var size = body.UnitSize;
        var bottom = -body.Pivot.Y * size.Y;
        var top = bottom + size.Y;
        // The bar stands centred over the body, whose origin is near its front.
        var middle = (0.5f - body.Pivot.X) * size.X;
        var ui = UiKit.Of(world);
        var canvas = ui.WorldCanvas(root.Transform, "HpCanvas", new Vector2(middle, top + 22f),
            new Vector2(BarWidth + 40f, 44f), UnitLayers.Monster, 50);
        var nameTxt = Theme.Rimmed(ui.LabelOn(canvas.GameObject, string.Empty, Theme.UnitText.Name, align: TextAlign.UpperCenter));

        var bar = ui.Bar(canvas.Transform, "HpSlider", new Vector2(0f, -12f), new Vector2(BarWidth, 14f),
            back: art.BarBackSprite, fill: art.BarFillSprite);
        var slider = bar.Slider;
        var fill = bar.Fill.RectTransform;
        // Full until the first hit refreshes it against the monster's own health.
        slider.Value = slider.MaxValue;
        // On the fill, centred on the whole bar from its left edge so it stays put while the fill shrinks; wider
        // than the bar, since "45500/45500" at the floor's size is, and rimmed so it reads over the red fill, the
        // dark back and the field around them.
        var health = ui.Fill(fill.Transform, "HealthTxt").GetComponent<RectTransform>()!;
        health.SetAnchors(Vector2.Zero, new Vector2(0f, 1f));
        health.Pivot = new Vector2(0.5f, 0.5f);
        health.AnchoredPosition = new Vector2(BarWidth / 2f, 0f);
        health.SizeDelta = new Vector2(HealthTextWidth, HealthTextHeight);
        var healthTxt = Theme.Rimmed(ui.LabelOn(health.GameObject, string.Empty, Theme.UnitText.Value));

        var bodyGo = UiKit.Of(world).Child(root.Transform, "Body");
        bodyGo.Tag = MonsterTags.Monster;
        bodyGo.AddComponent(new SpriteRenderer { Sprite = body, SortingLayer = UnitLayers.Monster });
        // The box covers the picture and a little below it, so it always holds the origin.
        bodyGo.AddComponent(new BoxCollider2D
        {
            Size = new Vector2(size.X, size.Y + 8f),
            Offset = new Vector2((0.5f - body.Pivot.X) * size.X, ((bottom + top) / 2f) - 4f),
        });

        var animator = bodyGo.AddComponent(new Animator { Controller = controller });
        return root.AddComponent(new Monster
        {
            NameTxt = nameTxt,
            HpSlider = slider,
            CurrentHelthTxt = healthTxt,
            Ani = animator,
            TapArea = new RectF(-body.Pivot.X * size.X, bottom, size.X, size.Y),
        });
    }
}
