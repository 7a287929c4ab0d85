using Holdout.Game.Sound;

namespace Holdout.Game.Battle.Flow;

/// <summary>
/// The stage arrows: jumps by tens within the stages reached so far. While a stage is played they change nothing:
/// the win steps count the stage number up from whatever it is then, so a stage switched mid-play would be credited
/// as won without being played.
/// </summary>
public sealed partial class StageControl
{
    /// <summary>x with its last decimal digit replaced by 0 (0 below 10).</summary>
    public static float Tens(float x) => (int)x / 10 * 10;

    public void ClickIncreaseStage()
    {
        SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
        if (isPlaying)
        {
            return;
        }

        var stage = Store.stage;
        float c = stage.CurrentStage;
        float h = stage.HightstStage;
        if (c > h)
        {
            return;
        }

        if (h - c >= 10f)
        {
            c = c == 1f ? 10f : Tens(c) + 10f;
        }
        else
        {
            var a = Tens(c) + 10f;
            c = a <= h ? a : h;
        }

        stage.CurrentStage = c;
        InitMaxStage();
    }

    public void ClickDecreaseStage()
    {
        SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
        if (isPlaying)
        {
            return;
        }

        var stage = Store.stage;
        float c = stage.CurrentStage;
        if (c >= 10f)
        {
            c = c % 10f == 0f ? c - 10f : Tens(c);
            if (c <= 1f)
            {
                c = 1f;
            }
        }
        else
        {
            c -= 1f;
            if (c == 0f)
            {
                c = 1f;
            }
        }

        stage.CurrentStage = c;
        InitMaxStage();
    }
}
