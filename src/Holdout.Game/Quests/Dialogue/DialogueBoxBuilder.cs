using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Ui;

namespace Holdout.Game.Quests.Dialogue;

/// <summary>How a scene's dialogue box is set up: who speaks, what they say and which of the three kinds it is.</summary>
public sealed record DialogueBoxSetup(string CharName, string[] Lines, Sprite[] Portraits)
{
    public bool IsDailyQuest { get; init; }

    public bool IsTuto { get; init; }

    public bool IsStageTuto { get; init; }

    /// <summary>The text a stage-tutorial box shows as it stands.</summary>
    public string FixedText { get; init; } = string.Empty;

    /// <summary>A close control (what the quest briefings have); Esc presses it. Without one Esc leaves the box be.</summary>
    public bool WithClose { get; init; }

    /// <summary>Whether the panel is shown when the scene opens.</summary>
    public bool StartShown { get; init; }
}

/// <summary>A built dialogue box: its panel (the box's grandparent) and the widgets its controller was handed.</summary>
public sealed record DialogueBoxRefs(GameObject Panel, TypeWriterEffect Box, Image CharImg, Text CharnameTxt, Text TalkTxt,
    Button NextB, Button? CloseB);

/// <summary>
/// Builds a dialogue box onto a canvas: the panel (a modal shade) holds the window, the window holds the box, and
/// the box holds the portrait, the name, the line and the next button, so the panel the box closes is its
/// parent's parent.
/// </summary>
public static class DialogueBoxBuilder
{
    public const string CloseLabel = "닫기";

    public static readonly Vector2 WindowSize = new(1600, 380);
    public static readonly Vector2 WindowPosition = new(0, -320);
    public static readonly Vector2 PortraitFrameSize = new(250, 330);

    public static DialogueBoxRefs Build(UiKit ui, Transform parent, string name, DialogueBoxSetup setup)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(setup);

        var modal = ui.Modal(parent, name, WindowSize, WindowPosition);
        modal.Root.GetComponent<Image>()!.Color = Theme.Shade.WithAlpha(Theme.Shade.A * 0.5f);
        var box = ui.Fill(modal.WindowTransform, "TypeWriter");

        var frame = ui.Image(box.Transform, "CharFrame", new Vector2(-640, 0), PortraitFrameSize, Theme.Slices.PanelLight);
        var first = setup.Portraits.Length > 0 ? setup.Portraits[0] : null;
        var charImg = ui.Image(frame.Transform, "CharImg", Vector2.Zero, PortraitSize(first), first);

        var textLeft = -490f;
        var textWidth = (WindowSize.X / 2) - 40 - textLeft;
        var textCentre = textLeft + (textWidth / 2);
        var nameTxt = ui.Label(box.Transform, "CharnameTxt", new Vector2(textCentre, 135), new Vector2(textWidth, 64), setup.CharName,
            TextSize.Title, TextTone.Warm, TextAlign.MiddleLeft);
        var talkTxt = ui.Label(box.Transform, "TalkTxt", new Vector2(textCentre, 5), new Vector2(textWidth, 180),
            setup.IsStageTuto ? setup.FixedText : string.Empty, TextSize.Large, TextTone.Normal, TextAlign.UpperLeft, wrap: true);
        var next = ui.Button(box.Transform, "NextB", new Vector2(650, -130), new Vector2(220, 84), TypeWriterEffect.NextLabel, TextSize.Large);

        var typer = box.AddComponent(new TypeWriterEffect
        {
            CharImg = charImg,
            CharSpr = setup.Portraits,
            CharnameTxt = nameTxt,
            CharName = setup.CharName,
            TalkTxt = talkTxt,
            NextB = next,
            NextTxt = next.GetComponentInChildren<Text>(),
            AllString = setup.Lines,
            isDailyQuest = setup.IsDailyQuest,
            isTuto = setup.IsTuto,
            isStageTuto = setup.IsStageTuto,
            Panel = modal.Root,
        });
        next.OnClick.AddListener(typer.ClickNext);

        // A tutorial talk has nothing to read until its panel starts it.
        next.Interactable = !setup.IsTuto;
        if (typer.NextTxt is not null && setup.IsTuto)
        {
            typer.NextTxt.Color = Theme.TextDim;
            typer.NextTxt.Value = TypeWriterEffect.WaitLabel;
        }

        Button? close = null;
        if (setup.WithClose)
        {
            close = ui.Button(box.Transform, "CloseB", new Vector2(400, -130), new Vector2(220, 84), CloseLabel, TextSize.Large);
            close.OnClick.AddListener(typer.ClickOffQuestDescImg);
            modal.EscapePresses(close);
        }

        modal.Root.SetActive(setup.StartShown);
        return new DialogueBoxRefs(modal.Root, typer, charImg, nameTxt, talkTxt, next, close);
    }

    /// <summary>A portrait fitted into its frame with its pixels kept square and whole.</summary>
    public static Vector2 PortraitSize(Sprite? sprite)
    {
        if (sprite is null || sprite.Width == 0 || sprite.Height == 0)
        {
            return PortraitFrameSize - new Vector2(30, 30);
        }

        var room = PortraitFrameSize - new Vector2(30, 30);
        var scale = MathF.Max(1f, MathF.Floor(MathF.Min(room.X / sprite.Width, room.Y / sprite.Height)));
        return new Vector2(sprite.Width * scale, sprite.Height * scale);
    }
}
