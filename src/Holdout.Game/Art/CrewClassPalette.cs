namespace Holdout.Game.Art;

/// <summary>
/// The one set of crew class colours: the painted portraits, coats, weapons and cryo devices take them, and the data
/// store's name tints start from them, so a class reads the same on a card, a pod and a name. Each is light enough
/// to stand as text on the panels' dark ground.
/// </summary>
public static class CrewClassPalette
{
    public static readonly Rgba C = Palette.Steel3;
    public static readonly Rgba B = Rgba.Hex("#4fb07a");
    public static readonly Rgba A = Rgba.Hex("#4f8fd6");
    public static readonly Rgba S = Rgba.Hex("#ad80ea");
    public static readonly Rgba R = Palette.Gold1;

    /// <summary>The colour of class letter <paramref name="grade"/>; an unknown letter reads as the lowest class.</summary>
    public static Rgba Of(string grade) => grade switch
    {
        "B" => B,
        "A" => A,
        "S" => S,
        "R" => R,
        _ => C,
    };
}
