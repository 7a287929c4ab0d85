using Holdout.Game.Online.App;
using Holdout.Server.Hosting;

namespace Holdout.Desktop.Host;

/// <summary>
/// Starts the game-backend service inside this process for the game's embedded default. A test run may set
/// <see cref="ClockOffsetVariable"/> (e.g. <c>3d</c>) to run the service's clock ahead, so daily rewards and cycles
/// come round without waiting.
/// </summary>
internal sealed class EmbeddedServiceHost(EmbeddedService service) : IEmbeddedService
{
    public const string ClockOffsetVariable = "HOLDOUT_DEV_CLOCK_OFFSET";

    public Uri BaseUrl => service.BaseUrl;

    /// <summary>The development clock offset; a value that cannot be read is named on the error stream and left
    /// out, so the service keeps the true time.</summary>
    public static TimeSpan ClockOffset(string? text, TextWriter error)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return TimeSpan.Zero;
        }

        if (OffsetClock.ParseOffset(text) is { } offset)
        {
            return offset;
        }

        error.WriteLine($"{ClockOffsetVariable}: \"{text}\" is not a span such as 3d, -12h, 90m or 1.02:00:00; the service keeps the true time");
        return TimeSpan.Zero;
    }

    public static async Task<IEmbeddedService> StartAsync(EmbeddedServiceRequest request)
    {
        var service = await EmbeddedService.StartAsync(new EmbeddedServiceOptions
        {
            DataFolder = request.DataFolder,
            AppVersion = request.AppVersion,
            ClockOffset = ClockOffset(Environment.GetEnvironmentVariable(ClockOffsetVariable), Console.Error),
        }).ConfigureAwait(false);
        return new EmbeddedServiceHost(service);
    }

    public Task StopAsync() => service.StopAsync();

    public ValueTask DisposeAsync() => service.DisposeAsync();
}
