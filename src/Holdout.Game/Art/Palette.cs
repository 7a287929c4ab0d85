namespace Holdout.Game.Art;

/// <summary>
/// The one palette of the game: a frozen settlement at night. Cold blues and greys carry the world, warm oranges
/// only come from heaters and fire, red is kept for danger. Every sprite picks from here so screens stay of a piece.
/// </summary>
public static class Palette
{
    // Night sky and deep shadow.
    public static readonly Rgba Ink = Rgba.Hex("#070b14");
    public static readonly Rgba Night0 = Rgba.Hex("#0c1424");
    public static readonly Rgba Night1 = Rgba.Hex("#15223a");
    public static readonly Rgba Night2 = Rgba.Hex("#1f3252");
    public static readonly Rgba Dusk = Rgba.Hex("#2d4a70");

    // Ice and snow, dark to light.
    public static readonly Rgba Ice0 = Rgba.Hex("#34557c");
    public static readonly Rgba Ice1 = Rgba.Hex("#4f7aa6");
    public static readonly Rgba Ice2 = Rgba.Hex("#7fa8cf");
    public static readonly Rgba Frost = Rgba.Hex("#b7d3ea");
    public static readonly Rgba Snow = Rgba.Hex("#e6f0f8");
    public static readonly Rgba White = Rgba.Hex("#ffffff");
    public static readonly Rgba Aurora = Rgba.Hex("#4fc3c8");

    // Metal and scrap.
    public static readonly Rgba Steel0 = Rgba.Hex("#1f252e");
    public static readonly Rgba Steel1 = Rgba.Hex("#343d4a");
    public static readonly Rgba Steel2 = Rgba.Hex("#566273");
    public static readonly Rgba Steel3 = Rgba.Hex("#8691a2");
    public static readonly Rgba Steel4 = Rgba.Hex("#b9c2cf");

    // Timber of the barricade.
    public static readonly Rgba Wood0 = Rgba.Hex("#241a17");
    public static readonly Rgba Wood1 = Rgba.Hex("#3d2d26");
    public static readonly Rgba Wood2 = Rgba.Hex("#5e4535");
    public static readonly Rgba Wood3 = Rgba.Hex("#7e5f47");

    // Heater warmth.
    public static readonly Rgba Ember0 = Rgba.Hex("#6b2410");
    public static readonly Rgba Ember1 = Rgba.Hex("#b8481a");
    public static readonly Rgba Heat = Rgba.Hex("#ee8a2a");
    public static readonly Rgba Glow = Rgba.Hex("#ffc45e");
    public static readonly Rgba Flame = Rgba.Hex("#ffeab0");

    // Danger.
    public static readonly Rgba Danger0 = Rgba.Hex("#4e0c14");
    public static readonly Rgba Danger1 = Rgba.Hex("#a01c28");
    public static readonly Rgba Danger2 = Rgba.Hex("#e23c46");
    public static readonly Rgba Danger3 = Rgba.Hex("#ff7a7a");

    // Growth and reward accents, used sparingly (upgrades ready, coins).
    public static readonly Rgba Mint = Rgba.Hex("#6fd6a8");
    public static readonly Rgba Gold0 = Rgba.Hex("#9a6a12");
    public static readonly Rgba Gold1 = Rgba.Hex("#e2a92a");
    public static readonly Rgba Gold2 = Rgba.Hex("#ffe27a");
}
