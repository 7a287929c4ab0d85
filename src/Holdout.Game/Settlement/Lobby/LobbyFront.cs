using Holdout.Engine;
using Holdout.Game.Ui.Front;

namespace Holdout.Game.Settlement;

/// <summary>
/// The settlement's panels that open by themselves, by who goes first (higher in front). The tutorial's panels
/// join at <see cref="Tutorial"/> in their own groups (0 with 7, 6 with 10): <c>front.Group(LobbyFront.Tutorial)</c>
/// then <c>front.Join(panel, group, order)</c>.
/// </summary>
public static class LobbyFront
{
    /// <summary>A first start's nickname and push consent: shown together, the nickname on top.</summary>
    public const int FirstStart = 50;

    public const int Tutorial = 40;

    /// <summary>The login reward: after the first start's questions, before any prompt.</summary>
    public const int DailyReward = 30;

    public const int Review = 10;

    /// <summary>Joins the lobby's own self-opening panels to the canvas's coordinator.</summary>
    public static PanelFront Join(Transform canvas, Lobby lobby, GameObject? dayRewardP)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(lobby);
        var front = PanelFront.For(canvas);
        front.Log = canvas.GameObject.World.GetService<Online.App.GameBackend>()?.Log;
        var first = front.Group(FirstStart);
        if (lobby.PushNotice is { } push)
        {
            front.Join(push, first, order: 0);
        }

        if (lobby.MakeNickNameP is { } nickname)
        {
            front.Join(nickname, first, order: 1);
        }

        JoinTutorial(front, Quests.Tutorial.LobbyTutorialSection.Current(canvas.GameObject.World));
        if (dayRewardP is not null)
        {
            front.Join(dayRewardP, DailyReward);
        }

        if (lobby.ReviewP is { } review)
        {
            front.Join(review, Review);
        }

        return front;
    }

    /// <summary>
    /// The tutorial's pairs that open by themselves: the first start's talk under its welcome card, and the card that
    /// sends the player to battle over its bubble. They wait for the nickname and push questions and hold the login
    /// reward back. The other cards and bubbles answer the player's own taps and keep their place in the holder.
    /// </summary>
    private static void JoinTutorial(PanelFront front, Quests.Tutorial.TutorialRefs? tutorial)
    {
        if (tutorial is null)
        {
            return;
        }

        var panels = tutorial.Tutorial.TutoP;
        JoinPair(front, panels[0], panels[7]);
        JoinPair(front, panels[10], panels[6]);
    }

    private static void JoinPair(PanelFront front, GameObject? under, GameObject? over)
    {
        if (under is null || over is null)
        {
            return;
        }

        var group = front.Group(Tutorial);
        front.Join(under, group, order: 0);
        front.Join(over, group, order: 1);
    }
}
