namespace Hexstomp.Engine.Loop;

/// <summary>
/// A list the frame walks in order while the items it calls may remove themselves or others.
/// A removal during a walk leaves a hole (a null slot) so no index shifts under the walker;
/// the holes are closed when the outermost walk ends. Outside a walk a removal closes at once.
/// Items added during a walk go to the end; the walker decides whether to reach them by reading
/// <see cref="Count"/> once or on every step. Keeps the order items were added in, and allocates
/// only when it grows.
/// </summary>
internal sealed class WalkedList<T>
    where T : class
{
    private T?[] items;
    private int count;
    private int walking;
    private bool hasHoles;

    public WalkedList(int capacity = 16)
    {
        items = new T?[Math.Max(capacity, 1)];
    }

    /// <summary>Slots in use, holes included.</summary>
    public int Count => count;

    /// <summary>True while at least one walk is under way.</summary>
    public bool IsWalking => walking > 0;

    /// <summary>The item in a slot; null for a hole.</summary>
    public T? this[int index] => items[index];

    /// <summary>
    /// The slots themselves, for the hottest walks: index them below <see cref="Count"/>. An
    /// <see cref="Add"/> may swap the array, so read it again after calling out.
    /// </summary>
    public T?[] Slots => items;

    public void Add(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
        }

        items[count++] = item;
    }

    public bool Contains(T item) => IndexOf(item) >= 0;

    public int IndexOf(T item) => Array.IndexOf(items, item, 0, count);

    /// <summary>Removes the first slot holding <paramref name="item"/>; false if it was not there.</summary>
    public bool Remove(T item)
    {
        var i = IndexOf(item);
        if (i < 0)
        {
            return false;
        }

        RemoveAt(i);
        return true;
    }

    /// <summary>Empties a slot: a hole while walking, closed at once otherwise.</summary>
    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        if (walking > 0)
        {
            items[index] = null;
            hasHoles = true;
            return;
        }

        Array.Copy(items, index + 1, items, index, count - index - 1);
        items[--count] = null;
    }

    /// <summary>Starts a walk; walks may nest. Pair with <see cref="EndWalk"/> in a finally.</summary>
    public void BeginWalk() => walking++;

    /// <summary>Ends a walk; the last one to end closes the holes.</summary>
    public void EndWalk()
    {
        if (walking == 0)
        {
            throw new InvalidOperationException("EndWalk without a walk.");
        }

        walking--;
        if (walking == 0 && hasHoles)
        {
            Compact();
        }
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            if (items[i] is not null)
            {
                items[kept++] = items[i];
            }
        }

        Array.Clear(items, kept, count - kept);
        count = kept;
        hasHoles = false;
    }
}
