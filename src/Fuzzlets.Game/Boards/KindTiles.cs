namespace Fuzzlets.Game.Boards;

/// <summary>
/// The unfrozen tiles of each kind, in reading order, kept as cells change: the partners a tile
/// can have. Kinds are slots: a small kind is its own slot, any other code gets one after them.
/// </summary>
internal sealed class KindTiles
{
    public const int DirectKinds = 128;

    private int[][] _members = Array.Empty<int[]>();
    private int[] _memberCount = Array.Empty<int>();
    private readonly Dictionary<int, int> _otherSlots = new();

    /// <summary>Slots in use are below this.</summary>
    public int SlotsUsed => DirectKinds + _otherSlots.Count;

    /// <summary>Room for a board of <paramref name="cells"/> packed cells; forgets every tile.</summary>
    public void Size(int cells)
    {
        _members = new int[DirectKinds + cells][];
        _memberCount = new int[DirectKinds + cells];
        _otherSlots.Clear();
    }

    public void Clear()
    {
        Array.Clear(_memberCount);
        _otherSlots.Clear();
    }

    /// <summary>The tiles of a slot, in reading order: the first <paramref name="count"/> of the array.</summary>
    public int[] Tiles(int slot, out int count)
    {
        count = _memberCount[slot];
        return _members[slot];
    }

    /// <summary>
    /// The last candidate a full scan of the list would examine, connectable or not, as
    /// first &lt;&lt; 10 | second; -1 when there is none.
    /// </summary>
    /// <remarks>
    /// Only the last tile of a kind can have its candidates before it (those further right); any
    /// other tile's last candidate is the kind's last tile.
    /// </remarks>
    public int LastCandidate()
    {
        int best = -1, bestPartner = -1;
        for (int slot = 0; slot < SlotsUsed; slot++)
        {
            int n = _memberCount[slot];
            if (n < 2)
                continue;
            var members = _members[slot];
            int last = members[n - 1], partner = -1;
            for (int i = n - 2; i >= 0 && partner < 0; i--)
            {
                if ((members[i] & PairGraph.CellMask) > (last & PairGraph.CellMask))
                    partner = members[i];
            }
            if (partner >= 0)
            {
                if (last > best) (best, bestPartner) = (last, partner);
            }
            else if (members[n - 2] > best)
                (best, bestPartner) = (members[n - 2], last);
        }
        return best < 0 ? -1 : (best << PairGraph.KeyShift) | bestPartner;
    }

    // Kinds are small numbers; anything else gets a slot after them so that odd codes still pair.
    public int SlotOf(int code)
    {
        if ((uint)code < DirectKinds)
            return code;
        if (!_otherSlots.TryGetValue(code, out var slot))
        {
            slot = DirectKinds + _otherSlots.Count;
            _otherSlots.Add(code, slot);
        }
        return slot;
    }

    public void Add(int code, int cell)
    {
        int slot = SlotOf(code);
        var members = _members[slot] ??= new int[8];
        int n = _memberCount[slot];
        if (n == members.Length)
            Array.Resize(ref _members[slot], n * 2);
        members = _members[slot];
        int at = n;
        while (at > 0 && members[at - 1] > cell)
        {
            members[at] = members[at - 1];
            at--;
        }
        members[at] = cell;
        _memberCount[slot] = n + 1;
    }

    public void Remove(int code, int cell)
    {
        int slot = SlotOf(code);
        var members = _members[slot];
        int n = _memberCount[slot];
        int at = Array.IndexOf(members, cell, 0, n);
        Array.Copy(members, at + 1, members, at, n - at - 1);
        _memberCount[slot] = n - 1;
    }
}
