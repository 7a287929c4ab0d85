/*
 * Builds the reward box, reward and supply crate pictures, mostly from text templates in which one
 * character is one art pixel and Colors gives its palette entry. The template methods pass a name
 * and their rows to Paint, which renders five texels per character and wraps the result in a
 * SpriteArt. OpenedMark instead draws its ring with circle maths on a PixelImage. No picture is
 * cached here, so a call paints afresh. DeviceArt and SkillArt read the same colour map through
 * SharedColors, so changing a letter recolours their art as well.
 */
namespace Holdout.Game.Art.Extras;

/// <summary>
/// The stage result's reward boxes (closed, and the warm mark of an opened one), the eight reward pictures a box
/// turns into, and the supply crate that is thrown onto the field after a stage.
/// </summary>
public static class BoxArt
{
    /// <summary>
    /// Keys are case-sensitive: 'y' is the heater's Glow while 'Y' is the lightest gold, and 'r'
    /// and 'R' are two different reds. The dot used for empty pixels has no entry. SkillArt looks
    /// letters up directly, so removing one it uses would throw KeyNotFoundException there.
    /// </summary>
    private static readonly Dictionary<char, Rgba> Colors = new()
    {
        ['k'] = Palette.Ink,
        ['s'] = Palette.Steel1,
        ['m'] = Palette.Steel2,
        ['l'] = Palette.Steel3,
        ['h'] = Palette.Steel4,
        ['f'] = Palette.Frost,
        ['w'] = Palette.Snow,
        ['i'] = Palette.Ice1,
        ['j'] = Palette.Ice2,
        ['e'] = Palette.Ember1,
        ['o'] = Palette.Heat,
        ['y'] = Palette.Glow,
        ['z'] = Palette.Flame,
        ['g'] = Palette.Gold0,
        ['G'] = Palette.Gold1,
        ['Y'] = Palette.Gold2,
        ['r'] = Palette.Danger1,
        ['R'] = Palette.Danger2,
        ['p'] = Palette.Danger3,
        ['b'] = Palette.Wood0,
        ['c'] = Palette.Wood2,
        ['d'] = Palette.Wood3,
        ['a'] = Palette.Aurora,
        ['n'] = Palette.Mint,
        ['u'] = Palette.Dusk,
    };

    /// <summary>
    /// The grid is 24 characters wide and 18 rows high, which Paint turns into 120 by 90 texels.
    /// The name has to stay equal to ExtrasArt.BoxClosed, because the two strings are written
    /// separately.
    /// </summary>
    public static SpriteArt ClosedBox() => Paint("RBoxClosed",
        "....kkkkkkkkkkkkkkkk....",
        "...kwwwwwffwwwwwwfwwk...",
        "..kwfffffffffffffffffk..",
        ".kllllllllllllllllllllk.",
        ".khhhhhhhhhhhhhhhhhhhhk.",
        ".kmmmmmmmmmkkmmmmmmmmmk.",
        ".kmmlmmmmmkyykmmmmmlmmk.",
        ".kkkkkkkkkkoykkkkkkkkkk.",
        ".kssmmmmmmkookmmmmmmssk.",
        ".ksmmmmmmmmkkmmmmmmmmsk.",
        ".ksmmlllllmmmmmlllllmsk.",
        ".ksmmlmmmlmmmmmlmmmlmsk.",
        ".ksmmlllllmmmmmlllllmsk.",
        ".ksmmmmmmmmmmmmmmmmmmsk.",
        ".ksmmmmmmmmmmmmmmmmmmsk.",
        ".kssssssssssssssssssssk.",
        ".kiiiiiiiiiiiiiiiiiiiik.",
        "..kkkkkkkkkkkkkkkkkkkk..");

    /// <summary>The opened mark: a warm glowing ring around the reward, drawn over the box.</summary>
    public static SpriteArt OpenedMark()
    {
        // 120 is the width of the closed box, 24 characters at scale 5, so the ring fits over it
        // at the same texel size. Changing the scale in Paint means changing this too.
        const int size = 120;
        var img = new PixelImage(size, size);
        // The glow goes down first so the ring's dots stay crisp on top. Its radius of 58 around
        // the centre at 60 ends 2 texels short of the image edge.
        img.Glow(size / 2f, size / 2f, 58, Palette.Glow, 0.55f);
        // Steps of 3 degrees give 120 dots around the circle.
        for (var a = 0; a < 360; a += 3)
        {
            var rad = a * MathF.PI / 180f;
            // Even steps sit at radius 54 and odd ones at 50, which gives the ring a toothed edge
            // instead of a smooth line.
            var r = 50 + ((a / 3 % 2 == 0) ? 4 : 0);
            // The cast drops the fraction. At a = 0 the dot is at (114, 60); at a = 3 the radius
            // is 50 and it lands at (109, 62).
            var x = (int)((size / 2f) + (MathF.Cos(rad) * r));
            var y = (int)((size / 2f) + (MathF.Sin(rad) * r));
            // Starting one texel up and left centres the 3 by 3 dot on (x, y). The outermost dot
            // covers x 113 to 115, still inside the 120 texels.
            img.FillRect(x - 1, y - 1, 3, 3, Palette.Flame.WithAlpha(0.9f));
        }

        return new SpriteArt("RBoxOpened", img);
    }

    /// <summary>
    /// Three coin stacks shaded from 'z' and 'Y' at the top left, through 'G', to the dark 'g' at
    /// the base. Keep that order when editing, or the light direction changes.
    /// </summary>
    public static SpriteArt Gold() => Paint("RewardGold",
        "........kkkkkk..........",
        "......kkYYYYYYkk........",
        ".....kYYzzYYYYGGk.......",
        ".....kYzYYGGGGYGk.......",
        ".....kGYYYYYYYYGk.......",
        ".....kgGGGGGGGGgk.......",
        "......kkggggggkkkkkk....",
        "......kYkkkkkkYYYYYYk...",
        ".....kYYYYYYYkYzzYYGGk..",
        ".....kGYYYYYGkzYYGGYGk..",
        "..kkkkgGGGGGgkYYYYYYGk..",
        ".kYYYYYkkgggkgGGGGGGgk..",
        "kYzzYYGGkkkkkkgggggggk..",
        "kYzYGGGYGk..kkkkkkkkk...",
        "kGYYYYYYGk..............",
        "kgGGGGGGgk..............",
        ".kgggggggk..............",
        "..kkkkkkk...............");

    /// <summary>
    /// The rows of 'i' ending in 'u' come every third row and read as the shadows between folds.
    /// The blank first and last rows pad the picture to 18 rows, so it has the same size as the
    /// other rewards.
    /// </summary>
    public static SpriteArt Cloth() => Paint("RewardCloth",
        "........................",
        "......kkkkkkkkkk........",
        ".....kjjjjjjjjjjkk......",
        "....kjffffffffffjjk.....",
        "...kjfwwffffffffjiik....",
        "...kjfffffffffffjiik....",
        "...kiiiiiiiiiiiiiuuk....",
        "...kjffffffffffffjik....",
        "...kjfwwfffffffffjik....",
        "...kiiiiiiiiiiiiiuuk....",
        "...kjffffffffffffjik....",
        "...kjfffffffffffjjik....",
        "...kiiiiiiiiiiiiiuuk....",
        "...kjffffffffffffjikk...",
        "....kjjjjjjjjjjjjjjfjk..",
        ".....kkkkkkkkkkkkkkkjfk.",
        "...................kkk..",
        "........................");

    /// <summary>
    /// Two bars overlap: 'h' and 'w' are the lit top faces, 'l' the front edge, 'm' and 's' the
    /// shaded front and sides. Blank rows above and below keep the shared 24 by 18 grid.
    /// </summary>
    public static SpriteArt Iron() => Paint("RewardIron",
        "........................",
        "........................",
        ".......kkkkkkkkkkkk.....",
        "......khhhhhhhhhhhlk....",
        ".....khhwhhhhhhhhllmk...",
        "....kllllllllllllllmk...",
        "....kmmmmmmmmmmmmmmsk...",
        "...kkkkkkkkkkkkkkkkkk...",
        "..khhhhhhhhhhhlkhhhlk...",
        ".khhwhhhhhhhhllmkhllmk..",
        "kllllllllllllllmkllmk...",
        "kmmmmmmmmmmmmmmskmmsk...",
        "kmmmmmmmmmmmmmmskssk....",
        "kssssssssssssssskkk.....",
        ".kkkkkkkkkkkkkkkk.......",
        "........................",
        "........................",
        "........................");

    /// <summary>
    /// Here 'n' is the plain Palette.Mint from Colors. DeviceArt remaps that letter in its own
    /// copy, so the same character looks greyer there.
    /// </summary>
    public static SpriteArt Core() => Paint("RewardCore",
        "..........kk............",
        ".........kaak...........",
        "........kanaak..........",
        ".......kanwnaak.........",
        "......kanwwnaaak........",
        ".....kaanwnaaaauk.......",
        "....kaaannaaaaauuk......",
        "...kaaaanaaaaaauuuk.....",
        "...kaaaaaaaaaauuuuk.....",
        "....kaaaaaaaauuuuk......",
        ".....kaaaaaauuuuk.......",
        "......kaaaauuuuk........",
        ".......kaauuuuk.........",
        "........kauuuk..........",
        ".........kuuk...........",
        "..........kk............",
        "........................",
        "........................");

    /// <summary>The supply crate thrown onto the field: strapped planks, frost on the lid and a red beacon.</summary>
    public static SpriteArt SupplyCrate() => Paint("SupplyCrate",
        "..........kRRk..........",
        ".........kRppRk.........",
        "..........kkkk..........",
        "..kkkkkkkkkkkkkkkkkkkk..",
        ".kwwwfwwwwwfwwwwwwfwwwk.",
        ".kffffffffffffffffffffk.",
        ".kddddddddkmmkddddddddk.",
        ".kccccccccmllmccccccccnk",
        ".kbbbbbbbbkmmkbbbbbbbbk.",
        ".kddddddddkmmkddddddddk.",
        ".kccccooccmllmccooccccck",
        ".kbbbbbbbbkmmkbbbbbbbbk.",
        ".kddddddddkmmkddddddddk.",
        ".kccccccccmllmccccccccck",
        ".kbbbbbbbbkmmkbbbbbbbbk.",
        ".kiiiiiiiiiiiiiiiiiiiik.",
        "..kkkkkkkkkkkkkkkkkkkk..",
        "........................");

    /// <summary>
    /// The name goes into the SpriteArt unchanged, while ExtrasArt registers the picture under a
    /// name of its own, so keep both equal.
    /// </summary>
    private static SpriteArt Paint(string name, params string[] rows)
    {
        var img = new PixelTemplate(rows).Render(Colors, scale: 5);
        return new SpriteArt(name, img);
    }

    /// <summary>The palette map shared with the device pictures.</summary>
    internal static IReadOnlyDictionary<char, Rgba> SharedColors => Colors;
}
