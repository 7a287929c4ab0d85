using System.Globalization;

namespace Holdout.Game.Art.Battle;

/// <summary>
/// Names of the battle's pictures in the sprite catalogue, and their registration. Every picture is painted the
/// first time it is asked for (or when the catalogue is warmed at start). Frames of one animation share a name
/// with a frame number at the end ("Fx.Explosion.0" … "Fx.Explosion.5").
/// </summary>
public static class BattleArt
{
    public const string Coin = "Fx.Coin";
    public const string Explosion = "Fx.Explosion";
    public const string MineBlast = "Fx.MineBlast";
    public const string HitLife = "Fx.HitLife";
    public const string HitMachine = "Fx.HitMachine";
    public const string WallHit = "Fx.WallHit";
    public const string ShotTracer = "Fx.ShotTracer";
    public const string MuzzleFlash = "Fx.MuzzleFlash";
    public const string MonsterSpit = "Fx.MonsterSpit";
    public const string MonsterBolt = "Fx.MonsterBolt";
    public const string MonsterSlash = "Fx.MonsterSlash";
    public const string BannerPlate = "Fx.BannerPlate";
    public const string LevelUpBurst = "Fx.LevelUpBurst";

    public const string FieldSky = "Field.Sky";
    public const string FieldRuins = "Field.Ruins";
    public const string FieldDrifts = "Field.Drifts";
    public const string FieldLane = "Field.Lane";
    public const string FieldForeground = "Field.Foreground";

    /// <summary>Monster sets, bosses, crew members and guns the art covers.</summary>
    public const int MonsterTypes = 100;
    public const int Bosses = 99;

    /// <summary>Frame <paramref name="frame"/> of monster type <paramref name="type"/> walking or attacking
    /// ("Monster.12.Walk.3").</summary>
    public static string Monster(int type, MonsterPose pose, int frame) =>
        string.Create(CultureInfo.InvariantCulture, $"Monster.{type}.{pose}.{frame}");

    /// <summary>Frame <paramref name="frame"/> of boss <paramref name="k"/> (the leader of monster type k).</summary>
    public static string Boss(int k, MonsterPose pose, int frame) =>
        string.Create(CultureInfo.InvariantCulture, $"Boss.{k}.{pose}.{frame}");

    /// <summary>Crew member <paramref name="n"/> (character number) in its ready pose, breathing frame 0 or 1.</summary>
    public static string Crew(int n, int frame = 0) => string.Create(CultureInfo.InvariantCulture, $"Crew.{n}.Idle.{frame}");

    /// <summary>Gun <paramref name="n"/> (weapon number, the row of "Weapons").</summary>
    public static string Weapon(int n) => string.Create(CultureInfo.InvariantCulture, $"Weapon.{n}");

    /// <summary>The barricade at picture <paramref name="level"/> (the "Wall" table's column 6).</summary>
    public static string Wall(int level) => string.Create(CultureInfo.InvariantCulture, $"Wall.{level}");

    /// <summary>Picture <paramref name="n"/> of the announcement panel.</summary>
    public static string Announce(int n) => string.Create(CultureInfo.InvariantCulture, $"Announce.{n}");

    /// <summary>The 24 guns in weapon-number order, for <c>DataControl.Weaponsprs</c>.</summary>
    public static Holdout.Engine.Rendering.Sprite[] WeaponSprites(SpriteCatalog catalog) => Sprites(catalog, WeaponArt.Count, Weapon);

    /// <summary>The barricade pictures in level order, for the barricade's picture list.</summary>
    public static Holdout.Engine.Rendering.Sprite[] WallSprites(SpriteCatalog catalog) => Sprites(catalog, BarricadeArt.Levels, Wall);

    /// <summary>The announcement pictures in number order, for <c>MainContorl.AnnounceSprs</c>.</summary>
    public static Holdout.Engine.Rendering.Sprite[] AnnounceSprites(SpriteCatalog catalog) => Sprites(catalog, AnnounceArt.Count, Announce);

    private static Holdout.Engine.Rendering.Sprite[] Sprites(SpriteCatalog catalog, int count, Func<int, string> name)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var sprites = new Holdout.Engine.Rendering.Sprite[count];
        for (var i = 0; i < count; i++)
        {
            sprites[i] = catalog.Get(name(i));
        }

        return sprites;
    }

    /// <summary>Name of frame <paramref name="frame"/> of the animation <paramref name="baseName"/>.</summary>
    public static string Frame(string baseName, int frame) =>
        string.Concat(baseName, ".", frame.ToString(CultureInfo.InvariantCulture));

    /// <summary>Every frame name of <paramref name="baseName"/>.</summary>
    public static string[] Frames(string baseName, int count)
    {
        var names = new string[count];
        for (var i = 0; i < count; i++)
        {
            names[i] = Frame(baseName, i);
        }

        return names;
    }

    /// <summary>Every battle picture's name and painter, in a fixed order.</summary>
    private static readonly Lazy<(string Name, Func<SpriteArt> Paint)[]> Recipes = new(ListRecipes);

    /// <summary>The battle's pictures are painted together, spread over the machine's cores, the first time any
    /// one of them is asked for, and kept packed for the process (they never change; a battle builds every monster
    /// set and boss but shows only its stage's few, so most are never unpacked).</summary>
    private static readonly Lazy<Dictionary<string, PackedArt>> Painted = new(PaintAll, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Names of every battle picture (the aliases of <see cref="UnitAliases"/> included).</summary>
    public static IEnumerable<string> Names => Recipes.Value.Select(r => r.Name).Concat(UnitAliases.Select(a => a.Alias));

    /// <summary>
    /// The units' pictures under the plain names the unit builders ask for ("Monster7", "Boss7", "Crew7",
    /// "Weapon7"): one still picture each, pivot at the feet for figures; guns face left with the pivot at the grip.
    /// Their size on screen is <c>Sprite.UnitSize</c> (three reference pixels a texel), not the texel count.
    /// </summary>
    public static IReadOnlyList<(string Alias, string Source, bool Mirror, bool Feet)> UnitAliases { get; } = ListAliases();

    /// <summary>Wall-clock time painting every battle picture took (zero until it has happened).</summary>
    public static TimeSpan PaintTime { get; private set; }

    /// <summary>Adds every battle picture to <paramref name="catalog"/>.</summary>
    public static void Register(SpriteCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        foreach (var name in Names)
        {
            var key = name;
            catalog.Register(key, () => Painted.Value[key]);
        }
    }

    /// <summary>Paints every battle picture now, in parallel (start-up); later requests are free.</summary>
    public static void Prewarm() => _ = Painted.Value;

    private static Dictionary<string, PackedArt> PaintAll()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var recipes = Recipes.Value;
        var painted = new PackedArt[recipes.Length];
        var aliases = new PackedArt[UnitAliases.Count];
        var aliasesOf = Enumerable.Range(0, UnitAliases.Count).ToLookup(i => UnitAliases[i].Source, StringComparer.Ordinal);

        // Bosses are the largest: they come first in the list handed out, so no core is left with them at the end.
        // Each picture is packed as soon as it is painted (its aliases made from it first), so the whole set never
        // sits in memory unpacked.
        var order = Enumerable.Range(0, recipes.Length).OrderByDescending(i => recipes[i].Name.StartsWith("Boss.", StringComparison.Ordinal)).ToArray();
        Parallel.ForEach(order, i =>
        {
            var art = recipes[i].Paint();
            foreach (var a in aliasesOf[recipes[i].Name])
            {
                var (alias, _, mirror, feet) = UnitAliases[a];
                aliases[a] = PackedArt.Of(Still(alias, art, mirror, feet));
            }

            painted[i] = PackedArt.Of(art);
        });
        var result = new Dictionary<string, PackedArt>(recipes.Length + aliases.Length, StringComparer.Ordinal);
        for (var i = 0; i < recipes.Length; i++)
        {
            result[recipes[i].Name] = painted[i];
        }

        for (var i = 0; i < aliases.Length; i++)
        {
            result[UnitAliases[i].Alias] = aliases[i] ?? throw new InvalidOperationException($"battle picture '{UnitAliases[i].Alias}' names '{UnitAliases[i].Source}', which is not painted");
        }

        PaintTime = watch.Elapsed;
        return result;
    }

    /// <summary>The same picture under another name, mirrored if asked, its pivot moved to the feet.</summary>
    private static SpriteArt Still(string name, SpriteArt art, bool mirror, bool feet)
    {
        var image = art.Image;
        if (mirror)
        {
            var flipped = new PixelImage(image.Width, image.Height);
            flipped.Draw(image, 0, 0, flipX: true);
            image = flipped;
        }

        var pivotX = mirror ? 1f - art.PivotX : art.PivotX;
        var pivotY = feet ? MonsterArt.FeetPivot(art) : art.PivotY;
        return new SpriteArt(name, image, pivotX, pivotY) { PixelsPerUnit = art.PixelsPerUnit };
    }

    private static (string, string, bool, bool)[] ListAliases()
    {
        var list = new List<(string, string, bool, bool)>();
        for (var type = 0; type < MonsterTypes; type++)
        {
            list.Add(("Monster" + type.ToString(CultureInfo.InvariantCulture), Monster(type, MonsterPose.Walk, 0), false, true));
        }

        for (var k = 0; k < Bosses; k++)
        {
            list.Add(("Boss" + k.ToString(CultureInfo.InvariantCulture), Boss(k, MonsterPose.Walk, 0), false, true));
        }

        for (var n = 0; n < CrewArt.Count; n++)
        {
            list.Add(("Crew" + n.ToString(CultureInfo.InvariantCulture), Crew(n), false, false));
        }

        for (var n = 0; n < WeaponArt.Count; n++)
        {
            list.Add(("Weapon" + n.ToString(CultureInfo.InvariantCulture), Weapon(n), true, false));
        }

        return list.ToArray();
    }

    private static (string, Func<SpriteArt>)[] ListRecipes()
    {
        var list = new List<(string, Func<SpriteArt>)>();
        Frames(list, Explosion, EffectArt.ExplosionFrames, EffectArt.Explosion);
        Frames(list, MineBlast, EffectArt.MineBlastFrames, EffectArt.MineBlast);
        Frames(list, HitLife, EffectArt.HitFrames, EffectArt.HitLife);
        Frames(list, HitMachine, EffectArt.HitFrames, EffectArt.HitMachine);
        Frames(list, WallHit, EffectArt.WallHitFrames, EffectArt.WallHit);
        Frames(list, Coin, EffectArt.CoinFrames, EffectArt.Coin);
        Frames(list, MuzzleFlash, EffectArt.MuzzleFlashFrames, EffectArt.MuzzleFlash);
        list.Add((ShotTracer, EffectArt.ShotTracer));
        list.Add((MonsterSpit, EffectArt.MonsterSpit));
        list.Add((MonsterBolt, EffectArt.MonsterBolt));
        list.Add((MonsterSlash, EffectArt.MonsterSlash));
        list.Add((BannerPlate, EffectArt.BannerPlate));
        list.Add((LevelUpBurst, EffectArt.LevelUpBurst));
        list.Add((FieldSky, FieldArt.Sky));
        list.Add((FieldRuins, FieldArt.Ruins));
        list.Add((FieldDrifts, FieldArt.Drifts));
        list.Add((FieldLane, FieldArt.Lane));
        list.Add((FieldForeground, FieldArt.Foreground));
        for (var type = 0; type < MonsterTypes; type++)
        {
            MonsterFrames(list, type, boss: false);
        }

        for (var k = 0; k < Bosses; k++)
        {
            MonsterFrames(list, k, boss: true);
        }

        for (var n = 0; n < CrewArt.Count; n++)
        {
            for (var f = 0; f < CrewArt.IdleFrames; f++)
            {
                var (crew, frame) = (n, f);
                list.Add((Crew(n, f), () => CrewArt.Paint(crew, frame)));
            }
        }

        for (var n = 0; n < WeaponArt.Count; n++)
        {
            var gun = n;
            list.Add((Weapon(n), () => WeaponArt.Paint(gun)));
        }

        for (var level = 0; level < BarricadeArt.Levels; level++)
        {
            var l = level;
            list.Add((Wall(level), () => BarricadeArt.Paint(l)));
        }

        for (var n = 0; n < AnnounceArt.Count; n++)
        {
            var picture = n;
            list.Add((Announce(n), () => AnnounceArt.Paint(picture)));
        }

        return list.ToArray();
    }

    private static void MonsterFrames(List<(string, Func<SpriteArt>)> list, int index, bool boss)
    {
        var look = new MonsterLook(index, boss);
        foreach (var (pose, frames) in new[] { (MonsterPose.Walk, MonsterArt.WalkFrames), (MonsterPose.Attack, MonsterArt.AttackFrames) })
        {
            for (var f = 0; f < frames; f++)
            {
                var name = boss ? Boss(index, pose, f) : Monster(index, pose, f);
                var (p, frame) = (pose, f);
                list.Add((name, () => MonsterArt.Paint(name, look, p, frame)));
            }
        }
    }

    private static void Frames(List<(string, Func<SpriteArt>)> list, string baseName, int count, Func<int, SpriteArt> paint)
    {
        for (var i = 0; i < count; i++)
        {
            var frame = i;
            list.Add((Frame(baseName, i), () => paint(frame)));
        }
    }
}
