/*
 * Each update first settles the target checkpoint, then steers to it, so a newly chosen one is
 * walked to in the same frame. The route is read only once the current target is within the
 * threshold; no route index is kept, so the place in the route is found again from the nearest
 * point. The agent only plans the path, while the character controller does the moving.
 */
using System.Numerics;
using Hexstomp.Engine.Animation;
using Hexstomp.Engine.Navigation;

namespace Tamarisk.StateMachineBehaviour;

/// <summary>
/// Walks a <see cref="PolyPath"/> route point by point, in route order and round again, on the
/// navigation mesh: towards the second corner of the path to the current checkpoint.
/// </summary>
public class Patrol : StateBehaviour
{
    public PolyPath? patrolRoute;

    public float reachCheckPointThreshold = 1f;

    public NavMeshAgent? navMeshAgent;

    public ForceBasedCharacterController? characterController;

    public Animator? animator;

    public string MovingBlendKey = "MovingBlendKey";

    /// <summary>
    /// Scales the controller's own speed: 0.2 with its default of 10 asks for 2 units per second.
    /// </summary>
    public float PatrolSpeed = 0.2f;

    /// <summary>The checkpoint walked to; the node's own position until the first update.</summary>
    public Vector3 TargetPosition;

    public bool reachTarget;

    /// <summary>The path of the last frame, kept to be filled again.</summary>
    public NavMeshPath path = new();

    private readonly List<Vector3> points = [];

    public override void UpdateBehaviour()
    {
        UpdateTargetPoint();
        Move();
    }

    /// <summary>
    /// Starting at zero distance counts as reached, so the first update picks a checkpoint, unless
    /// the node has already moved beyond the threshold.
    /// </summary>
    protected override void OnCreate() => TargetPosition = Node.Position;

    private void UpdateTargetPoint()
    {
        var position = Node.Position;
        var threshold = reachCheckPointThreshold;
        reachTarget = Vector3.Distance(position, TargetPosition) <= threshold;
        if (!reachTarget)
        {
            return;
        }

        patrolRoute!.GetWorldPosition(points);
        if (points.Count == 0)
        {
            return;
        }

        var closest = 0;
        var closestDistance = Vector3.Distance(position, points[0]);
        for (var i = 1; i < points.Count; i++)
        {
            var d = Vector3.Distance(position, points[i]);
            if (d < closestDistance)
            {
                closest = i;
                closestDistance = d;
            }
        }

        // The nearest point is itself still to be visited: with points at 0, 5 and 10 on a line
        // and threshold 1, a node at 3 goes to 5.
        if (closestDistance > threshold)
        {
            TargetPosition = points[closest];
            return;
        }

        var candidate = points[closest];
        // Takes the next point out of reach, wrapping past the end: from index 2 of 3, (2 + 1) % 3
        // gives 0. The last pass returns to the nearest point, which stays the target when all are
        // within reach.
        for (var i = 1; i <= points.Count; i++)
        {
            candidate = points[(closest + i) % points.Count];
            if (Vector3.Distance(position, candidate) > threshold)
            {
                break;
            }
        }

        TargetPosition = candidate;
    }

    private void Move()
    {
        var position = Node.Position;
        var move = Vector3.Zero;
        var agent = navMeshAgent!;
        if (agent.IsOnNavMesh)
        {
            agent.Warp(position);
            // Corner 0 is the path's start, so corner 1 gives the heading; without a usable path
            // the move stays zero and the character is told to stop.
            if (agent.CalculatePath(TargetPosition, path) && path.CornerCount >= 2)
            {
                move = MoveVector.Normalized(path[1] - position) * PatrolSpeed;
            }
        }
        else
        {
            move = MoveVector.Normalized(TargetPosition - position) * PatrolSpeed;
        }

        characterController!.SetMoveDirection(move);
        animator!.SetFloat(MovingBlendKey, move.Length());
    }
}
