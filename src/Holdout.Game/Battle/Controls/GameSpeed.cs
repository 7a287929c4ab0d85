/*
 * Steps the shared speed in playerinfo and keeps the button's text in line with it: Start shows
 * the stored speed, and a click stores the next one and relabels through LabelFor.
 */
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Sound;

namespace Holdout.Game.Battle.Controls;

/// <summary>The game-speed button: 1 → 2 → 3 → 1. Kept in memory only.</summary>
public sealed class GameSpeed : Component
{
    public Text GamespdTxt = null!;

    public static string LabelFor(float speed) => speed switch
    {
        1f => "x1▶",
        2f => "x2▶▶",
        3f => "x3▶▶▶",
        _ => string.Empty,
    };

    protected override void Start()
    {
        var label = LabelFor(DataControl.instance.playerinfo.GameSpd);
        // A speed other than 1, 2 or 3 gives an empty label, and the text already there stays.
        if (label.Length > 0)
        {
            GamespdTxt.Value = label;
        }
    }

    public void Clickx2SpeedB()
    {
        SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
        var info = DataControl.instance.playerinfo;
        float next = (float)info.GameSpd switch
        {
            1f => 2f,
            2f => 3f,
            3f => 1f,
            _ => float.NaN,
        };
        // NaN marks a speed with no next step, such as 1.5: the click has sounded, but speed and
        // label stay.
        if (float.IsNaN(next))
        {
            return;
        }

        info.GameSpd = next;
        GamespdTxt.Value = LabelFor(next);
    }
}
