using Holdout.Engine;

namespace Holdout.Game.Scenes.Loading;

/// <summary>
/// The loading screen's tip: when the scene starts one whole number is drawn from 0 to 10; 0 to 6 show that tip,
/// 7 to 10 all show tip 7, so tip 7 comes up four times as often as any other. Every other tip stays hidden.
/// </summary>
public sealed class ToolTip : Component
{
    /// <summary>The tip objects, at least eight; only the first eight can be drawn.</summary>
    public GameObject[] ToolTipObj = [];

    /// <summary>The tip shown, or -1 before the scene started.</summary>
    public int Shown { get; private set; } = -1;

    /// <summary>The tip a draw from 0 to 10 shows.</summary>
    public static int TipFor(int draw) => draw <= 6 ? draw : 7;

    protected override void Start()
    {
        if (ToolTipObj.Length < 8)
        {
            throw new InvalidOperationException($"the loading tip needs at least eight tip objects, it was given {ToolTipObj.Length}");
        }

        Shown = TipFor(World.Random.Range(0, 11));
        for (var i = 0; i < ToolTipObj.Length; i++)
        {
            ToolTipObj[i].SetActive(i == Shown);
        }

        World.GetService<Holdout.Game.Online.App.GameBackend>()?.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Loading tip: {Shown}"));
    }
}
