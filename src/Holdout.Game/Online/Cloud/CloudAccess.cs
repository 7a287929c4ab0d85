using Holdout.Engine;
using Holdout.Game.Online.Backend;

namespace Holdout.Game.Online.Cloud;

/// <summary>
/// The connection the data store's cloud operations use, put into the world as a service once the backend client
/// is open. A development run has none and its cloud operations return at once without a request; in a connected
/// run the store's first cloud operation fails when it is missing.
/// </summary>
public sealed class CloudAccess
{
    public CloudAccess(BackendClient client, Action<string>? log = null)
    {
        Client = client ?? throw new ArgumentNullException(nameof(client));
        Log = log ?? (_ => { });
    }

    public BackendClient Client { get; }

    /// <summary>The game's debug log (diagnostics only).</summary>
    public Action<string> Log { get; }

    public static CloudAccess? Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetService<CloudAccess>();
    }
}
