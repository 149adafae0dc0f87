/*
 * Holds the gameplay tuning numbers as plain public fields, reached through a static instance. The
 * component claims that slot when created and releases it when destroyed. OnGroundState
 * dereferences the instance without a null check, so the component must exist before the player
 * lands.
 */
using Hexstomp.Engine.Scene;

/// <summary>
/// The one table of gameplay tuning. Values the player copies at its start are read once; the rest
/// are read each time they are used.
/// </summary>
public sealed class StatManager : Component
{
    public static StatManager? instance;

    public float movingSpeed = 5f;
    public float initForce = 4f;
    public float initSize = 1f;
    /// <summary>
    /// Added to the player's yOffSet on landing to give its local height, measured in the tile's
    /// space.
    /// </summary>
    public float hexTileYOffset = 1f;
    public float maxPointerRange = 10f;
    public float depthRate = 1f;
    public float timeBetweenWaveRate = 1f;
    public float speedAnimRate = 1f;
    public float jumpingVelocity = 6.5f;
    public float jumpingHeight = 1.5f;
    public float distanceRate = 1f;
    public float minionIncreaseSizeRate = 0.25f;
    public float minionIncreaseRangeRate = 1f;
    public float minionIncreaseDepthRate = 0.125f;
    public float minionIncreaseTimeBetweenRate = 0.125f;
    public float minionIncreaseSpeedRate = 0.125f;
    public float enemyRotateSpeed = 5f;
    public float shootingRange = 10f;
    public float chasingRange = 10f;
    public float meleeRange = 0.75f;
    public float gunAttackInterval = 1.5f;
    public float meleeAttackInterval = 1.5f;
    public float bulletSpeed = 5f;
    public float hitUpRate = 10f;
    /// <summary>
    /// Multiplied by the player's force in OnGroundState.HitObjects: rate 5 with force 4 gives an
    /// impulse of 20 within a radius of 4.
    /// </summary>
    public float explodeForceRate = 5f;
    public float levelTransferTime = 3f;
    public float timerAfterJump = 1f;
    public float cameraZoomSpeed = 1f;
    public float cameraXRotate = 30f;

    protected override void OnCreate() => SingletonSlot.Claim(ref instance, this);

    protected override void OnDestroy() => SingletonSlot.Release(ref instance, this);
}
