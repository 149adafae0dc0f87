using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Physics;

/// <summary>
/// A contact between two solid colliders, as one side sees it. The same object is passed to the
/// enter, stay and exit notifications of one touching pair and is refreshed before each of them;
/// after the exit it may be reused for another pair, so copy what you need to keep.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] points = new ContactPoint[4];
    private int count;

    internal Collision()
    {
    }

    /// <summary>This side's collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other side's collider.</summary>
    public Collider Other { get; private set; } = null!;

    /// <summary>The other collider's node.</summary>
    public Node OtherNode => Other.Node;

    /// <summary>The other side's body; null when the other collider is static.</summary>
    public Rigidbody? OtherRigidbody { get; private set; }

    /// <summary>Number of contact points (none on exit).</summary>
    public int ContactCount => count;

    public ReadOnlySpan<ContactPoint> Contacts => points.AsSpan(0, count);

    /// <summary>Mean normal of the contact points, from the other collider towards this one.</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>Velocity of the other body minus this body's, both at the start of the step.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public ContactPoint GetContact(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
        return points[index];
    }

    internal void Bind(Collider self, Collider other)
    {
        Collider = self;
        Other = other;
        OtherRigidbody = other.AttachedRigidbody;
        count = 0;
        Normal = Vector3.Zero;
        RelativeVelocity = Vector3.Zero;
    }

    internal void ClearContacts()
    {
        count = 0;
        OtherRigidbody = Other.AttachedRigidbody;
    }

    /// <summary>Adds a point; <see cref="FinishContacts"/> then sets the mean normal.</summary>
    internal void AddContact(in ContactPoint point)
    {
        if (count < points.Length)
        {
            points[count++] = point;
        }
    }

    internal void FinishContacts()
    {
        if (count == 0)
        {
            return;
        }

        var sum = Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            sum += points[i].Normal;
        }

        var len = sum.Length();
        Normal = len > 1e-12f ? sum / len : points[count - 1].Normal;
    }
}
