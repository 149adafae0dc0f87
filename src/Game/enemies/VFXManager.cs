using System.Numerics;
using Hexstomp.Engine.Scene;

/// <summary>The scene's registry of named visual effects ("gunFlash", "absorb", "gunHit", "meleeHit").</summary>
public sealed class VFXManager : Component
{
    public static VFXManager? instance;

    public Node? parent;

    public List<VisualFx> listOfFx = [];

    /// <summary>Makes the first effect of that name (exact, case-sensitive) under the registry's node.</summary>
    public Node? createVFX(string name)
    {
        foreach (var fx in listOfFx)
        {
            if (string.Equals(fx.name, name, StringComparison.Ordinal))
            {
                return fx.prefab is null ? null : World.Instantiate(fx.prefab, Node);
            }
        }

        return null;
    }

    /// <summary>Makes the effect at <paramref name="location"/> and removes it after <paramref name="destroyTimer"/> seconds.</summary>
    public Node? createVFX(string name, Vector3 location, float destroyTimer)
    {
        var node = createVFX(name);
        if (node is not null)
        {
            node.Position = location;
            World.Destroy(node, destroyTimer);
        }

        return node;
    }

    protected override void OnCreate() => SingletonSlot.Claim(ref instance, this);

    protected override void OnDestroy() => SingletonSlot.Release(ref instance, this);
}
