using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Tamarisk.Utils;

/// <summary>Scene-node helpers: reset, copy, flatten, destroy and list children.</summary>
public static class TransformExt
{
    /// <summary>Local position zero, rotation identity, scale one.</summary>
    public static void ResetTransform(this Node node)
    {
        node.LocalPosition = Vector3.Zero;
        node.LocalRotation = Quaternion.Identity;
        node.LocalScale = Vector3.One;
    }

    /// <summary>Takes the world position, rotation and scale of <paramref name="other"/>.</summary>
    public static void CopyTransfrom(this Node node, Node other)
    {
        node.SetPositionAndRotation(other.Position, other.Rotation);
        var worldScale = other.LossyScale;

        // Per axis against the parent's world scale: carrying the scale through the parent's
        // rotation as a vector would swap or negate axes under a turned parent.
        node.LocalScale = node.Parent is null ? worldScale : PerAxis(worldScale, node.Parent.LossyScale);
    }

    /// <summary>
    /// Copies pairwise down both hierarchies by child index; children beyond the shorter list are
    /// left alone (they keep their local placement).
    /// </summary>
    public static void CopyTransfromRecursive(this Node node, Node other)
    {
        // The node goes first: placing a parent after its children would carry them away from
        // the world placement just copied into them.
        node.CopyTransfrom(other);
        var count = Math.Min(node.ChildCount, other.ChildCount);
        for (var i = 0; i < count; i++)
        {
            node.GetChild(i).CopyTransfromRecursive(other.GetChild(i));
        }
    }

    /// <summary>
    /// Moves the node and its whole subtree to be direct children of <paramref name="container"/>
    /// (roots when null), each keeping its world placement. With <paramref name="addParentConstraint"/>
    /// each moved node that had a parent gets a <see cref="ParentConstraint"/> on that old parent,
    /// so it keeps following it.
    /// </summary>
    public static void Flattern(this Node node, bool addParentConstraint, Node? container)
    {
        var oldParent = node.Parent;
        node.SetParent(container, worldPositionStays: true);
        if (addParentConstraint && oldParent is not null)
        {
            node.AddComponent<ParentConstraint>().AddSource(oldParent, 1f);
        }

        // The children leave this node as they are moved, so walk a copy.
        var below = node.GetChildren();
        for (var i = 0; i < below.Count; i++)
        {
            below[i].Flattern(addParentConstraint, container);
        }
    }

    /// <summary>Destroys the direct children, last first; they go at the end of the frame.</summary>
    public static void DestroyChildren(this Node node)
    {
        var count = node.ChildCount;
        for (var i = count - 1; i >= 0; i--)
        {
            node.World.Destroy(node.GetChild(i));
        }
    }

    /// <summary>A new list of the direct children, in order.</summary>
    public static List<Node> GetChildren(this Node node)
    {
        var list = new List<Node>(node.ChildCount);
        for (var i = 0; i < node.ChildCount; i++)
        {
            list.Add(node.GetChild(i));
        }

        return list;
    }

    private static Vector3 PerAxis(Vector3 scale, Vector3 parentScale) => new(
        parentScale.X == 0f ? scale.X : scale.X / parentScale.X,
        parentScale.Y == 0f ? scale.Y : scale.Y / parentScale.Y,
        parentScale.Z == 0f ? scale.Z : scale.Z / parentScale.Z);
}
