using Holdout.Engine;

namespace Holdout.Game.Online.App;

/// <summary>Starts the game-backend service's client on the opening screen: once when created, once when the scene starts.</summary>
public sealed class BackEndInitialize : Component
{
    protected override void Awake()
    {
        var backend = GameBackend.Of(World);
        backend.Client?.Initialize(_ =>
        {
            if (backend.Client.IsInitialized && backend.Client.AppSigningHash.Length > 0)
            {
                backend.Log("App signing hash: " + backend.Client.AppSigningHash);
            }
        });
    }

    protected override void Start() => GameBackend.Of(World).Client?.Initialize(reply => _ = reply.IsSuccess);
}
