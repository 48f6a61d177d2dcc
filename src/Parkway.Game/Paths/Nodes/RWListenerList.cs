namespace Parkway.Game.Paths.Nodes;

/// <summary>
/// A listener list that is never changed in place: adding or removing swaps in a new array by compare-and-swap,
/// so a dispatch that read the array keeps calling exactly the listeners it saw. Listeners are equal when
/// they have the same target and the same method (delegate equality).
/// </summary>
internal struct RWListenerList<TDelegate> where TDelegate : Delegate
{
    private TDelegate[]? _items;

    /// <summary>The current array (never null; empty when there are no listeners).</summary>
    public TDelegate[] Snapshot => Volatile.Read(ref _items) ?? Array.Empty<TDelegate>();

    public bool Contains(TDelegate callback) => IndexOf(Snapshot, callback) >= 0;

    /// <summary>Appends the callback unless an equal one is there; true when added.</summary>
    public bool Add(TDelegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        while (true)
        {
            TDelegate[]? old = Volatile.Read(ref _items);
            TDelegate[] cur = old ?? Array.Empty<TDelegate>();
            if (IndexOf(cur, callback) >= 0) return false;
            var next = new TDelegate[cur.Length + 1];
            Array.Copy(cur, next, cur.Length);
            next[cur.Length] = callback;
            if (Interlocked.CompareExchange(ref _items, next, old) == old) return true;
        }
    }

    /// <summary>Removes the equal callback if there is one; true when removed.</summary>
    public bool Remove(TDelegate callback)
    {
        while (true)
        {
            TDelegate[]? old = Volatile.Read(ref _items);
            TDelegate[] cur = old ?? Array.Empty<TDelegate>();
            int i = IndexOf(cur, callback);
            if (i < 0) return false;
            var next = new TDelegate[cur.Length - 1];
            Array.Copy(cur, 0, next, 0, i);
            Array.Copy(cur, i + 1, next, i, cur.Length - i - 1);
            if (Interlocked.CompareExchange(ref _items, next, old) == old) return true;
        }
    }

    /// <summary>Takes every listener out at once, leaving the list empty, and returns them in order.</summary>
    public TDelegate[] TakeAll() => Interlocked.Exchange(ref _items, null) ?? Array.Empty<TDelegate>();

    /// <summary>Makes the listeners of <paramref name="taken"/> from index <paramref name="from"/> on the whole list (empty when none are left).</summary>
    public void KeepFrom(TDelegate[] taken, int from)
        => Volatile.Write(ref _items, from >= taken.Length ? null : taken[from..]);

    private static int IndexOf(TDelegate[] items, TDelegate callback)
    {
        for (int i = 0; i < items.Length; i++)
            if (items[i].Equals(callback)) return i;
        return -1;
    }
}
