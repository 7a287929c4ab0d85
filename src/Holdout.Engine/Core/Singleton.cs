namespace Holdout.Engine;

/// <summary>
/// First-one-wins singletons: call from Awake with the class's static instance field. If the field is empty (never
/// set, destroyed, from another world, or set before <see cref="ResetAll"/>), the caller becomes it; otherwise the
/// caller's object destroys itself, and it never starts.
/// </summary>
public static class Singleton
{
    private static int s_epoch = 1;

    /// <summary>Returns true when <paramref name="self"/> became the instance.</summary>
    public static bool TryClaim<T>(ref T? instance, T self, bool surviveSceneLoads = false) where T : Component
    {
        ArgumentNullException.ThrowIfNull(self);
        if (instance == self)
        {
            return true;
        }
        if (IsLive(instance, self.World))
        {
            GameObject.Destroy(self.GameObject);
            return false;
        }
        instance = self;
        self.SingletonEpoch = Volatile.Read(ref s_epoch);
        if (surviveSceneLoads)
        {
            GameObject.DontDestroyOnLoad(self.GameObject);
        }
        return true;
    }

    /// <summary>True when <paramref name="instance"/> is a live claimed instance of the given world.</summary>
    public static bool IsLive<T>(T? instance, World world) where T : Component =>
        instance is not null
        && !instance.IsDestroyed
        && instance.GameObjectOrNull is { } go
        && go.World == world
        && !world.IsDisposed
        && instance.SingletonEpoch == Volatile.Read(ref s_epoch);

    /// <summary>Makes every instance claimed so far count as empty (tests call it between runs).</summary>
    public static void ResetAll() => Interlocked.Increment(ref s_epoch);
}
