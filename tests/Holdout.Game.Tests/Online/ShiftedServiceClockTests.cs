using Holdout.Server.Hosting;

namespace Holdout.Game.Tests.Online;

/// <summary>A test run's service clock set ahead reaches the game: it signs in and keeps the shifted time.</summary>
public class ShiftedServiceClockTests
{
    [Fact]
    public async Task The_game_signs_in_to_a_service_three_days_ahead_and_keeps_its_time()
    {
        var ahead = TimeSpan.FromDays(3);
        await using var service = await LoopbackService.StartAsync(o => o.Time = new OffsetClock(TimeProvider.System, ahead));
        using var player = new ClientHarness(service);

        var reply = player.SignIn();

        Assert.True(reply.IsSuccess, reply.ToString());
        Assert.InRange(player.Client.Clock.Offset, ahead - TimeSpan.FromMinutes(1), ahead + TimeSpan.FromMinutes(1));
    }
}
