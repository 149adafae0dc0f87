/*
 * Checks how a scene node's world placement is derived from its parent and how writes to the world
 * side are turned back into local values. Each test builds its own world, changes nodes through
 * their properties and reads the derived side back, so no state passes between tests. Euler angles
 * and the look-at direction are compared with a tolerance, because they pass through
 * floating-point rotation maths.
 */
using System.Numerics;
using Hexstomp.Engine.Scene;
using static Hexstomp.Tests.Support.MathAssert;

namespace Hexstomp.Engine.Tests.Scene;

public class TransformTests
{
    [Fact]
    public void World_placement_combines_parent_rotation_scale_and_position()
    {
        using var world = new World();
        var parent = world.CreateNode("p");
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateNode("c", parent);
        child.LocalPosition = new Vector3(0, 0, 1);

        // +90° about +Y takes +Z to +X in this left-handed world.
        Near(new Vector3(12, 0, 0), child.Position);
        // The local (0, 0, 1) is scaled by 2, turned to (2, 0, 0) and added to the parent's (10,
        // 0, 0), giving 12. The direction stays at unit length, so scale must not leak into it.
        Near(Vector3.UnitX, child.Forward);
        // A world write runs the same steps backwards: the offset (0, 4, 0) lies on the rotation
        // axis, so only the scale of 2 changes it.
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_or_resets_the_world_placement(bool keep)
    {
        using var world = new World();
        var a = world.CreateNode("a");
        a.Position = new Vector3(5, 0, 0);
        var b = world.CreateNode("b");
        b.Position = new Vector3(1, 1, 1);
        b.SetParent(a, keep);
        // Without keep, b's old local (1, 1, 1) is read relative to a at (5, 0, 0), hence 6.
        Near(keep ? new Vector3(1, 1, 1) : new Vector3(6, 1, 1), b.Position);
        Assert.Same(a, b.Parent);
        Assert.DoesNotContain(b, world.Roots);
    }

    [Fact]
    public void Active_in_hierarchy_follows_ancestors_and_sibling_order_can_change()
    {
        using var world = new World();
        var root = world.CreateNode("r");
        var a = world.CreateNode("a", root);
        var b = world.CreateNode("b", root);
        root.SetActive(false);
        Assert.True(a.ActiveSelf);
        Assert.False(a.ActiveInHierarchy);
        root.SetActive(true);
        Assert.True(a.ActiveInHierarchy);

        b.SiblingIndex = 0;
        Assert.Equal(["b", "a"], root.Children.Select(c => c.Name));
        Assert.Same(a, root.Find("a"));
        // The root is already a's parent, so this move would close a cycle.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(a));
    }
}

public class EulerAngleTests
{
    /// <summary>
    /// Angles must come back in the 0 to 360 form they were set in: 350 may not return as -10.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 45f, 0f)]
    [InlineData(10f, 200f, 350f)]
    public void Euler_angles_round_trip_through_the_node(float x, float y, float z)
    {
        using var world = new World();
        var node = world.CreateNode("n");
        node.EulerAngles = new Vector3(x, y, z);
        var back = node.EulerAngles;
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        using var world = new World();
        var node = world.CreateNode("n");
        node.LookAt(new Vector3(3, 0, 0));
        Assert.True(Vector3.Distance(Vector3.UnitX, node.Forward) < 1e-4f);
    }
}
