using Holdout.Engine;

namespace Holdout.Game.Battle.Rewards;

/// <summary>
/// Where a development run writes its notes about the battle's extras (devices dropped, their hits, the reward
/// boxes a win puts out): the run's log when the development session set one, else nowhere. Notes carry no
/// behaviour; the window checks read them.
/// </summary>
public sealed class DevNotes
{
    public DevNotes(Action<string>? write)
    {
        Write = write;
    }

    public Action<string>? Write { get; }

    /// <summary>The world's note writer, or null (then a caller builds no text at all).</summary>
    public static Action<string>? Of(World world) => world?.GetService<DevNotes>()?.Write;
}
