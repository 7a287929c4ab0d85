/*
 * Connects picture names to the methods that paint them and puts those pairs into a world's
 * SpriteCatalog. Callers ask Catalog for the catalogue; it registers the Painters table when the
 * catalogue lacks the extras, then returns it. Register walks the table and passes on painter
 * delegates without calling them. A new picture needs a painter method and a row in Painters,
 * since Register and Names both read that table.
 */
using Holdout.Engine;

namespace Holdout.Game.Art.Extras;

/// <summary>
/// Names of the battle extras' pictures in the sprite catalogue, and their registration. Builders call
/// <see cref="Catalog"/>, which registers them the first time a world asks.
/// </summary>
public static class ExtrasArt
{
    /// <summary>
    /// The constants repeat the names written inside the painter methods as separate strings.
    /// Renaming one means changing both places.
    /// </summary>
    public const string AdScene = "AdScene";
    public const string AdCrate = "AdCrate";
    public const string AdClose = "AdClose";
    public const string BoxClosed = "RBoxClosed";
    public const string BoxOpened = "RBoxOpened";
    public const string SupplyCrate = "SupplyCrate";
    public const string Grenade = "Grenade";
    public const string ElecGrenade = "ElecGrenade";
    public const string Shell = "Shell";
    public const string Mine = "Mine";
    public const string GrenadeBlast = "GrenadeBlast";
    public const string ElectricArcs = "ElectricArcs";
    public const string BlastScorch = "BlastScorch";
    public const string DeviceButton = "DeviceButton";
    public const string DeviceCooldown = "DeviceCooldown";
    public const string RainDrop = "RainDrop";
    public const string HeaterFog = "HeaterFog";

    /// <summary>Reward pictures by <c>RBox.ItemSprs</c> index: gold, cloth, iron, grenade, pulse grenade, shell,
    /// core, mine.</summary>
    public static readonly string[] RewardPictures =
        ["RewardGold", "RewardCloth", "RewardIron", Grenade, ElecGrenade, Shell, "RewardCore", Mine];

    /// <summary>
    /// Rows hold delegates, so building the table paints nothing. The skill icons need lambdas
    /// because Icon takes an index, and that number must match the one used for IconNames in the
    /// same row, or a skill would show another's picture.
    /// </summary>
    private static readonly (string Name, Func<SpriteArt> Paint)[] Painters =
    [
        (AdScene, AdArt.Scene),
        (AdCrate, AdArt.ParachuteCrate),
        (AdClose, AdArt.CloseButton),
        (BoxClosed, BoxArt.ClosedBox),
        (BoxOpened, BoxArt.OpenedMark),
        (SupplyCrate, BoxArt.SupplyCrate),
        ("RewardGold", BoxArt.Gold),
        ("RewardCloth", BoxArt.Cloth),
        ("RewardIron", BoxArt.Iron),
        ("RewardCore", BoxArt.Core),
        (Grenade, DeviceArt.Grenade),
        (ElecGrenade, DeviceArt.ElecGrenade),
        (Shell, DeviceArt.Shell),
        (Mine, DeviceArt.Mine),
        (GrenadeBlast, DeviceArt.Blast),
        (ElectricArcs, DeviceArt.ElectricArcs),
        (BlastScorch, DeviceArt.Scorch),
        (DeviceButton, DeviceArt.ButtonFrame),
        (DeviceCooldown, DeviceArt.CooldownShade),
        (RainDrop, DeviceArt.RainDrop),
        (HeaterFog, DeviceArt.Fog),
        (SkillArt.IconNames[0], () => SkillArt.Icon(0)),
        (SkillArt.IconNames[1], () => SkillArt.Icon(1)),
        (SkillArt.IconNames[2], () => SkillArt.Icon(2)),
        (SkillArt.IconNames[3], () => SkillArt.Icon(3)),
        (SkillArt.IconNames[4], () => SkillArt.Icon(4)),
        (SkillArt.IconNames[5], () => SkillArt.Icon(5)),
    ];

    /// <summary>The world's catalogue with every extras picture registered.</summary>
    public static SpriteCatalog Catalog(World world)
    {
        var catalog = SpriteCatalog.Of(world);
        // HeaterFog stands for the whole set: if it is present, the rest is taken as registered.
        // Dropping its row from Painters would make each call register everything again, and
        // registering it elsewhere first would keep the others out.
        if (!catalog.Has(HeaterFog))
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
            // Names in the table should stay unique, since the name is the key handed to the
            // catalogue with its painter.
            catalog.Register(name, paint);
        }
    }

    /// <summary>Every registered name (the art tests paint each one).</summary>
    public static IEnumerable<string> Names => Painters.Select(p => p.Name);
}
