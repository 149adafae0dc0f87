using Hexstomp.Engine.Physics;

/// <summary>
/// A small harmless enemy. Walking into it absorbs it: the player takes its five growth rates.
/// A landing throws and kills it like any enemy.
/// </summary>
public sealed class Minion : AI
{
    /// <summary>Growth of size, force and height offset it gives.</summary>
    public float sizeRate = 0.125f;

    public float rangeRate = 0.125f;

    public float depthRate = 0.125f;

    public float timeBetweenWaveRate;

    public float speedAnimeRate;

    /// <summary>Set once the player has taken it; its node goes at the end of the frame.</summary>
    public bool IsAbsorbed { get; internal set; }

    public void Absorb() => eSM?.SwitchState(eSM.absorbState);

    // A minion stands on a tile without taking it: the tile's occupant is left alone.
    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.OtherNode.GetComponent<HexTile>() is { } tile)
        {
            IsGrounded = true;
            standingOnTile = tile;
        }
    }

    public override void OnCollisionExit(Collision collision)
    {
        if (collision.OtherNode.GetComponent<HexTile>() is not null)
        {
            IsGrounded = false;
        }
    }

    protected override void Start()
    {
        var stats = StatManager.instance!;
        sizeRate = stats.minionIncreaseSizeRate;
        rangeRate = stats.minionIncreaseRangeRate;
        depthRate = stats.minionIncreaseDepthRate;
        timeBetweenWaveRate = stats.minionIncreaseTimeBetweenRate;
        speedAnimeRate = stats.minionIncreaseSpeedRate;
        rB = GetComponent<Rigidbody>();
        IsGrounded = false;
        if (hexAnim is { } bridge)
        {
            bridge.actionWhenFall = ResetPosition;
        }

        StartMachine(new MinionStateMachine(this));
    }
}
