using Holdout.Game.Online.App;
using Holdout.Server.Hosting;

namespace Holdout.Desktop.Host;

/// <summary>Starts the game-backend service inside this process for the game's embedded default.</summary>
internal sealed class EmbeddedServiceHost(EmbeddedService service) : IEmbeddedService
{
    public Uri BaseUrl => service.BaseUrl;

    public static async Task<IEmbeddedService> StartAsync(EmbeddedServiceRequest request)
    {
        var service = await EmbeddedService.StartAsync(new EmbeddedServiceOptions
        {
            DataFolder = request.DataFolder,
            AppVersion = request.AppVersion,
        }).ConfigureAwait(false);
        return new EmbeddedServiceHost(service);
    }

    public Task StopAsync() => service.StopAsync();

    public ValueTask DisposeAsync() => service.DisposeAsync();
}
