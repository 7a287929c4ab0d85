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
    public const string MonsterSpit = "Fx.MonsterSpit";
    public const string MonsterBolt = "Fx.MonsterBolt";
    public const string MonsterSlash = "Fx.MonsterSlash";
    public const string BannerPlate = "Fx.BannerPlate";
    public const string LevelUpBurst = "Fx.LevelUpBurst";
    public const string IconGold = "Icon.Gold";
    public const string IconIron = "Icon.Iron";
    public const string IconCloth = "Icon.Cloth";
    public const string IconCore = "Icon.Core";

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

    /// <summary>Adds every battle picture to <paramref name="catalog"/>.</summary>
    public static void Register(SpriteCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        RegisterFrames(catalog, Explosion, EffectArt.ExplosionFrames, EffectArt.Explosion);
        RegisterFrames(catalog, MineBlast, EffectArt.MineBlastFrames, EffectArt.MineBlast);
        RegisterFrames(catalog, HitLife, EffectArt.HitFrames, EffectArt.HitLife);
        RegisterFrames(catalog, HitMachine, EffectArt.HitFrames, EffectArt.HitMachine);
        RegisterFrames(catalog, WallHit, EffectArt.WallHitFrames, EffectArt.WallHit);
        RegisterFrames(catalog, Coin, EffectArt.CoinFrames, EffectArt.Coin);
        catalog.Register(ShotTracer, EffectArt.ShotTracer);
        catalog.Register(MonsterSpit, EffectArt.MonsterSpit);
        catalog.Register(MonsterBolt, EffectArt.MonsterBolt);
        catalog.Register(MonsterSlash, EffectArt.MonsterSlash);
        catalog.Register(BannerPlate, EffectArt.BannerPlate);
        catalog.Register(LevelUpBurst, EffectArt.LevelUpBurst);
        foreach (var kind in new[] { "Gold", "Iron", "Cloth", "Core" })
        {
            catalog.Register("Icon." + kind, () => EffectArt.Icon(kind));
        }
    }

    private static void RegisterFrames(SpriteCatalog catalog, string baseName, int count, Func<int, SpriteArt> paint)
    {
        for (var i = 0; i < count; i++)
        {
            var frame = i;
            catalog.Register(Frame(baseName, i), () => paint(frame));
        }
    }
}
