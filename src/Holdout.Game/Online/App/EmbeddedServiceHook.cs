namespace Holdout.Game.Online.App;

/// <summary>The service started inside the game's process, as the app start sees it (the host provides it).</summary>
public interface IEmbeddedService : IAsyncDisposable
{
    Uri BaseUrl { get; }

    /// <summary>Stops listening and closes the store.</summary>
    Task StopAsync();
}

/// <summary>What the embedded service is started with: the game's data folder and the game's version.</summary>
public sealed record EmbeddedServiceRequest(string DataFolder, string AppVersion);
