/*
 * Checks how a NavMeshAgent relates to its node and to the mesh held by the world's
 * NavigationSystem. Make builds a small floor with one wall and puts an agent on a node; the tests
 * then move the node or warp the agent and look at IsOnNavMesh and the computed path. The last
 * test leaves the mesh out.
 */
using System.Numerics;
using Hexstomp.Engine.Navigation;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    // A floor from (0, 0) to (10, 10) with a wall from x = 4 to 6 up to z = 4.
    private static (World World, NavMeshAgent Agent) Make(Vector3 at)
    {
        // The caller owns the returned world and has to dispose it.
        var world = new World();
        world.GetSystem<NavigationSystem>().Mesh = new NavMeshBuilder()
            .AddFloor(Vector2.Zero, new Vector2(10, 10), 0f, [new NavObstacle(new Vector2(4, 0), new Vector2(6, 4))])
            .Build();
        var node = world.CreateNode("walker");
        node.Position = at;
        return (world, node.AddComponent<NavMeshAgent>());
    }

    [Fact]
    public void The_agent_stands_where_its_node_stands_and_follows_it_onto_and_off_the_mesh()
    {
        var (world, agent) = Make(new Vector3(1, 0.3f, 1));
        using var _ = world;

        Assert.True(agent.IsOnNavMesh);
        // The node floats 0.3 above the floor, but the agent's position is on the mesh at height
        // 0.
        Assert.Equal(new Vector3(1, 0, 1), agent.Position);

        // Inside the wall's footprint, where the mesh has a hole.
        agent.Node.Position = new Vector3(5, 0, 2);
        Assert.False(agent.IsOnNavMesh);

        agent.Node.Position = new Vector3(2, 0, 2);
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void Warp_places_the_agent_until_the_node_moves_and_reports_a_place_off_the_mesh()
    {
        var (world, agent) = Make(new Vector3(1, 0, 1));
        using var _ = world;
        var path = new NavMeshPath();

        Assert.True(agent.Warp(new Vector3(8, 0, 1)));
        Assert.True(agent.CalculatePath(new Vector3(9, 0, 1), path));
        // The first corner shows where the agent believes it stands.
        Assert.Equal(new Vector3(8, 0, 1), path[0]);

        Assert.False(agent.Warp(new Vector3(5, 0, 2)));
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.CalculatePath(new Vector3(9, 0, 1), path));
        // The path still held corners from the earlier call. A failed search must empty it, or a
        // caller could follow the old route.
        Assert.Equal(0, path.CornerCount);

        agent.Node.Position = new Vector3(1, 0, 1);
        Assert.True(agent.CalculatePath(new Vector3(9, 0, 1), path));
        // The straight line at z = 1 would cross the wall, so the route bends at its two corners
        // on z = 4.
        Assert.Equal([new(1, 0, 1), new(4, 0, 4), new(6, 0, 4), new(9, 0, 1)], path.Corners.ToArray());
    }

    [Fact]
    public void Without_a_mesh_the_agent_is_off_it_and_finds_no_path()
    {
        using var world = new World();
        var agent = world.CreateNode("walker").AddComponent<NavMeshAgent>();

        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.CalculatePath(Vector3.One, new NavMeshPath()));
    }
}
