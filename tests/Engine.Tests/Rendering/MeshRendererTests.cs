/*
 * Checks how renderers place their geometry and who owns the data they draw with. The mesh tests
 * combine the node's transform with the renderer's own offset and scale, and compare the resulting
 * matrices with hand-computed points. The material test follows one shared material through two
 * renderers to show when a private copy appears and when it is given up. The line test covers
 * resizing, index checks and the choice between world and local points.
 */
using System.Numerics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tests.Rendering;

public class MeshRendererTests
{
    [Fact]
    public void The_mesh_follows_its_node_and_its_own_offset_rotation_and_scale()
    {
        using var world = new World();
        var parent = world.CreateNode("parent");
        var node = world.CreateNode("tile", parent);
        node.LocalPosition = new Vector3(1f, 0f, 0f);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Offset = new Vector3(0f, 0.5f, 0f);
        MathAssert.Near(new Vector3(1f, 0.5f, 0f), renderer.LocalToWorld.Translation);

        // Moving an ancestor after a read must not leave a stale placement behind.
        parent.Position = new Vector3(0f, 2f, 0f);
        MathAssert.Near(new Vector3(1f, 2.5f, 0f), renderer.LocalToWorld.Translation);

        // +90° about +Y turns local +X to world −Z; the offset turns with the node.
        node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        renderer.Offset = new Vector3(1f, 0f, 0f);
        // The node sits at (1, 2, 0), and the turned offset adds (0, 0, -1).
        MathAssert.Near(new Vector3(1f, 2f, -1f), renderer.LocalToWorld.Translation);

        renderer.Scale = new Vector3(2f, 1f, 1f);
        // Scale applies to the mesh but not to the offset: the point at 1 goes to 2, the offset
        // makes it 3, and the turn sends that along -Z.
        MathAssert.Near(new Vector3(1f, 2f, -3f), Vector3.Transform(new Vector3(1f, 0f, 0f), renderer.LocalToWorld));
    }

    [Fact]
    public void Normals_stay_perpendicular_to_surfaces_under_uneven_scale()
    {
        using var world = new World();
        var node = world.CreateNode("n");
        node.LocalScale = new Vector3(3f, 1f, 0.5f);
        node.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        var renderer = node.AddComponent<MeshRenderer>();
        var tangent = Vector3.Normalize(new Vector3(1f, 1f, 0f));
        var normal = Vector3.Normalize(new Vector3(1f, -1f, 0f));
        var worldTangent = Vector3.TransformNormal(tangent, renderer.LocalToWorld);
        // Normals need a matrix of their own. With scale (3, 1) the tangent becomes (3, 1);
        // scaling the normal alike gives (3, -1) and a dot product of 8, while dividing by the
        // scale gives (1/3, -1) and 0.
        var worldNormal = Vector3.TransformNormal(normal, renderer.NormalToWorld);
        MathAssert.Near(0f, Vector3.Dot(Vector3.Normalize(worldTangent), Vector3.Normalize(worldNormal)));
    }

    [Fact]
    public void Reading_the_own_material_copies_the_shared_one_once()
    {
        using var world = new World();
        var shared = new Material("tile", Color.Green);
        var a = world.CreateNode("a").AddComponent<MeshRenderer>();
        var b = world.CreateNode("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The first read makes the copy and puts it in place of the shared material on this
        // renderer, so SharedMaterial returns it too.
        var own = a.Material;
        own.Color = Color.Black;
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Green, shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        // Edits to the shared material still reach b but no longer a, which has left it.
        shared.Color = Color.Red;
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);
        Assert.Equal(Color.Black, a.Material.Color);

        // Sharing again gives up the copy: the next read copies afresh.
        a.SharedMaterial = shared;
        Assert.NotSame(shared, a.Material);
        Assert.Equal(Color.Red, a.Material.Color);
        // With no material assigned, reading still yields one, in the default colour.
        Assert.Equal(MeshRenderer.DefaultColor, world.CreateNode("c").AddComponent<MeshRenderer>().Material.Color);
    }

    [Fact]
    public void Line_points_grow_shrink_and_convert_from_local_space()
    {
        using var world = new World();
        var node = world.CreateNode("line");
        node.Position = new Vector3(0f, 0f, 10f);
        var line = node.AddComponent<LineRenderer>();
        line.SetPositions([Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ]);
        Assert.Equal(3, line.PositionCount);

        // Shrinking really discards the third point: growing again fills with zeros and does not
        // bring UnitZ back.
        line.PositionCount = 2;
        line.PositionCount = 4;
        Assert.Equal([Vector3.UnitX, Vector3.UnitY, Vector3.Zero, Vector3.Zero], line.Positions.ToArray());
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(-1, Vector3.One));

        // Points count as world positions until UseWorldSpace is turned off; after that the node's
        // transform applies and adds its Z of 10.
        Assert.Equal(Vector3.UnitX, line.GetWorldPosition(0));
        line.UseWorldSpace = false;
        MathAssert.Near(new Vector3(1f, 0f, 10f), line.GetWorldPosition(0));

        line.SetPositions(new List<Vector3> { Vector3.One });
        // Setting positions replaces the whole line, so the count drops from 4 to 1.
        Assert.Equal(1, line.PositionCount);
    }
}
