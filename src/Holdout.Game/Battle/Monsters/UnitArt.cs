using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Art;

namespace Holdout.Game.Battle.Monsters;

/// <summary>
/// The pictures of the battle's units, asked from the world's <see cref="SpriteCatalog"/> by the names of
/// <see cref="UnitArtNames"/>. A name the catalogue cannot paint yet gets a plain stand-in painter registered under it,
/// so the battle draws before its finished art is there; registering the finished painter under the same name
/// replaces the stand-in.
/// </summary>
public sealed class UnitArt
{
    private readonly SpriteCatalog _catalog;

    public UnitArt(SpriteCatalog catalog)
    {
        _catalog = catalog;
    }

    public static UnitArt Of(World world) => new(SpriteCatalog.Of(world));

    public Sprite Monster(int type) => Get(UnitArtNames.Monster(type), () => StandInArt.Monster(type, boss: false));

    public Sprite Boss(int boss) => Get(UnitArtNames.Boss(boss), () => StandInArt.Monster(boss, boss: true));

    public Sprite Crew(int num, string job) => Get(UnitArtNames.Crew(num), () => StandInArt.Crew(num, job));

    public Sprite Weapon(int num) => Get(UnitArtNames.Weapon(num), () => StandInArt.Weapon(num));

    public Sprite MonsterShot => Get(UnitArtNames.MonsterShot, () => StandInArt.Blob(UnitArtNames.MonsterShot, 6, Palette.Danger2, Palette.Danger3));

    public Sprite CrewShot => Get(UnitArtNames.CrewShot, StandInArt.CrewShot);

    public Sprite Shell => Get(UnitArtNames.Shell, () => StandInArt.Blob(UnitArtNames.Shell, 7, Palette.Steel1, Palette.Steel3));

    public Sprite BarBack => Get(UnitArtNames.BarBack, () => Shapes.Solid(UnitArtNames.BarBack, Palette.Ink.WithAlpha(0.8f)));

    public Sprite BarFill => Get(UnitArtNames.BarFill, () => Shapes.Solid(UnitArtNames.BarFill, Palette.Danger2));

    public Sprite SkillFill => Get(UnitArtNames.SkillFill, () => Shapes.Solid(UnitArtNames.SkillFill, Palette.Aurora));

    public Sprite TalkBubble => Get(UnitArtNames.TalkBubble, () => NineSlicePainter.Paint(UnitArtNames.TalkBubble, NineSlicePainter.Styles.Frost));

    /// <summary>The 24 weapon pictures in the row order of table "Weapons" (the store's <c>Weaponsprs</c>).</summary>
    public Sprite[] WeaponPictures()
    {
        var pictures = new Sprite[UnitArtNames.WeaponCount];
        for (var i = 0; i < pictures.Length; i++)
        {
            pictures[i] = Weapon(i);
        }

        return pictures;
    }

    private Sprite Get(string name, Func<SpriteArt> standIn)
    {
        if (!_catalog.Has(name))
        {
            _catalog.Register(name, standIn);
        }

        return _catalog.Get(name);
    }
}

/// <summary>Picture names of the battle's units in the sprite catalogue.</summary>
public static class UnitArtNames
{
    public const int WeaponCount = 24;
    public const string MonsterShot = "MonsterShot";
    public const string CrewShot = "CrewShot";
    public const string Shell = "BehindShell";
    public const string BarBack = "UnitBarBack";
    public const string BarFill = "UnitBarFill";
    public const string SkillFill = "SkillBarFill";
    public const string TalkBubble = "TalkBubble";

    /// <summary>Monster type n (the set of index n), pivot at the feet, facing right.</summary>
    public static string Monster(int type) => "Monster" + type.ToString(CultureInfo.InvariantCulture);

    /// <summary>Boss k, the leader of type k, pivot at the feet, facing right.</summary>
    public static string Boss(int boss) => "Boss" + boss.ToString(CultureInfo.InvariantCulture);

    /// <summary>Crew member of character number n without its gun, pivot at the feet, facing left.</summary>
    public static string Crew(int num) => "Crew" + num.ToString(CultureInfo.InvariantCulture);

    /// <summary>Weapon number n ("Weapons" row n), muzzle to the left, pivot at the grip.</summary>
    public static string Weapon(int num) => "Weapon" + num.ToString(CultureInfo.InvariantCulture);
}
