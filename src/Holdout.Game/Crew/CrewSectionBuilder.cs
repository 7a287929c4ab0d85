using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Art.Battle;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Crew.Skills;
using Holdout.Game.Data;
using Holdout.Game.Ui;

namespace Holdout.Game.Crew;

/// <summary>What the crew section put into the battle scene's holders.</summary>
public sealed record CrewSection
{
    /// <summary>The crew container (<see cref="InitCharacters"/>): child n is the character of number n.</summary>
    public required Transform CharTr { get; init; }

    public required IReadOnlyList<Character> Characters { get; init; }

    /// <summary>The wall slots; slot k is child k of its object, child 0 unused.</summary>
    public required CharPos CharPos { get; init; }

    /// <summary>Pool of talk bubbles (child 0 of each is its text).</summary>
    public required Transform TalkBoxs { get; init; }
}

/// <summary>
/// Builds the crew of the battle scene: 40 crew objects in character order under the crew container, the wall
/// slots and the talk bubbles. Every crew object: child 0 the figure with its animator, child 1 the skill button,
/// child 2 the skill cooldown slider (its child 2 the cooldown text), the range circle on the object itself, the
/// muzzle point, and four levels below the object the weapon picture carrying <see cref="CharWeaponChanger"/>.
/// </summary>
/// <remarks>
/// The wall slots are the scene's: the builder places them behind the barricade and this section only adds
/// <see cref="CharPos"/> to their holder. A holder without slots (a bare test scene) gets a default column of them,
/// alternating front and back so the figures do not cover each other.
/// </remarks>
public static class CrewSectionBuilder
{
    public const int CrewCount = 40;
    public const int SlotCount = 5;
    public const int TalkBubbles = 8;

    /// <summary>Radius of a range circle before the first stage start sets it by job.</summary>
    public const float DefaultRange = 700f;

    private static readonly Vector2[] SlotOffsets =
    [
        Vector2.Zero,
        new(70f, 150f),
        new(-10f, 75f),
        new(70f, 0f),
        new(-10f, -75f),
        new(70f, -150f),
    ];

    public static CrewSection Build(World world, Transform charTr, Transform charPosTr, Transform talkBoxs, UnitArt? art = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        art ??= UnitArt.Of(world);
        var guns = WeaponPictures(art);

        var jobs = CrewJobs();
        var characters = new List<Character>(CrewCount);
        for (var n = 0; n < CrewCount; n++)
        {
            characters.Add(BuildCrewMember(world, charTr, n, jobs[n], art, guns));
        }

        charTr.GameObject.AddComponent<InitCharacters>();

        for (var k = charPosTr.ChildCount == 0 ? 0 : SlotCount + 1; k <= SlotCount; k++)
        {
            var slot = UiKit.Of(world).Child(charPosTr, "Slot" + k.ToString(CultureInfo.InvariantCulture));
            slot.Transform.LocalPosition = new Vector3(SlotOffsets[k], 0f);
        }

        var charPos = charPosTr.GameObject.AddComponent<CharPos>();

        for (var i = 0; i < TalkBubbles; i++)
        {
            BuildTalkBubble(world, talkBoxs, art);
        }

        return new CrewSection { CharTr = charTr, Characters = characters, CharPos = charPos, TalkBoxs = talkBoxs };
    }

    private static Character BuildCrewMember(World world, Transform charTr, int num, string job, UnitArt art, Sprite[] guns)
    {
        // Child 0: the figure and its animator; the gun hangs four levels below the crew object.
        var parts = CrewFigureBuilder.Build(world, charTr, num, job, art, guns);
        var (root, body, animator, weaponRenderer, muzzle) = (parts.Root, parts.Body, parts.Animator, parts.Weapon, parts.Muzzle);

        // Child 1: the skill button over the figure.
        var ui = UiKit.Of(world);
        var buttonCanvas = ui.WorldCanvas(root.Transform, "SkillB", new Vector2(0f, body.UnitSize.Y / 2f),
            new Vector2(body.UnitSize.X + 24f, body.UnitSize.Y + 16f), UnitLayers.Crew, 5);
        ui.PictureOn(buttonCanvas.GameObject, null, Color.Clear, raycast: true);
        var button = buttonCanvas.GameObject.AddComponent(new Button { Colors = ColorBlock.None });

        // Child 2: the cooldown slider; its child 2 is the cooldown text.
        var sliderCanvas = ui.WorldCanvas(root.Transform, "SkillSlider", new Vector2(0f, body.UnitSize.Y + 14f),
            new Vector2(64f, 10f), UnitLayers.Crew, 6);
        var slider = ui.BarOn(sliderCanvas.GameObject, back: art.BarBackSprite, fill: art.SkillFillSprite).Slider;
        var timeRect = ui.Rect(sliderCanvas.Transform, "SkillTimeTxt", new Vector2(0f, 18f), new Vector2(96f, 26f));
        // Over the sky and the barricade behind the crew: rimmed.
        var timeTxt = Theme.Rimmed(ui.LabelOn(timeRect.GameObject, string.Empty, Theme.UnitText.Timer));

        var range = root.AddComponent(new CircleCollider2D { Radius = DefaultRange });
        var character = root.AddComponent(new Character
        {
            Num = num,
            ChangeTargetB = button,
            CharAnimator = animator,
            DistanceCol = range,
            WeaponHole = muzzle,
        });
        root.AddComponent(new CharSkill { SkillB = button, UseSkillSlider = slider, SkillTimeTxt = timeTxt });
        weaponRenderer.GameObject.AddComponent(new CharWeaponChanger { Owner = character, Renderer = weaponRenderer, Muzzle = muzzle });
        return character;
    }

    private static void BuildTalkBubble(World world, Transform talkBoxs, UnitArt art)
    {
        var ui = UiKit.Of(world);
        var bubble = ui.WorldCanvas(talkBoxs, "TalkBox", Vector2.Zero, new Vector2(260f, 64f), UnitLayers.Crew, 20);
        // The bubble floats above the head of the crew member it is put on.
        bubble.RectTransform.Pivot = new Vector2(0.5f, -1.4f);
        ui.PictureOn(bubble.GameObject, art.TalkBubble);
        var line = ui.Fill(bubble.Transform, "Line");
        // The frosted bubble lets the night through: light letters on the rim read on either.
        Theme.Rimmed(ui.LabelOn(line, string.Empty, Theme.UnitText.Speech, wrap: true));
        bubble.GameObject.SetActive(false);
    }

    /// <summary>Jobs by character number, for the pictures; from table "Characters" when the store has it.</summary>
    private static string[] CrewJobs()
    {
        var jobs = new string[CrewCount];
        Array.Fill(jobs, WeaponClass.Pistol.Job);
        if (DataControl.HasInstance && DataControl.instance.CharData is { IsLoaded: true } table)
        {
            for (var n = 0; n < CrewCount && n < table.Count; n++)
            {
                jobs[n] = table.Text(n, CharactersColumns.Job);
            }
        }

        return jobs;
    }

    /// <summary>The weapon pictures are the store's; a store that has none yet takes the catalogue's 24.</summary>
    private static Sprite[] WeaponPictures(UnitArt art)
    {
        if (!DataControl.HasInstance)
        {
            return art.WeaponPictures();
        }

        if (DataControl.instance.Weaponsprs.Length == 0)
        {
            DataControl.instance.Weaponsprs = art.WeaponPictures();
        }

        return DataControl.instance.Weaponsprs;
    }
}
