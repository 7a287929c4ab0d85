/*
 * Builds a complete title scene from code and wires its one button. Register files Build under the
 * scene's name. Build makes the world objects first, then the canvas and its widgets, and adds an
 * OpeningScreen last, once the button it needs exists. Widget places a node under its parent,
 * Label fills in a text, and Source makes a sound object. From then on OpeningScreen is in
 * control: its Start hooks the button and plays the music, and a click is only counted, sounded
 * and logged, with no change of scene.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Art;
using Holdout.Game.Sound.Battle;

namespace Holdout.Game.Scenes.Opening;

/// <summary>
/// A first title screen for the "Opening" scene until the real opening (login, terms) replaces it: the night
/// over the settlement with falling snow, the logo, the game's line and a start button.
/// </summary>
public static class OpeningPlaceholder
{
    public const string SceneName = "Opening";
    public const string Tagline = "얼어붙은 정착지를 지켜라";
    public const string StartLabel = "시작하기";

    /// <summary>Reference-frame rect of the tagline (centre origin, y up), for checks of the drawn screen.</summary>
    public static readonly RectF TaglineRect = new(-700, 30, 1400, 90);

    /// <summary>Reference-frame rect of the start button.</summary>
    public static readonly RectF StartButtonRect = new(-200, -360, 400, 110);

    public static readonly Color TaglineColor = Color.FromBytes(0xe6, 0xf0, 0xf8);

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(SceneName, Build);
    }

    public static void Build(World world)
    {
        var sprites = SpriteCatalog.Of(world);
        // Without a LaunchSettings service in the world this is the default record, so the version
        // label reads "v0.0.0".
        var settings = LaunchSettings.Of(world);

        var cameraObject = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = ToColor(Palette.Night0);

        var backdrop = new GameObject(world, "Backdrop").AddComponent<SpriteRenderer>();
        backdrop.Sprite = sprites.Get("TitleBackdrop");
        // The backdrop at -100 and the snow at 10 leave the orders between them free for sprites
        // that belong behind the snow but in front of the night.
        backdrop.OrderInLayer = -100;

        var snow = new GameObject(world, "Snowfall").AddComponent<ParticleField>();
        snow.Sprite = sprites.Get("SnowFlake");
        snow.OrderInLayer = 10;
        snow.Settings = new ParticleSettings { Capacity = 140, Color = Color.White.WithAlpha(0.85f) };

        var canvas = new GameObject(world, "Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;

        // The zero size is only a start value: SetNativeSize below takes the size from the sprite,
        // so the sprite must be assigned before that call.
        var logo = Widget<Image>(root, "Logo", new Vector2(0, 250), Vector2.Zero);
        logo.Sprite = sprites.Get("TitleLogo");
        logo.RaycastTarget = false;
        logo.SetNativeSize();

        // The rect's centre is (-700 + 1400 / 2, 30 + 90 / 2) = (0, 75). With y up, the offset
        // puts the shadow at (4, 71), to the right of the tagline and below it.
        var shadow = Widget<Text>(root, "TaglineShadow", TaglineRect.Center + new Vector2(4, -4), new Vector2(TaglineRect.Width, TaglineRect.Height));
        Label(shadow, Tagline, 60, ToColor(Palette.Ink).WithAlpha(0.75f));
        var tagline = Widget<Text>(root, "Tagline", TaglineRect.Center, new Vector2(TaglineRect.Width, TaglineRect.Height));
        Label(tagline, Tagline, 60, TaglineColor);
        tagline.GradientTop = Color.White;

        var subtitle = Widget<Text>(root, "Subtitle", new Vector2(0, -20), new Vector2(1400, 50));
        Label(subtitle, "난파선의 생존자들이 마지막 불씨를 지킨다", 32, ToColor(Palette.Frost).WithAlpha(0.8f));

        var buttonImage = Widget<Image>(root, "StartButton", StartButtonRect.Center, new Vector2(StartButtonRect.Width, StartButtonRect.Height));
        buttonImage.Sprite = sprites.Get("ButtonWarm");
        buttonImage.Type = ImageType.Sliced;
        var button = buttonImage.GameObject.AddComponent<Button>();
        var buttonLabel = Widget<Text>(buttonImage.Transform, "Label", Vector2.Zero, Vector2.Zero);
        // Stretching ties the caption to the button's rect, which replaces the zero size given to
        // Widget.
        buttonLabel.RectTransform.Stretch();
        Label(buttonLabel, StartLabel, 50, Color.FromBytes(0x2b, 0x12, 0x06));
        buttonLabel.RaycastTarget = false;

        var version = Widget<Text>(root, "Version", Vector2.Zero, new Vector2(400, 40));
        // Anchors and pivot at (1, 1) tie the label's own top right corner to that of the canvas.
        // The position is then an inset from there: 24 to the left and 16 down.
        version.RectTransform.SetAnchors(Vector2.One, Vector2.One);
        version.RectTransform.Pivot = Vector2.One;
        version.RectTransform.AnchoredPosition = new Vector2(-24, -16);
        Label(version, "v" + settings.Version, 26, ToColor(Palette.Steel3), TextAlign.UpperRight);

        // The three properties are filled after the component is added, so they must be in place
        // before its Start runs. Start reads StartButton and Music once and skips a null without
        // an error.
        var screen = canvas.GameObject.AddComponent<OpeningScreen>();
        screen.StartButton = button;
        screen.Music = Source(world, SoundBank.Shared, "Opening", loop: true);
        screen.Click = Source(world, SoundBank.Shared, "ButtonSound", loop: false);
    }

    /// <summary>A sound source named by its key, muted when the stored setting turned sound off.</summary>
    private static AudioSource Source(World world, SoundBank sounds, string key, bool loop)
    {
        var source = new GameObject(world, key).AddComponent<AudioSource>();
        source.Clip = sounds.Clip(key);
        source.Loop = loop;
        // Only a stored 0 mutes; a missing key counts as 1, sound on. The value is read once, when
        // the source is made, so a later change of the setting has to reach the source by another
        // way.
        source.Mute = world.Device.Prefs.GetInt("isSoundOn", 1) == 0;
        return source;
    }

    /// <summary>
    /// The rect is set up before T is added, so T joins an object that already has its size and
    /// place. Position is relative to the parent, since SetParent is told not to keep the world
    /// position.
    /// </summary>
    private static T Widget<T>(Transform parent, string name, Vector2 position, Vector2 size) where T : Component, new()
    {
        var go = new GameObject(parent.GameObject.World, name);
        go.Transform.SetParent(parent, false);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Wrapping is off, so a value must fit the width at the given font size. Labels are no raycast
    /// targets, which lets a press on a caption reach the button's image.
    /// </summary>
    private static void Label(Text text, string value, float size, Color color, TextAlign align = TextAlign.MiddleCenter)
    {
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = align;
        text.Wrap = false;
        text.RaycastTarget = false;
    }

    private static Color ToColor(Rgba c) => Color.FromBytes(c.R, c.G, c.B, c.A);
}

/// <summary>The title screen's behaviour: the start button reports its click (the real opening logs in here).</summary>
public sealed class OpeningScreen : Component
{
    public Button? StartButton { get; set; }

    public AudioSource? Music { get; set; }

    public AudioSource? Click { get; set; }

    /// <summary>Times the start button was clicked.</summary>
    public int StartClicks { get; private set; }

    /// <summary>Where the click is reported; the host's log by default.</summary>
    public Action<string> Log { get; set; } = Console.WriteLine;

    protected override void Start()
    {
        StartButton?.OnClick.AddListener(ClickStart);
        Music?.Play();
    }

    /// <summary>
    /// The count goes up before the sound and the log call, so it stays right even if Log throws.
    /// </summary>
    public void ClickStart()
    {
        StartClicks++;
        Click?.Play();
        Log("Opening: start button clicked");
    }
}
