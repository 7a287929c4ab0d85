/*
 * Turns a crew number and an idle frame into a finished sprite. Paint picks a row of Looks,
 * PaintFigure and its helper PaintHead stamp material ids on a canvas from back to front, and a
 * material table built from the same look then colours those ids. Shapes are laid out in a design
 * space whose x grows toward the face and whose y grows downward; the painter mirrors it, which
 * makes the figure face left. Hand is the shared source for the gun's grip: the arms are drawn to
 * it and HandPosition converts it, so the hand and the separate gun sprite meet. Static data here
 * is constant or readonly, and each Paint call builds its own canvas and image.
 */
using System.Numerics;

namespace Holdout.Game.Art.Battle;

/// <summary>What a crew member wears on the head.</summary>
public enum Headgear
{
    /// <summary>
    /// A new value needs its own case in PaintHead, or nothing is drawn for it, and one in CapColor
    /// unless the scarf-or-steel default suits it.
    /// </summary>
    None, Beanie, Headset, ChefHat, Bandana, Helmet, Goggles, NurseCap, WideHat, MinerHelmet, Hood, WeldMask,
    Ushanka, Beret, HardHat, PilotCap, OfficerCap, Headband, Earmuffs, Visor, HeavyHelmet, MaskHood,
}

/// <summary>
/// Long and Bun are painted in two pieces, one behind the head and a front piece shared with Short.
/// Bald still uses the hair colour, for a single dot and for a beard.
/// </summary>
public enum Hair
{
    Short, Long, Bun, Bald, Spiky,
}

/// <summary>One crew member's looks: the gun class they hold, their class colour, hair, what they wear and how.</summary>
public sealed record CrewLook(
    string Job, string Grade, Hair Hair, Rgba HairColor, Headgear Head, Rgba Coat, int Skin,
    bool Beard = false, bool Glasses = false, Rgba? Scarf = null, bool Armor = false, bool Cape = false);

/// <summary>
/// The forty crew members of the settlement, in character-number order, drawn facing left (toward the field)
/// in their ready pose for their gun class: a pistol held out in one hand, rifles and sniper rifles at the
/// shoulder, shotguns at the hip. Their coats carry their class colour (C grey, B green, A blue, S violet, R gold).
/// The gun itself is a separate sprite held at <see cref="HandPosition"/>.
/// </summary>
public static class CrewArt
{
    /// <summary>
    /// Must equal the number of rows in Looks, because Paint checks its index against this constant
    /// and not against the list.
    /// </summary>
    public const int Count = 40;
    /// <summary>
    /// Reference pixels per painted texel. Paint passes its inverse as PixelsPerUnit and
    /// ToReference multiplies by it, so the gun stays in the hand only while both use this value.
    /// </summary>
    public const int PixelScale = 3;
    /// <summary>
    /// Frame 0 is the resting pose and frame 1 the breath; Paint treats any number other than 1 as
    /// resting.
    /// </summary>
    public const int IdleFrames = 2;

    /// <summary>
    /// The drawing area without its margin, one design unit to a texel. With the margin on both
    /// sides the canvas is 30 by 46 texels.
    /// </summary>
    private const float DesignWidth = 26;
    private const float DesignHeight = 42;
    /// <summary>
    /// Empty texels on each side of the design. The painter's offset, the sprite's pivot and
    /// ToReference all count it, so they must keep using the same constant.
    /// </summary>
    private const int Margin = 2;

    /// <summary>
    /// Indexed by CrewLook.Skin, so a look's Skin must be 0, 1 or 2.
    /// </summary>
    private static readonly Rgba[] Skins = [Rgba.Hex("#e8c4a8"), Rgba.Hex("#c99a78"), Rgba.Hex("#8e6448")];
    /// <summary>
    /// Static fields initialise in textual order, so the colours from here to Ember must stay above
    /// Looks; a row built earlier would copy an unset colour.
    /// </summary>
    private static readonly Rgba Black = Rgba.Hex("#1c1a20");
    private static readonly Rgba DarkBrown = Rgba.Hex("#3a2a22");
    private static readonly Rgba Brown = Rgba.Hex("#6a4a32");
    private static readonly Rgba Grey = Rgba.Hex("#9a9ca4");
    private static readonly Rgba White = Rgba.Hex("#e0e4ea");
    private static readonly Rgba Red = Rgba.Hex("#a0462e");
    private static readonly Rgba Navy = Rgba.Hex("#2c3c58");
    private static readonly Rgba Olive = Rgba.Hex("#5a6040");
    private static readonly Rgba Rust = Rgba.Hex("#8a5a34");
    private static readonly Rgba Teal = Rgba.Hex("#2f6470");
    private static readonly Rgba Parka = Rgba.Hex("#6f7f90");
    private static readonly Rgba Cream = Rgba.Hex("#c8c0b0");
    private static readonly Rgba Wine = Rgba.Hex("#6a2e3a");
    private static readonly Rgba Warm = Palette.Heat;
    private static readonly Rgba Ember = Palette.Ember1;

    /// <summary>The crew in character-number order (rows of the "Characters" table).</summary>
    public static readonly IReadOnlyList<CrewLook> Looks =
    [
        new("Pistol", "C", Hair.Short, DarkBrown, Headgear.Beanie, Rust, 0, Scarf: Warm),
        new("Riple", "C", Hair.Long, Black, Headgear.Headset, Parka, 0),
        new("ShotGun", "C", Hair.Short, Grey, Headgear.ChefHat, Cream, 1, Beard: true),
        new("Pistol", "C", Hair.Short, Brown, Headgear.Bandana, Olive, 1, Scarf: Ember),
        new("Riple", "C", Hair.Short, Black, Headgear.Helmet, Navy, 0),
        new("ShotGun", "C", Hair.Spiky, Red, Headgear.Goggles, Rust, 0),
        new("Pistol", "C", Hair.Bun, DarkBrown, Headgear.NurseCap, White, 0),
        new("Riple", "C", Hair.Short, Brown, Headgear.WideHat, Olive, 1, Scarf: Warm),
        new("ShotGun", "C", Hair.Short, Black, Headgear.MinerHelmet, Rust, 2),
        new("Pistol", "C", Hair.Short, DarkBrown, Headgear.None, Teal, 0, Glasses: true, Scarf: Ember),
        new("Riple", "C", Hair.Long, Black, Headgear.Hood, Navy, 0),
        new("ShotGun", "C", Hair.Short, Brown, Headgear.WeldMask, Rust, 1),
        new("Pistol", "C", Hair.Bun, Black, Headgear.None, Wine, 0, Glasses: true),
        new("Riple", "C", Hair.Short, DarkBrown, Headgear.Ushanka, Olive, 1, Beard: true),
        new("Sniper", "C", Hair.Short, Black, Headgear.Goggles, Parka, 0, Scarf: Warm),
        new("Pistol", "B", Hair.Short, Black, Headgear.Helmet, Navy, 1),
        new("Riple", "B", Hair.Long, Brown, Headgear.Beret, Teal, 0),
        new("ShotGun", "B", Hair.Short, Grey, Headgear.HardHat, Rust, 2, Beard: true),
        new("Pistol", "B", Hair.Long, Red, Headgear.None, Wine, 0, Scarf: Warm),
        new("Riple", "B", Hair.Short, Brown, Headgear.WideHat, Parka, 1, Glasses: true),
        new("Sniper", "B", Hair.Bun, Black, Headgear.Beret, Olive, 0),
        new("ShotGun", "B", Hair.Bald, Grey, Headgear.Goggles, Rust, 1, Beard: true),
        new("Riple", "B", Hair.Short, DarkBrown, Headgear.PilotCap, Brown, 0, Scarf: Ember),
        new("Sniper", "B", Hair.Long, Black, Headgear.MaskHood, Parka, 0),
        new("Pistol", "A", Hair.Long, Black, Headgear.None, Teal, 2, Scarf: Warm),
        new("Riple", "A", Hair.Short, Black, Headgear.Visor, Navy, 1, Armor: true),
        new("ShotGun", "A", Hair.Bald, Black, Headgear.Headband, Olive, 2),
        new("Sniper", "A", Hair.Bun, Red, Headgear.OfficerCap, Navy, 0),
        new("Riple", "A", Hair.Short, Grey, Headgear.OfficerCap, Olive, 1),
        new("ShotGun", "A", Hair.Short, Grey, Headgear.MinerHelmet, Rust, 1, Beard: true),
        new("Pistol", "A", Hair.Long, Brown, Headgear.Earmuffs, Cream, 0, Scarf: Ember),
        new("Sniper", "A", Hair.Short, Black, Headgear.Visor, Black, 1),
        new("Riple", "A", Hair.Bun, DarkBrown, Headgear.None, White, 0, Glasses: true),
        new("Riple", "S", Hair.Short, Grey, Headgear.HeavyHelmet, Navy, 1, Armor: true),
        new("ShotGun", "S", Hair.Short, Brown, Headgear.Ushanka, Parka, 0, Glasses: true, Scarf: Warm),
        new("Sniper", "S", Hair.Long, White, Headgear.MaskHood, Black, 0),
        new("Pistol", "S", Hair.Short, Grey, Headgear.OfficerCap, Navy, 0),
        new("Sniper", "R", Hair.Short, Black, Headgear.HeavyHelmet, Black, 1, Armor: true, Cape: true),
        new("Riple", "R", Hair.Long, White, Headgear.Headset, White, 0, Glasses: true),
        new("ShotGun", "R", Hair.Short, White, Headgear.Ushanka, Wine, 1, Beard: true, Scarf: Warm, Cape: true),
    ];

    /// <summary>
    /// Ids stamped on the canvas by the painting methods. They start at 1 and follow the order of
    /// the materials array in Paint, so a new id goes at the end of both lists.
    /// </summary>
    private const byte Trousers = 1, Boots = 2, Coat = 3, Trim = 4, Skin = 5, HairM = 6, Cap = 7, CapLight = 8,
        ScarfM = 9, Lens = 10, Lamp = 11, Plate = 12, CapeM = 13;

    /// <summary>Where the gun's grip sits, in reference pixels from the figure's origin (its feet), for a figure
    /// facing left.</summary>
    public static Vector2 HandPosition(string job) => ToReference(Hand(job));

    /// <summary>
    /// Paints one crew member, where n is the zero-based row in Looks (0 to 39) and anything else
    /// throws. Without a name the sprite is called after its numbers: n = 3 and frame = 1 give
    /// "Crew.3.Idle.1".
    /// </summary>
    public static SpriteArt Paint(int n, int frame, string? name = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(n, Count);
        var look = Looks[n];
        var w = (int)DesignWidth + (Margin * 2);
        var h = (int)DesignHeight + (Margin * 2);
        var canvas = new MaterialCanvas(w, h);
        // Mirroring lets the shapes be written facing right, with larger x nearer the face;
        // ToReference has to undo the same flip.
        var p = new ScaledPainter(canvas, 1f, Margin, Margin, mirror: true);
        // Added to the y of head, shoulders and scarf, so frame 1 sinks them by half a texel. Legs
        // and gripping hands ignore it, which keeps the feet planted and the grip where
        // HandPosition reports it.
        var breathe = frame == 1 ? 0.5f : 0f;
        PaintFigure(p, look, breathe);

        // Entry i colours id i + 1: the first is Trousers (1) and the tenth is Lens (10).
        // Reordering entries without the ids would swap colours silently.
        var materials = new Material[]
        {
            Material.Of(Rgba.Hex("#2a2e38")),
            Material.Of(Rgba.Hex("#3a2c24")),
            Material.Of(look.Coat),
            Material.Of(WeaponArt.ClassColor(look.Grade)),
            Material.Of(Skins[look.Skin], 0.78f, 1.12f),
            Material.Of(look.HairColor),
            Material.Of(CapColor(look)),
            Material.Of(CapColor(look).Lerp(Palette.Snow, 0.45f)),
            Material.Of(look.Scarf ?? look.Coat),
            Material.Glowing(look.Head is Headgear.MaskHood or Headgear.Visor || look.Grade == "R" ? Palette.Aurora : Palette.Frost),
            Material.Glowing(Palette.Glow),
            Material.Of(Palette.Steel2),
            Material.Of(look.Grade == "R" ? Rgba.Hex("#7a2430") : Rgba.Hex("#3a2c44")),
        };
        var body = canvas.Render(materials, Palette.Ink);
        var img = new PixelImage(w, h);
        // A flattened dark patch under the feet, centred at (15, 43.5), just above the foot line
        // at 44. It goes in before the body so that the figure covers it.
        img.Glow(w / 2f, h - Margin - 0.5f, 9, Palette.Ink, 0.5f, squashY: 0.22f);
        img.Draw(body, 0, 0);
        // The pivot is centred across and 2/46 of the height up, which is design y 42, the line
        // the feet stand on. ToReference measures from that same point.
        return new SpriteArt(name ?? $"Crew.{n}.Idle.{frame}", img, 0.5f, Margin / (float)h) { PixelsPerUnit = 1f / PixelScale };
    }

    /// <summary>
    /// Colour of the Cap material; CapLight is the same colour mixed 0.45 of the way to snow. The
    /// default serves Beanie, Headset and Goggles, which match the scarf if there is one: the first
    /// crew member's beanie takes the Warm of the scarf. None also lands there, but no headgear is
    /// painted with it.
    /// </summary>
    private static Rgba CapColor(CrewLook look) => look.Head switch
    {
        Headgear.ChefHat or Headgear.NurseCap => Palette.Snow,
        Headgear.MinerHelmet or Headgear.HardHat => Rgba.Hex("#c9a23a"),
        Headgear.Helmet or Headgear.HeavyHelmet or Headgear.Visor => Palette.Steel2,
        Headgear.OfficerCap => Navy,
        Headgear.Ushanka => Rgba.Hex("#5a4434"),
        Headgear.Beret => look.Grade == "B" ? Rgba.Hex("#3a6a4a") : Wine,
        Headgear.Hood or Headgear.MaskHood => look.Coat.Shade(0.8f),
        Headgear.Bandana => Palette.Danger1,
        Headgear.Headband => Palette.Danger1,
        Headgear.Earmuffs => Rgba.Hex("#c07a8a"),
        Headgear.WeldMask => Palette.Steel1,
        Headgear.PilotCap => Brown,
        Headgear.WideHat => Rgba.Hex("#5a4a38"),
        _ => look.Scarf ?? Palette.Steel2,
    };

    /// <summary>
    /// The gun's grip in design units, before mirroring. The default covers "Riple", "Sniper" and
    /// any other job string, so a mistyped job gets the rifle pose and no error.
    /// </summary>
    private static Vector2 Hand(string job) => job switch
    {
        "Pistol" => new Vector2(22, 17),
        "ShotGun" => new Vector2(14, 24),
        _ => new Vector2(16, 21),
    };

    /// <summary>
    /// Converts a design point to an offset from the pivot, x flipped and y turned upward. For the
    /// pistol's (22, 17): x is 30 - 24 - 15 = -9 and y is 42 - 17 = 25, which times 3 gives (-27,
    /// 75), in front of the figure and above its feet.
    /// </summary>
    private static Vector2 ToReference(Vector2 design)
    {
        var w = DesignWidth + (Margin * 2);
        var texelX = w - (Margin + design.X) - (w / 2f);
        var texelY = DesignHeight - design.Y;
        return new Vector2(texelX * PixelScale, texelY * PixelScale);
    }

    /// <summary>
    /// Later shapes cover earlier ones, so the order of the calls is the depth order, from the cape
    /// at the back to the front arm. Moving a call changes what hides what.
    /// </summary>
    private static void PaintFigure(ScaledPainter p, CrewLook look, float breathe)
    {
        var b = breathe;
        if (look.Cape)
        {
            // Painted first so the body covers it. Only the shoulder edge moves with the breath;
            // the hem stays still.
            p.Polygon(CapeM, new(6, 16 + b), new(11, 16 + b), new(9, 34), new(3, 35));
        }

        // Back leg and boot, coat, front leg and boot.
        p.Limb(11, 28, 10, 39, 3.8f, Trousers);
        p.Rect(7.5f, 38.5f, 5.5f, 3, Boots);
        // The top edge follows the breath while the hem stays at 31, so the coat squashes slightly
        // and never pulls away from the legs.
        p.Polygon(Coat, new(7.5f, 16 + b), new(16.5f, 16 + b), new(17.5f, 31), new(7, 31));
        // Trim carries the class colour, taken from the look's Grade; the coat's own colour comes
        // from the look and says nothing about the class.
        p.Rect(16, 17 + b, 1.5f, 14, Trim);
        // Borrows the Boots material for a dark band across the waist, with a lamp-coloured dot on
        // it.
        p.Rect(7.5f, 25, 10, 1.5f, Boots);
        p.Dot(12, 25, Lamp);
        if (look.Armor)
        {
            p.Polygon(Plate, new(9, 17 + b), new(16, 17 + b), new(16, 24), new(9, 24));
            p.Rect(9, 19 + b, 7, 1, Trim);
        }

        // Starts at y 29, above the coat's hem at 31, so this leg overlaps the coat where the back
        // leg is tucked under it.
        p.Limb(14, 29, 15, 39, 3.8f, Trousers);
        p.Rect(13, 38.5f, 5.5f, 3, Boots);

        // The back arm (behind the gun), by job.
        var job = look.Job;
        var hand = Hand(job);
        switch (job)
        {
            // A pistol is held in the front hand alone, so this arm hangs at the side and ignores
            // the grip point.
            case "Pistol":
                p.Limb(10, 18 + b, 10, 25, 2.8f, Coat);
                p.Circle(10, 25.5f, 1.3f, Skin);
                break;
            // For long guns the back hand holds the grip, so it ends exactly at Hand(job); only
            // the shoulder end moves with the breath.
            case "ShotGun":
                p.Limb(10, 18 + b, hand.X, hand.Y, 2.8f, Coat);
                p.Circle(hand.X, hand.Y, 1.3f, Skin);
                break;
            default:
                p.Limb(10, 18 + b, hand.X, hand.Y, 2.8f, Coat);
                p.Circle(hand.X, hand.Y, 1.3f, Skin);
                break;
        }

        // Scarf, head, hair and headgear.
        if (look.Scarf is not null)
        {
            // Skipped when the look has no scarf, so the coat colour that Paint puts in ScarfM
            // then goes unseen. The loose end hangs toward the back, at the smaller x.
            p.Ellipse(12.5f, 15.8f + b, 4.2f, 1.8f, ScarfM);
            p.Limb(10, 16 + b, 7.5f, 21 + b, 1.6f, ScarfM);
        }

        // After the scarf, so the chin lies over it, and before the front arm, so a raised arm
        // passes in front.
        PaintHead(p, look, b);

        // The front arm, reaching for the gun's fore-end (pistols: the gun hand itself).
        switch (job)
        {
            // Here the front arm goes to the grip point, stopping one unit short so that the hand
            // circle caps it.
            case "Pistol":
                p.Limb(14, 18 + b, hand.X - 1, hand.Y, 2.8f, Coat);
                p.Circle(hand.X, hand.Y, 1.3f, Skin);
                break;
            // The fore-end points here and in the default case are fixed numbers, not derived from
            // Hand, so moving a grip means adjusting them by eye as well.
            case "ShotGun":
                p.Limb(14, 18 + b, 20, 23, 2.8f, Coat);
                p.Circle(20.5f, 23, 1.3f, Skin);
                break;
            default:
                p.Limb(14, 18 + b, 22, 20, 2.8f, Coat);
                p.Circle(22.5f, 20, 1.3f, Skin);
                break;
        }

        // Painted last because the shotgun's front arm runs through this spot: from (14, 18) to
        // (20, 23) it is at y 19.7 where x is 16.
        p.Dot(16, 20 + b, Trim);
    }

    /// <summary>
    /// Draws back hair, skin, front hair, beard, eye, glasses and headgear, in that order.
    /// Everything is placed relative to y, the head's centre with the breath added, so the whole
    /// head moves as one piece.
    /// </summary>
    private static void PaintHead(ScaledPainter p, CrewLook look, float b)
    {
        const float hx = 13, hy = 10;
        var y = hy + b;

        // Hair behind the head.
        switch (look.Hair)
        {
            // Long and Bun alone have a piece behind the head. It must precede the skin circle,
            // which covers the part that overlaps the face.
            case Hair.Long:
                p.Polygon(HairM, new(8, y - 2), new(12, y - 3), new(12, y + 7), new(8, y + 6));
                break;
            case Hair.Bun:
                p.Circle(8.5f, y - 2, 2, HairM);
                break;
        }

        p.Circle(hx, y, 4.3f, Skin);

        switch (look.Hair)
        {
            case Hair.Short or Hair.Long or Hair.Bun:
                p.Polygon(HairM, new(8.5f, y - 1), new(10, y - 4.5f), new(16, y - 4.5f), new(17.5f, y - 2), new(12, y - 1.5f), new(11, y + 2), new(8.8f, y + 2));
                break;
            case Hair.Spiky:
                p.Polygon(HairM, new(8.5f, y), new(9, y - 5), new(11, y - 3.5f), new(12.5f, y - 6), new(14, y - 4), new(16, y - 5.5f), new(17.5f, y - 2), new(11, y - 1.5f), new(10.5f, y + 2));
                break;
            case Hair.Bald:
                p.Dot(11, y - 3, HairM);
                break;
        }

        if (look.Beard)
        {
            // Uses the hair material, so a beard always matches HairColor, even on a bald head.
            p.Polygon(HairM, new(11, y + 1.5f), new(17.2f, y + 1.5f), new(16, y + 5), new(12.5f, y + 5.5f));
        }

        // Eye and mouth (the face looks toward the field).
        p.Dot(15.5f, y - 0.5f, Trousers);
        if (look.Glasses)
        {
            // Spans x 14.5 to 17.5 around the eye at 15.5, so the glowing lens replaces the eye
            // dot.
            p.Rect(14.5f, y - 1, 3, 1.2f, Lens);
        }

        // Headgear comes last so that it covers hair and brow. None matches no case and leaves the
        // hair bare.
        switch (look.Head)
        {
            case Headgear.Beanie:
                p.Ellipse(13, y - 3.2f, 4.8f, 2.8f, Cap);
                p.Rect(8.2f, y - 2.5f, 9.6f, 1.2f, CapLight);
                p.Circle(12.5f, y - 6.3f, 1.2f, CapLight);
                break;
            case Headgear.Headset:
                p.Limb(10, y - 4.5f, 14, y - 4.5f, 1f, Cap);
                p.Circle(10.5f, y, 1.6f, Cap);
                p.Limb(11, y + 1.5f, 16, y + 3, 0.7f, Cap);
                break;
            case Headgear.ChefHat:
                // The tallest headgear: at rest its top is 10 - 6.5 - 3.2 = 0.3, just inside the
                // design area, so anything higher would run into the margin.
                p.Ellipse(13, y - 6.5f, 4.5f, 3.2f, Cap);
                p.Rect(9.5f, y - 5, 7, 2.5f, Cap);
                break;
            case Headgear.Bandana:
                p.Rect(8.5f, y - 3.8f, 9, 2, Cap);
                p.Triangle(8.5f, y - 3, 6, y - 1, 8.5f, y - 1, Cap);
                break;
            case Headgear.Helmet:
                p.Ellipse(13, y - 2.2f, 5, 3.5f, Cap);
                p.Rect(8, y - 1.5f, 10.5f, 1.3f, CapLight);
                break;
            case Headgear.Goggles:
                p.Rect(8.5f, y - 3.5f, 9, 1.3f, Cap);
                p.Circle(15.5f, y - 3.2f, 1.3f, Lens);
                break;
            case Headgear.NurseCap:
                p.Rect(9.5f, y - 6, 7, 2.6f, Cap);
                p.Rect(12.5f, y - 5.6f, 1, 1.8f, Trim);
                p.Dot(12, y - 5, Trim);
                break;
            case Headgear.WideHat:
                p.Ellipse(13, y - 3.5f, 7.5f, 1.2f, Cap);
                p.Ellipse(12.5f, y - 5, 4, 2.4f, Cap);
                break;
            case Headgear.MinerHelmet:
                p.Ellipse(13, y - 2.5f, 5, 3.6f, Cap);
                p.Rect(7.5f, y - 1.5f, 11, 1, CapLight);
                p.Circle(16.5f, y - 3.5f, 1.3f, Lamp);
                break;
            case Headgear.Hood:
                p.Polygon(Cap, new(7.5f, y + 4), new(8, y - 3), new(12, y - 6), new(16.5f, y - 4.5f), new(17.8f, y - 1), new(13, y - 2), new(11.5f, y + 4));
                break;
            case Headgear.WeldMask:
                // The mask is tipped up: it ends at y - 1.5, above the eye at y - 0.5, so the face
                // stays visible.
                p.Polygon(Cap, new(9, y - 3.5f), new(16, y - 6.5f), new(18, y - 4), new(11, y - 1.5f));
                p.Rect(13.5f, y - 5.2f, 3, 1, Lens);
                break;
            case Headgear.Ushanka:
                p.Ellipse(13, y - 3.5f, 5.2f, 3, Cap);
                p.Rect(8, y - 3, 3, 6, Cap);
                p.Rect(8, y - 3.5f, 10.5f, 1.5f, CapLight);
                break;
            case Headgear.Beret:
                p.Ellipse(12.2f, y - 3.8f, 4.8f, 2, Cap);
                p.Dot(14.5f, y - 4.5f, Trim);
                break;
            case Headgear.HardHat:
                p.Ellipse(13, y - 3, 4.8f, 3.3f, Cap);
                p.Rect(8, y - 2, 11.5f, 1.2f, Cap);
                p.Rect(12.5f, y - 6, 1, 3, CapLight);
                break;
            case Headgear.PilotCap:
                p.Ellipse(13, y - 2.5f, 4.8f, 3.2f, Cap);
                p.Rect(8.5f, y, 2, 4, Cap);
                p.Circle(14, y - 4.2f, 1.1f, Lens);
                p.Circle(16.2f, y - 4.2f, 1.1f, Lens);
                break;
            case Headgear.OfficerCap:
                p.Rect(9, y - 6.2f, 8, 2.8f, Cap);
                // The peak reuses the Boots material to stay dark whatever the cap's colour.
                p.Rect(13, y - 3.5f, 5.5f, 1.2f, Boots);
                p.Dot(14, y - 5.4f, Trim);
                break;
            case Headgear.Headband:
                p.Rect(8.5f, y - 2.8f, 9, 1.2f, Cap);
                p.Limb(8.5f, y - 2.2f, 6, y + 1, 0.8f, Cap);
                break;
            case Headgear.Earmuffs:
                p.Limb(10, y - 4.6f, 14, y - 4.6f, 0.9f, Cap);
                p.Circle(10.5f, y, 2, Cap);
                break;
            case Headgear.Visor:
                p.Ellipse(13, y - 2.2f, 5, 3.6f, Cap);
                // Reaches from y - 1.5 to y + 0.3 and so hides the eye behind the glowing strip;
                // HeavyHelmet's slit does the same.
                p.Rect(13, y - 1.5f, 5, 1.8f, Lens);
                break;
            case Headgear.HeavyHelmet:
                p.Ellipse(13, y - 1.5f, 5.4f, 4.4f, Cap);
                p.Rect(13.5f, y - 1.2f, 4.5f, 1.6f, Lens);
                p.Triangle(11, y - 5, 12.5f, y - 9, 14, y - 5, Trim);
                break;
            case Headgear.MaskHood:
                p.Polygon(Cap, new(7.5f, y + 5), new(8, y - 3), new(12, y - 6), new(16.5f, y - 4.5f), new(17.8f, y - 1), new(13, y - 2), new(11.5f, y + 5));
                // Covers the lower face and any beard, then the Lens dot goes almost exactly over
                // the ordinary eye to make it glow.
                p.Rect(12.5f, y + 0.5f, 5.5f, 3.5f, CapLight);
                p.Dot(15.5f, y - 0.7f, Lens);
                break;
        }
    }
}
