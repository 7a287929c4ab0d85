using Holdout.Engine;
using Holdout.Game.Art;

namespace Holdout.Game.Settlement.Merchant;

/// <summary>
/// The travelling merchant's two faces, painted in code: a trader wrapped in furs under a heavy pack with a lantern,
/// and a boxy trading robot with a cargo crate on its back and one warm eye.
/// </summary>
public static class SellerArt
{
    public const string Person = "Merchant.Person";
    public const string Robot = "Merchant.Robot";
    public const int Scale = 12;

    private static readonly Dictionary<char, Rgba> Colors = new()
    {
        ['k'] = Palette.Ink,
        ['f'] = Palette.Frost,
        ['w'] = Palette.Snow,
        ['s'] = Palette.Steel1,
        ['m'] = Palette.Steel2,
        ['l'] = Palette.Steel3,
        ['h'] = Palette.Steel4,
        ['b'] = Palette.Wood0,
        ['c'] = Palette.Wood1,
        ['d'] = Palette.Wood2,
        ['e'] = Palette.Wood3,
        ['o'] = Palette.Heat,
        ['y'] = Palette.Glow,
        ['z'] = Palette.Flame,
        ['r'] = Palette.Danger1,
        ['R'] = Palette.Danger2,
        ['t'] = Rgba.Hex("#d9a27a"),
        ['u'] = Palette.Dusk,
        ['i'] = Palette.Ice1,
        ['a'] = Palette.Aurora,
        ['g'] = Palette.Gold1,
    };

    /// <summary>The trader: fur hood, red scarf, long coat, a pack taller than the head and a lantern on it.</summary>
    public static SpriteArt PaintPerson() => Paint(Person,
        "..........kkkkkk......",
        "........kkdddddkk.....",
        ".......kddeeeeddck....",
        "......kdewwwwwwedck...",
        "......kewffffffwedk...",
        "..kk..kwfkttttkfwdk...",
        ".kyyk.kwftkttktfwdkkk.",
        "kyzzyk.kfttttttfkdcbk.",
        "kyzzyk.kkRRRRRRkkcdbk.",
        ".kook.kRrRRRRRRrRkdcbk",
        "..kk.kdRrrrrrrrRdkcdbk",
        "..kk.kddcddddddcdkdcbk",
        "..kkkkddcdeeeedcddkcbk",
        "...kddkdcdeggedcdkdcbk",
        "...ktkkdcdeeeedcdkdcbk",
        "....kkkddcddddcddkcdbk",
        "......kddcddddcddkdcbk",
        "......kdddcddcdddkkkk.",
        "......kcddcddcddck....",
        "......kcdddccdddck....",
        "......kcdddkkdddck....",
        "......kbbbk..kbbbk....",
        ".....kbbbbk..kbbbbk...",
        ".....kkkkkk..kkkkkk...");

    /// <summary>The robot: antenna, a visor with one warm eye, riveted chest, a crate on its back, tracked feet.</summary>
    public static SpriteArt PaintRobot() => Paint(Robot,
        "..........kk..........",
        ".........kyyk.........",
        "..........kk..........",
        "..........kk..........",
        ".....kkkkkkkkkkkk.....",
        "....kllhhhhhhhhllk....",
        "....klkkkkkkkkkklk....",
        "....klkuuuuuyzuklk....",
        "....klkuuuuuyyuklk....",
        "....klkkkkkkkkkklk....",
        "....kmllllllllllmk....",
        ".....kkkkmmmmkkkk.....",
        "..kkkkmmmmmmmmmmkkkbbk",
        ".kmlk.kmllllllmk.kdedk",
        ".kmlk.kmlaaaaalmk.kdek",
        ".kmlk.kmlalllalmkkdedk",
        ".kmlk.kmlaaaaalmkkeddk",
        ".kmlk.kmllllllmk.kdedk",
        ".kkkk.kmmmmmmmmk.kkkkk",
        ".khhk.kmskmmksmk......",
        "..kk..kmmkmmkmmk......",
        "......kmmk..kmmk......",
        ".....kssssk.kssssk....",
        ".....kkkkkk.kkkkkk....");

    /// <summary>Registers both sellers in <paramref name="world"/>'s catalogue (once) and returns it.</summary>
    public static SpriteCatalog Catalog(World world)
    {
        var catalog = SpriteCatalog.Of(world);
        if (!catalog.Has(Person))
        {
            catalog.Register(Person, PaintPerson);
            catalog.Register(Robot, PaintRobot);
        }

        return catalog;
    }

    private static SpriteArt Paint(string name, params string[] rows) =>
        new(name, new PixelTemplate(rows).Render(Colors, Scale));
}
