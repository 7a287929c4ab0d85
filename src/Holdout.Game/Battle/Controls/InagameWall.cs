/*
 * Copies the barricade's current and maximum health from the shared store to the slider and label,
 * at Start and again in each LateUpdate, so changes made during that frame's updates show.
 */
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Flow;
using Holdout.Game.Data;

namespace Holdout.Game.Battle.Controls;

/// <summary>The barricade's health bar and its "current/full" label.</summary>
public sealed class InagameWall : Component
{
    public Text HealthTxt = null!;
    public Slider WallSlider = null!;

    /// <summary>
    /// The static lambda captures nothing, so the two numbers alone decide the text.
    /// </summary>
    private readonly PairLabelCache _label = new(static (cur, max) =>
        NumberText.Format(cur, "N0") + "/" + NumberText.Format(max, "N0"));

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var store = DataControl.instance;
        var max = store.WallMaxHp();
        float cur = store.playerinfo.WallCurrentHealth;
        WallSlider.MinValue = 0f;
        WallSlider.MaxValue = max;
        WallSlider.Value = cur;
        HealthTxt.Value = _label.Text(cur, max);
    }
}
