using System.Numerics;
using Hexstomp.Engine.Animation;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Tweening;
using StatVariable;

/// <summary>
/// The player character: its stats, its state machine, the aiming pointer and the line that shows
/// the predicted jump.
/// </summary>
public sealed partial class HexPlayer : Character
{
    public static HexPlayer? instance;

    public PlayerStateMachine? playerSM;

    public PlayerStatus playerStatus;

    public float maxDistance;

    public float initYPosition;

    /// <summary>The jump target; the tiles write it while the player aims, and it is never cleared.</summary>
    public HexTile? targetTile;

    public StatFloat size = new();

    public StatFloat force = new();

    public StatFloat depthRate = new();

    public StatFloat timeBetweenWaveRate = new();

    public StatFloat speedAnimRate = new();

    /// <summary>The aiming pointer's rest position, local to the player.</summary>
    public Vector3 originalPointerPosition;

    /// <summary>The aiming pointer, a child of the player; its renderer shows only while aiming.</summary>
    public Node? jumpingPointer;

    public float pointerMovingSpeed = 1f;

    /// <summary>The jump's height as a fraction of <see cref="maxHeight"/> over the path fraction.</summary>
    public AnimationCurve animCurve = new();

    /// <summary>The jump's path fraction over its time fraction.</summary>
    public AnimationCurve speedAnimCurve = new();

    public Node? follower;

    public StatFloat maxPointerRange = new();

    public float movingSpeed;

    /// <summary>Turning limit in radians (per physics step while walking).</summary>
    public float rotateSpeed;

    public bool isLanding;

    /// <summary>Draws the predicted arc.</summary>
    public LineRenderer? lR;

    /// <summary>Number of samples along the arc; at least 1.</summary>
    public int numberOfSegMent = 1;

    public List<Vector3> allPositions = [];

    /// <summary>The flight's path fraction.</summary>
    public float progress;

    public Camera? cam;

    public float smoothSpeed;

    public Vector3 playerPostion;

    public Vector3 offSet;

    public float landingFollowDistance;

    /// <summary>Offset of the camera's end-of-level close-up from the player.</summary>
    public Vector3 gameOverPosition;

    public Node? gameOverView;

    /// <summary>The marker above the player that bobs up and down.</summary>
    public Node? arrow;

    public Vector3 direction;

    private Vector3 distanceVec;
    private float velocity;
    private float totalTime;
    private float maxHeight;
    private float ypos;
    private float xpos;
    private float zpos;

    /// <summary>The animator of the animation bridge, if the model has one.</summary>
    internal Animator? Anim => hexAnim?.anim;

    /// <summary>Apex height above the take-off of the jump computed last.</summary>
    internal float MaxHeight => maxHeight;

    /// <summary>Duration in game seconds of the jump computed last.</summary>
    internal float TotalTime => totalTime;

    /// <summary>Target position minus player position at the last targeting.</summary>
    internal Vector3 DistanceVec => distanceVec;

    public void PhysicsUpdate(float deltaTime) => playerSM?.ExecutePhysicCurrentState(deltaTime);

    /// <summary>Computes the jump towards <see cref="targetTile"/>: its apex, speed and duration.</summary>
    public void StartTargeting()
    {
        if (!targetTile.IsAlive())
        {
            return;
        }

        var stats = StatManager.instance!;
        var tilePosition = targetTile.Node.Position;
        var position = Node.Position;
        distanceVec = tilePosition - position;
        var standing = new Vector3(tilePosition.X, tilePosition.Y + stats.hexTileYOffset + yOffSet, tilePosition.Z);
        maxHeight = MathF.Max(distanceVec.Y, 0f) + stats.jumpingHeight;
        var d = Vector3.Distance(position, standing);

        // Jumps beyond the base range are sped up so that they all take the same short time.
        var rate = d <= maxPointerRange.BaseValue ? 1f : d / stats.distanceRate;
        velocity = rate * stats.jumpingVelocity;
        totalTime = d / velocity;
        xpos = position.X;
        ypos = position.Y;
        zpos = position.Z;

        if (jumpingPointer is { } pointer)
        {
            var p = pointer.Position;
            pointer.Position = new Vector3(p.X, tilePosition.Y + stats.hexTileYOffset, p.Z);
        }
    }

    /// <summary>Targeting, then the predicted arc sampled into the line.</summary>
    public void GetProjectilPath()
    {
        StartTargeting();
        if (!targetTile.IsAlive())
        {
            return;
        }

        var position = Node.Position;
        var startY = hexAnim.IsAlive() ? hexAnim.Node.Position.Y : position.Y;
        var toPointer = jumpingPointer is { } pointer ? pointer.Position - position : Vector3.Zero;
        allPositions.Clear();
        for (var i = 1; i <= numberOfSegMent; i++)
        {
            var t = i / (float)numberOfSegMent;
            var h = startY + (animCurve.Evaluate(t) * maxHeight);

            // The rising half shows only the points above the start.
            if (t < 0.5f && h <= startY)
            {
                continue;
            }

            allPositions.Add(new Vector3(position.X + (toPointer.X * t), h, position.Z + (toPointer.Z * t)));
        }

        if (lR is { } line)
        {
            line.PositionCount = allPositions.Count;
            line.SetPositions(allPositions);
        }
    }

    /// <summary>Clears the arc and puts the pointer back at its rest position.</summary>
    public void ResetPointerPosition()
    {
        ClearArc();
        if (jumpingPointer is { } pointer)
        {
            pointer.LocalPosition = originalPointerPosition;
        }
    }

    /// <summary>Starts the marker's endless bobbing.</summary>
    public void ArrowAnimation() => arrow?.DOLocalMoveY(0.8f, 0.5f).SetLoops(-1, LoopType.Yoyo);

    public void SetTarget(HexTile target) => targetTile = target;

    public bool hasTargetTile() => targetTile.IsAlive();

    /// <summary>An alternative pointer driver: holding pushes the pointer ahead, letting go jumps.</summary>
    public void MoveTargetPointer(bool isHolding)
    {
        if (!isHolding)
        {
            playerStatus = PlayerStatus.onAir;
            ResetPointerPosition();
            Anim?.SetTrigger(CharacterAnimations.Jump);
            return;
        }

        if (rB is { } body)
        {
            body.Velocity = Vector3.Zero;
        }

        Anim?.SetFloat(CharacterAnimations.Moving, 0f);
        playerStatus = PlayerStatus.prepareJumping;
        if (jumpingPointer is { } pointer)
        {
            pointer.Position += Node.Forward * pointerMovingSpeed * Time.DeltaTime;
        }
    }

    /// <summary>True when a ray straight down from <paramref name="point"/> first meets a tile.</summary>
    internal bool IsTileBelow(Vector3 point)
    {
        var physics = World.FindSystem<PhysicsSystem>();
        return physics is not null
            && physics.Raycast(point, -Vector3.UnitY, out var hit)
            && hit.Collider.IsAlive()
            && hit.Collider.GetComponent<HexTile>() is not null;
    }

    /// <summary>Turns the player's forward towards the stick's direction by at most <paramref name="maxRadians"/>.</summary>
    internal void TurnTowardsStick(Joystick stick, float maxRadians)
    {
        var wanted = stick.Direction;
        if (wanted.LengthSquared() <= 1e-10f)
        {
            return;
        }

        // The player turns about the vertical only, so headings suffice; a stick straight behind
        // still turns it round (a turn towards the exact opposite has no axis of its own).
        var forward = Node.Forward;
        var heading = MathF.Atan2(forward.X, forward.Z);
        var delta = MathF.Atan2(wanted.X, wanted.Y) - heading;
        delta = MathF.IEEERemainder(delta, 2f * MathF.PI);
        if (delta <= -MathF.PI)
        {
            delta += 2f * MathF.PI;
        }

        heading += Math.Clamp(delta, -maxRadians, maxRadians);
        Node.Rotation = QuaternionUtil.LookRotation(new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)));
    }

    internal void SetPointerVisible(bool visible)
    {
        if (jumpingPointer?.GetComponentInChildren<MeshRenderer>(includeInactive: true) is { } renderer)
        {
            renderer.Enabled = visible;
        }
    }

    /// <summary>The line shows no arc.</summary>
    internal void ClearArc()
    {
        if (lR is { } line)
        {
            line.PositionCount = 0;
        }
    }

    /// <summary>The level is over for the player: the stick fades out and stops answering.</summary>
    internal void HideStick() => SetStickShown(false);

    private void SetStickShown(bool shown)
    {
        var stick = playerSM?.joystick;
        if (stick.IsAlive() && stick.canvasGroup is { } group)
        {
            group.Alpha = shown ? 1f : 0f;
            group.Interactable = shown;
        }
    }

    protected override void OnCreate() => SingletonSlot.Claim(ref instance, this);

    protected override void OnDestroy() => SingletonSlot.Release(ref instance, this);

    protected override void Start()
    {
        var stats = StatManager.instance!;
        playerSM = new PlayerStateMachine(this, Joystick.instance!);
        playerSM.Start();
        playerStatus = PlayerStatus.idle;
        if (jumpingPointer is { } pointer)
        {
            originalPointerPosition = pointer.LocalPosition;
        }

        maxPointerRange = new StatFloat(stats.maxPointerRange);
        size = new StatFloat(stats.initSize);
        depthRate = new StatFloat(stats.depthRate);
        timeBetweenWaveRate = new StatFloat(stats.timeBetweenWaveRate);
        speedAnimRate = new StatFloat(stats.speedAnimRate);
        yOffSet = size.Value;
        var scale = Node.LocalScale;
        Node.LocalScale = new Vector3(scale.X, size.Value, scale.Z);
        force = new StatFloat(stats.initForce);
        movingSpeed = stats.movingSpeed;

        if (hexAnim is { } bridge)
        {
            bridge.actionWhenLand = Decrease;
            bridge.actionWhenJump = () =>
            {
                StartTargeting();
                StartRoutine(Parabole());
            };
            bridge.actionFlipping = () => isLanding = false;
            bridge.actionFinishedLanding = () => playerSM.SwitchState(playerSM.idleState);
        }

        cam = Camera.GetMain(World);
        if (cam.IsAlive())
        {
            offSet = cam.Node.Position - Node.Position;
        }

        ArrowAnimation();

        // The arc's points are sized once here, so that aiming allocates nothing.
        allPositions.Capacity = Math.Max(allPositions.Capacity, numberOfSegMent);
        if (lR is { } line)
        {
            var shown = line.PositionCount;
            line.PositionCount = Math.Max(shown, numberOfSegMent);
            line.PositionCount = shown;
        }

        // The stick outlives the levels, and the end of the last one faded it out.
        SetStickShown(true);
    }

    protected override void Update() => playerSM?.ExecuteCurrentState();

    protected override void FixedUpdate() => playerSM?.ExecutePhysicCurrentState(Time.FixedDeltaTime);
}
