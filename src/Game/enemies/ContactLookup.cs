using Hexstomp.Engine.Physics;

/// <summary>What a touching collider belongs to: a component on its own node, else on its body's node.</summary>
public static class ContactLookup
{
    public static T? Find<T>(Collider? other)
        where T : class
    {
        if (other is null || other.IsDestroyed)
        {
            return null;
        }

        return other.GetComponent<T>() ?? other.AttachedRigidbody?.GetComponent<T>();
    }
}
