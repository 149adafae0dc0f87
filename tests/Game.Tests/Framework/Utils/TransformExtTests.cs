/*
 * Checks the node helpers that flatten a subtree, copy placements, destroy children and reset a
 * transform. The tests compare world placement before and after an operation, since a change of
 * parent must alter local values while leaving the node where it was. A shared tree of seven nodes
 * under a moved and rotated parent serves the flattening tests, and the others build small
 * hierarchies of their own. Nodes are looked up by name or index, so names within a tree have to
 * stay unique.
 */
using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;
using Tamarisk.Utils;
using static Hexstomp.Tests.Support.MathAssert;

namespace Hexstomp.Game.Tests.Framework.Utils;

public class TransformExtTests
{
    /// <summary>
    /// Compares the angle between the two rather than their components, which can differ in sign
    /// for the same rotation.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(QuaternionUtil.Angle(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Writes its node's name to a shared list when destroyed, which makes the order of destruction
    /// visible. Log may be null, in which case nothing is written.
    /// </summary>
    private sealed class DestroyRecorder : Component
    {
        public List<string>? Log { get; set; }

        protected override void OnDestroy() => Log?.Add(Node.Name);
    }

    // parent → node → three children, each with one child; all at distinct places.
    private static (World World, Node Parent, Node Node, Node Container) Tree()
    {
        var world = new World();
        var parent = world.CreateNode("parent");
        parent.Position = new Vector3(10, 0, 0);
        // The turned parent makes local and world axes differ, so a helper that kept local values
        // instead of world ones would fail the comparison.
        parent.Rotation = QuaternionUtil.Euler(0, 90, 0);
        var node = world.CreateNode("node", parent);
        node.LocalPosition = new Vector3(0, 1, 0);
        for (var i = 0; i < 3; i++)
        {
            var child = world.CreateNode($"c{i}", node);
            child.LocalPosition = new Vector3(i, 0, 1);
            var grandchild = world.CreateNode($"g{i}", child);
            grandchild.LocalPosition = new Vector3(0, 0, i + 1);
            grandchild.LocalRotation = QuaternionUtil.Euler(0, 10 * i, 0);
        }

        var container = world.CreateNode("container");
        // The container is off the origin, so moving a node under it without correcting the local
        // position would shift the node.
        container.Position = new Vector3(0, -5, 3);
        return (world, parent, node, container);
    }

    /// <summary>
    /// Walks the subtree depth first and records world placements by node name. A duplicate name
    /// would overwrite the earlier entry.
    /// </summary>
    private static Dictionary<string, (Vector3 Position, Quaternion Rotation)> Placements(Node root)
    {
        var result = new Dictionary<string, (Vector3, Quaternion)>();
        void Walk(Node n)
        {
            result[n.Name] = (n.Position, n.Rotation);
            foreach (var c in n.Children)
            {
                Walk(c);
            }
        }

        Walk(root);
        return result;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Flattern_makes_the_whole_subtree_direct_children_of_the_container_in_place(bool addParentConstraint)
    {
        var (world, parent, node, container) = Tree();
        // A variable from a deconstructed tuple cannot be declared with using, so this second one
        // disposes the world when the test ends.
        using var _ = world;
        // Taken before the call, because afterwards the nodes no longer hang under this root.
        var before = Placements(node);

        node.Flattern(addParentConstraint, container);

        Assert.Equal(7, container.ChildCount);
        // Depth-first order, each node ahead of its descendants. The count of seven is the node,
        // three children and three grandchildren.
        Assert.Equal(["node", "c0", "g0", "c1", "g1", "c2", "g2"], container.Children.Select(c => c.Name));
        Assert.All(container.Children, c => Assert.Equal(0, c.ChildCount));
        Assert.Equal(0, parent.ChildCount);
        foreach (var (name, (position, rotation)) in before)
        {
            var moved = container.Find(name)!;
            Near(position, moved.Position);
            SameRotation(rotation, moved.Rotation);
        }

        if (!addParentConstraint)
        {
            Assert.All(container.Children, c => Assert.Null(c.GetComponent<ParentConstraint>()));
            return;
        }

        // Each node follows the node that was its parent.
        Assert.Same(parent, node.GetComponent<ParentConstraint>()!.GetSource(0));
        Assert.Same(node, container.Find("c1")!.GetComponent<ParentConstraint>()!.GetSource(0));
        // The source is the former parent c1, not the container that g1 now sits under.
        Assert.Same(container.Find("c1"), container.Find("g1")!.GetComponent<ParentConstraint>()!.GetSource(0));
        Assert.Equal(1f, node.GetComponent<ParentConstraint>()!.GetWeight(0));

        // The links run from parent to node, to c1, to g1, so moving only the parent must carry
        // all seven nodes along although none is its descendant any more.
        parent.Position += new Vector3(0, 0, 7);
        world.StepFrames(3);
        foreach (var (name, (position, _)) in before)
        {
            // The offset is added in world space, so the parent's 90 degree turn does not affect
            // it.
            Near(position + new Vector3(0, 0, 7), container.Find(name)!.Position);
        }
    }

    [Fact]
    public void Flattern_of_a_root_node_adds_no_constraint_to_it()
    {
        var (world, _, node, container) = Tree();
        using var __ = world;
        // Without a parent there is nothing for the node to follow, while its children still get a
        // constraint because they had the node as parent.
        node.SetParent(null);

        node.Flattern(true, container);

        Assert.Null(node.GetComponent<ParentConstraint>());
        Assert.NotNull(container.Find("c0")!.GetComponent<ParentConstraint>());
    }

    [Fact]
    public void CopyTransfrom_takes_the_other_nodes_world_placement_and_scale()
    {
        using var world = new World();
        var other = world.CreateNode("other");
        other.Position = new Vector3(1, 2, 3);
        other.Rotation = QuaternionUtil.Euler(0, 30, 0);
        other.LocalScale = new Vector3(3, 3, 6);
        var scaledParent = world.CreateNode("parent");
        scaledParent.Position = new Vector3(5, 0, 0);
        // The uneven parent scale separates world scale from local scale: copying the local value
        // straight over would give the child a world scale of (6,12,6).
        scaledParent.LocalScale = new Vector3(2, 4, 1);
        var child = world.CreateNode("child", scaledParent);
        var root = world.CreateNode("root");

        child.CopyTransfrom(other);
        root.CopyTransfrom(other);

        foreach (var n in new[] { child, root })
        {
            Near(other.Position, n.Position);
            SameRotation(other.Rotation, n.Rotation);
            Near(new Vector3(3, 3, 6), n.LossyScale);
        }

        // The other node's scale divided by the parent's, axis by axis: 3/2, 3/4 and 6/1.
        Near(new Vector3(1.5f, 0.75f, 6), child.LocalScale);
    }

    [Fact]
    public void CopyTransfromRecursive_puts_every_paired_node_on_its_counterpart_and_leaves_the_surplus()
    {
        using var world = new World();
        var source = world.CreateNode("source");
        source.Position = new Vector3(0, 3, 0);
        source.Rotation = QuaternionUtil.Euler(0, 90, 0);
        source.LocalScale = new Vector3(2, 2, 2);
        for (var i = 0; i < 2; i++)
        {
            var s = world.CreateNode($"s{i}", source);
            s.LocalPosition = new Vector3(i + 1, 0, 0);
            // s0 is unrotated and s1 is turned 45 degrees about Z, so its child's offset points in
            // a different world direction and a mixed-up pair would show.
            s.LocalRotation = QuaternionUtil.Euler(0, 0, 45 * i);
            world.CreateNode($"s{i}g", s).LocalPosition = new Vector3(0, 1, 0);
        }

        var copy = world.CreateNode("copy");
        copy.Position = new Vector3(50, 0, 0);
        // The copy has three children against the source's two, so k2 and its child have no
        // counterpart.
        for (var i = 0; i < 3; i++)
        {
            var k = world.CreateNode($"k{i}", copy);
            k.LocalPosition = new Vector3(0, 0, 9);
            world.CreateNode($"k{i}g", k);
        }

        copy.CopyTransfromRecursive(source);

        // Pairs are matched by child index, not by name, at each level.
        var pairs = new[]
        {
            (copy, source), (copy.GetChild(0), source.GetChild(0)), (copy.GetChild(1), source.GetChild(1)),
            (copy.GetChild(0).GetChild(0), source.GetChild(0).GetChild(0)), (copy.GetChild(1).GetChild(0), source.GetChild(1).GetChild(0)),
        };
        foreach (var (mine, theirs) in pairs)
        {
            Near(theirs.Position, mine.Position);
            SameRotation(theirs.Rotation, mine.Rotation);
            // The descendants have a local scale of one, so their world scale of 2 comes from the
            // root alone.
            Near(new Vector3(2, 2, 2), mine.LossyScale);
        }

        // The unpaired child keeps its local offset from the copy, so in the world it still moves
        // with the copy's root.
        Near(new Vector3(0, 0, 9), copy.GetChild(2).LocalPosition);
        Near(Vector3.Zero, copy.GetChild(2).GetChild(0).LocalPosition);
    }

    [Fact]
    public void DestroyChildren_removes_them_last_first_at_the_end_of_the_frame()
    {
        using var world = new World();
        var node = world.CreateNode("node");
        var log = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var child = world.CreateNode($"c{i}", node);
            child.AddComponent<DestroyRecorder>().Log = log;
        }

        var grandchild = world.CreateNode("g", node.GetChild(0));
        // Fetched before the destruction to check below that the list keeps its three entries, in
        // order, once the node has no children.
        var listed = node.GetChildren();

        node.DestroyChildren();
        // The call only schedules the removal: the children are still attached until the step
        // below.
        Assert.Equal(3, node.ChildCount);
        world.Step(1f / 60f);

        Assert.Equal(0, node.ChildCount);
        // Only the direct children carry a recorder, so the grandchild's destruction is checked
        // separately.
        Assert.Equal(["c2", "c1", "c0"], log);
        Assert.True(grandchild.IsDestroyed);
        Assert.False(node.IsDestroyed);
        Assert.Equal(["c0", "c1", "c2"], listed.Select(n => n.Name));
    }

    [Fact]
    public void ResetTransform_restores_the_identity_placement()
    {
        using var world = new World();
        var parent = world.CreateNode("parent");
        parent.Position = new Vector3(4, 4, 4);
        var node = world.CreateNode("node", parent);
        node.LocalPosition = new Vector3(1, 2, 3);
        node.LocalRotation = QuaternionUtil.Euler(10, 20, 30);
        node.LocalScale = new Vector3(2, 2, 2);

        node.ResetTransform();

        Assert.Equal(Vector3.Zero, node.LocalPosition);
        Assert.Equal(Quaternion.Identity, node.LocalRotation);
        Assert.Equal(Vector3.One, node.LocalScale);
        // The reset is local, so the node ends at its parent's position and not at the world
        // origin.
        Near(new Vector3(4, 4, 4), node.Position);
    }
}
