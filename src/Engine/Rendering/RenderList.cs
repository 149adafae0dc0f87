using System.Runtime.InteropServices;

namespace Hexstomp.Engine.Rendering;

/// <summary>
/// A flat list that adds and removes in constant time (removal moves the last entry into the
/// gap), so the backend walks a plain span each frame.
/// </summary>
internal sealed class RenderList<T>
    where T : class, IRenderListItem
{
    private readonly List<T> items = [];

    public int Count => items.Count;

    public ReadOnlySpan<T> Items => CollectionsMarshal.AsSpan(items);

    public void Add(T item)
    {
        if (item.RenderListIndex >= 0)
        {
            return;
        }

        item.RenderListIndex = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        var index = item.RenderListIndex;
        if (index < 0 || index >= items.Count || !ReferenceEquals(items[index], item))
        {
            return;
        }

        var last = items.Count - 1;
        if (index != last)
        {
            var moved = items[last];
            items[index] = moved;
            moved.RenderListIndex = index;
        }

        items.RemoveAt(last);
        item.RenderListIndex = -1;
    }
}
