using Holdout.Engine;

namespace Holdout.Game.Art.Extras;

/// <summary>
/// Names of the battle extras' pictures in the sprite catalogue, and their registration. Builders call
/// <see cref="Catalog"/>, which registers them the first time a world asks.
/// </summary>
public static class ExtrasArt
{
    public const string AdScene = "AdScene";
    public const string AdCrate = "AdCrate";
    public const string AdClose = "AdClose";

    private static readonly (string Name, Func<SpriteArt> Paint)[] Painters =
    [
        (AdScene, AdArt.Scene),
        (AdCrate, AdArt.ParachuteCrate),
        (AdClose, AdArt.CloseButton),
    ];

    /// <summary>The world's catalogue with every extras picture registered.</summary>
    public static SpriteCatalog Catalog(World world)
    {
        var catalog = SpriteCatalog.Of(world);
        if (!catalog.Has(AdScene))
        {
            Register(catalog);
        }

        return catalog;
    }

    public static void Register(SpriteCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        foreach (var (name, paint) in Painters)
        {
            catalog.Register(name, paint);
        }
    }

    /// <summary>Every registered name (the art tests paint each one).</summary>
    public static IEnumerable<string> Names => Painters.Select(p => p.Name);
}
