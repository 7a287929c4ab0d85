using Holdout.Engine;
using Holdout.Game.Data;
using Holdout.Game.Online.App;

namespace Holdout.Game.Quests.Dialogue;

/// <summary>
/// For a development run only: with the environment variable <see cref="Variable"/> set, the settlement opens its
/// dialogue box in front of its other panels and types the opening talk at once, before the tutorial exists to
/// start it, and logs each line it
/// has finished ("Dialogue: line N typed") and the close ("Dialogue: closed") so a window test can follow it.
/// </summary>
public sealed class DialogueDevSwitch : Component
{
    public const string Variable = "HOLDOUT_DEV_DIALOGUE";

    private DialogueBoxRefs? talk;
    private int reported;
    private bool closed;

    public static void Install(World world, DialogueBoxRefs talk)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(talk);
        if (!GameMode.IsDevelopmentRun || string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            return;
        }

        var go = new GameObject(world, "DialogueDevSwitch");
        go.AddComponent(new DialogueDevSwitch { talk = talk });
    }

    protected override void Start()
    {
        if (talk is null)
        {
            return;
        }

        // Above every other panel of the canvas (the nickname panel of a new account included), as the tutorial's
        // talk will stand once the tutorial opens it.
        var canvas = talk.Panel.Transform;
        while (canvas.Parent is { } up)
        {
            canvas = up;
        }

        talk.Panel.Transform.SetParent(canvas, false);
        talk.Panel.Transform.SetAsLastSibling();
        talk.Panel.SetActive(true);
        talk.Box.StartTxt(0);
        Log("Dialogue: started");
    }

    protected override void LateUpdate()
    {
        if (talk is null || closed)
        {
            return;
        }

        if (!talk.Panel.ActiveSelf)
        {
            closed = true;
            Log("Dialogue: closed");
            return;
        }

        if (talk.Box.SpeakCount > reported && talk.NextB.Interactable)
        {
            reported = talk.Box.SpeakCount;
            Log($"Dialogue: line {reported} typed");
        }
    }

    private void Log(string line) => GameBackend.Of(World).Log(line);
}
