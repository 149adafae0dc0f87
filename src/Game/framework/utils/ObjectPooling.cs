namespace Tamarisk.Utils;

/// <summary>
/// A pool of reusable items with hooks for making, resetting and destroying them. Items handed
/// out are not tracked: giving them back through <see cref="Add"/> is the caller's business.
/// </summary>
public class ObjectPooling<T>
{
    public delegate T InstantiateMethod();

    public delegate void DestroyMethod(T obj);

    public delegate void ResetState(T obj);

    public delegate void PreLeavePool(T obj);

    public delegate void PreAddToPool(T obj);

    private readonly InstantiateMethod instantiateMethod;
    private readonly DestroyMethod destroyMethod;
    private readonly ResetState? resetMethod;
    private readonly PreLeavePool? preLeavePool;
    private readonly PreAddToPool? preAddToPool;

    // First in, first out: the front is handed out first, returns join at the back.
    private readonly Queue<T> pool = new();
    private int pregenerateOffset = 10;

    public ObjectPooling(
        InstantiateMethod instantiateMethod,
        DestroyMethod destroyMethod,
        ResetState? resetMethod = null,
        PreAddToPool? preAddToPool = null,
        PreLeavePool? preLeavePool = null)
    {
        this.instantiateMethod = instantiateMethod;
        this.destroyMethod = destroyMethod;
        this.resetMethod = resetMethod;
        this.preAddToPool = preAddToPool;
        this.preLeavePool = preLeavePool;
    }

    /// <summary>How many items an empty pool makes at once. Values of 0 or below are ignored.</summary>
    public int PregenerateOffset
    {
        get => pregenerateOffset;
        set
        {
            if (value > 0)
            {
                pregenerateOffset = value;
            }
        }
    }

    /// <summary>Hands out the front item, refilling an empty pool first. The item is reset again on the way out.</summary>
    public T Get()
    {
        if (pool.Count == 0)
        {
            Refill();
        }

        var item = pool.Dequeue();
        resetMethod?.Invoke(item);
        preLeavePool?.Invoke(item);
        return item;
    }

    /// <summary>Puts an item at the back of the pool, resetting it on the way in.</summary>
    public void Add(T obj)
    {
        preAddToPool?.Invoke(obj);
        resetMethod?.Invoke(obj);
        pool.Enqueue(obj);
    }

    /// <summary>Destroys every waiting item, front to back. The pool is not used afterwards.</summary>
    public void DestroyPool()
    {
        foreach (var item in pool)
        {
            destroyMethod(item);
        }
    }

    private void Refill()
    {
        for (var i = 0; i < pregenerateOffset; i++)
        {
            Add(instantiateMethod());
        }
    }
}
