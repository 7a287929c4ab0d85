namespace Holdout.Game.Art.Battle;

/// <summary>
/// Pictures of the battle's announcement panel, by the number the messages pass: 0 a radio (notices), 1 a clock
/// (out of time, the mine limit), 2 a core, 3 a supply crate under its parachute (supplies), 4 cloth, 5 iron,
/// 6 gold; after them two the battle may use later: 7 a ration battery, 8 an ammunition box.
/// Each sits on a round frosted tile so the panel always shows the same frame.
/// </summary>
public static class AnnounceArt
{
    public const int Notice = 0;
    public const int Clock = 1;
    public const int Core = 2;
    public const int Supplies = 3;
    public const int Cloth = 4;
    public const int Iron = 5;
    public const int Gold = 6;
    public const int Battery = 7;
    public const int Ammunition = 8;

    public const int Count = 9;
    public const int Size = 22;
    public const int PixelScale = 4;

    public static SpriteArt Paint(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(n, Count);
        var c = new MaterialCanvas(Size, Size);
        c.Ellipse(11, 11, 10.5f, 10.5f, 2);
        c.Ellipse(11, 11, 9.2f, 9.2f, 1);
        Rgba a, b, cc;
        switch (n)
        {
            case Notice: // radio
                c.Rect(5, 8, 12, 8, 3);
                c.Rect(6, 9, 5, 6, 7);
                c.Ellipse(14, 12, 1.8f, 1.8f, 5);
                c.Limb(14, 8, 16, 3, 1, 4);
                c.Dot(16, 3, 6);
                (a, b, cc) = (Palette.Steel2, Palette.Steel3, Palette.Steel4);
                break;
            case Clock:
                c.Ellipse(11, 12, 7, 7, 3);
                c.Ellipse(11, 12, 5.6f, 5.6f, 5);
                c.Limb(11, 12, 11, 8, 1, 7);
                c.Limb(11, 12, 14, 13, 1, 7);
                c.Rect(9, 3, 4, 2, 4);
                c.Dot(11, 12, 6);
                (a, b, cc) = (Palette.Steel2, Palette.Danger1, Palette.Snow);
                break;
            case Core: // a cut crystal glowing from inside
                c.Polygon(3, new(11, 3), new(16, 9), new(11, 19), new(6, 9));
                c.Polygon(4, new(11, 3), new(16, 9), new(11, 9));
                c.Polygon(6, new(11, 6), new(13, 9), new(11, 14), new(9, 9));
                (a, b, cc) = (Palette.Aurora, Palette.Ice1, Palette.Snow);
                break;
            case Supplies: // a strapped crate hanging from a small parachute
                c.Ellipse(11, 7, 7.5f, 4.5f, 5);
                c.Rect(3, 7, 16, 5, 1);
                c.Rect(7, 3, 1, 4, 4);
                c.Rect(14, 3, 1, 4, 4);
                c.Limb(4.5f, 7.5f, 7, 11, 0.7f, 2);
                c.Limb(17.5f, 7.5f, 15, 11, 0.7f, 2);
                c.Limb(11, 7.5f, 11, 11, 0.7f, 2);
                c.Rect(6, 11, 10, 8, 3);
                c.Rect(6, 13.5f, 10, 1, 7);
                c.Rect(6, 16.5f, 10, 1, 7);
                c.Rect(10, 11, 2, 8, 4);
                (a, b, cc) = (Rgba.Hex("#9a7450"), Palette.Gold0, Palette.Danger2);
                break;
            case Cloth:
                c.Rect(4, 8, 11, 9, 3);
                c.Ellipse(15, 12.5f, 3, 4.5f, 4);
                c.Ellipse(15, 12.5f, 1.2f, 2, 7);
                c.Rect(4, 10, 11, 1, 5);
                c.Rect(4, 14, 11, 1, 5);
                (a, b, cc) = (Rgba.Hex("#8a6a52"), Rgba.Hex("#a7826a"), Rgba.Hex("#5a4234"));
                break;
            case Iron:
                c.Polygon(3, new(4, 13), new(8, 9), new(18, 9), new(14, 13));
                c.Polygon(4, new(4, 13), new(14, 13), new(14, 17), new(4, 17));
                c.Polygon(5, new(14, 13), new(18, 9), new(18, 13), new(14, 17));
                (a, b, cc) = (Palette.Steel4, Palette.Steel3, Palette.Steel2);
                break;
            case Gold:
                c.Ellipse(8, 13, 4.5f, 4.5f, 3);
                c.Ellipse(13, 10, 4.5f, 4.5f, 3);
                c.Ellipse(13, 10, 2, 2, 4);
                c.Dot(11, 7, 6);
                (a, b, cc) = (Palette.Gold1, Palette.Gold0, Palette.Gold2);
                break;
            case Battery: // a ration battery
                c.Rect(6, 7, 10, 12, 3);
                c.Rect(9, 5, 4, 2, 4);
                c.Rect(7, 14, 8, 4, 5);
                c.Triangle(12, 8, 9, 13, 12, 12, 6);
                c.Triangle(10, 17, 13, 11, 10, 12, 6);
                (a, b, cc) = (Palette.Steel1, Palette.Steel3, Palette.Danger1);
                break;
            default: // ammunition box
                c.Rect(4, 10, 14, 8, 3);
                c.Rect(4, 10, 14, 2, 4);
                c.Rect(7, 5, 2, 5, 5);
                c.Rect(10, 4, 2, 6, 5);
                c.Rect(13, 5, 2, 5, 5);
                c.Rect(9, 13, 4, 2, 7);
                (a, b, cc) = (Rgba.Hex("#5a6040"), Rgba.Hex("#72784e"), Palette.Gold1);
                break;
        }

        // Only the battery's bolt and the core's heart glow warm and cold; elsewhere material 6 is a white glint.
        var glow = n switch
        {
            Battery => Palette.Glow,
            Core => Palette.Snow,
            _ => Palette.White,
        };
        Material[] materials =
        [
            Material.Of(Palette.Night2), Material.Of(Palette.Ice1), Material.Of(a), Material.Of(b), Material.Of(cc),
            Material.Glowing(glow), Material.Of(Palette.Ink.Lerp(Palette.Steel0, 0.5f)),
        ];
        var img = c.Render(materials, Palette.Ink, shadeBelly: false);
        return new SpriteArt($"Announce.{n}", img) { PixelsPerUnit = 1f / PixelScale };
    }
}
