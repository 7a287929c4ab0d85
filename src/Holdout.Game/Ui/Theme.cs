using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Art;

namespace Holdout.Game.Ui;

/// <summary>The steps of the type scale: every label picks one, so screens keep the same few sizes.</summary>
public enum TextSize
{
    /// <summary>Costs, hints and small print; the smallest size a label may have.</summary>
    Small,

    /// <summary>Running text and most button captions.</summary>
    Body,

    /// <summary>Panel titles and large captions.</summary>
    Large,

    /// <summary>Headings of full-screen panels and the main action.</summary>
    Title,

    /// <summary>The screen's one big line.</summary>
    Display,

    /// <summary>A celebration or a place name shown alone on the screen.</summary>
    Hero,
}

/// <summary>What a label says, which decides its colour.</summary>
public enum TextTone
{
    /// <summary>Light text on the dark panels.</summary>
    Normal,

    /// <summary>Secondary text on the dark panels.</summary>
    Dim,

    /// <summary>Titles, money and other warm accents.</summary>
    Warm,

    /// <summary>Losses, refusals and warnings.</summary>
    Danger,

    /// <summary>Dark text on the warm buttons and on snow.</summary>
    Ink,
}

/// <summary>Which nine-slice a button wears.</summary>
public enum ButtonStyle
{
    /// <summary>An ordinary action: the cold button.</summary>
    Normal,

    /// <summary>The screen's main action: the warm button.</summary>
    Primary,

    /// <summary>A refusal or a dangerous action.</summary>
    Danger,
}

/// <summary>
/// The one look of every screen: text colours taken from the palette, the one shade behind modal panels, the type
/// scale with its legibility floor, the names of the nine-slices and the resource icons. Widgets take their colours,
/// sizes and sprites from here only.
/// </summary>
public static class Theme
{
    /// <summary>The smallest font size (reference units) a label may have: 13 window pixels at 1280×720.</summary>
    public const float MinFontSize = 20f;

    /// <summary>The least contrast (WCAG ratio) of text against what lies behind it, below <see cref="LargeTextSize"/>.</summary>
    public const float MinContrast = 4.5f;

    /// <summary>The least contrast of large text.</summary>
    public const float MinContrastLarge = 3f;

    /// <summary>From this font size on a label counts as large text for the contrast floor (24 px at 1280×720).</summary>
    public const float LargeTextSize = 36f;

    public static readonly Color Text = Of(Palette.Snow);
    public static readonly Color TextDim = Of(Palette.Frost);
    public static readonly Color TextWarm = Of(Palette.Glow);
    public static readonly Color TextDanger = Of(Palette.Danger3);
    public static readonly Color TextInk = Of(Palette.Ink);

    /// <summary>
    /// The rim around text that lies over pictures rather than on a panel (the sky, the field, a bar's fill, the
    /// units): the letters are then read against the rim, whatever passes behind them.
    /// </summary>
    public static readonly Color Rim = Of(Palette.Ink);

    /// <summary>Gives <paramref name="label"/> the theme's rim, so it holds the contrast floor over any picture.</summary>
    public static Holdout.Engine.UI.Text Rimmed(Holdout.Engine.UI.Text label)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Outline = Rim;
        return label;
    }

    /// <summary>The darkening behind every modal panel; it also takes every press meant for what lies under it.</summary>
    public static readonly Color Shade = Of(Palette.Ink).WithAlpha(0.66f);

    /// <summary>The font size of a step of the type scale.</summary>
    public static float Size(TextSize size) => size switch
    {
        TextSize.Small => 22f,
        TextSize.Body => 28f,
        TextSize.Large => 36f,
        TextSize.Title => 46f,
        TextSize.Display => 60f,
        TextSize.Hero => 88f,
        _ => throw new ArgumentOutOfRangeException(nameof(size), size, "not a step of the type scale"),
    };

    public static Color Tone(TextTone tone) => tone switch
    {
        TextTone.Normal => Text,
        TextTone.Dim => TextDim,
        TextTone.Warm => TextWarm,
        TextTone.Danger => TextDanger,
        TextTone.Ink => TextInk,
        _ => throw new ArgumentOutOfRangeException(nameof(tone), tone, "not a text tone"),
    };

    /// <summary>The nine-slice a button style wears.</summary>
    public static string Slice(ButtonStyle style) => style switch
    {
        ButtonStyle.Normal => Slices.Button,
        ButtonStyle.Primary => Slices.ButtonPrimary,
        ButtonStyle.Danger => Slices.ButtonDanger,
        _ => throw new ArgumentOutOfRangeException(nameof(style), style, "not a button style"),
    };

    /// <summary>The caption colour that reads on a button style.</summary>
    public static Color Caption(ButtonStyle style) => style == ButtonStyle.Primary ? TextInk : Text;

    /// <summary>The sprite of a theme name from the world's catalogue.</summary>
    public static Sprite Sprite(World world, string name) => SpriteCatalog.Of(world).Get(name);

    public static Color Of(Rgba c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Sizes of the world-space labels over units (names, health, skill timers, speech), in field units: they
    /// grow and shrink with the field rather than the screen.
    /// </summary>
    public static class UnitText
    {
        public const float Name = MinFontSize;
        // Numbers over a bar: a step above the floor, so the letters keep a light core inside their rim at 1280×720.
        public const float Value = 24f;
        public const float Timer = MinFontSize;
        public const float Speech = MinFontSize;
        public const float Counter = 24f;
    }

    /// <summary>Names of the generated nine-slices in the sprite catalogue.</summary>
    public static class Slices
    {
        public const string Panel = "PanelDark";
        public const string PanelLight = "PanelFrost";
        public const string Button = "ButtonCold";
        public const string ButtonPrimary = "ButtonWarm";
        public const string ButtonDanger = "ButtonDanger";
        public const string Input = "InputField";
        public const string BarBack = "BarBack";
        public const string BarFill = "BarFill";
        public const string Badge = "Badge";
        public const string Plain = "White";
    }

    /// <summary>The one icon set of the resources, by name in the sprite catalogue.</summary>
    public static class Icons
    {
        public const string Gold = "Icon.Gold";
        public const string Iron = "Icon.Iron";
        public const string Cloth = "Icon.Cloth";
        public const string Core = "Icon.Core";
        public const string Gear = "Icon.Gear";
        public const string Supplies = "Icon.Supplies";
        public const string Electricity = "Icon.Electricity";

        /// <summary>Every resource icon, in the order the resource line shows them.</summary>
        public static readonly IReadOnlyList<string> All = [Gold, Iron, Cloth, Core, Supplies, Gear, Electricity];
    }
}
