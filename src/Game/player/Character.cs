using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;

/// <summary>
/// What every character has, the player and each enemy alike: its animated model's bridge, its
/// ragdoll, the tile it stands on and the points its attacks come from. The scene sets the
/// references; the height offset starts at 2.
/// </summary>
public class Character : Component
{
    /// <summary>The character's main collider.</summary>
    public Collider? collider;

    /// <summary>The character's main rigid body.</summary>
    public Rigidbody? rB;

    /// <summary>The animation bridge on the character's animated model.</summary>
    public HexAnim? hexAnim;

    /// <summary>An enemy's placing height; the player's height above its tile.</summary>
    public float yOffSet = 2f;

    /// <summary>The ragdoll shown instead of the animated body when the character is thrown.</summary>
    public Node? ragdoll;

    /// <summary>The tile the character last touched or landed on ("StandingOnTile").</summary>
    public HexTile? standingOnTile;

    /// <summary>Central body part with its own rigid body, pushed along when the character is hit.</summary>
    public Node? coreBody;

    /// <summary>Muzzle point where bullets appear.</summary>
    public Node? shootingTip;

    /// <summary>The weapon record stored with the level data; only enemies use it.</summary>
    public Weapon? weapon;

    /// <summary>True shows the animated model and hides the ragdoll; false the other way round.</summary>
    public void TurnOnRagBodyCollider(bool isOn)
    {
        hexAnim?.Node.SetActive(isOn);
        ragdoll?.SetActive(!isOn);
    }
}
