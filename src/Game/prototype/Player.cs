using System.Numerics;
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;

/// <summary>
/// The path board's player: one cell left (A), right (D) or up (W or S) per key press. A cell it
/// steps off loses its arrow; touching a deadly cell is reported as a death in the log.
/// </summary>
public sealed class Player : Component, ITriggerHandler
{
    public PathInit pathInit;

    public PathEnd pathEnd;

    /// <summary>Kept with the scene; moves are whole units.</summary>
    public float moveSpeed;

    protected override void Update()
    {
        pathInit = PathInit.NONE;
        pathEnd = PathEnd.NONE;
        if (Input.GetKeyDown(Key.A))
        {
            Node.Position += new Vector3(-1f, 0f, 0f);
        }
        else if (Input.GetKeyDown(Key.D))
        {
            Node.Position += new Vector3(1f, 0f, 0f);
        }
        else if (Input.GetKeyDown(Key.W) || Input.GetKeyDown(Key.S))
        {
            Node.Position += new Vector3(0f, 1f, 0f);
        }
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (other.Node.CompareTag("DieCell"))
        {
            Log.Info("die");
        }
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (other.Node.GetComponent<Cell>() is { } cell)
        {
            cell.SetCellPathState(PathInit.NONE, PathEnd.NONE);
        }
    }
}
