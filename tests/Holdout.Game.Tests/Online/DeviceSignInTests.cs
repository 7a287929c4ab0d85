/*
 * Runs the real client against a loopback service shared by the tests of the class, to show that
 * signing in rests on the device key in the data folder and on the service's time. One test skews
 * the device clock and compares a client sign-in with a token stamped by hand; the other opens two
 * clients in turn on one folder and expects the same player.
 */
using Holdout.Game.Online.Backend;
using Holdout.Protocol;

namespace Holdout.Game.Tests.Online;

public class DeviceSignInTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>
{
    private LoopbackService Service => fixture.Service;

    [Theory]
    [InlineData(-3)]
    [InlineData(5)]
    public void A_device_clock_off_by_hours_still_signs_in(int hours)
    {
        var clock = new SkewedClock(TimeSpan.FromHours(hours));
        using var player = new ClientHarness(Service, deviceClock: clock);
        var reply = player.SignIn();
        Assert.True(reply.IsSuccess, reply.ToString());
        // The offset is service time minus device time, so a device 5 hours ahead gives about -5
        // and one 3 hours behind gives about +3. The leeway of 0.01 hours is 36 seconds.
        Assert.InRange(player.Client.Clock.Offset.TotalHours, -hours - 0.01, -hours + 0.01);

        // The same key stamping with the device's own clock is refused: the service's clock is what makes it pass.
        using var key = DeviceKeys.ImportPrivatePem(File.ReadAllText(player.Folder.File(DeviceKey.FileName)));
        var own = IdToken.Create(key, IdToken.DefaultAudience, clock.GetUtcNow());
        var refused = player.Client.Member.SignInFederated(own, FederationKind.GoogleAccount, "gpgs로 만든계정");
        Assert.Equal("401", refused.StatusCode);

        // A device clock changed during the run does not move the service's clock as the client keeps it.
        clock.Skew += TimeSpan.FromHours(7);
        // The skew is now 12 or 4 hours, so an offset applied to the live device clock would be 7
        // hours out.
        Assert.True(player.SignIn().IsSuccess);
    }

    [Fact]
    public void The_account_belongs_to_the_device_key_across_runs()
    {
        using var folder = new TempFolder();
        string playerId;
        // This client is disposed before the second opens, as both use one folder and its lock
        // takes a single holder.
        using (var first = new ClientHarness(Service, folder))
        {
            Assert.True(first.SignIn().IsSuccess);
            Assert.True(first.Client.Member.IsNewPlayer);
            Assert.True(first.Client.Platform.IsAuthenticated);
            playerId = first.Client.Member.PlayerId;
        }
        using var second = new ClientHarness(Service, folder);
        Assert.False(second.Client.Platform.IsAuthenticated);
        Assert.Equal("", second.Client.Platform.GetIdToken());
        // Null means the handler has not run yet, which lets the pump below tell waiting from a
        // sign-in that answered false.
        bool? signedIn = null;
        second.Client.Platform.Authenticate(ok => signedIn = ok);
        second.PumpUntil(() => signedIn is not null, "the silent sign-in's handler on the main thread");
        Assert.True(signedIn);
        var reply = second.Client.Member.SignInFederated(second.Client.Platform.GetIdToken(), FederationKind.GoogleAccount, "gpgs로 만든계정");
        Assert.True(reply.IsSuccess);
        // Only the folder links the two runs, so an existing player with the same id means the
        // service recognised the stored key.
        Assert.False(second.Client.Member.IsNewPlayer);
        Assert.Equal(playerId, second.Client.Member.PlayerId);
    }
}
