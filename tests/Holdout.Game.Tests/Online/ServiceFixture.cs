namespace Holdout.Game.Tests.Online;

/// <summary>One service for a test class whose tests do not stop it (each test signs in its own player).</summary>
public sealed class ServiceFixture : IAsyncLifetime
{
    private LoopbackService? service;

    public LoopbackService Service => service ?? throw new InvalidOperationException("not started");

    public async Task InitializeAsync() => service = await LoopbackService.StartAsync();

    public async Task DisposeAsync()
    {
        if (service is not null)
        {
            await service.DisposeAsync();
        }
    }
}
