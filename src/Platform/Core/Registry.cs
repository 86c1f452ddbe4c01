namespace PicturePuzzle.Platform.Core;

/// <summary>An item of a <see cref="Registry{T}"/>: the registry keeps its membership on the item, so add and remove never walk the list.</summary>
internal interface IRegistered
{
    /// <summary>Registered now.</summary>
    bool IsRegistered { get; set; }

    /// <summary>Still in the list (a removed item stays there until the next read).</summary>
    bool InRegistryList { get; set; }
}

/// <summary>
/// A list of registered items in registration order, with constant-time add and remove: a removed item is only
/// marked, and the marked ones leave in one pass when the list is next read. A board of a thousand pieces
/// registers and drops a thousand renderers and hit boxes at once; a search per item made that quadratic.
/// </summary>
internal sealed class Registry<T> where T : class, IRegistered
{
    private readonly List<T> items = [];
    private int removed;

    public void Add(T item)
    {
        if (item.IsRegistered) return;
        item.IsRegistered = true;
        if (item.InRegistryList)
        {
            removed--; // marked for removal and registered again before the list was compacted
            return;
        }
        item.InRegistryList = true;
        items.Add(item);
    }

    public void Remove(T item)
    {
        if (!item.IsRegistered) return;
        item.IsRegistered = false;
        removed++;
    }

    /// <summary>The registered items, in registration order.</summary>
    public List<T> Items
    {
        get
        {
            if (removed > 0)
            {
                items.RemoveAll(static i =>
                {
                    if (i.IsRegistered) return false;
                    i.InRegistryList = false;
                    return true;
                });
                removed = 0;
            }
            return items;
        }
    }
}
