using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Quests.Dialogue;
using Holdout.Game.Ui;

namespace Holdout.Game.Quests.Tutorial;

/// <summary>The settlement's tutorial as its builder hands it out: the controller, its holder and each panel's button.</summary>
public sealed record TutorialRefs(Tutorial Tutorial, Transform Layer, IReadOnlyDictionary<int, Button> Buttons)
{
    public GameObject Panel(int index) => Tutorial.TutoP[index] ?? throw new ArgumentOutOfRangeException(nameof(index), index, "no tutorial panel");
}

/// <summary>
/// Builds the settlement's tutorial panels into one holder, "TutorialLayer", above every settlement panel (the
/// recruitment and arrangement panels that hints 8, 9, 4 and 5 explain) and below the push consent and nickname
/// panels, so a new player meets the nickname first, then the push consent, then the talk. Inside the holder the
/// hint bubbles come first, then the talk (panel 0), then the cards: card 7 stands over the talk, card 6 over hint 10.
/// </summary>
public static class LobbyTutorialSection
{
    public const string LayerName = "TutorialLayer";

    /// <summary>Bubble places: 8 and 9 under the recruitment window, 4 and 5 over the arrangement's empty gun list,
    /// 10 above the go-to-battle button.</summary>
    public static readonly IReadOnlyDictionary<int, (Vector2 At, Vector2 Size)> BubblePlaces = new Dictionary<int, (Vector2, Vector2)>
    {
        [4] = (new Vector2(600, -150), new Vector2(560, 330)),
        [5] = (new Vector2(600, -150), new Vector2(560, 330)),
        [8] = (new Vector2(0, -478), new Vector2(1240, 116)),
        [9] = (new Vector2(0, -478), new Vector2(1240, 116)),
        [10] = (new Vector2(660, -285), new Vector2(540, 190)),
    };

    /// <summary>The cards in the order they stack (a later one above).</summary>
    public static readonly int[] CardOrder = [1, 2, 3, 6, 7];

    public static TutorialRefs? Current(World world) => world?.GetService<TutorialRefs>();

    public static TutorialRefs Build(UiKit ui, Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvas);
        var world = ui.World;
        var layer = ui.Fill(canvas, LayerName);
        var tutorial = layer.AddComponent<Tutorial>();
        tutorial.Layer = layer.Transform;
        var buttons = new Dictionary<int, Button>();
        foreach (var (index, (at, size)) in BubblePlaces.OrderBy(p => p.Key))
        {
            var i = index;
            var (panel, button) = TutorialPanelKit.Bubble(ui, layer.Transform, "TutoP" + i, at, size, TutorialTexts.Lobby[i], () => tutorial.ClickXbTuto(i));
            tutorial.TutoP[i] = panel;
            buttons[i] = button;
            if (ExplainedPanel(world, i) is { } explained)
            {
                panel.AddComponent(new HideWithPanel { Panel = explained, HideBubble = () => tutorial.Hide(i) });
            }
        }

        if (LobbyDialogueSection.Current(world) is { } dialogue)
        {
            buttons[0] = MountTalk(ui, layer.Transform, tutorial, dialogue.Talk);
        }

        foreach (var index in CardOrder)
        {
            var i = index;
            var (panel, button) = TutorialPanelKit.Card(ui, layer.Transform, "TutoP" + i, TutorialTexts.Lobby[i], () => tutorial.ClickXbTuto(i));
            tutorial.TutoP[i] = panel;
            buttons[i] = button;
        }

        var refs = new TutorialRefs(tutorial, layer.Transform, buttons);
        world.SetService(refs);
        return refs;
    }

    /// <summary>The panel a hint bubble explains: 8 and 9 the recruitment panel, 4 and 5 the arrangement's body.</summary>
    private static GameObject? ExplainedPanel(World world, int bubble) => bubble switch
    {
        8 or 9 => world.GetService<Settlement.Recruit.RecruitSection>()?.Panel,
        4 or 5 => world.GetService<Settlement.Arrangement.ArrayP>()?.ChildArrayP,
        _ => null,
    };

    /// <summary>The settlement's talk becomes panel 0: moved into the holder, with a way to close it unread.</summary>
    internal static Button MountTalk(UiKit ui, Transform layer, Tutorial tutorial, DialogueBoxRefs talk)
    {
        talk.Panel.Transform.SetParent(layer, false);
        tutorial.TutoP[0] = talk.Panel;
        tutorial.Talk = talk.Box;
        var window = talk.Box.Transform.Parent!;
        var skip = ui.Button(window, "SkipB", new Vector2((DialogueBoxBuilder.WindowSize.X / 2f) - 110, (DialogueBoxBuilder.WindowSize.Y / 2f) + 40),
            new Vector2(200, 64), TutorialTexts.SkipTalk, TextSize.Body);
        skip.OnClick.AddListener(tutorial.ClickXbTuto0);
        if (talk.Panel.GetComponent<ModalPanel>() is { } modal)
        {
            modal.CloseControl = skip;
        }

        return skip;
    }
}
