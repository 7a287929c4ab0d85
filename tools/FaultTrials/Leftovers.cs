namespace Holdout.FaultTrials;

/// <summary>
/// Processes and servers a trial started, stopped when this process exits even if a trial never reached its own
/// cleanup (an unhandled failure, a test host shutting down), so that no service or database outlives the run.
/// </summary>
internal static class Leftovers
{
    private static readonly Lock Gate = new();
    private static readonly List<IDisposable> Open = [];

    static Leftovers()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => DisposeAll();
    }

    public static void Add(IDisposable item)
    {
        lock (Gate)
        {
            Open.Add(item);
        }
    }

    public static void Remove(IDisposable item)
    {
        lock (Gate)
        {
            Open.Remove(item);
        }
    }

    private static void DisposeAll()
    {
        IDisposable[] items;
        lock (Gate)
        {
            items = [.. Open];
            Open.Clear();
        }
        foreach (var item in items)
        {
            try
            {
                item.Dispose();
            }
            catch (Exception ex) when (ex is InvalidOperationException or IOException or TimeoutException)
            {
            }
        }
    }
}
