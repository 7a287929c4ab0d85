using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Quests.Dialogue;
using Holdout.Game.Ui;

namespace Holdout.Game.Quests.Tutorial;

/// <summary>
/// Builds the battle's tutorial panels into one holder, "TutorialLayer", above the battle screen and its panels: the
/// first battle's talk (panel 0), then the ammunition gift (1), the closing card (2) and the welcome card (7), each
/// later one above the earlier.
/// </summary>
public static class BattleTutorialSection
{
    public const string TalkName = "TutoTalkP";

    public static TutorialRefs Build(UiKit ui, Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvas);
        var world = ui.World;
        var layer = ui.Fill(canvas, LobbyTutorialSection.LayerName);
        var tutorial = layer.AddComponent(new Tutorial { InBattle = true });
        tutorial.Layer = layer.Transform;
        var buttons = new Dictionary<int, Button>();

        var talk = DialogueBoxBuilder.Build(ui, layer.Transform, TalkName,
            new DialogueBoxSetup(TutorialTexts.BattleSpeaker, TutorialTexts.BattleTalk, LobbyDialogueSection.Portraits(world)) { IsTuto = true });
        talk.Box.TutorialEnd = new TutorialDialogueSteps(world, () => world.GetService<ITutorialPanels>());
        talk.Panel.SetActive(false);
        buttons[0] = LobbyTutorialSection.MountTalk(ui, layer.Transform, tutorial, talk);

        foreach (var index in new[] { 1, 2, 7 })
        {
            var i = index;
            Action click = i == 1 ? tutorial.ClickTakeAmmo : () => tutorial.ClickXbTuto(i);
            var (panel, button) = TutorialPanelKit.Card(ui, layer.Transform, "TutoP" + i, TutorialTexts.Battle[i], click);
            tutorial.TutoP[i] = panel;
            buttons[i] = button;
        }

        var refs = new TutorialRefs(tutorial, layer.Transform, buttons);
        world.SetService(refs);
        return refs;
    }
}
