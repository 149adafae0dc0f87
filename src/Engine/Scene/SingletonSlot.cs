namespace Hexstomp.Engine.Scene;

/// <summary>
/// The claim and release of a component that keeps itself in a static field, the way a game
/// reaches its managers. Each method takes the field by reference, so the field keeps the name
/// and type its class gives it. Call a claim from creation and <see cref="Release{T}"/> from
/// destruction.
/// </summary>
public static class SingletonSlot
{
    /// <summary>The newest copy takes the field.</summary>
    public static void Claim<T>(ref T? slot, T self)
        where T : Component => slot = self;

    /// <summary>
    /// The first live copy keeps the field: a later one destroys its own node (at once, or at the
    /// end of the frame) and gets false, and should do nothing more.
    /// </summary>
    public static bool ClaimUnlessHeld<T>(ref T? slot, T self, bool destroyAtOnce = true)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(self);
        if (slot.IsAlive() && !ReferenceEquals(slot, self))
        {
            Destroy(self.Node, destroyAtOnce);
            return false;
        }

        slot = self;
        return true;
    }

    /// <summary>The newest copy takes the field and destroys the older live copy's node (at once, or at the end of the frame).</summary>
    public static void Replace<T>(ref T? slot, T self, bool destroyAtOnce = true)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(self);
        if (slot.IsAlive() && !ReferenceEquals(slot, self))
        {
            Destroy(slot.Node, destroyAtOnce);
        }

        slot = self;
    }

    /// <summary>Empties the field if it still holds <paramref name="self"/>; a newer copy keeps it.</summary>
    public static void Release<T>(ref T? slot, T self)
        where T : Component
    {
        if (ReferenceEquals(slot, self))
        {
            slot = null;
        }
    }

    private static void Destroy(Node node, bool atOnce)
    {
        if (atOnce)
        {
            node.World.DestroyImmediate(node);
        }
        else
        {
            node.World.Destroy(node);
        }
    }
}
