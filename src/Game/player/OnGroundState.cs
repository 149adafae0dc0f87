using System.Numerics;
using _Corvina;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;

/// <summary>
/// Landing: the stomp. The player rides its tile, strikes every enemy and throws every loose object
/// within its force, shakes the camera and drops the game into slow motion, until the landing
/// animation has finished.
/// </summary>
public sealed class OnGroundState : PlayerState
{
    public Vector3 landingPosition;

    /// <summary>The player's place in the tile's space while it stands on the tile.</summary>
    public Vector3 localLandingPosition;

    private readonly List<AI> enemies = [];
    private readonly List<Node> objects = [];

    public OnGroundState(HexPlayer player, Joystick joystick, PlayerStateMachine pSM)
        : base(player, joystick, pSM) => stateName = "OnGroundState";

    public override void Enter()
    {
        player.Anim?.SetTrigger(CharacterAnimations.IsLand);
        player.playerStatus = PlayerStatus.onGround;

        var node = player.Node;
        var tile = player.targetTile!;
        var tilePosition = tile.Node.Position;
        landingPosition = new Vector3(tilePosition.X, node.Position.Y, tilePosition.Z);
        node.SetParent(tile.Node, worldPositionStays: true);
        var local = node.LocalPosition;
        localLandingPosition = new Vector3(local.X, player.yOffSet + StatManager.instance!.hexTileYOffset, local.Z);

        if (CameraController.instance is { } camera && camera.IsAlive())
        {
            camera.StartRoutine(camera.Shake());
        }

        HitAIs();
        HitObjects();
        player.Time.TimeScale = TimeManager.instance!.slowDownFactor;
        if (SoundManager.Instance is { } sound)
        {
            sound.PlaySound(sound.stompSound, false, true, 1f);
        }
    }

    public override void Execute() => player.Node.LocalPosition = localLandingPosition;

    public override void Exit() => player.ClearArc();

    /// <summary>Strikes every enemy, minions and dying ones included, strictly within the force's reach.</summary>
    public void HitAIs()
    {
        var force = player.force.Value;
        var centre = player.Node.Position;
        enemies.Clear();
        player.World.FindAll(enemies);
        foreach (var enemy in enemies)
        {
            if (VectorUtil.HorizontalDistance(enemy.Node.Position, centre) < force)
            {
                enemy.Hit(force);
            }
        }

        enemies.Clear();
    }

    /// <summary>Blows away every loose object strictly within the force's reach.</summary>
    public void HitObjects()
    {
        var force = player.force.Value;
        var rate = StatManager.instance!.explodeForceRate;
        var centre = player.Node.Position;
        objects.Clear();
        CollectTagged(player.World, "object", objects);
        foreach (var loose in objects)
        {
            if (VectorUtil.HorizontalDistance(loose.Position, centre) >= force || loose.GetComponent<Rigidbody>() is not { } body)
            {
                continue;
            }

            body.IsKinematic = false;
            body.AddExplosionForce(rate * force, centre, force, rate * force, ForceMode.Impulse);
        }

        objects.Clear();
    }

    private static void CollectTagged(World world, string tag, List<Node> results)
    {
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            CollectTagged(roots[i], tag, results);
        }
    }

    private static void CollectTagged(Node node, string tag, List<Node> results)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        if (node.CompareTag(tag))
        {
            results.Add(node);
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            CollectTagged(node.GetChild(i), tag, results);
        }
    }
}
