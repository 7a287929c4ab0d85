using Holdout.Engine;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Data;
using Holdout.Game.Online.Cloud;
using Holdout.Game.Scenes.InGame;

namespace Holdout.Game.Battle.Replays;

/// <summary>
/// A 64-bit FNV-1a fingerprint of what a battle is at one moment: the records' numbers, the crew's, the daily
/// counts and every monster on the field (health and position). Taken every <see cref="Interval"/> frames of a
/// recording and of its replay, so a replay that goes its own way says in which second it left the recording.
/// Reads the bit patterns of the floats, so no rounding hides a difference, and allocates nothing.
/// </summary>
public static class StateDigest
{
    /// <summary>Frames between two fingerprints (one second).</summary>
    public const int Interval = 60;

    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var hash = Offset;
        if (DataControl.instance is { } store)
        {
            hash = AddAll(hash, CloudColumns.PlayerInfo, store.playerinfo);
            hash = AddAll(hash, CloudColumns.Items, store.items);
            hash = AddAll(hash, CloudColumns.Stage, store.stage);

            var crew = store.playerdata.CharList;
            for (var i = 0; i < crew.Count; i++)
            {
                hash = Add(hash, crew[i].CharNum);
                hash = Add(hash, crew[i].CurrentLv);
                hash = Add(hash, crew[i].Position);
                hash = Add(hash, crew[i].Count);
            }

            var daily = store.DailyQuestList;
            for (var i = 0; i < daily.Count; i++)
            {
                hash = Add(hash, daily[i]);
            }
        }

        if (InGameSceneBuilder.Current(world) is { Root.IsDestroyed: false } battle)
        {
            var field = battle.Pool.CurrentMonsters;
            hash = Add(hash, field.Count);
            for (var i = 0; i < field.Count; i++)
            {
                var position = field[i].Transform.Position;
                hash = Add(hash, position.X);
                hash = Add(hash, position.Y);
                if (field[i].GetComponent<Monster>() is { } monster)
                {
                    hash = Add(hash, monster.CurrentHp);
                }
            }
        }

        return hash;
    }

    private static ulong AddAll<T>(ulong hash, IReadOnlyList<Column<T>> columns, T record)
    {
        for (var i = 0; i < columns.Count; i++)
        {
            hash = Add(hash, columns[i].Get(record));
        }

        return hash;
    }

    private static ulong Add(ulong hash, float value)
    {
        var bits = BitConverter.SingleToUInt32Bits(value);
        for (var i = 0; i < 4; i++)
        {
            hash = (hash ^ (bits & 0xFF)) * Prime;
            bits >>= 8;
        }

        return hash;
    }
}
