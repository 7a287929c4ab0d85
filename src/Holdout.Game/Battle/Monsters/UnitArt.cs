using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Rendering;
using Holdout.Game.Art;
using Holdout.Game.Art.Battle;
using Holdout.Game.Art.Extras;

namespace Holdout.Game.Battle.Monsters;

/// <summary>
/// The pictures and animators of the battle's units, from the world's <see cref="SpriteCatalog"/>: the battle art's
/// figures with their frame animations, guns, shots and the shell. The few plain parts of the units' own (bars,
/// the talk bubble) are registered under their names when the catalogue does not have them yet.
/// </summary>
public sealed class UnitArt
{
    public const string BarBack = "UnitBarBack";
    public const string BarFill = "UnitBarFill";
    public const string SkillFill = "SkillBarFill";
    public const string TalkBubbleName = "TalkBubble";

    private readonly SpriteCatalog _catalog;

    public UnitArt(SpriteCatalog catalog)
    {
        _catalog = catalog;
    }

    public static UnitArt Of(World world) => new(SpriteCatalog.Of(world));

    /// <summary>The first walking frame of monster type <paramref name="type"/> (origin above the feet, facing right).</summary>
    public Sprite Monster(int type) => _catalog.Get(BattleArt.Monster(type, MonsterPose.Walk, 0));

    public Sprite Boss(int boss) => _catalog.Get(BattleArt.Boss(boss, MonsterPose.Walk, 0));

    /// <summary>The animator of a monster type or boss: walk, stand ready, strike; frames on its own object.</summary>
    public AnimatorController MonsterAnimator(int index, bool boss) => BattleAnimations.Monster(_catalog, index, boss);

    /// <summary>Crew member <paramref name="num"/> in its ready pose, origin at the feet, facing left, without its gun.</summary>
    public Sprite Crew(int num) => _catalog.Get(BattleArt.Crew(num));

    public AnimatorController CrewAnimator(int num) => BattleAnimations.Crew(_catalog, num);

    /// <summary>The 24 guns in the row order of table "Weapons", facing right with the origin at the grip (the
    /// store's <c>Weaponsprs</c>).</summary>
    public Sprite[] WeaponPictures() => BattleArt.WeaponSprites(_catalog);

    public Sprite MonsterShot => _catalog.Get(BattleArt.MonsterBolt);

    public Sprite CrewShot => _catalog.Get(BattleArt.ShotTracer);

    public Sprite MuzzleFlash => _catalog.Get(BattleArt.Frame(BattleArt.MuzzleFlash, 0));

    public Sprite Shell => Get(ExtrasArt.Shell, DeviceArt.Shell);

    public Sprite BarBackSprite => Get(BarBack, () => Shapes.Solid(BarBack, Palette.Ink.WithAlpha(0.8f)));

    public Sprite BarFillSprite => Get(BarFill, () => Shapes.Solid(BarFill, Palette.Danger2));

    public Sprite SkillFillSprite => Get(SkillFill, () => Shapes.Solid(SkillFill, Palette.Aurora));

    public Sprite TalkBubble => Get(TalkBubbleName, () => NineSlicePainter.Paint(TalkBubbleName, NineSlicePainter.Styles.Frost));

    private Sprite Get(string name, Func<SpriteArt> painter)
    {
        if (!_catalog.Has(name))
        {
            _catalog.Register(name, painter);
        }

        return _catalog.Get(name);
    }
}
