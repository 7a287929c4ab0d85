namespace Holdout.Game.Ui.Front;

/// <summary>
/// Who of a scene's panels is in front, as plain rules over numbered members (no objects, so the rules can be
/// checked alone). A member is shown or hidden by its own logic; the rules only decide whether a shown member is
/// seen now or waits, and the stacking of the seen ones.
/// <list type="bullet">
/// <item>Rank 0 (a panel the player opened, a reply to a tap): always seen at once, in front; it holds no one back.</item>
/// <item>Rank above 0 (a panel that opens by itself): seen only while no seen member outranks it and no seen member
/// of the same rank from another group is up; otherwise it waits. When it comes up, seen members of a lower rank
/// above 0 go back to waiting.</item>
/// <item>A group's members show together, stacked by their order in the group (higher order on top).</item>
/// <item>When a member hides, waiting members come up: the highest rank first, then the earliest shown.</item>
/// </list>
/// </summary>
public sealed class FrontRules
{
    private readonly List<Member> members = [];
    private readonly List<int> groupRanks = [];
    private readonly List<long> groupFront = [];
    private long arrivals;
    private long fronts;

    private struct Member
    {
        public int Rank;
        public int Group;
        public int Order;
        public bool Shown;
        public bool Seen;
        public long Arrival;
        public long Front;
    }

    /// <summary>Members known.</summary>
    public int Count => members.Count;

    /// <summary>Counts every change of who is seen or of the stacking (for the scene to apply it).</summary>
    public int Version { get; private set; }

    /// <summary>A group whose members share <paramref name="rank"/> and show together.</summary>
    public int AddGroup(int rank)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(rank);
        groupRanks.Add(rank);
        groupFront.Add(0);
        return groupRanks.Count - 1;
    }

    /// <summary>A member on its own.</summary>
    public int Add(int rank)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(rank);
        members.Add(new Member { Rank = rank, Group = -1 });
        return members.Count - 1;
    }

    /// <summary>A member of <paramref name="group"/>, stacked above the members of a lower <paramref name="order"/>.</summary>
    public int AddToGroup(int group, int order)
    {
        if ((uint)group >= (uint)groupRanks.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(group), group, "no such group");
        }

        members.Add(new Member { Rank = groupRanks[group], Group = group, Order = order });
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

    /// <summary>The seen members from the bottom of the stack to the top, into <paramref name="into"/>.</summary>
    public void SeenBottomToTop(List<int> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        for (var i = 0; i < members.Count; i++)
        {
            if (members[i].Seen)
            {
                into.Add(i);
            }
        }

        // Few members: an insertion sort allocates nothing.
        for (var i = 1; i < into.Count; i++)
        {
            var x = into[i];
            var j = i - 1;
            while (j >= 0 && Above(into[j], x))
            {
                into[j + 1] = into[j];
                j--;
            }

            into[j + 1] = x;
        }
    }

    private bool Above(int a, int b)
    {
        var fa = StackFront(a);
        var fb = StackFront(b);
        return fa != fb ? fa > fb : members[a].Order > members[b].Order;
    }

    private long StackFront(int id) => members[id].Group >= 0 ? groupFront[members[id].Group] : members[id].Front;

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
        m.Front = ++fronts;
        members[id] = m;
        if (m.Group < 0)
        {
            return;
        }

        // A group comes up whole: its waiting members with it, stacked by their order.
        groupFront[m.Group] = m.Front;
        for (var i = 0; i < members.Count; i++)
        {
            if (i != id && members[i].Group == m.Group && members[i].Shown && !members[i].Seen)
            {
                var mate = members[i];
                mate.Seen = true;
                mate.Front = m.Front;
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
