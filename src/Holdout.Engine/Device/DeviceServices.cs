namespace Holdout.Engine.Device;

/// <summary>Device services of a world (filled in with the device stage).</summary>
public sealed class DeviceServices
{
    internal DeviceServices(World world) => _ = world;

    /// <summary>True while the window has lost focus (a notice; the world keeps stepping).</summary>
    public bool IsPaused { get; internal set; }
}
