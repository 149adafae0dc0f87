/*
 * Compares two nodes by raising the deeper one to the other's depth, then climbing both until they
 * are siblings, whose indexes decide.
 */
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.UI;

/// <summary>Orders nodes as a depth-first walk of the scene meets them (a parent before its children).</summary>
internal static class HierarchyOrder
{
    public static int Compare(Node a, Node b)
    {
        if (ReferenceEquals(a, b))
        {
            return 0;
        }

        var depthA = Depth(a);
        var depthB = Depth(b);
        var x = a;
        var y = b;
        while (depthA > depthB)
        {
            x = x.Parent!;
            depthA--;
        }

        // Climbing from a landed on b, so b is its ancestor and a comes later.
        if (ReferenceEquals(x, b))
        {
            return 1;
        }

        while (depthB > depthA)
        {
            y = y.Parent!;
            depthB--;
        }

        if (ReferenceEquals(y, a))
        {
            return -1;
        }

        // Depths are equal here, so both climbs meet at a shared parent, or at null for two roots.
        while (!ReferenceEquals(x.Parent, y.Parent))
        {
            x = x.Parent!;
            y = y.Parent!;
        }

        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    /// <summary>
    /// Counts parent links, so a root is 0.
    /// </summary>
    private static int Depth(Node node)
    {
        var depth = 0;
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            depth++;
        }

        return depth;
    }
}
