/*
 * Checks that an offset given at start-up moves the time a service reports and the time it judges
 * coupons by, and that requests leave it alone. The offset enters either through the
 * --clock-offset option, parsed into a clock that is handed to TestService, or through the
 * embedded service's options. Reported times are compared with the real clock within a minute,
 * since the two are read at different moments. The last theories cover the text forms of an
 * offset.
 */
using System.Globalization;
using Holdout.Protocol;
using Holdout.Server.Hosting;
using Holdout.Server.Tests.Support;

namespace Holdout.Server.Tests;

/// <summary>A test run's start-up setting moves the service's clock; nothing a client sends can.</summary>
public class ClockOffsetTests
{
    [Theory]
    [Stores]
    public async Task A_service_started_three_days_ahead_answers_and_judges_coupons_by_its_shifted_clock(string store)
    {
        // Arguments the parser does not use come back in rest, so an empty rest shows that both
        // the option and its value were taken.
        var shifted = ServerCommandLine.Parse(["--clock-offset", "3d"], out var rest).Time;
        Assert.Empty(rest);
        await using var service = await TestService.StartAsync(store, o => o.Time = shifted);

        Assert.InRange(await ServerTimeAsync(service) - DateTimeOffset.UtcNow, TimeSpan.FromDays(3) - TimeSpan.FromMinutes(1), TimeSpan.FromDays(3) + TimeSpan.FromMinutes(1));

        // Still good by the true clock, gone by the service's.
        var tomorrow = DateTimeOffset.UtcNow.AddDays(1).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
        const string code = "CLOCK-AHEAD-1";
        // Tomorrow by the real clock is about two days past for a service running three days
        // ahead. Creating the coupon still succeeds; using it gets 412.
        Assert.Equal(0, await SignInTests.Admin(service, "coupon", "create", code, "--uses", "5", "--expires", tomorrow));
        var player = await service.NewPlayerAsync();
        var use = await player.CallAsync(HttpMethod.Post, Routes.Coupon, ProtocolJson.Serialize(new CouponRequest(code)));
        Assert.Equal(412, use.Status);
    }

    [Fact]
    public async Task The_embedded_service_takes_its_offset_from_the_games_development_setting()
    {
        var folder = Directory.CreateTempSubdirectory("holdout-embedded-clock-").FullName;
        // A negative offset of more than a day covers a clock set back, where the test above moves
        // it forward.
        await using var embedded = await EmbeddedService.StartAsync(new EmbeddedServiceOptions
        {
            DataFolder = folder,
            AppVersion = "1.0.0",
            LogFileName = null,
            ClockOffset = TimeSpan.FromHours(-30),
        });
        using var http = new HttpClient { BaseAddress = embedded.BaseUrl };
        var text = System.Text.Json.JsonDocument.Parse(await http.GetStringAsync(new Uri(Routes.ServerTime, UriKind.Relative)))
            .RootElement.GetProperty("utcTime").GetString()!;
        var time = DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

        Assert.InRange(time - DateTimeOffset.UtcNow, TimeSpan.FromHours(-30) - TimeSpan.FromMinutes(1), TimeSpan.FromHours(-30) + TimeSpan.FromMinutes(1));
    }

    [Fact]
    public async Task No_request_moves_the_clock()
    {
        await using var service = await TestService.StartAsync(TestStores.Sqlite);
        var player = await service.NewPlayerAsync();
        // The parameters do not make the request fail; they must simply have no effect, which the
        // last assert measures after every attempt.
        foreach (var path in new[] { Routes.ServerTime + "?clockOffset=3d", Routes.ServerTime + "?utcTime=2030-01-01T00:00:00Z" })
        {
            Assert.Equal(200, (await service.CallAsync(HttpMethod.Get, path)).Status);
        }

        using (var request = new HttpRequestMessage(HttpMethod.Get, Routes.ServerTime))
        {
            request.Headers.TryAddWithoutValidation("X-Clock-Offset", "3d");
            // A date header thirty days ahead is another way a client could suggest a time.
            request.Headers.Date = DateTimeOffset.UtcNow.AddDays(30);
            using var reply = await service.Http.SendAsync(request);
            Assert.True(reply.IsSuccessStatusCode);
        }

        // An admin body cannot carry one either: the setting belongs to start-up alone.
        Assert.NotEqual(200, (await player.CallAsync(HttpMethod.Post, "/admin/clock", "{\"offset\":\"3d\"}")).Status);
        // Duration drops the sign, so a shift in either direction would fail.
        Assert.InRange((await ServerTimeAsync(service) - DateTimeOffset.UtcNow).Duration(), TimeSpan.Zero, TimeSpan.FromMinutes(1));
    }

    /// <summary>
    /// A whole number with an optional sign and a unit of d, h, m or s, or a time span: 1.02:00:00
    /// is one day and two hours, 86,400 + 7,200 = 93,600 seconds.
    /// </summary>
    [Theory]
    [InlineData("3d", 3 * 86_400)]
    [InlineData("+2d", 2 * 86_400)]
    [InlineData("-12h", -12 * 3_600)]
    [InlineData("90m", 90 * 60)]
    [InlineData("30s", 30)]
    [InlineData("1.02:00:00", 86_400 + 7_200)]
    [InlineData("-00:30:00", -1_800)]
    public void Offsets_read_with_a_unit_or_as_a_span(string text, int seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), OffsetClock.ParseOffset(text));

    /// <summary>
    /// Covers an unknown unit, a unit with no number, an exponent, a fraction, a word and a
    /// spelled-out unit. 99999999d reads as a number but exceeds TimeSpan, which ends near 10.7
    /// million days.
    /// </summary>
    [Theory]
    [InlineData("3w")]
    [InlineData("d")]
    [InlineData("1e3d")]
    [InlineData("3.5d")]
    [InlineData("99999999d")]
    [InlineData("NaN")]
    [InlineData("3 days")]
    public void An_unreadable_offset_is_refused_naming_the_option(string text)
    {
        Assert.Null(OffsetClock.ParseOffset(text));
        // The parser signals bad text with null; the command line turns that into an error that
        // quotes both the option and the text.
        var refused = Assert.Throws<UsageException>(() => ServerCommandLine.Parse(["--clock-offset", text], out _));
        Assert.Contains("--clock-offset", refused.Message, StringComparison.Ordinal);
        Assert.Contains(text, refused.Message, StringComparison.Ordinal);
    }

    private static async Task<DateTimeOffset> ServerTimeAsync(TestService service)
    {
        var text = (await service.CallAsync(HttpMethod.Get, Routes.ServerTime)).Json.GetProperty("utcTime").GetString()!;
        return DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
    }
}
