using System.Numerics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;

/// <summary>
/// An enemy: a melee fighter, a gunner or (as <see cref="Minion"/>) a minion. Its behaviour is its
/// own <see cref="AIStateMachine"/>, run every frame and every physics step; the player's landing
/// and the tiles strike it through <see cref="Hit"/> and <see cref="Die"/>.
/// </summary>
public class AI : Character, ICollisionHandler, ITriggerHandler
{
    /// <summary>
    /// World height below which an enemy has fallen off the board (into the water, through a gap)
    /// and can never be stomped: it dies there, so that the level can still be won.
    /// </summary>
    public const float FallOutHeight = -10f;

    /// <summary>Kept for the level data; death is read from the state machine (<see cref="IsDeath"/>).</summary>
    public bool isDeath;

    public bool IsGrounded;

    /// <summary>Force of the last hit received.</summary>
    public float hitForce;

    /// <summary>Largest turn per physics step while attacking, in radians.</summary>
    public float rotatingSpeed;

    /// <summary>Horizontal distance at which the enemy notices the player.</summary>
    public float shootingRange;

    public AIStateMachine? eSM;

    /// <summary>The template this enemy was made from.</summary>
    public Template? prefab;

    public bool IsDeath => eSM is not null && ReferenceEquals(eSM.currentState, eSM.dieState);

    /// <summary>Throws the enemy: it enters its hit state (a second hit only updates the force).</summary>
    public void Hit(float force)
    {
        hitForce = force;
        eSM?.SwitchState(eSM.hitState);
    }

    public void Die() => eSM?.SwitchState(eSM.dieState);

    /// <summary>The fall animation has ended: the enemy stands again.</summary>
    public void ResetPosition() => IsGrounded = true;

    /// <summary>Replaces this enemy by a fresh copy of its template, in place.</summary>
    [EditorCommand("Update Prefab")]
    public void PlaceMeleeEnemy()
    {
        if (prefab is null)
        {
            return;
        }

        World.Instantiate(prefab, Node.Position, Quaternion.Identity);
        World.DestroyImmediate(Node);
    }

    [EditorCommand("Set Null Parent")]
    public void SetNullParent() => Node.SetParent(null);

    public virtual void OnTriggerEnter(Collider other)
    {
        if ((other.GetComponent<HexTile>() is not null || other.Node.CompareTag("object")) && collider is { IsTrigger: true } own)
        {
            // Dropped in as a trigger so it falls through whatever it was placed in; it lands here.
            own.IsTrigger = false;
        }
    }

    public virtual void OnCollisionEnter(Collision collision)
    {
        if (collision.OtherNode.GetComponent<HexTile>() is not { } tile)
        {
            return;
        }

        if (!tile.IsThereEnemy)
        {
            tile.SetEnemy(this);
        }

        IsGrounded = true;
        standingOnTile = tile;
    }

    public virtual void OnCollisionExit(Collision collision)
    {
        if (collision.OtherNode.GetComponent<HexTile>() is not { } tile)
        {
            return;
        }

        IsGrounded = false;
        tile.standingOnEnemy = null;
    }

    protected override void Start()
    {
        rB = GetComponent<Rigidbody>();
        IsGrounded = false;
        var stats = StatManager.instance!;
        rotatingSpeed = stats.enemyRotateSpeed;
        shootingRange = stats.shootingRange;
        if (hexAnim is { } bridge)
        {
            bridge.actionWhenFall = ResetPosition;
            if (weapon is { } arms)
            {
                bridge.actionWhenShoot = arms.Shoot;
                bridge.actionWhenHit = arms.meleeAttack;
            }
        }

        StartMachine(new AIStateMachine(this));
    }

    /// <summary>Starts the machine, joins the registry's node and shows the animated body.</summary>
    protected void StartMachine(AIStateMachine machine)
    {
        eSM = machine;
        eSM.Start();
        if (EnemyManager.instance is { } registry && registry.IsAlive())
        {
            Node.SetParent(registry.Node);
        }

        TurnOnRagBodyCollider(true);
    }

    protected override void Update()
    {
        if (eSM is not null && Node.Position.Y < FallOutHeight && !IsDeath && !ReferenceEquals(eSM.currentState, eSM.hitState))
        {
            Die();
        }

        eSM?.ExecuteCurrentState();
    }

    protected override void FixedUpdate() => eSM?.ExecutePhysicCurrentState(Time.FixedDeltaTime);
}
