using Holdout.Engine;
using Holdout.Game.Online.App;

namespace Holdout.Game.Online.Options;

/// <summary>This device's push-notice registration on the service; true when the service did it.</summary>
public interface IPushDevice
{
    bool Register();

    bool Remove();
}

/// <summary>The world's push registration: one set with <c>world.SetService&lt;IPushDevice&gt;</c>, else the service's.</summary>
public static class PushDevice
{
    public static IPushDevice Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetService<IPushDevice>() ?? new ServicePushDevice(world);
    }

    /// <summary>Goes through the world's backend client; a run without a service registers nothing and says so.</summary>
    private sealed class ServicePushDevice(World world) : IPushDevice
    {
        public bool Register() => GameBackend.Of(world).Client?.Push.RegisterDevice().IsSuccess ?? false;

        public bool Remove() => GameBackend.Of(world).Client?.Push.RemoveDevice().IsSuccess ?? false;
    }
}
