using Jitter2.Dynamics;

namespace Hexstomp.Engine.Physics;

/// <summary>Two colliders that touched (or overlapped) on the last step, with what each side was told.</summary>
internal sealed class ColliderPair
{
    public Collider A { get; private set; } = null!;

    public Collider B { get; private set; } = null!;

    public int SerialA { get; private set; }

    public int SerialB { get; private set; }

    public long Key { get; private set; }

    /// <summary>Number of the last step that saw the pair touching.</summary>
    public int Stamp { get; set; }

    /// <summary>Place in the list of touching pairs: pairs are told in the order they began.</summary>
    public long Sequence { get; set; }

    /// <summary>Set when a collider of the pair left the simulation; the pair is then forgotten quietly.</summary>
    public bool Dropped { get; set; }

    /// <summary>A pair of solid colliders, told with <see cref="ForA"/> and <see cref="ForB"/>; a trigger pair has no use for them.</summary>
    public bool IsContact { get; private set; }

    public Collision? ForA { get; private set; }

    public Collision? ForB { get; private set; }

    /// <summary>A pair with its two collision objects made, for the pool.</summary>
    public static ColliderPair WithCollisions() => new() { ForA = new Collision(), ForB = new Collision() };

    /// <summary>
    /// The contact read in the last step it touched (the one under <see cref="ContactKey"/>), not
    /// yet described because neither side has a handler: described when a side is told after all
    /// (a handler came), else never.
    /// </summary>
    public bool HasUnread { get; private set; }

    public long UnreadStep { get; private set; }

    public void KeepUnread(long step)
    {
        HasUnread = true;
        UnreadStep = step;
    }

    public void ForgetUnread() => HasUnread = false;

    /// <summary>The simulation's key of the contact the pair was last read from (its two shapes), if any.</summary>
    public ArbiterKey ContactKey { get; private set; }

    public bool HasContactKey { get; private set; }

    /// <summary>A is the collider on the first body of the contact under <see cref="ContactKey"/>.</summary>
    public bool AIsBody1 { get; private set; }

    public void ReadFrom(ArbiterKey key, bool aIsBody1)
    {
        ContactKey = key;
        HasContactKey = true;
        AIsBody1 = aIsBody1;
    }

    private int hearsAtComponents = -1;
    private int hearsAtLinks = -1;
    private bool hears;

    /// <summary>
    /// Whether either side has a handler for this kind of pair. Asked every step for every touching
    /// pair, so the answer is kept until a component joins or leaves the world or a collider changes body.
    /// </summary>
    public bool AnyoneHears(int componentsVersion, int linksVersion)
    {
        if (componentsVersion != hearsAtComponents || linksVersion != hearsAtLinks)
        {
            hearsAtComponents = componentsVersion;
            hearsAtLinks = linksVersion;
            hears = A.MayHear(IsContact) || B.MayHear(IsContact);
        }

        return hears;
    }

    public static long KeyOf(Collider x, Collider y) =>
        x.Serial < y.Serial ? ((long)x.Serial << 32) | (uint)y.Serial : ((long)y.Serial << 32) | (uint)x.Serial;

    public void Bind(Collider x, Collider y, bool withCollisions)
    {
        if (x.Serial > y.Serial)
        {
            (x, y) = (y, x);
        }

        A = x;
        B = y;
        SerialA = x.Serial;
        SerialB = y.Serial;
        Key = KeyOf(x, y);
        Dropped = false;
        Stamp = 0;
        IsContact = withCollisions;
        HasUnread = false;
        HasContactKey = false;
        hearsAtComponents = -1;
        if (withCollisions)
        {
            ForA ??= new Collision();
            ForB ??= new Collision();
            ForA.Bind(x, y);
            ForB.Bind(y, x);
        }
    }

    /// <summary>True while both colliders are still the ones the pair was made for.</summary>
    public bool IsCurrent(PhysicsSystem system) =>
        !Dropped && ReferenceEquals(A.Physics, system) && A.Serial == SerialA &&
        ReferenceEquals(B.Physics, system) && B.Serial == SerialB;

    public bool Involves(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);
}
