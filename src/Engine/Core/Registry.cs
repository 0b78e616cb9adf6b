using System.Collections;

namespace Engine.Core;

/// <summary>The enabled components of one kind in the order they were enabled; adding or removing one takes constant time.</summary>
/// <remarks>A removal only leaves a hole. The holes close, keeping the order, the next time the list is read, so taking
/// a whole scene's renderers out costs one pass over the list instead of one pass per renderer.</remarks>
internal sealed class Registry<T> : IReadOnlyList<T> where T : Component
{
    readonly List<T?> items = new();
    int holes;
    // How many components of the kind the running game holds, switched on or not, as of the last reservation.
    int known;

    /// <summary>The number of registered components.</summary>
    public int Count
    {
        get
        {
            Close();
            return items.Count;
        }
    }

    /// <summary>The registered component at a place in the order of registration.</summary>
    public T this[int index]
    {
        get
        {
            Close();
            return items[index]!;
        }
    }

    /// <summary>Puts a component at the end; one already registered keeps its place.</summary>
    /// <remarks>When holes make up half the list they close first, so a list nobody reads (a headless game's renderers)
    /// stays within twice its size however often components come and go, and never grows, or allocates, for it.</remarks>
    public void Add(T item)
    {
        if (item.registrySlot >= 0)
            return;
        if (holes > 0 && 2 * holes >= items.Count)
            Close();
        item.registrySlot = items.Count;
        items.Add(item);
    }

    /// <summary>Makes room for every component of the kind the objects carry, switched on or not, with their holes, so
    /// that switching them on and off mid-run never grows the list: a scene load counts its objects afresh, a copy
    /// made later adds its own.</summary>
    public void ReserveFor(IReadOnlyList<GameObject> objects, bool added)
    {
        int count = 0;
        foreach (GameObject obj in objects)
            foreach (Component c in obj.components)
                if (c is T)
                    count++;
        known = added ? known + count : count;
        if (items.Capacity < 2 * known)
            items.Capacity = 2 * known;
    }

    /// <summary>Takes a component out; one that is not registered is ignored.</summary>
    public void Remove(T item)
    {
        int slot = item.registrySlot;
        if (slot < 0 || slot >= items.Count || !ReferenceEquals(items[slot], item))
            return;
        items[slot] = null;
        item.registrySlot = -1;
        holes++;
    }

    /// <inheritdoc />
    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < Count; i++)
            yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    void Close()
    {
        if (holes == 0)
            return;
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not { } item)
                continue;
            item.registrySlot = kept;
            items[kept++] = item;
        }
        items.RemoveRange(kept, items.Count - kept);
        holes = 0;
    }
}
