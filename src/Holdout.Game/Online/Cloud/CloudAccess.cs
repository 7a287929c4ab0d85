using Holdout.Engine;
using Holdout.Game.Online.Backend;

namespace Holdout.Game.Online.Cloud;

/// <summary>
/// The connection the data store's cloud operations use, put into the world as a service once the backend client
/// is open. A world without one (a development run, a test of the offline game) makes every cloud operation return
/// at once without a request.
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
