using System.Collections;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Routines;
using Holdout.Engine.UI;
using Holdout.Game.Online.App;

namespace Holdout.Game.Settlement;

/// <summary>
/// The tab bar: a tab slides the settlement back to its centre, waits half a second and then opens its panel
/// through its panel button. The tabs take no taps while a move runs.
/// </summary>
public sealed class BgChanger : Component
{
    public const string MoveRoutine = "GoMoveBg";

    /// <summary>Most the middle layer moves in one step.</summary>
    public const float MiddleStep = 60f;

    /// <summary>Most the far layer moves in one step.</summary>
    public const float FarStep = 3f;

    private static readonly WaitForSeconds Settle = new(0.5f);

    public Transform? FarBg;
    public Transform? MiddleBg;
    public WaitForSeconds? frame;

    public Button? InfoB;
    public Button? ArrayB;
    public Button? RecordB;
    public Button? QuestB;
    public Button? RewardB;

    public Button? InfoB2;
    public Button? ArrayB2;
    public Button? RecordB2;
    public Button? QuestB2;
    public Button? RewardB2;

    /// <summary>True from a tab's tap until its panel button fired.</summary>
    public bool IsMoving { get; private set; }

    protected override void Start() => frame = new WaitForSeconds(0.01f);

    public void ClickMainB() => Tab(InfoB, InfoB2);

    public void ClickArrayB() => Tab(ArrayB, ArrayB2);

    public void ClickRecordB() => Tab(RecordB, RecordB2);

    public void ClickQuestB() => Tab(QuestB, QuestB2);

    public void ClickRewardB() => Tab(RewardB, RewardB2);

    private void Tab(Button? button, Button? b2)
    {
        Sfx.Play(Sfx.Button);
        Sfx.Play(Sound.SoundKeys.Wind);
        StartRoutine(GoMoveBg(0f, button, b2), MoveRoutine);
    }

    /// <summary>Slides the background to x = <paramref name="Target"/>, then fires <paramref name="button"/>.</summary>
    public IEnumerator GoMoveBg(float Target, Button? button, Button? b2)
    {
        IsMoving = true;
        var finish = new Vector3(Target, 0f, 0f);
        SetTabs(false);
        while (MiddleBg is not null && MiddleBg.LocalPosition.X != finish.X)
        {
            MiddleBg.LocalPosition = MoveTowards(MiddleBg.LocalPosition, finish, MiddleStep);
            if (FarBg is not null)
            {
                FarBg.LocalPosition = MoveTowards(FarBg.LocalPosition, finish, FarStep);
            }

            yield return frame;
        }

        yield return Settle;
        SetTabs(true);
        IsMoving = false;
        button?.Click();
    }

    private void SetTabs(bool on)
    {
        foreach (var tab in (ReadOnlySpan<Button?>)[InfoB2, ArrayB2, RecordB2, QuestB2, RewardB2])
        {
            if (tab is not null)
            {
                tab.Interactable = on;
            }
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float most)
    {
        var gap = to - from;
        var length = gap.Length();
        return length <= most || length == 0f ? to : from + (gap / length * most);
    }
}
