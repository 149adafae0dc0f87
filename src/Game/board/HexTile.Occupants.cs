using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;

/// <summary>Occupancy, strikes, the level designer's placing commands, and jump targeting of a tile.</summary>
public sealed partial class HexTile
{
    /// <summary>Horizontal distance from the aiming pointer within which the tile offers itself as the target.</summary>
    public const float TargetRadius = 0.875f;

    /// <summary>The enemy or minion standing on the tile.</summary>
    public AI? standingOnEnemy;

    /// <summary>The tile's target marker; only read.</summary>
    [EditorCaption("Mesh and Color")]
    public Node? targetModel;

    /// <summary>The land model in use.</summary>
    public Node? emptyModel;

    public Node? highLandModel;

    public Node? normalLandModel;

    [EditorCaption("Enemy Prefab")]
    public Template? enemyMeleePrefab;

    public Template? enemyGunPrefab;

    public Template? minionPrefab;

    public bool IsThereEnemy => standingOnEnemy.IsAlive();

    public void SetEnemy(AI enemy) => standingOnEnemy = enemy;

    /// <summary>Strikes the occupant with the tile's force and kills it; an occupant in the air only dies.</summary>
    public void HitEnemy()
    {
        if (!IsThereEnemy)
        {
            return;
        }

        if (standingOnEnemy!.IsGrounded)
        {
            standingOnEnemy.Hit(force);
        }

        KillEnemy();
    }

    public void KillEnemy()
    {
        if (!standingOnEnemy!.IsDeath)
        {
            standingOnEnemy.Die();
        }
    }

    [EditorCommand("Place Melee Enemy")]
    public void PlaceMeleeEnemy() => Place(enemyMeleePrefab, asChild: false);

    [EditorCommand("Place Gun Enemy")]
    public void PlaceGunEnemy() => Place(enemyGunPrefab, asChild: false);

    [EditorCommand("Place Minion")]
    public void PlaceMinion() => Place(minionPrefab, asChild: true);

    [EditorCommand("Use Hightland")]
    public void UseHighLand()
    {
        emptyModel?.SetActive(false);
        emptyModel = highLandModel;
        emptyModel?.SetActive(true);
    }

    [EditorCommand("Use NormalLand")]
    public void UseNormalLand()
    {
        emptyModel?.SetActive(false);
        emptyModel = normalLandModel;
        emptyModel?.SetActive(true);
        var p = Node.Position;
        Node.Position = new Vector3(p.X, 0f, p.Z);
    }

    /// <summary>Run every frame: while the player aims, a tile under the pointer takes the target.</summary>
    public void TargetApproach()
    {
        var player = HexPlayer.instance;
        if (!player.IsAlive())
        {
            return;
        }

        if (player.playerStatus is PlayerStatus.prepareJumping or PlayerStatus.win)
        {
            SetSelfAsTarget(CheckForHexPlayer());
        }
    }

    /// <summary>True when the aiming pointer is horizontally within <see cref="TargetRadius"/> of this tile.</summary>
    public bool CheckForHexPlayer()
    {
        var pointer = HexPlayer.instance?.jumpingPointer;
        return pointer.IsAlive() && VectorUtil.HorizontalDistance(pointer.Position, Node.Position) < TargetRadius;
    }

    /// <summary>Takes the player's target when asked to, while the tile can be landed on and the player aims.</summary>
    public void SetSelfAsTarget(bool isTarget)
    {
        var player = HexPlayer.instance;
        if (isTarget
            && player.IsAlive()
            && !(targetModel?.ActiveSelf ?? false)
            && (emptyModel?.ActiveSelf ?? false)
            && player.playerStatus == PlayerStatus.prepareJumping)
        {
            player.targetTile = this;
        }
    }

    /// <summary>Depth bonus of the player's growth added to every bounce; none without a player.</summary>
    private static float PlayerDepthBonus() => HexPlayer.instance is { } player && player.IsAlive() ? player.depthRate.Value : 0f;

    private void Place(Template? template, bool asChild)
    {
        if (IsThereEnemy || template is null)
        {
            return;
        }

        var made = World.Instantiate(template, Vector3.Zero, Quaternion.Identity, asChild ? Node : null);
        var enemy = made.GetComponent<AI>();
        var p = Node.Position;
        made.Position = new Vector3(p.X, enemy?.yOffSet ?? 0f, p.Z);
        made.Rotation = Quaternion.Identity;
        standingOnEnemy = enemy;
    }
}
