using Holdout.Engine;
using Holdout.Game.Scenes.Loading;

namespace Holdout.Game.Tests.Shell;

/// <summary>The loading screen's tip: one draw from 0 to 10 when the scene starts, 0 to 6 their own tip, 7 to 10
/// tip 7, and only the drawn tip shown.</summary>
[Collection(Holdout.Game.Tests.Battle.BattleCollection.Name)]
public sealed class LoadingTipTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    [InlineData(7, 7)]
    [InlineData(8, 7)]
    [InlineData(10, 7)]
    public void The_draw_shows_its_tip_and_hides_every_other(int draw, int tip)
    {
        Singleton.ResetAll();
        var random = new ScriptedRandom { Strict = true }.QueueInts(draw);
        using var world = new World(random);
        var refs = LoadingScene.Build(world);
        world.Step();

        Assert.Equal(0, random.QueuedInts);
        Assert.Equal(tip, refs.Tip.Shown);
        var shown = refs.Tip.ToolTipObj.Select((o, i) => (o, i)).Where(p => p.o.ActiveInHierarchy).Select(p => p.i).ToArray();
        Assert.Equal([tip], shown);
        Assert.Equal(LoadingScene.TipPrefix + LoadingTips.Texts[tip], refs.TipTexts[tip].Value);
        Singleton.ResetAll();
    }
}
