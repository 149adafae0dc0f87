using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Navigation;

/// <summary>
/// A navigation agent on the world's mesh (<see cref="NavigationSystem.Mesh"/>). It does not move
/// anything: it stands where its node stands, taken to the mesh, or where it was last warped, and
/// answers path queries from there. Whenever its node has moved since it was last placed, it is
/// placed again at the node's position before it answers.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private NavMesh? placedOn;
    private int placedAtVersion = -1;
    private NavMeshLocation location;
    private bool onMesh;

    /// <summary>How far, horizontally, off the mesh the agent may stand and still be taken onto it (0.5 by default).</summary>
    public float HorizontalReach { get; set; } = 0.5f;

    /// <summary>How far above or below the mesh the agent may stand and still be on it (1 by default).</summary>
    public float VerticalReach { get; set; } = 1f;

    /// <summary>True while the agent stands on the mesh (within its reaches).</summary>
    public bool IsOnNavMesh
    {
        get
        {
            Refresh();
            return onMesh;
        }
    }

    /// <summary>Where the agent stands: on the mesh while <see cref="IsOnNavMesh"/>, else where it was put.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return location.Position;
        }
    }

    private NavMesh? Mesh => World.FindSystem<NavigationSystem>()?.Mesh;

    /// <summary>
    /// Puts the agent at a position at once, taken to the nearest point of the mesh within its
    /// reaches. Returns false, and leaves the agent off the mesh, when no point of the mesh is that near.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        placedAtVersion = Node.TransformVersion;
        return Place(position);
    }

    /// <summary>
    /// Computes a path from the agent to a target into <paramref name="path"/> (corners from the
    /// agent's position to the target taken onto the mesh). False, with an invalid empty path,
    /// when the agent is off the mesh, the target is not near the mesh, or it cannot be reached.
    /// </summary>
    public bool CalculatePath(Vector3 target, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        Refresh();
        var mesh = placedOn;
        if (!onMesh || mesh is null || !mesh.SamplePosition(target, HorizontalReach, VerticalReach, out var end))
        {
            return false;
        }

        return mesh.CalculatePath(location, end, path);
    }

    private void Refresh()
    {
        if (placedAtVersion != Node.TransformVersion || !ReferenceEquals(placedOn, Mesh))
        {
            placedAtVersion = Node.TransformVersion;
            Place(Node.Position);
        }
    }

    private bool Place(Vector3 position)
    {
        placedOn = Mesh;
        if (placedOn is not null && placedOn.SamplePosition(position, HorizontalReach, VerticalReach, out var found))
        {
            location = found;
            onMesh = true;
        }
        else
        {
            location = new NavMeshLocation(position, -1);
            onMesh = false;
        }

        return onMesh;
    }
}
