namespace Holdout.Game.Ui.Front;

/// <summary>
/// Who of a scene's panels is in front, as plain rules over numbered members (no objects, so the rules can be
/// checked alone). A member is shown or hidden by its own logic; the rules only decide whether a shown member is
/// seen now or waits (which of the seen ones is drawn on top is their build order).
/// <list type="bullet">
/// <item>Rank 0 (a panel the player opened, a reply to a tap): always seen at once; it holds no one back.</item>
/// <item>Rank above 0 (a panel that opens by itself): seen only while no seen member outranks it and no seen member
/// of the same rank from another group is up; otherwise it waits. When it comes up, seen members of a lower rank
/// above 0 go back to waiting.</item>
/// <item>A group's members show together: one that shows while a mate is up comes up with it.</item>
/// <item>When a member hides, waiting members come up: the highest rank first, then the earliest shown.</item>
/// </list>
/// </summary>
public sealed class FrontRules
{
    private readonly List<Member> members = [];
    private readonly List<int> groupRanks = [];
    private long arrivals;

    private struct Member
    {
        public int Rank;
        public int Group;
        public bool Shown;
        public bool Seen;
        public long Arrival;
    }

    /// <summary>Members known.</summary>
    public int Count => members.Count;

    /// <summary>Counts every change of who is seen (for the scene to apply it).</summary>
    public int Version { get; private set; }

    /// <summary>A group whose members share <paramref name="rank"/> and show together.</summary>
    public int AddGroup(int rank)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(rank);
        groupRanks.Add(rank);
        return groupRanks.Count - 1;
    }

    /// <summary>A member on its own.</summary>
    public int Add(int rank)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(rank);
        members.Add(new Member { Rank = rank, Group = -1 });
        return members.Count - 1;
    }

    /// <summary>A member of <paramref name="group"/>.</summary>
    public int AddToGroup(int group)
    {
        if ((uint)group >= (uint)groupRanks.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(group), group, "no such group");
        }

        members.Add(new Member { Rank = groupRanks[group], Group = group });
        return members.Count - 1;
    }

    public int RankOf(int id) => members[id].Rank;

    public bool IsShown(int id) => members[id].Shown;

    /// <summary>Shown and seen now.</summary>
    public bool IsSeen(int id) => members[id].Seen;

    /// <summary>Shown but waiting behind another.</summary>
    public bool IsWaiting(int id) => members[id].Shown && !members[id].Seen;

    public void Show(int id)
    {
        var m = members[id];
        if (m.Shown)
        {
            return;
        }

        m.Shown = true;
        m.Arrival = ++arrivals;
        members[id] = m;
        if (CanBeSeen(id))
        {
            BringUp(id);
            PushBackBelow(id);
        }

        Version++;
    }

    public void Hide(int id)
    {
        var m = members[id];
        if (!m.Shown)
        {
            return;
        }

        m.Shown = false;
        m.Seen = false;
        members[id] = m;
        ReleaseWaiting();
        Version++;
    }

    private bool CanBeSeen(int id)
    {
        var m = members[id];
        if (m.Rank == 0)
        {
            return true;
        }

        for (var i = 0; i < members.Count; i++)
        {
            var o = members[i];
            if (i == id || !o.Seen || o.Rank == 0)
            {
                continue;
            }

            if (o.Rank > m.Rank || (o.Rank == m.Rank && (o.Group < 0 || o.Group != m.Group)))
            {
                return false;
            }
        }

        return true;
    }

    private void BringUp(int id)
    {
        var m = members[id];
        m.Seen = true;
        members[id] = m;
        if (m.Group < 0)
        {
            return;
        }

        // A group comes up whole: its waiting members with it.
        for (var i = 0; i < members.Count; i++)
        {
            if (i != id && members[i].Group == m.Group && members[i].Shown && !members[i].Seen)
            {
                var mate = members[i];
                mate.Seen = true;
                members[i] = mate;
            }
        }
    }

    private void PushBackBelow(int id)
    {
        var rank = members[id].Rank;
        if (rank == 0)
        {
            return;
        }

        for (var i = 0; i < members.Count; i++)
        {
            var o = members[i];
            if (o.Seen && o.Rank > 0 && o.Rank < rank)
            {
                o.Seen = false;
                members[i] = o;
            }
        }
    }

    private void ReleaseWaiting()
    {
        while (true)
        {
            var best = -1;
            for (var i = 0; i < members.Count; i++)
            {
                var m = members[i];
                if (!m.Shown || m.Seen)
                {
                    continue;
                }

                if (best < 0 || m.Rank > members[best].Rank || (m.Rank == members[best].Rank && m.Arrival < members[best].Arrival))
                {
                    best = i;
                }
            }

            if (best < 0 || !CanBeSeen(best))
            {
                return;
            }

            BringUp(best);
        }
    }
}
