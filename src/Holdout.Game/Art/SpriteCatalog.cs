using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Art;

/// <summary>
/// The game's pictures by name. Each is painted in code the first time it is asked for and kept; scenes ask here
/// rather than painting their own, so every screen shares one palette and one texture per picture.
/// One catalogue serves a world (<see cref="Of"/>); the host makes it at start so the first scene finds it warm.
/// A picture a scene asks for is kept as painted (it is about to be shown); one painted ahead by the warm-up, or
/// handed over packed, keeps its pixels packed until something reads them, as the host does once to upload them.
/// </summary>
public sealed class SpriteCatalog
{
    private readonly Dictionary<string, Painter> _painters = new(StringComparer.Ordinal);
    // One entry a name, painted once by whoever asks first. The gate guards only the dictionaries: painting under
    // it made a scene's request for one small picture wait behind the start-up warm's whole battle set.
    private readonly Dictionary<string, Entry> _sprites = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    public SpriteCatalog()
    {
        Register("TitleBackdrop", TitleArt.Backdrop);
        Register("TitleLogo", () => TitleArt.Logo());
        Register("TitleEmblem", TitleArt.Emblem);
        Register("PanelDark", () => NineSlicePainter.Paint("PanelDark", NineSlicePainter.Styles.Dark));
        Register("PanelFrost", () => NineSlicePainter.Paint("PanelFrost", NineSlicePainter.Styles.Frost));
        Register("ButtonWarm", () => NineSlicePainter.Paint("ButtonWarm", NineSlicePainter.Styles.Warm));
        Register("ButtonCold", () => NineSlicePainter.Paint("ButtonCold", NineSlicePainter.Styles.Cold));
        Register("ButtonDanger", () => NineSlicePainter.Paint("ButtonDanger", NineSlicePainter.Styles.Danger));
        Register("InputField", () => NineSlicePainter.Paint("InputField", NineSlicePainter.Styles.Field));
        Register("White", () => Shapes.Solid("White", Palette.White));
        Register("SoftGlow", () => Shapes.SoftGlow("SoftGlow", 64));
        Register("SnowFlake", Shapes.SnowFlake);
        Register("Heater", Shapes.Heater);
        WidgetArt.Register(this);
        ResourceIcons.Register(this);
        Battle.BattleArt.Register(this);
    }

    /// <summary>Names the catalogue can paint.</summary>
    public IEnumerable<string> Names => _painters.Keys;

    /// <summary>The world's catalogue (made on first use).</summary>
    public static SpriteCatalog Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService<SpriteCatalog>();
    }

    /// <summary>Adds or replaces how a name is painted (later scenes add their own pictures).</summary>
    public void Register(string name, Func<SpriteArt> painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        Register(name, new Painter(painter, null));
    }

    /// <summary>Adds or replaces a picture that comes already packed (one painted ahead for many catalogues).</summary>
    public void Register(string name, Func<PackedArt> packed)
    {
        ArgumentNullException.ThrowIfNull(packed);
        Register(name, new Painter(null, packed));
    }

    private void Register(string name, Painter painter)
    {
        lock (_gate)
        {
            _painters[name] = painter;
            _sprites[name] = new Entry(painter);
        }
    }

    public bool Has(string name)
    {
        lock (_gate)
        {
            return _painters.ContainsKey(name);
        }
    }

    /// <summary>The sprite of <paramref name="name"/>; an unknown name is a fault of the caller and says so.</summary>
    public Sprite Get(string name) => Get(name, packAhead: false);

    /// <summary>Paints every picture now (start-up, so no scene pays for it later); what no scene has asked for
    /// yet is kept packed.</summary>
    public void Warm()
    {
        string[] names;
        lock (_gate)
        {
            names = [.. _painters.Keys];
        }

        foreach (var name in names)
        {
            Get(name, packAhead: true);
        }
    }

    private Sprite Get(string name, bool packAhead)
    {
        Entry? entry;
        lock (_gate)
        {
            if (!_sprites.TryGetValue(name, out entry))
            {
                throw new KeyNotFoundException($"the sprite catalogue has no picture named '{name}'");
            }
        }

        return entry.Sprite(packAhead);
    }

    public static Sprite ToSprite(SpriteArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var b = art.Border;
        return new Sprite(art.Name, art.Image.Width, art.Image.Height, art.Image.Pixels)
        {
            Pivot = new Vector2(art.PivotX, art.PivotY),
            PixelsPerUnit = art.PixelsPerUnit,
            Border = new SpriteBorder(b.Left, b.Bottom, b.Right, b.Top),
        };
    }

    /// <summary>How a name is made: painted here, or handed over packed.</summary>
    private readonly record struct Painter(Func<SpriteArt>? Art, Func<PackedArt>? Packed);

    /// <summary>A name's picture, painted under its own lock by the first to ask: one who asks for another name
    /// never waits for it.</summary>
    private sealed class Entry(Painter painter)
    {
        private readonly Lock _paint = new();
        private Sprite? _sprite;

        public Sprite Sprite(bool packAhead)
        {
            lock (_paint)
            {
                return _sprite ??= painter.Packed is { } packed ? packed().ToSprite()
                    : packAhead ? PackedArt.Of(painter.Art!()).ToSprite()
                    : ToSprite(painter.Art!());
            }
        }
    }
}
