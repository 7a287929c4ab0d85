using System.Numerics;
using Holdout.Engine;
using Holdout.Game.Crew.Projectiles;

namespace Holdout.Game.Tests.Battle;

/// <summary>
/// The shell stops on its curve at t = 0.1, not at its end point, so the scene's middle control points decide how far
/// from the drawn target it bursts. Placed too high, every shell burst in the air and hurt nothing below it.
/// </summary>
[Collection(BattleCollection.Name)]
public sealed class ShellAimTests
{
    [Theory]
    [InlineData(-600, -250)]
    [InlineData(-600, -1)]
    [InlineData(183, -250)]
    [InlineData(183, -1)]
    [InlineData(-200, -120)]
    public void A_shell_bursts_within_its_blast_radius_of_the_point_it_was_aimed_at(int x, int y)
    {
        using var battle = new BattleFixture();
        battle.LoadBattle();
        var shell = battle.Pool.BehindBullets.FirstInactiveChild()!.GameObject;
        var radius = battle.Store.GranadeStat.Float(0, 6);

        battle.Random.QueueInts(x, y);
        shell.GetComponent<BehindBullet>()!.bullet = shell;
        shell.SetActive(true);
        var aim = new Vector3(x, y, 0f);
        var lastMove = shell.Transform.LocalPosition;
        battle.StepUntil(() =>
        {
            var moved = shell.Transform.LocalPosition != lastMove;
            lastMove = shell.Transform.LocalPosition;
            return !moved && battle.World.Time.FrameCount > 2;
        }, maxFrames: 200);

        var burst = shell.Transform.LocalPosition;
        Assert.True(Vector3.Distance(burst, aim) < radius,
            $"burst at {burst}, aimed at {aim}, blast radius {radius}");
    }
}
